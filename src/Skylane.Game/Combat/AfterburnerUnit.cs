using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// One jet exhaust: a thrust cone with shader values, an optional heat-distortion cone, a light, exhaust smoke,
/// optional charge particles and an optional vectoring nozzle that moves and tilts the unit. Each range maps a
/// drive intensity onto a value without clamping, so a flare (intensity up to 1.5) reaches past the maximum;
/// colours clamp to 0..1. Shader values go through the unit's two property blocks, never material copies.
/// </summary>
public sealed class AfterburnerUnit : Behaviour
{
    internal static readonly int MainColorStrengthId = Shader.PropertyToID("_MainColorStrength");
    internal static readonly int FresnelColorStrengthId = Shader.PropertyToID("_FresnelColorStrength");
    internal static readonly int DistortionTilingId = Shader.PropertyToID("_DistortionTiling");
    internal static readonly int VisibleLengthId = Shader.PropertyToID("_VisibleLength");
    internal static readonly int AltColorId = Shader.PropertyToID("_AltColor");
    internal static readonly int StrengthId = Shader.PropertyToID("_Strength");
    internal static readonly int OpacityId = Shader.PropertyToID("_Opacity");

    public MeshRenderer? thrusterCone;
    public MinMaxFloat thrustVisibleLength = new(0f, 0.66f);
    public MinMaxFloat coneZAxisDisplacement = new(-0.1f, 0.1f);
    public MinMaxFloat mainColorStrength = new(1f, 50f);
    public MinMaxFloat fresnelStrength = new(1f, 5f);
    /// <summary>Very sensitive: its values stay tiny.</summary>
    public MinMaxFloat distortionTiling = new(0.001f, 0.005f);
    public MeshRenderer? heatDistortionRenderer;
    public MinMaxFloat heatDistortionStrength = new(1f, 20f);
    public MinMaxFloat heatDistortionOpacity = new(0.1f, 0.5f);
    public Light? thrustLight;
    public MinMaxFloat lightEmissionIntensity = new(20f, 50f);
    public MinMaxFloat lightEmissionRange = new(2f, 5f);
    public MinMaxColor lightEmissionColor = new(new Color(1f, 0f, 0f, 1f), new Color(1f, 0.92156863f, 0.015686275f, 1f));
    public Color boostLightEmissionColor = new(0.9803922f, 0.9215687f, 0.8431373f, 1f);
    public ParticleSystem? exhaustSmoke;
    /// <summary>0..1: the intensity from which the smoke plays.</summary>
    public float exhaustSmokePlayThreshold = 0.4f;
    public MinMaxFloat exhaustRateOverTime = new(5f, 80f);
    public MinMaxFloat exhaustStartSpeed = new(0.5f, 4f);
    public ParticleSystem? chargeVfx;
    public DirectionBias directionBias = DirectionBias.Zero;
    /// <summary>1..1.5: the intensity multiplier while flaring.</summary>
    public float boostMultiplier = 1.5f;
    /// <summary>When set, the unit responds only when explicitly flaring.</summary>
    public bool flareOnly;
    public bool simulateVectoring;
    public MinMaxFloat pitchAngularDisplacement = new(-105f, -75f);
    public MinMaxFloat yAxisDisplacement = new(-0.4f, 0.2f);
    /// <summary>Nozzle slew per second, in units of 0..1.</summary>
    public float nozzleAdjustmentSpeed = 5f;
    public float vectoringThreshold = 0.7f;

    private MaterialPropertyBlock? coneBlock;
    private MaterialPropertyBlock? heatBlock;
    private bool hasInitialized;
    private MinMaxCurve? ownedRateOverTime;
    private MinMaxCurve? ownedStartSpeed;
    private Vector3 localPosition;
    private Vector3 localEuler;
    private float nozzleValue = 0.5f;
    private bool? heatRendererWasEnabled;

    /// <summary>Nozzle position 0..1 (starts at the middle).</summary>
    public float NozzleValue => nozzleValue;

    protected override void Awake() => Initialize();

