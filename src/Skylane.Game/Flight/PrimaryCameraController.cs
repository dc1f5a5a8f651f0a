using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

/// <summary>
/// The player's chase camera: steers its <see cref="FollowCamera"/> and the global post-processing volume.
/// Speed (fed each fixed step through <see cref="UpdateCamera"/>) drives field of view, shake, damping, blur,
/// aberration and airflow streaks; boosts flare them; firing with aim assist calms them; low health darkens the
/// vignette; hero abilities tint it; a death drains colour and orbits the crash point. Field of view and effects
/// move toward their targets each frame on scaled time, and on unscaled time while a death sequence runs.
/// Missing volume effects, noise or airflow are skipped.
/// </summary>
public sealed partial class PrimaryCameraController : Behaviour
{
    /// <summary>The virtual camera driven here; found on this object when left empty.</summary>
    public FollowCamera? followCamera;
    public Transform? player;
    /// <summary>Cameras that copy the field of view and stay on when stray cameras are switched off.</summary>
    public List<AuxilliaryCameraController> auxilliaryCameras = new();
    public MinMaxFloat noiseAmplitude = new(0.1f, 1f);
    public MinMaxFloat noiseFrequency = new(0.5f, 2f);
    public MinMaxFloat damping = new(0.1f, 1f);
    /// <summary>Follow offset applied by <see cref="SetFollowTarget"/>; the player's rig hands over the plane's own.</summary>
    public Vector3 cameraOffset = new(1f, 1f, 1f);
    /// <summary>Field of view from slow to fast, degrees; its midpoint is the resting view.</summary>
    public MinMaxFloat fovRange = new(60f, 80f);
    public float boostFlareFOVBonus = 5f;
    public ParticleSystem? hiSpeedAirflow;
    public MinMaxFloat airflowStartColorAlpha = new(0.001f, 0.01f);
    /// <summary>Units per second at which field of view and effect intensities move toward their targets.</summary>
    public float smoothingSpeed = 5f;
    /// <summary>Factor on shake, damping, blur, aberration and streaks while firing with aim assist.</summary>
    public float shootDamping = 0.1f;
    /// <summary>Factor on the same at the peak of a boost flare.</summary>
    public float boostFlaring = 1.6f;
    public AnimationCurve boostFlareCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public Volume? globalVolume;
    public MinMaxFloat motionBlurRange = new(0f, 0.5f);
    public MinMaxFloat chromaticAberrationRange = new(0f, 0.2f);
    /// <summary>Health fraction below which the vignette grows.</summary>
    public float lowHealthThreshold = 0.4f;
    public MinMaxFloat lowHealthVignetteIntensity = new(0f, 0.45f);
    public float deathGrayscaleSaturation = -80f;
    public float defaultSaturation = 55f;

    /// <summary>Field of view the camera moves toward; written by the player controllers.</summary>
    public float targetFOV;

    private MotionBlur? motionBlur;
    private ChromaticAberration? chromaticAberration;
    private Vignette? vignette;
    private ColorAdjustments? colorAdjustments;
    private Routine? deathRoutine;
    private Routine? flareRoutine;
    private Routine? bindingModeRoutine;
    private float flareFOVBonusInternal;
    private float targetBlurIntensity, currentBlurIntensity;
    private float targetChromaticIntensity, currentChromaticIntensity;
    private float targetVignetteIntensity, currentVignetteIntensity;
    private float targetSaturation, currentSaturation;
    private float abilityVignetteIntensity, targetAbilityVignetteIntensity;
    private float abilitySaturationOffset, targetAbilitySaturationOffset;
    private Color defaultVignetteColor = new(0f, 0f, 0f, 1f);
    private Color abilityVignetteColor = new(0f, 0f, 0f, 1f), targetAbilityVignetteColor = new(0f, 0f, 0f, 1f);
    private bool deathGrayscaleActive;
    private bool postProcessingStateInitialized;
    private float shootDampingInternal;
    private float boostFlaringInternal;
    private Color airflowColor = Color.White;
    private MinMaxGradient? airflowGradient;

