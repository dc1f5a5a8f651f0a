using Skylane.Engine.Maths;

namespace Skylane.Game.Combat;

/// <summary>The game's one stat formula: (base + flat) × (1 + percent).</summary>
public static class StatUtility
{
    public static float CalculateModifiedValue(float baseValue, float flatBonus, float percentBonus) =>
        (baseValue + flatBonus) * (1f + percentBonus);

    public static float CalculateModifiedValue(float baseValue, StatTotals modifiers) =>
        CalculateModifiedValue(baseValue, modifiers.Flat, modifiers.Percent);

    /// <summary>
    /// The formula rounded half to even, never negative. With <paramref name="preservePositiveAsOne"/>, a positive
    /// raw value that rounds to 0 or below gives 1 (a hit always hurts).
    /// </summary>
    public static int CalculateModifiedInt(float baseValue, float flatBonus, float percentBonus, bool preservePositiveAsOne)
    {
        var raw = CalculateModifiedValue(baseValue, flatBonus, percentBonus);
        var rounded = MathX.RoundToInt(raw);
        if (rounded > 0) return rounded;
        return preservePositiveAsOne && raw > 0f ? 1 : Math.Max(rounded, 0);
    }

    public static int CalculateModifiedInt(float baseValue, StatTotals modifiers, bool preservePositiveAsOne) =>
        CalculateModifiedInt(baseValue, modifiers.Flat, modifiers.Percent, preservePositiveAsOne);

    /// <summary>The sums over the modifiers of <paramref name="statType"/>, added in list order.</summary>
    public static StatTotals SumModifiers(IEnumerable<StatModifier> modifiers, StatType statType)
    {
        float flat = 0f, percent = 0f;
        foreach (var modifier in modifiers)
        {
            if (modifier.statType != statType) continue;
            flat += modifier.flatBonus;
            percent += modifier.percentBonus;
        }
        return new StatTotals(flat, percent);
    }
}
