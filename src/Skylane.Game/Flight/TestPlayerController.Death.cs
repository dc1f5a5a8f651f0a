namespace Skylane.Game.Flight;

// The death and its presentation. The arcade run (when present) takes over the player's death through its own
// presentation call; otherwise the plane shows the death camera and the base death runs.
public partial class TestPlayerController
{
    /// <summary>Length of the death camera without an arcade run, seconds.</summary>
    public const float DefaultDeathSequenceSeconds = 7f;

    protected override void StartDeathSequence()
    {
        // In an arcade run the director takes the death: a life spent on a recovery, or the failed run's ending.
        var run = arcadeSceneManager;
        if (run is not null && (run.TryConsumeLifeAndRevivePlayer(this) || run.TryBeginGameOverDeathSequence(this))) return;
        HandleStopFiringWeapon();
        InputManager.Instance?.DisableGameMaps();
        uiManager?.SetHUDVisible(false);
        primaryCamera?.StartDeathRoutine(Transform.Position, DefaultDeathSequenceSeconds, false);
        base.StartDeathSequence();
        run?.EndRun(false);
    }

    /// <summary>
    /// The arcade run's death presentation: fire stopped, flight input and HUD off, the death camera (waiting for
    /// the respawn when one will come), movement off and reset, the plane hidden and an explosion where it was.
    /// </summary>
    public void BeginArcadeDeathPresentation(bool willRespawn)
    {
        var p = Transform.Position;
        HandleStopFiringWeapon();
        InputManager.Instance?.DisableGameMaps();
        uiManager?.SetHUDVisible(false);
        primaryCamera?.StartDeathRoutine(p, DefaultDeathSequenceSeconds, willRespawn);
        MovementEnabled = false;
        ResetMotion(true, true, true);
        SceneObject.SetActive(false);
        arcadePoolManager?.TryPlayExplosion(p);
    }
}
