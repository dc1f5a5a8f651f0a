namespace Skylane.Game.Shared;

/// <summary>The four ability tiles of the plane panel, in display order.</summary>
public enum AbilitySlot
{
    Passive = 0,
    Skill1 = 1,
    Skill2 = 2,
    Ultimate = 3,
}
