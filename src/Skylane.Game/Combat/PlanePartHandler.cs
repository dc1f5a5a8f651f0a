using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// Makes a plane look and sound as it flies: bends control surfaces and nozzles (blend shape weights of 0..100 from
/// inputs of -1..1), drives exhaust units and wing trails, sets the engine pitch, pulses the body glow with speed,
/// flashes during a boost transition, sweeps the wings from the sonic barrier up, spins a decorative core and
/// drifts the colours of glow-only parts. The controllers call <see cref="UpdatePartsAndThrusters"/> each fixed
/// step. It changes no game state; shader values go through one property block, never material copies.
/// </summary>
public sealed partial class PlanePartHandler : Behaviour
{
    /// <summary>Turns an input of -1..1 into a blend-shape weight.</summary>
    public const float ShapeWeight = 100f;

    public AudioSource? engineNoise;
    public List<WingTrailUnit> wingTrailUnits = [];
    public SkinnedMeshRenderer?[]? elevators;
    public SkinnedMeshRenderer?[]? rudders;
    public SkinnedMeshRenderer?[]? leftAilerons;
    public SkinnedMeshRenderer?[]? rightAilerons;
    public SkinnedMeshRenderer?[]? leftElevons;
    public SkinnedMeshRenderer?[]? rightElevons;
    /// <summary>Swing wings; blend shape 0 is the sweep.</summary>
    public SkinnedMeshRenderer?[]? sweepWingRenderers;
    public SkinnedMeshRenderer? nozzleBody;
    /// <summary>Blend shapes of <see cref="nozzleBody"/>, one per nozzle.</summary>
    public int[]? nozzleBlendShapeIndexes;
    /// <summary>Current deflection per nozzle; at least as long as the indexes.</summary>
    public float[]? nozzleValues;
    /// <summary>Nozzle slew in weight units (0..100) per second.</summary>
    public float nozzleTurnResponseSpeed = 5f;
    /// <summary>Normalised speed above which the nozzles vector.</summary>
    public float vectoringThreshold = 0.8f;
    public SceneObject?[]? staticPropellers;
    public SceneObject?[]? flipbookPropellers;
    public Renderer?[]? glowOnlyRenderers;
    public Renderer?[]? bodyRenderers;
    public string switchEmissionProperty = "_SwitchEmission";
    /// <summary>0..1, written to <see cref="switchEmissionProperty"/>.</summary>
    public float bodySwitchEmission;
    public Color glowColor = Color.White;
    public string emissionColorProperty = "_EmissionColor";
    public MinMaxFloat glowIntensity = new(0f, 5f);
    /// <summary>0..1: half-width of the pulse band as a fraction of the intensity range.</summary>
    public float glowPulseScale = 0.1f;
    public float glowPulseSpeed = 1.5f;
    public bool randomizeGlowOnlyEmissionColors;
    public MinMaxFloat glowColorDuration = new(0.6f, 2.5f);
    public List<AfterburnerUnit> afterburnerUnits = [];
    public Transform? spinningCore;
    public MinMaxFloat spinSpeedDegPerSec = new(90f, 720f);
    public MinMaxFloat spinDuration = new(0.5f, 2.5f);
    /// <summary>Seconds of the boost transition and of the wing sweep.</summary>
    public float transitionDuration = 0.25f;

    private float currentGlow;
    private float currentPitch;
    private Routine? transitionRoutine;
    private Routine? sweepRoutine;
    private Routine? spinRoutine;
    private Routine? colorRoutine;
    private bool isBoosting;
    private bool isInSupersonicState;
    private MaterialPropertyBlock? block;
    private readonly Dictionary<Renderer, Color> perRendererGlowColor = new();

    /// <summary>The engine pitch last set.</summary>
    public float CurrentPitch => currentPitch;

    /// <summary>The last normalised speed seen.</summary>
    public float CurrentGlow => currentGlow;

    public bool IsTransitioning => transitionRoutine is not null;

    public bool IsBoosting => isBoosting;

    public bool IsInSupersonicState => isInSupersonicState;

    protected override void Awake()
    {
        block = new MaterialPropertyBlock();
        // A plane's first boost may come minutes into a fight: its flash's body and handle are made with the plane.
        transitionRun ??= new BoostTransitionRun(this);
        transitionHandle ??= ReserveRoutine();
    }

