using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Enemies;

/// <summary>
/// One of the boss's thruster groups: a damageable part whose output (its health fraction, 0 once destroyed)
/// sets its share of the boss's flight multipliers, and which drives its exhausts from one shared set of values a
/// frame, hums with its drive, smokes and sparks as it is damaged and, when destroyed, falls still and silent in
/// its base pose.
/// </summary>
public sealed class ThrusterGroupSubsystem : Behaviour
{
    public List<AfterburnerUnit?> units = [];
    public TestHealthComponent? health;
    public StatusHandler? statusHandler;
    /// <summary>Use <see cref="outputOverride01"/> instead of the health fraction while alive.</summary>
    public bool useOutputOverride;
    public float outputOverride01 = 1f;

    public DirectionBias directionBias = DirectionBias.Zero;
    public float boostMultiplier = 1.5f;
    public MinMaxFloat visibleLength = new(0.1f, 1f);
    public MinMaxFloat mainColorStrength = new(1f, 50f);
    public MinMaxFloat fresnelStrength = new(1f, 5f);
    public MinMaxFloat distortionTiling = new(0.001f, 0.005f);
    public MinMaxFloat heatDistortionStrength = new(1f, 20f);
    public MinMaxFloat heatDistortionOpacity = new(0.1f, 0.5f);
    public MinMaxFloat lightEmissionIntensity = new(20f, 50f);
    public MinMaxFloat lightEmissionRange = new(2f, 5f);
    public MinMaxColor lightEmissionColor = new(new Color(1f, 0f, 0f, 1f), new Color(1f, 0.92156863f, 0.015686275f, 1f));
    public Color boostLightEmissionColor = new(0.9803922f, 0.9215687f, 0.8431373f, 1f);
    public MinMaxFloat exhaustRateOverTime = new(5f, 80f);
    public MinMaxFloat exhaustStartSpeed = new(0.5f, 4f);

    /// <summary>Tilt and lift the group with pitch input at speed.</summary>
    public bool simulateVectoring;
    /// <summary>Degrees added to the base local x angle over the nozzle value.</summary>
    public MinMaxFloat pitchAngularDisplacement = new(-105f, -75f);
    /// <summary>Added to the base local height over the nozzle value.</summary>
    public MinMaxFloat yAxisDisplacement = new(-0.4f, 0.2f);
    /// <summary>Nozzle value change per second.</summary>
    public float nozzleAdjustmentSpeed = 5f;
    /// <summary>Speed (0..1) from which the nozzle follows pitch.</summary>
    public float vectoringThreshold = 0.7f;

    /// <summary>Compute the exhaust values once per group instead of once per unit.</summary>
    public bool usePreparedSubsystemDrive = true;
    /// <summary>Hand the group's two property blocks to every unit, so the values are written once per group.</summary>
    public bool reuseSharedMaterialPropertyBlocks = true;

    public ParticleSystem? damageSmoke;
    public ParticleSystem? damageSparks;
    public float maxSmokeRate = 25f;
    public float maxSparksRate = 35f;

    public AudioSource? thrusterAudio;
    public MinMaxFloat thrusterAudioPitch = new(0f, 0f);
    public MinMaxFloat thrusterAudioVolume = new(0f, 0f);

    private MaterialPropertyBlock? thrustConeBlock;
    private MaterialPropertyBlock? heatConeBlock;
    private Vector3 baseLocalPosition;
    private Vector3 baseLocalEuler;
    private bool baseCached;
    private float nozzleValue01 = 0.5f;
    private bool subscribed;

    /// <summary>The group's thrust capacity 0..1: the override or health fraction, 0 once destroyed.</summary>
    public float Output01 { get; private set; } = 1f;
    public TestHealthComponent? Health => health;
    public StatusHandler? StatusHandler => statusHandler;
    /// <summary>Nozzle position 0..1 of the vectoring (starts at the middle).</summary>
    public float NozzleValue01 => nozzleValue01;
    /// <summary>The damage smoke and sparks levels 0..1 last set.</summary>
    public float DamageSmokeLevel { get; private set; }
    public float DamageSparksLevel { get; private set; }