    /// <summary>Field of view shown now, degrees.</summary>
    public float CurrentFOV { get; private set; }

    /// <summary>True while the death sequence runs.</summary>
    public bool IsDeathSequenceRunning => deathRoutine is { IsRunning: true };

    /// <summary>True while the death sequence holds off health and ability vignette requests.</summary>
    public bool DeathGrayscaleActive => deathGrayscaleActive;

    public float ShootDampingFactor => shootDampingInternal;

    public float BoostFlaringFactor => boostFlaringInternal;

    public float FlareFOVBonus => flareFOVBonusInternal;

    public float TargetVignetteIntensity => targetVignetteIntensity;

    public float TargetBlurIntensity => targetBlurIntensity;

    public float TargetChromaticIntensity => targetChromaticIntensity;

    public float CurrentSaturation => currentSaturation;

    protected override void Awake()
    {
        followCamera ??= GetComponent<FollowCamera>();
        if (hiSpeedAirflow is not null)
        {
            ArcadePerformanceSettings.ApplyParticleQuality(hiSpeedAirflow);
            airflowColor = hiSpeedAirflow.Main.StartColor.ColorMax;
        }
        var profile = globalVolume?.Profile;
        if (profile is not null)
        {
            motionBlur = profile.TryGet<MotionBlur>(out var blur) ? blur : null;
            chromaticAberration = profile.TryGet<ChromaticAberration>(out var aberration) ? aberration : null;
            vignette = profile.TryGet<Vignette>(out var v) ? v : null;
            colorAdjustments = profile.TryGet<ColorAdjustments>(out var colour) ? colour : null;
        }
        InitializePostProcessingState();
        CurrentFOV = targetFOV = followCamera?.FieldOfView ?? fovRange.Midpoint;
        // The player's first death comes mid-fight: its sequence's body and handle are made with the camera.
        deathRun ??= new DeathRun(this);
        deathHandle ??= ReserveRoutine();
    }

    private void InitializePostProcessingState()
    {
        if (postProcessingStateInitialized) return;
        postProcessingStateInitialized = true;
        currentBlurIntensity = targetBlurIntensity = motionBlur?.Intensity ?? 0f;
        currentChromaticIntensity = targetChromaticIntensity = chromaticAberration?.Intensity ?? 0f;
        if (vignette is not null)
        {
            defaultVignetteColor = vignette.Color;
            vignette.Intensity = 0f;
        }
        currentVignetteIntensity = targetVignetteIntensity = 0f;
        abilityVignetteIntensity = targetAbilityVignetteIntensity = 0f;
        abilityVignetteColor = targetAbilityVignetteColor = defaultVignetteColor;
        if (colorAdjustments is not null) colorAdjustments.Saturation = defaultSaturation;
        currentSaturation = targetSaturation = defaultSaturation;
        abilitySaturationOffset = targetAbilitySaturationOffset = 0f;
    }

    protected override void Update()
    {
        var dt = IsDeathSequenceRunning ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var step = dt * smoothingSpeed;
        CurrentFOV = MathX.MoveTowards(CurrentFOV, targetFOV, step);
        ApplyLens();
        if (motionBlur is not null)
        {
            currentBlurIntensity = MathX.MoveTowards(currentBlurIntensity, targetBlurIntensity, step);
            motionBlur.Intensity = currentBlurIntensity;
        }
        if (chromaticAberration is not null)
        {
            currentChromaticIntensity = MathX.MoveTowards(currentChromaticIntensity, targetChromaticIntensity, step);
            chromaticAberration.Intensity = currentChromaticIntensity;
        }
        if (vignette is not null)
        {
            currentVignetteIntensity = MathX.MoveTowards(currentVignetteIntensity, targetVignetteIntensity, step);
            abilityVignetteIntensity = MathX.MoveTowards(abilityVignetteIntensity, targetAbilityVignetteIntensity, step);
            abilityVignetteColor += (targetAbilityVignetteColor - abilityVignetteColor) * MathF.Min(step, 1f);
            vignette.Intensity = MathX.Clamp01(currentVignetteIntensity + abilityVignetteIntensity);
            vignette.Color = Color.Lerp(defaultVignetteColor, abilityVignetteColor, MathX.Clamp01(abilityVignetteIntensity));
        }
        if (colorAdjustments is not null)
        {
            currentSaturation = MathX.MoveTowards(currentSaturation, targetSaturation, step);
            abilitySaturationOffset = MathX.MoveTowards(abilitySaturationOffset, targetAbilitySaturationOffset, step);
            colorAdjustments.Saturation = currentSaturation + abilitySaturationOffset;
        }
        foreach (var aux in auxilliaryCameras)
            if (Component.Exists(aux)) aux.SetFOV(CurrentFOV);
    }

