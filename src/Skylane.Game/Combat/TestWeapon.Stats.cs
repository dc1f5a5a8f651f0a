namespace Skylane.Game.Combat;

// The wielder's FireRate, DamageDealt and Range stats, kept apart from the status-effect multipliers so neither
// overwrites the other. Without modifiers every value is the weapon's own.
public partial class TestWeapon
{
    /// <summary>Range before the Range stat.</summary>
    public float baseRange = 1000f;
    private float statFireRateMultiplier = 1f;
    private float statDamageMultiplier = 1f;
    private StatTotals statRangeTotals = StatTotals.None;

    /// <summary>Takes the wielder's stats through the status handler's formula: shots come FireRate times as often, hit DamageDealt times as hard and reach the modified range.</summary>
    public void ApplyStats(StatusHandler? stats)
    {
        statFireRateMultiplier = stats is null ? 1f : MathF.Max(0.01f, stats.ModifiedValue(StatType.FireRate, 1f));
        statDamageMultiplier = stats is null ? 1f : MathF.Max(0f, stats.ModifiedValue(StatType.DamageDealt, 1f));
        statRangeTotals = stats?.GetTotals(StatType.Range) ?? StatTotals.None;
        ApplyMultipliers();
    }
}
