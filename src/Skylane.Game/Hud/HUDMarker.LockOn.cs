using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Hud;

// The lock-on brackets: four brackets spin in from the sides, close on the target while turning from the start
// colour to the final one, pulse once and settle 30 units out; a cancel fades them back out.
public sealed partial class HUDMarker
{
    public RectTransform?[] lockOnRects = new RectTransform?[4];
    /// <summary>Length of the approach, seconds.</summary>
    public float lockOnDuration = 1.5f;
    /// <summary>Pulse shape over 0..1.</summary>
    public AnimationCurve scaleCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    /// <summary>Bracket-group alpha over the approach.</summary>
    public AnimationCurve alphaCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Color lockOnStartColor = new(1f, 1f, 1f, 1f);
    public Color lockOnFinalColor = new(0f, 1f, 0f, 1f);
    public Image?[] lockOnImages = new Image?[4];
    public CanvasGroup? lockOnGroup;

    private const float PulseDuration = 0.25f;
    private const float FadeDuration = 0.5f;

    private Routine? lockOnRoutine;
    private Routine? cancelRoutine;
    private float[]? spinSpeeds;
    private bool isLockedOn;
    // Colours each bracket held when a fade began.
    private Color[]? fadeFrom;

    /// <summary>True once a lock-on has completed, until it is cancelled.</summary>
    public bool IsLockedOn => isLockedOn;

    /// <summary>True while the approach or pulse runs.</summary>
    public bool IsLockingOn => lockOnRoutine is { IsRunning: true };

    /// <summary>True while the brackets fade out after a cancel.</summary>
    public bool IsFadingLockOn => cancelRoutine is { IsRunning: true };

    /// <summary>Starts the lock-on animation unless one is running or the marker is already locked on.</summary>
    public void TriggerLockOnSequence()
    {
        if (IsLockingOn || isLockedOn) return;
        lockOnRoutine = StartRoutine(LockOnSequence());
    }

    /// <summary>Clears the lock, stops a running approach and fades the brackets out from where they are.</summary>
    public void CancelLockOnSequence()
    {
        isLockedOn = false;
        if (lockOnRoutine is not null) StopRoutine(lockOnRoutine);
        lockOnRoutine = null;
        if (cancelRoutine is not null) StopRoutine(cancelRoutine);
        cancelRoutine = null;
        if (IsAlive && SceneObject.ActiveInHierarchy) cancelRoutine = StartRoutine(FadeOut());
        else if (lockOnGroup is not null) lockOnGroup.Alpha = 0f;
    }

    private IEnumerator LockOnSequence()
    {
        var roll = RandomSource.Shared.Range(-45f, 45f);
        if (spinSpeeds is null || spinSpeeds.Length != lockOnRects.Length) spinSpeeds = new float[lockOnRects.Length];
        if (lockOnGroup is not null) lockOnGroup.Alpha = 0f;
        for (var i = 0; i < lockOnRects.Length; i++)
        {
            var spin = RandomSource.Shared.Range(20f, 40f);
            spinSpeeds[i] = RandomSource.Shared.Value > 0.5f ? spin : -spin;
            if (lockOnRects[i] is { } rect)
            {
                rect.Transform.LocalScale = new Vector3(1.5f);
                rect.Transform.LocalPosition = StartOffsets[i % 4];
                rect.Transform.LocalRotation = Rotation.Euler(0f, 0f, roll);
            }
            if (ImageAt(i) is { } image) image.Color = lockOnStartColor;
        }
        yield return null;

        var elapsed = 0f;
        while (elapsed < lockOnDuration)
        {
            var dt = Time.DeltaTime;
            elapsed += dt;
            var t = lockOnDuration > 0f ? elapsed / lockOnDuration : 1f;
            var a = MathX.Clamp01(t);
            for (var i = 0; i < lockOnRects.Length; i++)
            {
                if (lockOnRects[i] is { } rect)
                {
                    rect.Transform.LocalPosition = Vector3.Lerp(StartOffsets[i % 4], Vector3.Zero, a);
                    rect.Transform.LocalScale = new Vector3(1.5f - 0.5f * a);
                    rect.Transform.LocalRotation *= Rotation.Euler(0f, 0f, spinSpeeds[i] * dt);
                }
                if (ImageAt(i) is { } image) image.Color = Color.Lerp(lockOnStartColor, lockOnFinalColor, a);
            }
            if (lockOnGroup is not null) lockOnGroup.Alpha = 0.5f + 0.5f * MathX.Clamp01(alphaCurve.Evaluate(t));
            yield return null;
        }

        var pulse = 0f;
        while (pulse < PulseDuration)
        {
            pulse += Time.DeltaTime;
            var p = MathX.Clamp01(scaleCurve.Evaluate(pulse * 4f));
            for (var i = 0; i < lockOnRects.Length; i++)
                if (lockOnRects[i] is { } rect) rect.Transform.LocalScale = new Vector3(1f + 0.75f * p);
            yield return null;
        }

        for (var i = 0; i < lockOnRects.Length; i++)
        {
            if (lockOnRects[i] is { } rect)
            {
                rect.Transform.LocalScale = Vector3.One;
                rect.Transform.LocalPosition = StartOffsets[i % 4] * 0.5f;
                rect.Transform.LocalRotation = Quaternion.Identity;
            }
            if (ImageAt(i) is { } image) image.Color = lockOnFinalColor;
        }
        if (lockOnGroup is not null) lockOnGroup.Alpha = 1f;
        lockOnRoutine = null;
        isLockedOn = true;
    }

    private IEnumerator FadeOut()
    {
        var startAlpha = lockOnGroup?.Alpha ?? 0f;
        if (fadeFrom is null || fadeFrom.Length != lockOnImages.Length) fadeFrom = new Color[lockOnImages.Length];
        for (var i = 0; i < lockOnImages.Length; i++) fadeFrom[i] = lockOnImages[i]?.Color ?? lockOnStartColor;
        var elapsed = 0f;
        while (elapsed < FadeDuration)
        {
            elapsed += Time.DeltaTime;
            var a = MathX.Clamp01(elapsed * 2f);
            for (var i = 0; i < lockOnImages.Length; i++)
                if (lockOnImages[i] is { } image) image.Color = Color.Lerp(fadeFrom[i], lockOnStartColor, a);
            if (lockOnGroup is not null) lockOnGroup.Alpha = MathX.Lerp(startAlpha, 0f, a);
            if (elapsed < FadeDuration) yield return null;
        }
        if (lockOnGroup is not null) lockOnGroup.Alpha = 0f;
        cancelRoutine = null;
    }

    private Image? ImageAt(int i) => i < lockOnImages.Length ? lockOnImages[i] : null;
}