    /// <summary>
    /// Grows the glowing renderers' override tables now, while the scene loads, with the values a flash writes, and
    /// leaves the renderers without overrides as they were: the plane's first boost then allocates nothing.
    /// </summary>
    public void PrepareOverrides()
    {
        block ??= new MaterialPropertyBlock();
        var emissionId = Shader.PropertyToID(emissionColorProperty);
        var switchId = string.IsNullOrEmpty(switchEmissionProperty) ? -1 : Shader.PropertyToID(switchEmissionProperty);
        foreach (var r in glowOnlyRenderers ?? []) PrepareOverride(r, emissionId, -1);
        foreach (var r in bodyRenderers ?? []) PrepareOverride(r, emissionId, switchId);
    }

    private void PrepareOverride(Renderer? r, int emissionId, int switchId)
    {
        if (r is not { HasPropertyBlock: false }) return;
        block!.SetColor(emissionId, default);
        if (switchId >= 0) block.SetFloat(switchId, 0f);
        r.SetPropertyBlock(block);
        r.SetPropertyBlock(null);
        block.Clear();
    }

    protected override void OnEnable()
    {
        if (spinningCore is not null) spinRoutine = StartSpin();
        if (glowOnlyRenderers is { Length: > 0 })
        {
            foreach (var r in glowOnlyRenderers)
                if (r is not null) perRendererGlowColor[r] = glowColor;
            if (randomizeGlowOnlyEmissionColors) colorRoutine = StartRoutine(DriftGlowColors());
        }
        WriteBodySwitchEmission();
        isBoosting = false;
        isInSupersonicState = false;
    }

    protected override void OnDisable()
    {
        StopRoutine(transitionRoutine);
        StopRoutine(sweepRoutine);
        StopRoutine(spinRoutine);
        StopRoutine(colorRoutine);
        transitionRoutine = sweepRoutine = spinRoutine = colorRoutine = null;
    }

    /// <summary>One fixed step from the body's speed and the three control inputs (each -1..1).</summary>
    public void UpdatePartsAndThrusters(float velocity, float yaw, float roll, float pitch)
    {
        var normalizedSpeed = SpeedUtility.Speed.InverseLerp(velocity);
        SetWeights(elevators, pitch);
        SetWeights(rudders, yaw);
        SetWeights(leftAilerons, roll);
        SetWeights(rightAilerons, -roll);
        SetWeights(leftElevons, (roll + pitch) * 0.5f);
        SetWeights(rightElevons, (pitch - roll) * 0.5f);
        UpdateNozzles(normalizedSpeed, pitch);
        UpdateThrusters(normalizedSpeed, yaw, roll, pitch);
        UpdateWingTrails(normalizedSpeed, yaw, roll, pitch);
        UpdateEngineSound(normalizedSpeed, yaw, roll, pitch);
        UpdateGlow(normalizedSpeed);
        UpdateWingSweep(velocity);
    }

    /// <summary>Drives every exhaust unit, unless a boost transition owns them.</summary>
    public void UpdateThrusters(float normalizedSpeed, float yaw, float roll, float pitch)
    {
        if (afterburnerUnits.Count == 0 || transitionRoutine is not null) return;
        foreach (var unit in afterburnerUnits) unit?.EvaluateInput(normalizedSpeed, yaw, roll, pitch, 1f, false);
    }

    /// <summary>Drives every wing trail, unless a boost transition owns them.</summary>
    public void UpdateWingTrails(float normalizedSpeed, float yaw, float roll, float pitch)
    {
        if (wingTrailUnits.Count == 0 || transitionRoutine is not null) return;
        foreach (var unit in wingTrailUnits) unit?.EvaluateInput(normalizedSpeed, yaw, roll, pitch);
    }

    /// <summary>Eases the engine pitch toward 0.25 + 1.5 × speed + 0.4 |yaw| + 0.3 |roll| + 0.5 |pitch|.</summary>
    public void UpdateEngineSound(float normalizedSpeed, float yaw, float roll, float pitch)
    {
        if (engineNoise is null) return;
        var target = 0.25f + 1.5f * MathX.Clamp01(normalizedSpeed) + 0.4f * MathF.Abs(yaw) + 0.3f * MathF.Abs(roll) + 0.5f * MathF.Abs(pitch);
        currentPitch += (target - currentPitch) * MathX.Clamp01(Time.FixedDeltaTime * 2.5f);
        engineNoise.Pitch = currentPitch;
    }

    /// <summary>Shows the flipbook propellers and hides the static ones when true, the reverse when false.</summary>
    public void SetPropellerMode(bool useFlipbook) => PropellerVisualHandler.Switch(staticPropellers, flipbookPropellers, useFlipbook);

