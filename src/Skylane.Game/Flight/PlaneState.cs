namespace Skylane.Game.Flight;

/// <summary>The flight state of a plane in both stacks; boost, barrel roll and auto-level start only from Flight.</summary>
public enum PlaneState
{
    Flight = 0,
    Boost = 1,
    ADS = 2,
    BarrelRoll = 3,
    AutoLevel = 4,
}
