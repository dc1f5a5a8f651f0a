using System.Collections;
using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Arcade;

/// <summary>
/// The overlay of a crash recovery: a countdown of the remaining seconds, a fade to black in which the plane is
/// revived, then a fade back in. Runs on real frame time, so a hit stop or a pause does not hold it.
/// </summary>
public sealed class ArcadeRespawnPanelController : Behaviour
{
    public CanvasGroup? panelCanvasGroup;
    public CanvasGroup? fadeCanvasGroup;
    public Text? countdownLabel;
    public float respawnDurationSeconds = 3f;
    public float fadeOutDurationSeconds = 0.4f;
    public float fadeInDurationSeconds = 0.4f;

    private Routine? sequenceRoutine;

    public bool IsPlaying => sequenceRoutine is not null;

    /// <summary>The label's text as last written ("0.00" format).</summary>
    public string CountdownText => countdownLabel?.Content ?? "";

    protected override void Awake() => HideImmediate();

    protected override void OnDisable()
    {
        if (sequenceRoutine is not null) StopRoutine(sequenceRoutine);
        sequenceRoutine = null;
        HideImmediate();
    }

    /// <summary>Both groups hidden; the label shows the default duration.</summary>
    public void HideImmediate()
    {
        SetGroup(panelCanvasGroup, false, 0f);
        SetGroup(fadeCanvasGroup, false, 0f);
        SetLabel(respawnDurationSeconds);
    }

    /// <summary>
    /// Starts the sequence (the default duration for 0 or less); false, starting nothing, while one plays. The
    /// respawn action runs in the black, the completion action at the end; a disabled panel drops both.
    /// </summary>
    public bool PlayRespawnSequence(float sequenceDurationSeconds, Action? onRespawnDuringBlack, Action? onSequenceCompleted)
    {
        if (sequenceRoutine is not null || !IsActiveAndEnabled) return false;
        sequenceRoutine = StartRoutine(Sequence(MathF.Max(0f, sequenceDurationSeconds), onRespawnDuringBlack, onSequenceCompleted));
        return true;
    }

    private IEnumerator Sequence(float duration, Action? onRespawn, Action? onCompleted)
    {
        var total = duration > 0f ? duration : respawnDurationSeconds;
        var fadeOut = MathF.Max(0f, fadeOutDurationSeconds);
        var fadeIn = MathF.Max(0f, fadeInDurationSeconds);
        var preFade = MathF.Max(0f, total - fadeOut - fadeIn);
        var e = 0f;
        SetGroup(panelCanvasGroup, true, 1f);
        SetGroup(fadeCanvasGroup, true, 0f);
        SetLabel(total);
        // The full time stays up for the first frame, so the count is seen to begin at it.
        yield return null;
        while (e < preFade)
        {
            e = MathF.Min(preFade, e + World.Time.UnscaledDeltaTime);
            SetLabel(total - e);
            yield return null;
        }
        for (var f = 0f; f < fadeOut;)
        {
            var dt = World.Time.UnscaledDeltaTime;
            f = MathF.Min(fadeOut, f + dt);
            e = MathF.Min(total, e + dt);
            SetGroup(fadeCanvasGroup, true, f / fadeOut);
            SetLabel(total - e);
            yield return null;
        }
        SetGroup(fadeCanvasGroup, true, 1f);
        SetLabel(0f);
        onRespawn?.Invoke();
        for (var f = 0f; f < fadeIn;)
        {
            f = MathF.Min(fadeIn, f + World.Time.UnscaledDeltaTime);
            SetGroup(panelCanvasGroup, true, 1f - f / fadeIn);
            yield return null;
        }
        HideImmediate();
        sequenceRoutine = null;
        onCompleted?.Invoke();
    }

    private void SetLabel(float remaining)
    {
        if (countdownLabel is not null) countdownLabel.Content = MathF.Max(0f, remaining).ToString("0.00", CultureInfo.InvariantCulture);
    }

    private static void SetGroup(CanvasGroup? group, bool visible, float alpha)
    {
        if (group is null) return;
        group.Alpha = alpha;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }
}
