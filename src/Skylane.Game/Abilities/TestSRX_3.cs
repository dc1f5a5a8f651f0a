using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// SRX-3, the speed and evasion hero, offline. Passive: +20 % resonance charge rate, and the crosscurrent (while
/// boosting or rolling: +15 % speed, stealth and 1 Vireon a second, then a 6 s cooldown). Skill 1 bursts round the
/// plane: damage and a heavy slow to hostiles, resonance to allies. Skill 2 warps 300 m ahead, stopping 5 m short of
/// an obstacle, striking and jamming what lies on its path. The ultimate: 6 s faster and recharging, breaking
/// hostile locks every second, then a pulse that ionises hostiles near.
/// </summary>
public sealed class TestSRX_3 : TestPlaneAbilitySet
{
    public const float WarpObstaclePadding = SRX3Warp.ObstaclePadding;
    private const float SluggishSpeedReduction = 0.75f;

    public float passiveResonanceChargeBonus = 0.2f;
    public float crosscurrentSpeedBonus = 0.15f;
    public float crosscurrentCooldown = 6f;
    public float crosscurrentVireonPerSecond = 1f;
    public float skill1Radius = 200f;
    public int skill1Damage = 10;
    public float skill1SluggishDuration = 6f;
    public float skill1ResonanceRestore = 20f;
    public float skill2WarpDistance = 300f;
    public float skill2SpeedBonus = 0.2f;
    public float skill2BuffDuration = 2f;
    public float skill2InvulDuration = 0.3f;
    public float skill2JamDuration = 5f;
    public float skill2HitRadius = 5f;
    public int skill2Damage = 10;
    public float ultimateDuration = 6f;
    public float ultimateSpeedBonus = 0.5f;
    public float ultimateResonanceChargeBonus = 1f;
    public float ultimatePulseRadius = 500f;
    public float ultimateIonizationDuration = 5f;
    /// <summary>The streak left along the last warp, from its start to its end; fades over <see cref="warpTrailSeconds"/>.</summary>
    public LineRenderer? warpTrail;
    public float warpTrailSeconds = 1.5f;
    /// <summary>The shell that wraps the plane while the ultimate runs, flaring at its final pulse.</summary>
    public MeshRenderer? ultimateShell;
    public float ultimateShellRadius = 14f;
    private readonly MaterialPropertyBlock shellBlock = new();
    private static readonly int HeatIntensity = Shader.PropertyToID("_HeatIntensity");

    private float crossTimer;
    private bool crossActive;
    private TestStealth? crosscurrentStealthEffect;
    private bool ultimateRunning;
    private float ultimateElapsed;
    private float nextBreakTime;
    private float warpTrailAge = float.PositiveInfinity;
    private readonly RaycastHit[] obstacleHits = new RaycastHit[4];
    private readonly List<TestHealthComponent> struck = new(32);
    private readonly string sourcePassive, sourceSkill1, sourceSkill2, sourceUlt, sourceCrosscurrent;

    public TestSRX_3()
    {
        sourcePassive = SourceId + "_Passive";
        sourceSkill1 = SourceId + "_S1";
        sourceSkill2 = SourceId + "_S2";
        sourceUlt = SourceId + "_Ult";
        sourceCrosscurrent = SourceId + "_Crosscurrent";
    }

    public bool CrosscurrentActive => crossActive;
    public float CrosscurrentCooldownRemaining => MathF.Max(0f, crossTimer);
    public bool UltimateRunning => ultimateRunning;
    /// <summary>Length of the last performed warp, metres (what runs report).</summary>
    public float LastWarpDistance { get; private set; }
    /// <summary>Whether the last performed warp stopped short of an obstacle.</summary>
    public bool LastWarpStoppedShort { get; private set; }
    /// <summary>Times the ultimate broke hostile locks since the kit started.</summary>
    public int TargetingBreaks { get; private set; }

    private StatusHandler? Status => Controller?.StatusHandler;

    protected override void EnablePassive()
    {
        Enabled = true;
        crosscurrentStealthEffect = null;
        crossTimer = 0f;
        crossActive = false;
        Status?.ApplyModifier(new StatModifier(StatType.ResonanceCharge, 0f, passiveResonanceChargeBonus, 0f, true, sourcePassive, this));
    }

    protected override void DisablePassive()
    {
        Enabled = false;
        StopCrosscurrent();
        if (Status is { } status)
        {
            status.RemoveByBuffName(sourcePassive);
            status.RemoveByBuffName(sourceCrosscurrent);
            status.RemoveStatusEffects<TestStealth>();
        }
    }

