namespace Skylane.Game.Combat;

/// <summary>
/// A timed or permanent change of one stat, shared by reference so its creator can remove that very instance.
/// The stat's value is (base + Σ flat) × (1 + Σ percent); percent is a fraction (−0.15 is −15 %).
/// </summary>
public sealed class StatModifier
{
    public StatType statType;
    public float flatBonus;
    public float percentBonus;
    /// <summary>Seconds; 0 keeps the modifier until it is removed.</summary>
    public float duration;
    public float timeRemaining;
    public bool isBuff;
    public string? buffName;
    public IStatModSource? source;

    public StatModifier(StatType statType, float flatBonus, float percentBonus, float duration, bool isBuff, string? buffName, IStatModSource? source)
    {
        this.statType = statType;
        this.flatBonus = flatBonus;
        this.percentBonus = percentBonus;
        this.duration = duration;
        timeRemaining = duration;
        this.isBuff = isBuff;
        this.buffName = buffName;
        this.source = source;
    }

    public override string ToString() => $"{statType} {buffName} (+{flatBonus}, {percentBonus:P0}, {timeRemaining}/{duration} s)";
}
