namespace Skylane.Game.Combat;

/// <summary>A mod slot. Signature is valid for a mod's allowed slots, but a plane's stat sheet has no Signature slot.</summary>
public enum PlaneModSlotType
{
    Engine = 0,
    Frame = 1,
    Storage = 2,
    System = 3,
    Signature = 4,
}
