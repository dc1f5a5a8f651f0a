namespace Skylane.Game.Flight;

/// <summary>How a bot moves relative to its navigation target in a combat state.</summary>
public enum MovementDirectiveType
{
    Hold = 0,
    Advance = 1,
    Orbit = 2,
    StrafeRun = 3,
    Flee = 4,
}