    protected override void OnDisable()
    {
        ultimateRunning = false;
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (!hasInitialized || !passiveActive) return;
        var dt = Time.DeltaTime;
        crossTimer -= dt;
        UpdateCrosscurrent(dt);
        UltimateRoutine(dt);
        FadeWarpTrail(dt);
        UpdateUltimateShell();
    }

    private void UpdateUltimateShell()
    {
        if (ultimateShell is null) return;
        if (ultimateShell.SceneObject.ActiveSelf != ultimateRunning) ultimateShell.SceneObject.SetActive(ultimateRunning);
        if (!ultimateRunning) return;
        // A slow breath that swells into the final pulse over the last second.
        var toEnd = MathX.Clamp01(1f - (ultimateDuration - ultimateElapsed));
        ultimateShell.Transform.LocalScale = new Vector3(ultimateShellRadius * (1f + 0.08f * MathF.Sin(ultimateElapsed * 6f) + 2f * toEnd));
        shellBlock.SetFloat(HeatIntensity, 0.7f + 0.3f * toEnd);
        ultimateShell.SetPropertyBlock(shellBlock);
    }

    private void UpdateCrosscurrent(float dt)
    {
        var resonance = Controller?.ResonanceHandler;
        var moving = resonance is not null && (resonance.IsBoosting || resonance.IsRolling);
        if (moving && !crossActive && crossTimer <= 0f) StartCrosscurrent();
        else if (!moving) StopCrosscurrent();
        if (crossActive) GainVireon(crosscurrentVireonPerSecond * dt);
    }

    private void StartCrosscurrent()
    {
        if (crossActive || Status is not { } status) return;
        crossActive = true;
        status.ApplyModifier(new StatModifier(StatType.Speed, 0f, crosscurrentSpeedBonus, 0f, true, sourceCrosscurrent, this));
        crosscurrentStealthEffect = new TestStealth(status);
        status.AddStatusEffect(crosscurrentStealthEffect);
    }

    private void StopCrosscurrent()
    {
        if (!crossActive || Status is not { } status) return;
        status.RemoveByBuffName(sourceCrosscurrent);
        status.RemoveStatusEffect(crosscurrentStealthEffect);
        crosscurrentStealthEffect = null;
        crossActive = false;
        crossTimer = crosscurrentCooldown;
    }