    private void ApplyLens()
    {
        if (followCamera is not null) followCamera.FieldOfView = CurrentFOV;
        // The follow camera writes the lens only while it runs; the death orbit switches it off.
        if (GetComponent<Camera>() is { } lens) lens.FieldOfView = CurrentFOV;
    }

    /// <summary>Speed-driven targets from a speed in m/s over the game's 0..200 speed scale, scaled by the firing and flare factors (field of view excepted).</summary>
    public void UpdateCamera(float velocity)
    {
        var t = SpeedUtility.Speed.InverseLerp(velocity);
        var k = shootDampingInternal * boostFlaringInternal;
        if (followCamera is not null)
        {
            followCamera.Noise.AmplitudeGain = k * noiseAmplitude.Lerp01(t);
            followCamera.Noise.FrequencyGain = k * noiseFrequency.Lerp01(t);
            var d = damping.Lerp01(t) * k;
            followCamera.Aim.Damping = d;
            followCamera.Body.Damping = new Vector3(d);
        }
        targetFOV = fovRange.Lerp01(t) + flareFOVBonusInternal;
        if (motionBlur is not null) targetBlurIntensity = MathF.Max(0f, motionBlurRange.Lerp01(t) * k);
        if (chromaticAberration is not null) targetChromaticIntensity = MathF.Max(0f, chromaticAberrationRange.Lerp01(t) * k);
        if (hiSpeedAirflow is not null)
        {
            airflowColor = airflowColor.WithAlpha(airflowStartColorAlpha.Lerp01(t) * k);
            // Rewritten in place every step; a colour someone else assigned is replaced once by one of our own.
            if (!ReferenceEquals(hiSpeedAirflow.Main.StartColor, airflowGradient)) hiSpeedAirflow.Main.StartColor = airflowGradient = new MinMaxGradient(airflowColor);
            else airflowGradient.Color = airflowColor;
        }
    }

    /// <summary>
    /// Binds the camera to a plane (none detaches): follow and look-at, airflow on, firing and flare factors back
    /// to 1, death visuals and ability tint cleared at once, a running death sequence ended, the view at the
    /// resting field of view, the offset taken; one second later the follower locks to the target without its roll.
    /// </summary>
    public void SetFollowTarget(Transform? target)
    {
        // A respawn ends the death camera, whatever its duration: it must not keep orbiting the old crash point.
        StopDeathSequence();
        player = target;
        if (followCamera is not null)
        {
            followCamera.Enabled = true;
            followCamera.Follow = target;
            followCamera.LookAt = target;
            followCamera.Body.FollowOffset = cameraOffset;
        }
        if (hiSpeedAirflow is not null && !hiSpeedAirflow.IsPlaying) hiSpeedAirflow.Play();
        shootDampingInternal = 1f;
        StopFlare();
        deathGrayscaleActive = false;
        SetDeathVisualsImmediate(defaultSaturation, 0f);
        ClearAbilityPostProcessing();
        CurrentFOV = targetFOV = fovRange.Midpoint;
        ApplyLens();
        StopRoutine(bindingModeRoutine);
        bindingModeRoutine = IsActiveAndEnabled ? bindingModeHandle = StartRoutine((lockRun ??= new DelayedAction(LockToTarget)).Begin(1f), bindingModeHandle) : null;
    }