    /// <summary>Switches the body's glow material on (1) or off (0).</summary>
    public void SetGlowMaterialState(bool useGlowMaterial) => SetGlowMaterialState(useGlowMaterial ? 1f : 0f);

    /// <summary>Writes <paramref name="switchEmission"/> (clamped to 0..1) to every body renderer.</summary>
    public void SetGlowMaterialState(float switchEmission)
    {
        bodySwitchEmission = MathX.Clamp01(switchEmission);
        WriteBodySwitchEmission();
    }

    private static void SetWeights(SkinnedMeshRenderer?[]? renderers, float input)
    {
        if (renderers is null) return;
        foreach (var r in renderers) r?.SetBlendShapeWeight(0, input * ShapeWeight);
    }

    private void UpdateNozzles(float normalizedSpeed, float pitch)
    {
        if (nozzleBody is null || nozzleBlendShapeIndexes is null || nozzleValues is null) return;
        var target = normalizedSpeed > vectoringThreshold || isBoosting ? pitch * ShapeWeight : 0f;
        var step = nozzleTurnResponseSpeed * Time.FixedDeltaTime;
        for (var i = 0; i < nozzleBlendShapeIndexes.Length && i < nozzleValues.Length; i++)
        {
            if (!MathX.Approximately(nozzleValues[i], target)) nozzleValues[i] = MathX.MoveTowards(nozzleValues[i], target, step);
            nozzleBody.SetBlendShapeWeight(nozzleBlendShapeIndexes[i], nozzleValues[i]);
        }
    }

    private void UpdateGlow(float normalizedSpeed)
    {
        if (glowOnlyRenderers is not { Length: > 0 } && bodyRenderers is not { Length: > 0 }) return;
        currentGlow = normalizedSpeed;
        if (transitionRoutine is not null) return;
        var baseGlow = glowIntensity.Lerp01(normalizedSpeed);
        var band = glowPulseScale * (glowIntensity.max - glowIntensity.min);
        var low = MathF.Max(glowIntensity.min, baseGlow - band);
        var high = MathF.Min(glowIntensity.max, baseGlow + band);
        var u = (float)World.Time.GameTimeAsDouble * glowPulseSpeed;
        var phase = 1f - MathF.Abs(u % 2f - 1f);
        ApplyEmission(low + (high - low) * phase);
    }

    private void UpdateWingSweep(float velocity)
    {
        if (sweepWingRenderers is not { Length: > 0 }) return;
        var supersonic = velocity >= SpeedUtility.SonicBarrierThreshold;
        if (supersonic == isInSupersonicState) return;
        isInSupersonicState = supersonic;
        StopRoutine(sweepRoutine);
        sweepRoutine = StartRoutine(SweepWings(supersonic ? 1f : 0f));
    }

    /// <summary>Emission at an intensity: per-renderer colours on glow-only parts, the base colour and the switch on the body.</summary>
    private void ApplyEmission(float intensity)
    {
        var emissionId = Shader.PropertyToID(emissionColorProperty);
        if (glowOnlyRenderers is not null)
        {
            foreach (var r in glowOnlyRenderers)
            {
                if (r is null) continue;
                var colour = perRendererGlowColor.TryGetValue(r, out var c) ? c : glowColor;
                r.GetPropertyBlock(block!);
                block!.SetColor(emissionId, colour * intensity);
                r.SetPropertyBlock(block);
            }
        }
        if (bodyRenderers is null) return;
        var switchId = string.IsNullOrEmpty(switchEmissionProperty) ? -1 : Shader.PropertyToID(switchEmissionProperty);
        foreach (var r in bodyRenderers)
        {
            if (r is null) continue;
            r.GetPropertyBlock(block!);
            block!.SetColor(emissionId, glowColor * intensity);
            if (switchId >= 0) block.SetFloat(switchId, bodySwitchEmission);
            r.SetPropertyBlock(block);
        }
    }

    private void WriteBodySwitchEmission()
    {
        if (bodyRenderers is null || string.IsNullOrEmpty(switchEmissionProperty)) return;
        block ??= new MaterialPropertyBlock();
        var switchId = Shader.PropertyToID(switchEmissionProperty);
        foreach (var r in bodyRenderers)
        {
            if (r is null) continue;
            r.GetPropertyBlock(block);
            block.SetFloat(switchId, bodySwitchEmission);
            r.SetPropertyBlock(block);
        }
    }
}
