namespace Skylane.Game.Combat;

/// <summary>One ability record of a plane: the passive, a skill or the ultimate.</summary>
public sealed class AbilityData
{
    public string name = "";
    /// <summary>Vireon energy the skill or ultimate costs.</summary>
    public int vireonCost;
    /// <summary>For the ultimate: its cooldown in seconds, also the starting cooldown timer.</summary>
    public int chargeTime;
    public string description = "";
    public string flavorText = "";
}
