namespace Skylane.Game.Arcade;

/// <summary>The phase of an arcade run; Completed is final.</summary>
public enum RunPhase
{
    Countdown = 0,
    TubeRun = 1,
    BossFight = 2,
    Completed = 3,
}