    protected override void Awake()
    {
        health ??= GetComponent<TestHealthComponent>();
        statusHandler ??= health?.StatusHandler ?? GetComponent<StatusHandler>();
        CacheBasePose();
        ArcadePerformanceSettings.ApplyParticleQuality(damageSmoke);
        ArcadePerformanceSettings.ApplyParticleQuality(damageSparks);
        Subscribe();
        RecomputeOutput01();
        RefreshDamageVfx();
    }

    /// <summary>Whether the group's health is dead: the boss stops driving such a group.</summary>
    public bool IsDead => health is not null && health.IsDead;

    /// <summary>True when the group has a health that is dead or at 0 HP or less.</summary>
    public bool IsDestroyed() => health is not null && (health.IsDead || health.CurrentHP <= 0);

    /// <summary>
    /// Applies a designer's edit: clamps the override and threshold, keeps the nozzle speed non-negative,
    /// recomputes the output and drops the shared blocks when sharing is off.
    /// </summary>
    public void ApplyDesignerEdits()
    {
        outputOverride01 = MathX.Clamp01(outputOverride01);
        vectoringThreshold = MathX.Clamp01(vectoringThreshold);
        nozzleAdjustmentSpeed = MathF.Max(0f, nozzleAdjustmentSpeed);
        RecomputeOutput01();
        if (!reuseSharedMaterialPropertyBlocks) thrustConeBlock = heatConeBlock = null;
    }

    /// <summary>Drives the group's exhausts and hum for one frame from speed (0..1), yaw, roll and pitch (-1..1).</summary>
    public void EvaluateInput(float normalizedSpeed, float yaw, float roll, float pitch, bool isFlaring)
    {
        if (IsDestroyed())
        {
            RestoreBasePose();
            Silence();
            return;
        }
        if (units.Count == 0) return;
        var speed = MathX.Clamp01(normalizedSpeed);
        yaw = Math.Clamp(yaw, -1f, 1f);
        roll = Math.Clamp(roll, -1f, 1f);
        pitch = Math.Clamp(pitch, -1f, 1f);
        var drive = MathX.Clamp01(speed + directionBias.DotInput(yaw, roll, pitch)) * MathX.Clamp01(Output01);
        if (usePreparedSubsystemDrive)
        {
            var state = Prepare(drive, isFlaring);
            Vector(speed, pitch);
            MaterialPropertyBlock? cone = null, heat = null;
            if (reuseSharedMaterialPropertyBlocks)
            {
                cone = thrustConeBlock ??= new MaterialPropertyBlock();
                heat = heatConeBlock ??= new MaterialPropertyBlock();
            }
            foreach (var unit in units)
                if (unit is not null) unit.ApplyPreparedDrive(state, drive, isFlaring, cone, heat);
        }
        else
        {
            RestoreBasePose();
            foreach (var unit in units)
                if (unit is not null) unit.EvaluateInput(speed, yaw, roll, pitch, Output01, isFlaring);
        }
        UpdateAudio(MathX.Clamp01(isFlaring ? drive * boostMultiplier : drive));
    }

    /// <summary>
    /// The values every unit of the group shows at this drive: ranges extrapolate past their maximum while flaring,
    /// the light turns the boost colour.
    /// </summary>
    public PreparedDriveState Prepare(float drive, bool isFlaring)
    {
        var v = isFlaring ? drive * boostMultiplier : drive;
        return new PreparedDriveState(mainColorStrength.LerpUnclamped(v), fresnelStrength.LerpUnclamped(v), distortionTiling.LerpUnclamped(v),
            visibleLength.LerpUnclamped(v), heatDistortionStrength.LerpUnclamped(v), heatDistortionOpacity.LerpUnclamped(v),
            lightEmissionIntensity.LerpUnclamped(v), lightEmissionRange.LerpUnclamped(v),
            isFlaring ? boostLightEmissionColor : lightEmissionColor.Lerp01(v), exhaustRateOverTime.LerpUnclamped(v),
            exhaustStartSpeed.LerpUnclamped(v));
    }

    /// <summary>Plays each unit's charge effect unless the group is destroyed.</summary>
    public void TriggerChargeVfx()
    {
        if (IsDestroyed()) return;
        foreach (var unit in units)
            unit?.PlayChargeVfx();
    }

