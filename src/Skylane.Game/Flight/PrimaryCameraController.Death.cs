using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

public sealed partial class PrimaryCameraController
{
    /// <summary>Orbit speed of the death camera about the crash point, degrees per unscaled second.</summary>
    public const float DeathOrbitDegreesPerSecond = 2f;

    private readonly RaycastHit[] orbitObstructionHits = new RaycastHit[4];
    private float orbitDirection = 1f;

    /// <summary>
    /// Detaches the camera: no target, no shake, blur and aberration off at once, firing factor 1, flare stopped.
    /// With <paramref name="resetPostProcessing"/> the death visuals and the ability tint are cleared too.
    /// </summary>
    public void RemoveCameraFromPlayer(bool resetPostProcessing)
    {
        player = null;
        if (followCamera is not null)
        {
            followCamera.Follow = null;
            followCamera.LookAt = null;
            followCamera.Noise.AmplitudeGain = 0f;
            followCamera.Noise.FrequencyGain = 0f;
        }
        targetChromaticIntensity = currentChromaticIntensity = 0f;
        if (chromaticAberration is not null) chromaticAberration.Intensity = 0f;
        targetBlurIntensity = currentBlurIntensity = 0f;
        if (motionBlur is not null) motionBlur.Intensity = 0f;
        shootDampingInternal = 1f;
        StopFlare();
        if (!resetPostProcessing) return;
        deathGrayscaleActive = false;
        SetDeathVisualsImmediate(defaultSaturation, 0f);
        ClearAbilityPostProcessing();
    }

    /// <summary>
    /// The death camera: detaches, drains the picture to grey and back over the timeline and orbits the crash
    /// point on unscaled time. Without <paramref name="waitForPlayerReacquire"/> it ends after the duration; with
    /// it, when a follow target is set again. A new follow target always ends it.
    /// </summary>
    public void StartDeathRoutine(Vector3 deathPosition, float sequenceDurationSeconds, bool waitForPlayerReacquire)
    {
        StopDeathSequence();
        if (hiSpeedAirflow is not null && hiSpeedAirflow.IsPlaying) hiSpeedAirflow.StopAndClear();
        RemoveCameraFromPlayer(false);
        if (IsActiveAndEnabled)
            deathRoutine = deathHandle = StartRoutine((deathRun ??= new DeathRun(this)).Begin(deathPosition, sequenceDurationSeconds, waitForPlayerReacquire), deathHandle);
    }

    private void StopDeathSequence()
    {
        if (deathRoutine is null) return;
        StopRoutine(deathRoutine);
        deathRoutine = null;
        SetDeathVisualsImmediate(defaultSaturation, 0f);
        deathGrayscaleActive = false;
    }

    // The player dies again and again: the sequence runs on a kept body and handle, made in Awake.
    private DeathRun? deathRun;
    private Routine? deathHandle;

    // The follower would turn the view back every frame, so it is off and the orbit places the camera itself; the
    // picture greys and darkens and comes back, and the orbit ends after the duration (or when told, waiting).
    private sealed class DeathRun(PrimaryCameraController camera) : IEnumerator
    {
        private Vector3 pivot;
        private float duration, timeline, startSaturation, startVignette;
        private bool wait, begun, visualsDone;

        public object? Current => null;

        public DeathRun Begin(Vector3 deathPivot, float seconds, bool waitForPlayer)
        {
            pivot = deathPivot;
            duration = seconds;
            wait = waitForPlayer;
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            var c = camera;
            if (!begun)
            {
                begun = true;
                if (c.followCamera is not null) c.followCamera.Enabled = false;
                c.targetFOV = c.fovRange.max;
                c.orbitDirection = 1f;
                timeline = 0f;
                c.deathGrayscaleActive = true;
                startSaturation = c.colorAdjustments?.Saturation ?? c.defaultSaturation;
                startVignette = c.vignette?.Intensity ?? 0f;
                visualsDone = false;
            }
            var dt = Time.UnscaledDeltaTime;
            timeline += dt;
            if (!visualsDone)
            {
                visualsDone = c.ApplyDeathVisuals(timeline, duration, startVignette, startSaturation);
                if (visualsDone) c.deathGrayscaleActive = false;
            }
            if (wait || timeline < MathF.Max(duration, 0f))
            {
                c.OrbitStep(pivot, dt);
                return true;
            }
            c.SetDeathVisualsImmediate(c.defaultSaturation, 0f);
            c.deathGrayscaleActive = false;
            c.deathRoutine = null;
            return false;
        }

        public void Reset() => begun = false;
    }

    // True once the picture is back at rest.
    private bool ApplyDeathVisuals(float tau, float duration, float startVignette, float startSaturation)
    {
        var total = MathF.Max(duration, 4f);
        var deepVignette = lowHealthVignetteIntensity.max;
        float v, s;
        if (tau < 1f) (v, s) = (startVignette, startSaturation);
        else if (tau < 2.5f)
        {
            var f = (tau - 1f) / 1.5f;
            (v, s) = (MathX.LerpUnclamped(startVignette, deepVignette, f), MathX.LerpUnclamped(startSaturation, deathGrayscaleSaturation, f));
        }
        else if (tau < total - 1.5f) (v, s) = (deepVignette, deathGrayscaleSaturation);
        else if (tau < total)
        {
            var f = (tau - (total - 1.5f)) / 1.5f;
            (v, s) = (MathX.LerpUnclamped(deepVignette, 0f, f), MathX.LerpUnclamped(deathGrayscaleSaturation, defaultSaturation, f));
        }
        else
        {
            SetDeathVisualsImmediate(defaultSaturation, 0f);
            return true;
        }
        SetDeathVisualsImmediate(s, v);
        return false;
    }

    private void OrbitStep(Vector3 pivot, float dt)
    {
        var offset = Transform.Position - pivot;
        if (offset.LengthSquared() < 1e-10f) return;
        var degrees = dt * DeathOrbitDegreesPerSecond;
        var candidate = pivot + Vector3.Transform(offset, Rotation.AngleAxis(degrees * orbitDirection, Vector3.UnitY));
        if (Obstructed(pivot, candidate))
        {
            orbitDirection = -orbitDirection;
            candidate = pivot + Vector3.Transform(offset, Rotation.AngleAxis(degrees * orbitDirection, Vector3.UnitY));
            if (Obstructed(pivot, candidate)) return;
        }
        Transform.Position = candidate;
        Transform.LookAt(pivot, Vector3.UnitY);
    }

    private bool Obstructed(Vector3 from, Vector3 to)
    {
        var gap = to - from;
        var distance = gap.Length();
        if (distance <= 0f) return false;
        var hits = Physics.RaycastNonAlloc(from, gap / distance, orbitObstructionHits, distance, ~Physics.IgnoreRaycastLayer, QueryTriggerInteraction.Ignore);
        Array.Clear(orbitObstructionHits);
        return hits > 0;
    }

    /// <summary>
    /// Switches off every camera in the world except this object's and the listed auxiliary cameras. Only the
    /// camera components are switched off: the objects that carry them, and everything else on them, stay.
    /// </summary>
    public void DestroyOtherCameras()
    {
        var own = GetComponent<Camera>();
        foreach (var camera in World.FindObjectsOfType<Camera>(includeInactive: true))
        {
            if (camera == own || auxilliaryCameras.Any(a => Component.Exists(a) && a.SceneObject == camera.SceneObject)) continue;
            camera.Enabled = false;
        }
    }
}
