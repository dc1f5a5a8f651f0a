/*
 * Names the flight modes by which a WingFlapModeConfig labels its four wings' oscillations.
 */
namespace Skylane.Game.Combat;

public enum WingFlapMode
{
    None = 0,
    IdleHover = 1,
    Accelerating = 2,
    Decelerating = 3,
    Supersonic = 4,
    Climb = 5,
    Dive = 6,
    HardTurnLeft = 7,
    HardTurnRight = 8,
    RollLeft = 9,
    RollRight = 10,
    BarrelRoll = 11,
}
