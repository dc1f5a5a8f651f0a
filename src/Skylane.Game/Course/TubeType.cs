namespace Skylane.Game.Course;

/// <summary>The shape of one course segment.</summary>
public enum TubeType
{
    Straight = 0,
    TurnLeft = 1,
    TurnRight = 2,
    TurnUp = 3,
    TurnDown = 4,
}
