using System.Collections;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Flight;

// The chase camera's field of view moves in timed transitions: out to the widest on a boost, a roll or a death,
// back to the middle on the boost's release. Boost, roll and death share one transition: starting one stops the other.
public sealed partial class PlayerController
{
    private Routine? fovRoutine;

    /// <summary>True while a field-of-view transition runs.</summary>
    public bool IsFovTransitionRunning => fovRoutine is { IsRunning: true };

    private void StartFovTransition(float to, float duration, Action? done)
    {
        StopFovTransition();
        if (playerCamera is null || !IsActiveAndEnabled)
        {
            done?.Invoke();
            return;
        }
        fovRoutine = StartRoutine(FovTransition(playerCamera, to, duration, done));
    }

    private void StopFovTransition()
    {
        StopRoutine(fovRoutine);
        fovRoutine = null;
    }

    private IEnumerator FovTransition(PrimaryCameraController camera, float to, float duration, Action? done)
    {
        var from = camera.CurrentFOV;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            if (elapsed >= duration) break;
            camera.targetFOV = from + (to - from) * MathX.Clamp01(duration <= 0f ? 1f : elapsed / duration);
            yield return null;
        }
        camera.targetFOV = to;
        fovRoutine = null;
        done?.Invoke();
    }

    // Found once, bound to the plane, the lens at rest; also on every enable after the set-up.
    private void BindCamera()
    {
        playerCamera ??= Engine.Rendering.Camera.Main?.GetComponent<PrimaryCameraController>()
            ?? World.FindObjectsOfType<PrimaryCameraController>().FirstOrDefault();
        if (playerCamera is null)
        {
            Log.Error("No Main Camera found for Player " + OwnerClientId);
            return;
        }
        muffledAudioEffect = playerCamera.GetComponent<Audio.MuffledAudioEffect>() ?? playerCamera.SceneObject.AddComponent<Audio.MuffledAudioEffect>();
        Log.Info("Local Camera Found: " + playerCamera.Name);
        playerCamera.SetFollowTarget(Transform);
        playerCamera.targetFOV = playerCamera.fovRange.Midpoint;
    }
}