    protected override bool UseSkill1()
    {
        var origin = Transform.Position;
        var r2 = skill1Radius * skill1Radius;
        struck.Clear();
        foreach (var t in GetHostileTargets())
            if (Vector3.DistanceSquared(t.Transform.Position, origin) <= r2 && HasLineOfSight(t)) struck.Add(t);
        foreach (var target in struck)
        {
            target.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, skill1Damage, origin, Controller, sourceSkill1, null));
            if ((target.StatusHandler ?? target.GetComponent<StatusHandler>()) is not { } status) continue;
            status.RemoveStatusEffects<TestStealth>();
            status.RemoveStatusEffects<TestSluggish>();
            status.AddStatusEffect(new TestSluggish(status, skill1SluggishDuration, SluggishSpeedReduction));
        }
        struck.Clear();
        foreach (var friend in GetFriendlyTargets(includeSelf: false))
        {
            if (Vector3.DistanceSquared(friend.Transform.Position, origin) > r2 || !HasLineOfSight(friend)) continue;
            friend.GetComponent<ResonanceHandler>()?.GainCharge(skill1ResonanceRestore);
        }
        return true;
    }

    /// <summary>The warp's end: the full distance ahead, or <see cref="WarpObstaclePadding"/> short of the nearest obstacle on the way.</summary>
    public Vector3 ResolveWarpDestination(Vector3 start, Vector3 direction, float desiredDistance)
    {
        var distance = SRX3Warp.Reach(start, direction, desiredDistance, Controller?.obstacleLayerMask.Value ?? 0, obstacleHits, out var stoppedShort);
        LastWarpStoppedShort = stoppedShort;
        return start + direction * distance;
    }

    /// <summary>True when the world has no active terrain, else whether the point lies in the terrain's box.</summary>
    public bool IsWithinMapBounds(Vector3 point) => Terrain.IsWithinMapBounds(World, point);

    protected override bool UseSkill2()
    {
        var start = Transform.Position;
        var forward = Transform.Forward;
        if (forward.LengthSquared() <= 0f) return false;
        var direction = Vector3.Normalize(forward);
        var destination = ResolveWarpDestination(start, direction, skill2WarpDistance);
        // A warp that ends outside the map, or cannot move for a wall right ahead, is no warp and costs nothing.
        if (!IsWithinMapBounds(destination) || Vector3.DistanceSquared(destination, start) <= 0.01f * 0.01f) return false;
        var d = Vector3.Distance(start, destination);
        struck.Clear();
        foreach (var t in GetHostileTargets())
            if (SRX3Warp.InCorridor(start, direction, d, skill2HitRadius, t.Transform.Position) && HasLineOfSight(t)) struck.Add(t);
        foreach (var target in struck)
        {
            target.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, skill2Damage, start, Controller, sourceSkill2, null));
            if ((target.StatusHandler ?? target.GetComponent<StatusHandler>()) is { } status) status.AddStatusEffect(new TestRadarJam(status, skill2JamDuration));
        }
        struck.Clear();
        if (Controller?.PlaneRigidbody is { } body) body.Position = destination;
        Transform.Position = destination;
        LastWarpDistance = d;
        ShowWarpTrail(start, destination);
        if (Status is { } own)
        {
            own.ApplyModifier(new StatModifier(StatType.Speed, 0f, skill2SpeedBonus, skill2BuffDuration, true, sourceSkill2, this));
            own.ApplyModifier(new StatModifier(StatType.DamageTaken, 0f, -1f, skill2InvulDuration, true, sourceSkill2, this));
        }
        return true;
    }

    private void ShowWarpTrail(Vector3 from, Vector3 to)
    {
        if (warpTrail is null) return;
        warpTrail.SetPositions([from, to]);
        warpTrail.SceneObject.SetActive(true);
        warpTrailAge = 0f;
    }

    private void FadeWarpTrail(float dt)
    {
        if (warpTrail is null || float.IsPositiveInfinity(warpTrailAge)) return;
        warpTrailAge += dt;
        var left = 1f - warpTrailAge / MathF.Max(0.01f, warpTrailSeconds);
        if (left <= 0f)
        {
            warpTrail.SceneObject.SetActive(false);
            warpTrailAge = float.PositiveInfinity;
            return;
        }
        warpTrail.WidthMultiplier = left;
    }

    protected override bool UseUltimate()
    {
        ultimateRunning = false;
        if (Status is not { } status) return true;
        status.ApplyModifier(new StatModifier(StatType.Speed, 0f, ultimateSpeedBonus, ultimateDuration, true, sourceUlt, this));
        status.ApplyModifier(new StatModifier(StatType.ResonanceCharge, 0f, ultimateResonanceChargeBonus, ultimateDuration, true, sourceUlt, this));
        ultimateRunning = true;
        ultimateElapsed = 0f;
        nextBreakTime = 0f;
        // The first break is at once, not a frame later.
        UltimateRoutine(0f);
        return true;
    }

    // The ultimate as a routine resumed each frame: locks broken each second from 0, the pulse at its end.
    private void UltimateRoutine(float dt)
    {
        if (!ultimateRunning) return;
        ultimateElapsed += dt;
        if (ultimateElapsed + 1e-4f >= ultimateDuration)
        {
            ultimateRunning = false;
            ApplyUltimatePulse();
            return;
        }
        if (ultimateElapsed + 1e-4f < nextBreakTime) return;
        nextBreakTime += 1f;
        BreakHostileTargeting();
    }

    private void BreakHostileTargeting()
    {
        TargetingBreaks++;
        Controller?.ArcadeSceneManager?.BreakHostileTargeting(Transform.Position, ultimatePulseRadius);
    }

    /// <summary>Hostiles within the pulse radius, in sight, lose their stealth and are ionised.</summary>
    public int IonizedByLastPulse { get; private set; }

    private void ApplyUltimatePulse()
    {
        var origin = Transform.Position;
        var r2 = ultimatePulseRadius * ultimatePulseRadius;
        IonizedByLastPulse = 0;
        struck.Clear();
        foreach (var t in GetHostileTargets())
            if (Vector3.DistanceSquared(t.Transform.Position, origin) <= r2 && HasLineOfSight(t)) struck.Add(t);
        foreach (var target in struck)
        {
            if ((target.StatusHandler ?? target.GetComponent<StatusHandler>()) is not { } status) continue;
            status.RemoveStatusEffects<TestStealth>();
            status.AddStatusEffect(new TestIonization(status, ultimateIonizationDuration));
            IonizedByLastPulse++;
        }
        struck.Clear();
    }
}
