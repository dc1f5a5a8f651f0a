namespace Skylane.Game.Combat;

/// <summary>The summed flat and percent bonuses of one stat.</summary>
public readonly record struct StatTotals(float Flat, float Percent)
{
    public static readonly StatTotals None = new(0f, 0f);
}
