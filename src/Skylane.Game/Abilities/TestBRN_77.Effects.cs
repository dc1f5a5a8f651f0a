/*
 * Turns the kit's state into particles, a light, a heat shell and a camera tint; it deals no
 * damage and changes no stacks. Stack changes call RefreshStackVisuals for the aura and tint,
 * while UpdateEffects runs each frame for the eruption light, the shell and the idle warning. The
 * skills' timelines pass a size from 0 to 1 to the scale setters, which play or stop their systems
 * by the skill's running flag as it stands at the call. PlayEruptionEffects starts the light
 * clock, which the shell reads too. StopEffects takes the effects down on disable.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

// What BRN-77's kit shows: the aura coloured by tier, the idle warning, the eruption flash and light, the three
// skills' shells, and the camera's ability tint. Sizes are the effects' object scales; every reference may be empty.
public sealed partial class TestBRN_77
{
    public ParticleSystem? auraVfx;
    public ParticleSystem? auraSparksVfx;
    public ParticleSystem? eruptionVfx;
    public ParticleSystem? eruptionSmokeVfx;
    public ParticleSystem? eruptionFireEmbersVfx;
    public Light? eruptionPointLight;
    public ParticleSystem? idleWarningVfx;
    public Transform? idleWarningBaseTransform;
    public ParticleSystem?[] idleWarningChildVfx = [];
    public ParticleSystem? pressureSpikeVfx;
    public ParticleSystem?[] pressureSpikeChildVfx = [];
    public ParticleSystem? ignitionSurgeVfx;
    public ParticleSystem? coreEruptionVfx;
    public ParticleSystem?[] coreEruptionChildVfx = [];
    /// <summary>The heat shell drawn round the plane at each eruption (custom "Heat" shader); scaled to the eruption radius.</summary>
    public MeshRenderer? eruptionShell;
    /// <summary>Radius of the fireball the shell shows while the core eruption runs, metres.</summary>
    public float coreEruptionShellRadius = 12f;

    /// <summary>
    /// The light's clock: PlayEruptionEffects restarts it, UpdateEffects advances it and ends it
    /// after 2 s. The peak keeps its value after that.
    /// </summary>
    private bool eruptionLightRunning;
    private float eruptionLightElapsed;
    private float eruptionLightPeak;
    private bool idleWarningActive;
    /// <summary>
    /// Kept through the shutdown, because the fading emission is worked out from the level the
    /// warning had reached; ResetIdleWarning zeroes it.
    /// </summary>
    private float idleWarningProgress01;
    private bool idleWarningShuttingDown;
    private float idleWarningShutdownElapsed, idleWarningShutdownDuration, idleWarningShutdownFromScale;
    private readonly MaterialPropertyBlock shellBlock = new();
    private PrimaryCameraController? cameraController;

    public bool IdleWarningActive => idleWarningActive;
    public float IdleWarningProgress => idleWarningProgress01;
    /// <summary>The eruption light's intensity now (0 when none is running).</summary>
    public float EruptionLightIntensity => eruptionPointLight?.Intensity ?? CurrentLightIntensity();

    /// <summary>
    /// Tiers -1, 0 and 1 share the low colour.
    /// </summary>
    private Color TierColor => thresholdTier >= 3 ? maxOroinaColor : thresholdTier == 2 ? midOroinaColor : lowOroinaColor;

    private void RefreshStackVisuals()
    {
        // The cast keeps the fraction: 33 of 99 stacks give 0.33, so by default a vignette of
        // about 0.05 and a saturation offset of about -2.7.
        var f = oroinaStacks / (float)MaxOroinaStacks;
        SetAura(auraVfx, auraEmissionRateRange, f);
        SetAura(auraSparksVfx, auraSparksEmissionRateRange, f);
        cameraController ??= World.FindFirstObjectOfType<PrimaryCameraController>();
        // The aura above shows for any controller, but the screen tint is set only for a player's
        // plane.
        if (cameraController is null || Controller is not TestPlayerController) return;
        if (oroinaStacks <= 0) cameraController.ClearAbilityPostProcessing();
        else cameraController.SetAbilityPostProcessing(f * auraVignetteIntensityMax, TierColor, auraSaturationOffsetMin * f);
    }

    /// <summary>
    /// Reads the stack count and the tier colour itself, so both must be up to date before the
    /// call.
    /// </summary>
    private void SetAura(ParticleSystem? system, MinMaxFloat rate, float f)
    {
        if (system is null) return;
        if (oroinaStacks <= 0)
        {
            system.Emission.RateOverTime = 0f;
            system.Stop();
            return;
        }
        system.Emission.RateOverTime = rate.Lerp01(f);
        system.Main.StartColor = TierColor;
        // Play is called only on a system that is not playing, so a gain does not restart a
        // running aura.
        if (!system.IsPlaying) system.Play();
    }

    /// <summary>
    /// The fraction f sets only the light's peak: 0 gives 25, 0.5 gives 37.5 and 1 gives 50. An
    /// eruption during an earlier one's light starts the light again from dark.
    /// </summary>
    private void PlayEruptionEffects(float f)
    {
        foreach (var system in (ReadOnlySpan<ParticleSystem?>)[eruptionVfx, eruptionSmokeVfx, eruptionFireEmbersVfx])
        {
            if (system is null) continue;
            system.Stop();
            system.Clear();
            system.Play();
        }
        eruptionLightRunning = true;
        eruptionLightElapsed = 0f;
        eruptionLightPeak = EruptionLightIntensityMin + (EruptionLightIntensityMax - EruptionLightIntensityMin) * f;
    }

    /// <summary>
    /// Rises in a straight line for 0.5 s and falls for 1.5 s. With a peak of 50 that is 25 at 0.25
    /// s, 50 at 0.5 s, 25 again at 1.25 s and 0 from 2 s on.
    /// </summary>
    private float CurrentLightIntensity()
    {
        if (!eruptionLightRunning) return 0f;
        var t = eruptionLightElapsed;
        if (t < EruptionLightRiseDurationSeconds) return eruptionLightPeak * (t / EruptionLightRiseDurationSeconds);
        var decay = (t - EruptionLightRiseDurationSeconds) / EruptionLightDecayDurationSeconds;
        return decay >= 1f ? 0f : eruptionLightPeak * (1f - decay);
    }

    /// <summary>
    /// Called last in Update, so it shows the stacks and flags the frame ended with. The light is
    /// worked out first because the shell's glow comes from the same value.
    /// </summary>
    private void UpdateEffects(float dt)
    {
        if (eruptionLightRunning)
        {
            eruptionLightElapsed += dt;
            if (eruptionLightElapsed >= EruptionLightRiseDurationSeconds + EruptionLightDecayDurationSeconds) eruptionLightRunning = false;
        }
        var intensity = CurrentLightIntensity();
        if (eruptionPointLight is not null) eruptionPointLight.Intensity = intensity;
        UpdateShell(intensity);
        UpdateIdleWarning(dt);
    }

    // An eruption's shell runs out to the eruption radius while the light rises and fades with it; through the
    // core eruption it is a fireball round the plane instead, small enough to stay in front of the chase camera.
    private void UpdateShell(float lightIntensity)
    {
        if (eruptionShell is null) return;
        // The light as a share of its peak; the check avoids dividing by zero before the first
        // eruption.
        var burst = eruptionLightPeak > 0f ? lightIntensity / eruptionLightPeak : 0f;
        float radius, glow;
        if (ultimateActive)
        {
            // By default 4.8 m at size 0 and 12 m at full size.
            radius = coreEruptionShellRadius * (0.4f + 0.6f * coreScale);
            // The floor keeps the fireball visible after the opening eruption's light has died
            // away.
            glow = MathF.Max(0.85f, burst);
        }
        else
        {
            // The radius grows only while the light rises: by default 99 m at 0.25 s and 198 m
            // from 0.5 s, where it stays as the glow fades. When the light ends it drops to 0,
            // which hides the shell.
            radius = eruptionBaseRadius * (eruptionLightRunning ? MathX.Clamp01(eruptionLightElapsed / EruptionLightRiseDurationSeconds) : 0f);
            glow = burst;
        }
        var on = glow > 0.01f && radius > 0.5f;
        if (eruptionShell.SceneObject.ActiveSelf != on) eruptionShell.SceneObject.SetActive(on);
        if (!on) return;
        eruptionShell.Transform.LocalScale = new Vector3(radius);
        shellBlock.SetColor(ShaderProperties.EmissionColor, TierColor * (2f * glow));
        shellBlock.SetFloat(HeatIntensity, glow);
        eruptionShell.SetPropertyBlock(shellBlock);
    }

    private static readonly int HeatIntensity = Shader.PropertyToID("_HeatIntensity");

    /// <summary>
    /// Moves between warning, shutting down and off. With the default ranges the warning starts
    /// after 5 s without a gain; at 7 s progress is 0.5, scale 3 and emission 12.5, and at 9 s all
    /// are full.
    /// </summary>
    private void UpdateIdleWarning(float dt)
    {
        var start = idleWarningTimeRangeSeconds.min;
        // Firing ends the warning but only holds the idle clock, so releasing the trigger before
        // the next gain brings the warning back.
        var active = oroinaStacks > 0 && !isFiring && timeSinceLastOroinaGain >= start;
        if (active)
        {
            // A warning that returns during a shutdown takes over at once, with its progress read
            // from the clock and not from the faded size.
            idleWarningShuttingDown = false;
            idleWarningActive = true;
            var span = idleWarningTimeRangeSeconds.max - start;
            // A range with no length would divide by zero, so it counts as full progress.
            idleWarningProgress01 = span <= 0f ? 1f : MathX.Clamp01((timeSinceLastOroinaGain - start) / span);
            var colour = Color.Lerp(idleWarningStartColor, idleWarningEndColor, idleWarningProgress01) with { A = 1f };
            if (idleWarningVfx is not null)
            {
                idleWarningVfx.Main.StartColor = colour;
                if (!idleWarningVfx.IsPlaying) idleWarningVfx.Play();
            }
            foreach (var child in idleWarningChildVfx)
            {
                if (child is null) continue;
                child.Emission.RateOverTime = idleWarningEmissionRateRange.Lerp01(idleWarningProgress01);
                child.Main.StartColor = colour;
                if (!child.IsPlaying) child.Play();
            }
            if (idleWarningBaseTransform is not null) idleWarningBaseTransform.LocalScale = new Vector3(idleWarningScaleRange.Lerp01(idleWarningProgress01));
            return;
        }
        if (idleWarningActive)
        {
            // The progress itself is the shutdown's length: a warning that had barely begun vanishes at once.
            idleWarningActive = false;
            idleWarningVfx?.Stop();
            idleWarningShutdownDuration = idleWarningProgress01;
            idleWarningShutdownElapsed = 0f;
            // The fade starts from the size now shown, or from the smallest size when there is no
            // transform.
            idleWarningShutdownFromScale = idleWarningBaseTransform?.LocalScale.X ?? idleWarningScaleRange.min;
            // A length of 0 would divide by zero in the fade below, so that case is reset here
            // instead.
            idleWarningShuttingDown = idleWarningShutdownDuration > 0f;
            if (!idleWarningShuttingDown) ResetIdleWarning();
            return;
        }
        if (!idleWarningShuttingDown) return;
        idleWarningShutdownElapsed += dt;
        var p = MathX.Clamp01(idleWarningShutdownElapsed / idleWarningShutdownDuration);
        if (idleWarningBaseTransform is not null)
            idleWarningBaseTransform.LocalScale = new Vector3(idleWarningShutdownFromScale + (idleWarningScaleRange.min - idleWarningShutdownFromScale) * p);
        // Emission fades from the level reached: at progress 0.5 it starts at 12.5 and is 6.25
        // halfway through.
        foreach (var child in idleWarningChildVfx)
            if (child is not null) child.Emission.RateOverTime = idleWarningEmissionRateRange.Lerp01(idleWarningProgress01) * (1f - p);
        if (p >= 1f) ResetIdleWarning();
    }

    private void ResetIdleWarning()
    {
        idleWarningShuttingDown = idleWarningActive = false;
        idleWarningProgress01 = 0f;
        idleWarningVfx?.Stop();
        foreach (var child in idleWarningChildVfx)
        {
            if (child is null) continue;
            child.Emission.RateOverTime = 0f;
            child.Stop();
        }
        if (idleWarningBaseTransform is not null) idleWarningBaseTransform.LocalScale = new Vector3(idleWarningScaleRange.min);
    }

    /// <summary>
    /// The core eruption's size from 0 to 1, written only by SetCoreEruptionScale and also read by
    /// UpdateShell.
    /// </summary>
    private float coreScale;

    /// <summary>
    /// Plays or stops the system only when its state differs from the one asked for, so a call each
    /// frame does not restart it. Negative sizes become 0.
    /// </summary>
    private static void SetScale(ParticleSystem? system, float scale, bool play)
    {
        if (system is null) return;
        system.Transform.LocalScale = new Vector3(MathF.Max(0f, scale));
        if (play && !system.IsPlaying) system.Play();
        else if (!play && system.IsPlaying) system.Stop();
    }

    private void SetPressureSpikeScale(float scale)
    {
        SetScale(pressureSpikeVfx, scale, pressureSpikeRunning);
        foreach (var child in pressureSpikeChildVfx)
            if (child is not null)
            {
                // Children play between the 2 s and 4 s marks. StepPressureSpike sets these marks
                // after its scale call, so the children follow one frame later.
                var emitting = pressureSpikeRunning && pressureSpikeChildrenStarted && !pressureSpikeChildrenStopped;
                if (emitting && !child.IsPlaying) child.Play();
                else if (!emitting && child.IsPlaying) child.Stop();
            }
    }

    private void SetIgnitionSurgeScale(float scale) => SetScale(ignitionSurgeVfx, scale, ignitionSurgeRunning);

    private void SetCoreEruptionScale(float scale)
    {
        // Outside the ultimate the size is 0 whatever is passed, and the systems stop.
        coreScale = ultimateActive ? scale : 0f;
        SetScale(coreEruptionVfx, coreScale, ultimateActive);
        foreach (var child in coreEruptionChildVfx) SetScale(child, coreScale, ultimateActive);
    }

    /// <summary>
    /// DisablePassive clears the spike and ultimate flags before this call; with them still set,
    /// the scale calls would play those systems. The light and shell are turned off directly, as
    /// they otherwise change only in UpdateEffects.
    /// </summary>
    private void StopEffects()
    {
        SetPressureSpikeScale(0f);
        SetIgnitionSurgeScale(0f);
        SetCoreEruptionScale(0f);
        auraVfx?.Stop();
        auraSparksVfx?.Stop();
        ResetIdleWarning();
        eruptionLightRunning = false;
        if (eruptionPointLight is not null) eruptionPointLight.Intensity = 0f;
        if (eruptionShell is not null) eruptionShell.SceneObject.SetActive(false);
        cameraController?.ClearAbilityPostProcessing();
    }
}
