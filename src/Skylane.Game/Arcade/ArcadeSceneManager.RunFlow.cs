using System.Collections;
using Skylane.Engine.Core;
using Skylane.Engine.Input;

namespace Skylane.Game.Arcade;

// The level flow: build, reset the run, show the first streaming window, hold the frozen course through the
// countdown, then release the player into the tube run.
public partial class ArcadeSceneManager
{
    private IEnumerator LevelFlow()
    {
        if (buildLevel)
        {
            BuildLevel();
            while (IsBuildingLevel) yield return null;
            if (buildState.lastFailed) yield break;
        }
        ResetRun();
        HideAllSegments();
        if (Component.Exists(pathBuilder) && pathBuilder!.HasCellGrid && PlayerPathTracker is not null) UpdateStreamingWindow(true);
        HideLoadingScreen();
        PrepareTouchCanvases();
        SetContentFrozen(true);
        // Game time, so a paused game holds the countdown.
        if (Component.Exists(countdownUI))
        {
            countdownUI!.Show();
            yield return new WaitForSeconds(CountdownLeadSeconds);
            var countdown = countdownUI.PlayCountdown();
            while (countdown.MoveNext()) yield return countdown.Current;
            countdownUI.Hide();
        }
        else yield return new WaitForSeconds(MathF.Max(0f, countdownSeconds));
        if (runPhase == RunPhase.Completed) yield break;
        SetContentFrozen(false);
        SetPlayerTargetActive(true);
        if (Component.Exists(player)) player!.SetMovementEnabled(true);
        SetPhase(RunPhase.TubeRun);
        runState.timerActive = true;
    }

    private void PrepareTouchCanvases()
    {
        var ui = testUIManager ?? (Component.Exists(player) ? player!.UIManager : null);
        ui?.SetInteractiveCanvasVisible(true);
        ui?.SetMobileInputCanvasVisible(Platform.IsMobile);
        var touch = mobileInputHandler ?? (Component.Exists(player) ? player!.MobileInputHandler : null);
        touch?.SetTouchInputEnabled(Platform.IsMobile && Platform.HasTouchScreen);
    }

    /// <summary>Every counter and flag of a run back to its start; the build's band lists stay as they are.</summary>
    private void ResetRun()
    {
        progressionManager?.ResetRunState();
        runState.timerActive = false;
        streamingState.enabled = true;
        SetPhase(RunPhase.Countdown);
        ResetStreamingState();
        ClearTargetRegistries();
        ResetBossArenaState();
        runState.hasActivePlayerTarget = false;
        runState.obstaclesHit = 0;
        runState.obstacleHits.Clear();
        runState.obstaclesPassed = 0;
        ResetCrashState();
    }
}