    /// <summary>Drives the unit for one step from speed (0..1), control inputs (-1..1) and a multiplier.</summary>
    public void EvaluateInput(float normalizedSpeed, float yaw, float roll, float pitch, float intensityMultiplier, bool flaring)
    {
        Initialize();
        if (flareOnly && !flaring)
        {
            ApplyMinimumState();
            return;
        }
        var intensity = MathX.Clamp01(directionBias.DotInput(yaw, roll, pitch) + normalizedSpeed) * MathX.Clamp01(intensityMultiplier);
        var i = flaring ? intensity * boostMultiplier : intensity;
        ReadPose();

        var color = flaring ? boostLightEmissionColor : lightEmissionColor.Lerp01(i);
        if (thrusterCone is not null)
        {
            localPosition.Z = coneZAxisDisplacement.LerpUnclamped(i);
            WriteCone(coneBlock!, mainColorStrength.LerpUnclamped(i), fresnelStrength.LerpUnclamped(i), distortionTiling.LerpUnclamped(i),
                thrustVisibleLength.LerpUnclamped(i), color);
        }
        if (HeatMayRender()) WriteHeat(heatBlock!, heatDistortionStrength.LerpUnclamped(i), heatDistortionOpacity.LerpUnclamped(i));
        if (thrustLight is not null)
        {
            thrustLight.Intensity = lightEmissionIntensity.LerpUnclamped(i);
            thrustLight.Range = lightEmissionRange.LerpUnclamped(i);
            thrustLight.Color = color;
        }
        if (exhaustSmoke is not null)
        {
            UpdateSmokePlayback(intensity, flaring);
            exhaustSmoke.Emission.RateOverTime = OwnedCurve.Constant(exhaustSmoke.Emission.RateOverTime, ref ownedRateOverTime, ArcadePerformanceSettings.ScaleParticleRate(exhaustRateOverTime.LerpUnclamped(i)));
            exhaustSmoke.Main.StartSpeed = OwnedCurve.Constant(exhaustSmoke.Main.StartSpeed, ref ownedStartSpeed, exhaustStartSpeed.LerpUnclamped(i));
        }
        if (simulateVectoring)
        {
            var target = normalizedSpeed >= vectoringThreshold ? (pitch + 1f) * 0.5f : 0.5f;
            if (!MathX.Approximately(nozzleValue, target))
                nozzleValue = MathX.MoveTowards(nozzleValue, target, nozzleAdjustmentSpeed * Time.DeltaTime);
            localPosition.Y = yAxisDisplacement.Lerp01(nozzleValue);
            localEuler.X = pitchAngularDisplacement.Lerp01(nozzleValue);
        }
        WritePose();
    }

    /// <summary>
    /// Grows its property blocks and its renderers' override tables now, while the scene loads, with the values a
    /// drive writes, and leaves the renderers without overrides as they were; its smoke's driven curves become its
    /// own copies of them: a waiting or pooled engine's first drive then allocates nothing.
    /// </summary>
    public void PrepareOverrides()
    {
        // Its Awake's quality settings put new smoke curves in: before its Awake (a scene the scene loader builds
        // wakes once it stands) they would replace the copies taken here.
        Initialize();
        coneBlock ??= new MaterialPropertyBlock();
        heatBlock ??= new MaterialPropertyBlock();
        if (thrusterCone is { HasPropertyBlock: false })
        {
            WriteCone(coneBlock, 0f, 0f, 0f, 0f, default);
            thrusterCone.SetPropertyBlock(null);
            coneBlock.Clear();
        }
        if (heatDistortionRenderer is { HasPropertyBlock: false })
        {
            WriteHeat(heatBlock, 0f, 0f);
            heatDistortionRenderer.SetPropertyBlock(null);
            heatBlock.Clear();
        }
        if (exhaustSmoke is not null)
        {
            exhaustSmoke.Emission.RateOverTime = OwnedCurve.Take(exhaustSmoke.Emission.RateOverTime, ref ownedRateOverTime);
            exhaustSmoke.Main.StartSpeed = OwnedCurve.Take(exhaustSmoke.Main.StartSpeed, ref ownedStartSpeed);
        }
    }

    /// <summary>A full flare: <see cref="EvaluateInput"/>(1, 0, 0, 0, clamp01(multiplier), true).</summary>
    public void Flare(float intensityMultiplier) => EvaluateInput(1f, 0f, 0f, 0f, MathX.Clamp01(intensityMultiplier), true);

    /// <summary>Restarts the charge particles (with their children, cleared first); nothing without them.</summary>
    public void PlayChargeVfx()
    {
        if (chargeVfx is null) return;
        chargeVfx.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        chargeVfx.Play(true);
    }

    /// <summary>
    /// Applies values computed by the caller; the blocks may be shared between units (null means the unit's own).
    /// The unit's pose (cone Z, nozzle) is not touched.
    /// </summary>
    public void ApplyPreparedDrive(PreparedDriveState state, float driveIntensity01, bool flaring, MaterialPropertyBlock? sharedThrustConeMpb,
        MaterialPropertyBlock? sharedHeatConeMpb)
    {
        Initialize();
        if (flareOnly && !flaring)
        {
            ApplyMinimumState();
            return;
        }
        if (thrusterCone is not null)
            WriteCone(sharedThrustConeMpb ?? coneBlock!, state.MainColorStrength, state.FresnelStrength, state.DistortionTiling, state.VisibleLength, state.LightColor);
        if (HeatMayRender()) WriteHeat(sharedHeatConeMpb ?? heatBlock!, state.HeatStrength, state.HeatOpacity);
        if (thrustLight is not null)
        {
            thrustLight.Intensity = state.LightIntensity;
            thrustLight.Range = state.LightRange;
            thrustLight.Color = state.LightColor;
        }
        if (exhaustSmoke is not null)
        {
            UpdateSmokePlayback(driveIntensity01, flaring);
            exhaustSmoke.Emission.RateOverTime = OwnedCurve.Constant(exhaustSmoke.Emission.RateOverTime, ref ownedRateOverTime, ArcadePerformanceSettings.ScaleParticleRate(state.ExhaustRateOverTime));
            exhaustSmoke.Main.StartSpeed = OwnedCurve.Constant(exhaustSmoke.Main.StartSpeed, ref ownedStartSpeed, state.ExhaustStartSpeed);
        }
    }

