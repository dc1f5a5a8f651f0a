using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Game.Flight;

// Auto-level and barrel roll own the plane's rotation while they run (the flight model then skips thrust, torque
// and inertia, so the plane coasts); both resume once per fixed step. The field-of-view routines drive the chase
// camera's target view.
public partial class TestPlayerController
{
    /// <summary>Length of a barrel roll or flip, seconds.</summary>
    public const float BarrelRollDuration = 1.2f;

    /// <summary>Secondary-axis x below which a roll request is a flip.</summary>
    public const float BarrelRollDirectionDeadZone = 0.2f;

    private Routine? autoLevelCoroutine;
    private Routine? fovTransitionCoroutine;
    private Routine? barrelRollCoroutine;

    /// <summary>Turns the plane level with the horizon at the plane's auto-level speed; refused unless in Flight and not already levelling.</summary>
    public void StartAutoLevel()
    {
        if (autoLevelCoroutine is not null || planeState != PlaneState.Flight || !IsActiveAndEnabled) return;
        planeState = PlaneState.AutoLevel;
        autoLevelCoroutine = StartRoutine(AutoLevel());
    }

    private IEnumerator AutoLevel()
    {
        var t = Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var target = Rotation.LookRotation(flat.LengthSquared() > 0.0001f ? Vector3.Normalize(flat) : forward, Vector3.UnitY);
        var remaining = Rotation.Angle(t.Rotation, target);
        while (remaining > 0.5f)
        {
            var speed = PlaneStatsHandler?.autoLevelSpeed ?? 0f;
            t.Rotation = Rotation.RotateTowards(t.Rotation, target, speed * Time.FixedDeltaTime);
            remaining = Rotation.Angle(t.Rotation, target);
            yield return WaitForFixedUpdate.Instance;
        }
        t.Rotation = target;
        planeState = PlaneState.Flight;
        autoLevelCoroutine = null;
    }

    /// <summary>
    /// A 360-degree roll toward the roll stick's side with a side push, or a 180-degree flip with the stick
    /// centred; refused unless in Flight, not already rolling, and paid by the resonance handler.
    /// </summary>
    public void StartBarrelRoll()
    {
        if (barrelRollCoroutine is not null || planeState != PlaneState.Flight || !IsActiveAndEnabled) return;
        if (ResonanceHandler is null || !ResonanceHandler.TryBarrelRoll()) return;
        planeState = PlaneState.BarrelRoll;
        BarrelRollsStarted++;
        barrelRollCoroutine = StartRoutine(BarrelRoll());
    }

    private IEnumerator BarrelRoll()
    {
        var x = InputManager.Instance?.GetCurrentSecondaryAxis.X ?? 0f;
        if (MathF.Abs(x) < BarrelRollDirectionDeadZone) x = 0f;
        float pitchAmount = 0f, rollAmount = 0f;
        if (x == 0f) pitchAmount = 180f;
        else
        {
            rollAmount = x > 0f ? 360f : -360f;
            PlaneRigidbody?.AddForce(dodgeStrength * Transform.Right * MathF.Sign(x), ForceMode.Acceleration);
        }
        var start = Transform.Rotation;
        StopRoutine(fovTransitionCoroutine);
        fovTransitionCoroutine = StartRoutine(BarrelRollFov(BarrelRollDuration));
        var elapsed = 0f;
        while (elapsed < BarrelRollDuration)
        {
            elapsed += Time.FixedDeltaTime;
            var t = MathX.Clamp01(elapsed / BarrelRollDuration);
            Transform.Rotation = start * Rotation.Euler(pitchAmount * t, 0f, rollAmount * t);
            yield return WaitForFixedUpdate.Instance;
        }
        Transform.Rotation = start * Rotation.Euler(pitchAmount, 0f, rollAmount);
        ResonanceHandler?.EndBarrelRoll();
        planeState = PlaneState.Flight;
        barrelRollCoroutine = null;
    }

    private IEnumerator BarrelRollFov(float duration)
    {
        var half = duration / 2f;
        if (primaryCamera is { } camera)
        {
            yield return FovTransition(camera.fovRange.max, half);
            yield return FovTransition(camera.fovRange.Midpoint, half);
        }
        fovTransitionCoroutine = null;
    }

    private IEnumerator FovTransition(float to, float duration)
    {
        if (primaryCamera is not { } camera) yield break;
        var from = camera.CurrentFOV;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.FixedDeltaTime;
            camera.targetFOV = from + (to - from) * (duration <= 0f ? 1f : MathX.Clamp01(elapsed / duration));
            if (elapsed >= duration) break;
            yield return WaitForFixedUpdate.Instance;
        }
        camera.targetFOV = to;
    }
}