    private void Vector(float speed, float pitch)
    {
        CacheBasePose();
        if (!simulateVectoring)
        {
            RestoreBasePose();
            return;
        }
        var target = speed >= vectoringThreshold ? (pitch + 1f) * 0.5f : 0.5f;
        if (!MathX.Approximately(nozzleValue01, target))
            nozzleValue01 = MathX.MoveTowards(nozzleValue01, target, nozzleAdjustmentSpeed * Time.DeltaTime);
        var n = MathX.Clamp01(nozzleValue01);
        var position = baseLocalPosition with { Y = baseLocalPosition.Y + yAxisDisplacement.Lerp01(n) };
        var euler = baseLocalEuler with { X = baseLocalEuler.X + pitchAngularDisplacement.Lerp01(n) };
        Transform.SetLocalPositionAndRotation(position, Rotation.Euler(euler));
    }

    private void CacheBasePose()
    {
        if (baseCached) return;
        baseCached = true;
        baseLocalPosition = Transform.LocalPosition;
        baseLocalEuler = Transform.LocalEulerAngles;
    }

    private void RestoreBasePose()
    {
        CacheBasePose();
        Transform.SetLocalPositionAndRotation(baseLocalPosition, Rotation.Euler(baseLocalEuler));
    }

    private void UpdateAudio(float intensity)
    {
        if (thrusterAudio is null) return;
        var volume = thrusterAudioVolume.Lerp01(intensity);
        if (volume <= 0.0001f)
        {
            if (thrusterAudio.IsPlaying) thrusterAudio.Stop();
            return;
        }
        thrusterAudio.Pitch = thrusterAudioPitch.Lerp01(intensity);
        thrusterAudio.Volume = volume;
        if (!thrusterAudio.IsPlaying) thrusterAudio.Play();
    }

    private void Silence()
    {
        if (thrusterAudio is null) return;
        thrusterAudio.Volume = 0f;
        if (thrusterAudio.IsPlaying) thrusterAudio.Stop();
    }

    private void Subscribe()
    {
        if (subscribed || health is null) return;
        health.CurrentHPChanged += OnHpChanged;
        // A rank's HP bonus raises the maximum alone; the fraction must follow it too.
        health.MaxHPChanged += OnMaxHpChanged;
        health.OnDeath += OnHealthDeath;
        health.OnSpawn += OnHealthSpawn;
        subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!subscribed || health is null) return;
        health.CurrentHPChanged -= OnHpChanged;
        health.MaxHPChanged -= OnMaxHpChanged;
        health.OnDeath -= OnHealthDeath;
        health.OnSpawn -= OnHealthSpawn;
        subscribed = false;
    }

    private void OnHpChanged(int _, int now)
    {
        RecomputeOutput01();
        RefreshDamageVfx();
        if (now <= 0) Silence();
    }

    private void OnMaxHpChanged(int _, int __)
    {
        RecomputeOutput01();
        RefreshDamageVfx();
    }

    private void OnHealthDeath()
    {
        RecomputeOutput01();
        RefreshDamageVfx();
        RestoreBasePose();
        Silence();
    }

    private void OnHealthSpawn()
    {
        RecomputeOutput01();
        RefreshDamageVfx();
    }

    private void RecomputeOutput01()
    {
        if (IsDestroyed()) Output01 = 0f;
        else if (useOutputOverride) Output01 = MathX.Clamp01(outputOverride01);
        else if (health is null) Output01 = 1f;
        else Output01 = health.MaxHP <= 0 ? 0f : MathX.Clamp01(health.CurrentHP / (float)health.MaxHP);
    }

    private void RefreshDamageVfx()
    {
        var o = Output01;
        DamageSmokeLevel = health is null ? 0f : MathX.Clamp01(1.25f * (1f - o));
        DamageSparksLevel = health is null ? 0f : MathX.Clamp01(2f * (0.5f - o));
        if (damageSmoke is not null) damageSmoke.Emission.RateOverTime = ArcadePerformanceSettings.ScaleParticleRate(maxSmokeRate * DamageSmokeLevel);
        if (damageSparks is not null) damageSparks.Emission.RateOverTime = ArcadePerformanceSettings.ScaleParticleRate(maxSparksRate * DamageSparksLevel);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        Silence();
    }
}