    private void Initialize()
    {
        if (hasInitialized) return;
        hasInitialized = true;
        coneBlock ??= new MaterialPropertyBlock();
        heatBlock ??= new MaterialPropertyBlock();
        ArcadePerformanceSettings.ApplyParticleQuality(exhaustSmoke);
        ArcadePerformanceSettings.ApplyParticleQuality(chargeVfx);
        if (heatDistortionRenderer is not null) heatRendererWasEnabled ??= heatDistortionRenderer.Enabled;
        if (flareOnly) ApplyMinimumState();
    }

    private void ApplyMinimumState()
    {
        ReadPose();
        if (thrusterCone is not null)
        {
            localPosition.Z = coneZAxisDisplacement.min;
            WriteCone(coneBlock!, mainColorStrength.min, fresnelStrength.min, distortionTiling.min, thrustVisibleLength.min, lightEmissionColor.min);
        }
        if (HeatMayRender()) WriteHeat(heatBlock!, heatDistortionStrength.min, heatDistortionOpacity.min);
        if (thrustLight is not null)
        {
            thrustLight.Intensity = lightEmissionIntensity.min;
            thrustLight.Range = lightEmissionRange.min;
            thrustLight.Color = lightEmissionColor.min;
        }
        if (exhaustSmoke is not null)
        {
            exhaustSmoke.Emission.RateOverTime = OwnedCurve.Constant(exhaustSmoke.Emission.RateOverTime, ref ownedRateOverTime, ArcadePerformanceSettings.ScaleParticleRate(exhaustRateOverTime.min));
            exhaustSmoke.Main.StartSpeed = OwnedCurve.Constant(exhaustSmoke.Main.StartSpeed, ref ownedStartSpeed, exhaustStartSpeed.min);
        }
        if (simulateVectoring)
        {
            nozzleValue = 0f;
            localPosition.Y = yAxisDisplacement.min;
            localEuler.X = pitchAngularDisplacement.min;
        }
        WritePose();
    }

    private void WriteCone(MaterialPropertyBlock block, float main, float fresnel, float tiling, float length, Color color)
    {
        block.Clear();
        block.SetFloat(MainColorStrengthId, main);
        block.SetFloat(FresnelColorStrengthId, fresnel);
        block.SetFloat(DistortionTilingId, tiling);
        block.SetFloat(VisibleLengthId, length);
        block.SetColor(AltColorId, color);
        // The engine's effect shaders tint by "_TintColor": give the cone the drive colour so it shows the drive.
        block.SetColor(ShaderProperties.TintColor, color);
        thrusterCone!.SetPropertyBlock(block);
    }

    private void WriteHeat(MaterialPropertyBlock block, float strength, float opacity)
    {
        block.Clear();
        block.SetFloat(StrengthId, strength);
        block.SetFloat(OpacityId, opacity);
        heatDistortionRenderer!.SetPropertyBlock(block);
    }

    // The heat cone follows the graphics preset: off while the preset disables heat distortion, back to the state
    // it was authored with otherwise, and written only when that state is on.
    private bool HeatMayRender()
    {
        if (heatDistortionRenderer is null) return false;
        heatRendererWasEnabled ??= heatDistortionRenderer.Enabled;
        if (ArcadePerformanceSettings.DisableHeatDistortion)
        {
            heatDistortionRenderer.Enabled = false;
            return false;
        }
        heatDistortionRenderer.Enabled = heatRendererWasEnabled.Value;
        return heatRendererWasEnabled.Value;
    }

    private void UpdateSmokePlayback(float intensity, bool flaring)
    {
        var v = MathX.Clamp01(intensity);
        if (v >= MathX.Clamp01(exhaustSmokePlayThreshold) || flaring)
        {
            if (!exhaustSmoke!.IsPlaying) exhaustSmoke.Play(true);
        }
        else if (exhaustSmoke!.IsPlaying) exhaustSmoke.Stop(true, ParticleSystemStopBehavior.StopEmitting);
    }

    private void ReadPose()
    {
        localPosition = Transform.LocalPosition;
        localEuler = Transform.LocalEulerAngles;
    }

    private void WritePose() => Transform.SetLocalPositionAndRotation(localPosition, Rotation.Euler(localEuler));
}
