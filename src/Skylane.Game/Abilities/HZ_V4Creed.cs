using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>The bombardier's creed both HZ-V4 kits fit: which guns it reworks, the reworked values and its damage buff.</summary>
public static class HZ_V4Creed
{
    /// <summary>Heavy guns: high-calibre and rocket ammunition.</summary>
    public static bool IsHeavy(AmmoClass ammoClass) => ammoClass is AmmoClass.HighCaliber or AmmoClass.Rocket;

    /// <summary>A heavy gun's weight (rounded half to even), time value and range from its saved base values.</summary>
    public static (int Weight, float Time, float Range) Rework((int Weight, float Time, float Range) saved, float weightMultiplier, float timeMultiplier, float rangeMultiplier) =>
        ((int)MathF.Round(saved.Weight * weightMultiplier, MidpointRounding.ToEven), saved.Time * timeMultiplier, saved.Range * rangeMultiplier);

    /// <summary>The permanent DamageDealt buff of <paramref name="longRangeBonus"/> − 1, named <paramref name="name"/>.</summary>
    public static StatModifier DamageBuff(float longRangeBonus, string name, IStatModSource source) =>
        new(StatType.DamageDealt, 0f, longRangeBonus - 1f, 0f, true, name, source);
}