    // Every respawn binds the camera again: the wait runs on a kept body and handle.
    private DelayedAction? lockRun;
    private Routine? bindingModeHandle;

    // A second after the camera is put back on the plane, it locks to it without roll.
    private void LockToTarget()
    {
        if (followCamera is not null) followCamera.Body.BindingMode = FollowBindingMode.LockToTargetNoRoll;
        bindingModeRoutine = null;
    }

    /// <summary>Restarts the flare: +<see cref="boostFlareFOVBonus"/> degrees and ×<see cref="boostFlaring"/> effects at mid-duration, back to none at the end.</summary>
    public void TriggerBoostFlare(float duration)
    {
        StopFlare();
        if (IsActiveAndEnabled) flareRoutine = StartRoutine(Flare(duration));
    }

    private IEnumerator Flare(float duration)
    {
        var half = duration / 2f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var p = half <= 0f ? 1f : MathX.Clamp01((elapsed < half ? elapsed : duration - elapsed) / half);
            var c = MathX.Clamp01(boostFlareCurve.Evaluate(p));
            flareFOVBonusInternal = boostFlareFOVBonus * c;
            boostFlaringInternal = 1f + (boostFlaring - 1f) * c;
            yield return null;
            elapsed += Time.DeltaTime;
        }
        flareFOVBonusInternal = 0f;
        boostFlaringInternal = 1f;
        flareRoutine = null;
    }

    private void StopFlare()
    {
        StopRoutine(flareRoutine);
        flareRoutine = null;
        flareFOVBonusInternal = 0f;
        boostFlaringInternal = 1f;
    }

    /// <summary>Firing with aim assist calms shake, damping and effects by <see cref="shootDamping"/>.</summary>
    public void SetShootAssistActive(bool active) => shootDampingInternal = active ? shootDamping : 1f;

    /// <summary>Health vignette from a 0..1 health fraction: none at the threshold and above, the maximum at zero. Ignored during the death sequence.</summary>
    public void UpdateLowHealthEffects(float normalizedHealth)
    {
        if (vignette is null || deathGrayscaleActive) return;
        var h = MathX.Clamp01(normalizedHealth);
        var f = lowHealthThreshold == 0f ? 0f : MathX.Clamp01((h - lowHealthThreshold) / (0f - lowHealthThreshold));
        targetVignetteIntensity = lowHealthVignetteIntensity.Lerp01(f);
    }

    /// <summary>Death visuals back to rest (default saturation, no vignette), ability tint cleared.</summary>
    public void ResetPostProcessingDefaults()
    {
        SetDeathVisualsImmediate(defaultSaturation, 0f);
        ClearAbilityPostProcessing();
        deathGrayscaleActive = false;
    }

    /// <summary>A hero ability's tint; ignored during the death sequence.</summary>
    public void SetAbilityPostProcessing(float vignetteIntensity, Color vignetteColor, float saturationOffset)
    {
        if (deathGrayscaleActive) return;
        targetAbilityVignetteIntensity = MathF.Max(vignetteIntensity, 0f);
        targetAbilityVignetteColor = vignetteColor;
        targetAbilitySaturationOffset = saturationOffset;
    }

    public void ClearAbilityPostProcessing()
    {
        targetAbilityVignetteIntensity = 0f;
        targetAbilityVignetteColor = defaultVignetteColor;
        targetAbilitySaturationOffset = 0f;
    }

    // Written as both current and target, and straight into the volume.
    private void SetDeathVisualsImmediate(float saturation, float vignetteIntensity)
    {
        if (colorAdjustments is not null)
        {
            currentSaturation = targetSaturation = saturation;
            colorAdjustments.Saturation = saturation + abilitySaturationOffset;
        }
        if (vignette is not null)
        {
            currentVignetteIntensity = targetVignetteIntensity = vignetteIntensity;
            vignette.Intensity = MathX.Clamp01(vignetteIntensity + abilityVignetteIntensity);
        }
    }
}
