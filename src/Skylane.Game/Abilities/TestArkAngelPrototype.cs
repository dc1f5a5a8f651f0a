/*
 * Runs a flying turret's beam as a timed state machine: Idle, Charging, Firing, Cooldown and back
 * to Idle, with Canceling as the way out of a failed charge. Update advances the sequence, while
 * the HandleFiring override picks the aim point, starts a charge when the beam is ready and
 * otherwise works the ordinary weapon. HandleFiring talks to HandleMovement through two reposition
 * flags and a stored stand-off position, so movement follows what firing last decided. During
 * Firing the muzzle ray is cast anew on each advance, and damage goes to the health it finds,
 * which need not be the target the charge was started for.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

/// <summary>
/// The Ark Angel: VXN-09's flying beam turret. Its missile launcher fires while the beam rests (5 sync charge a
/// shot); the beam costs 20, charges 0.2 s, fires along its muzzle for its core effect's delay plus lifetime, deals
/// its whole stated damage as a rising and fading ramp of ticks to whatever live health it strikes first, then
/// cools down 8 s. It flies to a stand-off point 350 m from a target it cannot yet beam, chases a target a shot
/// cannot reach, and otherwise returns to its escort slot beside the owner.
/// </summary>
public sealed partial class TestArkAngelPrototype : TestTurret
{
    public const float MissileSyncChargeCost = 5f;
    public const float BeamSyncChargeCost = 20f;
    public const float MotionEpsilon = 0.0001f;

    public enum BeamSequenceState
    {
        Idle = 0,
        Charging = 1,
        Canceling = 2,
        Firing = 3,
        Cooldown = 4,
    }

    public struct BeamImpactState
    {
        public Vector3 point;
        public Vector3 normal;
        public float distance;
        public Collider? collider;
    }

    public float chaseMoveSpeed = 90f;
    public float returnMoveSpeed = 70f;
    public float returnPositionTolerance = 5f;
    public ParticleSystem? beamCoreParticleSystem;
    public ParticleSystem? beamChargeParticleSystem;
    public ParticleSystem? beamCooldownSteamParticleSystem;
    public Transform? beamSwivelBaseTransform;
    public Transform? beamBarrelTransform;
    public Transform? beamMuzzleTransform;
    public ParticleSystem? beamImpactParticleSystem;
    public float beamFireLightLeadTime = 0.2f;
    public float beamCooldownDuration = 8f;
    public int beamTotalDamage = 100;
    /// <summary>
    /// Share of the beam's lifetime its front needs to cross the full range; ArrivalTime scales it
    /// by distance. With a 2 s lifetime, range 500 and no start delay, a hit at 250 m is reached
    /// after 0.5 * 2 * 0.25 = 0.25 s.
    /// </summary>
    public float beamRevealTravelLifetimeFraction = 0.25f;
    public float beamAimDegreesPerSecond = 180f;
    public float beamSetupBodyDegreesPerSecond = 90f;
    public float beamAimErrorTolerance = 2f;
    public float beamMaxRange = 500f;
    /// <summary>
    /// Every layer except index 2: 1 &lt;&lt; 2 sets that one bit and the complement clears it.
    /// </summary>
    public LayerMask beamImpactLayerMask = new(~(1 << 2));
    public float beamImpactSurfaceOffset = 0.05f;
    public float beamPreferredEngagementRange = 350f;
    public float beamEngagementRangeTolerance = 35f;

    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static RaycastHit[]? BeamImpactHitsOfThread;
    /// <summary>
    /// An initialiser on a thread-static field runs for one thread only, so each thread creates its
    /// buffer on first use here.
    /// </summary>
    private static RaycastHit[] BeamImpactHits => BeamImpactHitsOfThread ??= new RaycastHit[16];

    private BeamSequenceState beamSequenceState;
    /// <summary>
    /// Seconds spent in the current state; SetState zeroes it on each change.
    /// </summary>
    private float beamSequenceTime;
    /// <summary>
    /// The target locked when the charge began. It steers the aim during Charging only; damage goes
    /// to beamImpactHealth.
    /// </summary>
    private TestHealthComponent? beamTargetHealth;
    private TestHealthComponent? beamImpactHealth;
    private DamageRampTick[] beamDamageTicks = [];
    private Vector3 beamImpactPoint;
    /// <summary>
    /// Keeps the last hit's distance while the ray misses, so tick timing stays tied to the last
    /// contact until ClearImpact zeroes it.
    /// </summary>
    private float beamImpactDistance;
    private float beamDamageStartTime;
    private int nextBeamDamageTickIndex;
    private bool beamFireParticlesStarted;
    private bool beamImpactParticlesStarted;
    private Vector3 beamSetupAimPoint;
    private Vector3 beamSetupTargetPosition;
    /// <summary>
    /// Both flags are requests from HandleFiring to HandleMovement: this one asks for the stand-off
    /// point, the next for a chase towards a target that is faced but out of sight.
    /// </summary>
    private bool needsBeamSetupReposition;
    private bool needsClearShotReposition;

    public BeamSequenceState State => beamSequenceState;
    public float BeamSequenceTime => beamSequenceTime;
    public bool NeedsBeamSetupReposition => needsBeamSetupReposition;
    public bool NeedsClearShotReposition => needsClearShotReposition;
    public Vector3 BeamSetupTargetPosition => beamSetupTargetPosition;
    public TestHealthComponent? BeamImpactHealth => beamImpactHealth;
    public float BeamImpactDistance => beamImpactDistance;
    /// <summary>True from the start of Firing until the next state change.</summary>
    public bool BeamFireParticlesStarted => beamFireParticlesStarted;
    /// <summary>Beams fired since the turret started, and the damage their ticks dealt in all (what runs report).</summary>
    public int BeamsFired { get; private set; }
    public int BeamDamageDealt { get; private set; }
    /// <summary>Damage the ticks of the last (or current) beam dealt.</summary>
    public int LastBeamDamage { get; private set; }
    /// <summary>The damage of all the ticks built for the last beam.</summary>
    public int LastBeamTickTotal { get; private set; }

    /// <summary>Seconds of the charge and of a cancel: the fire-light lead time, floored at 0.0001.</summary>
    public float ChargeDuration => MathF.Max(0.0001f, beamFireLightLeadTime);

    /// <summary>The core effect's start delay (floored at 0); 0 without one.</summary>
    public float BeamStartDelay => beamCoreParticleSystem is null ? 0f : MathF.Max(0f, beamCoreParticleSystem.Main.StartDelay.ConstantMax);

    /// <summary>The core effect's start lifetime (floored at 0.0001): how long the beam strikes; 0 without one.</summary>
    public float BeamLifetime => beamCoreParticleSystem is null ? 0f : MathF.Max(0.0001f, beamCoreParticleSystem.Main.StartLifetime.ConstantMax);

    /// <summary>The beam's origin and direction: the muzzle, else the core effect, barrel, swivel base, scanner face or the turret itself.</summary>
    public Transform BeamMuzzle =>
        beamMuzzleTransform ?? beamCoreParticleSystem?.Transform ?? beamBarrelTransform ?? beamSwivelBaseTransform ?? scannerFaceTransform ?? Transform;

    protected override void Start()
    {
        base.Start();
        StartPresentation();
        ResetBeamSequence();
        ShowSearchingState();
    }

    protected override void OnDisable()
    {
        // Ticks still due are dropped here, unlike a beam that runs its course, where EndBeamFire
        // lands them.
        ResetBeamSequence();
        ShowSearchingState();
        base.OnDisable();
    }

    protected override void Update()
    {
        // Advances first, so the base update and the visual calls below see the state this frame
        // ends up in.
        AdvanceBeamFireSequence(Time.DeltaTime);
        base.Update();
        UpdateBodyVelocity(Time.DeltaTime);
        UpdateAmbientMotionParts(Time.DeltaTime);
        UpdateBeamFiringVisualResponse();
        UpdateBeamCoilRotation(Time.DeltaTime);
        UpdateBeamFireLights();
    }

    protected override float GetSyncChargeCostPerWeaponShot(TestWeapon weapon) => MissileSyncChargeCost;

    private static Vector3 TargetCentre(TestHealthComponent target)
    {
        if (target.GetComponent<Rigidbody>() is { } body) return body.WorldCenterOfMass;
        if (target.GetComponent<Collider>() is { } collider) return collider.Bounds.Center;
        return target.Transform.Position;
    }

    /// <summary>Seconds after the beam starts at which its front reaches <paramref name="distance"/> from the muzzle.</summary>
    public float ArrivalTime(float distance) =>
        BeamStartDelay + MathX.Clamp01(distance / MathF.Max(beamMaxRange, 0.0001f)) * BeamLifetime * MathX.Clamp01(beamRevealTravelLifetimeFraction);

    /// <summary>Where the target will be when the beam reaches it from <paramref name="origin"/>, leading by <paramref name="lead"/> more (the remaining charge while charging).</summary>
    public Vector3 PredictTargetPoint(TestHealthComponent target, Vector3 origin, float lead)
    {
        var c = TargetCentre(target);
        var body = target.GetComponent<Rigidbody>();
        // Compares squared speed, so a body slower than 0.01 m/s counts as standing and gets no
        // lead.
        if (body is null || body.Velocity.LengthSquared() <= 0.0001f) return c;
        var v = body.Velocity;
        // While charging, the time left on the charge replaces the caller's lead, which is why
        // StepCharging can pass 0.
        var b = beamSequenceState == BeamSequenceState.Charging ? ChargeDuration - beamSequenceTime : lead;
        b = MathF.Max(0f, b);
        // Travel time depends on the distance to the point being sought, so one pass estimates it
        // and a second refines it. Example with range 500, fraction 0.25, lifetime 2 s and no
        // delay: a target at 400 m receding at 20 m/s with lead 0.2 s gives 0.4 s of travel and p1
        // at 412 m; the second pass uses 0.412 s and returns 412.24 m.
        var p1 = c + v * (b + ArrivalTime(Vector3.Distance(origin, c)));
        return c + v * (b + ArrivalTime(Vector3.Distance(origin, p1)));
    }

    protected override void HandleFiring()
    {
        var target = currentTargetHealth;
        if (target is null || target.IsDead)
        {
            // A charge or beam in progress is left to its own sequence; losing the current target
            // clears the movement flags only in the two resting states.
            if (beamSequenceState is BeamSequenceState.Idle or BeamSequenceState.Cooldown)
            {
                needsBeamSetupReposition = needsClearShotReposition = false;
                ShowSearchingState();
            }
            StopOrdinaryWeapon();
            return;
        }
        var muzzle = BeamMuzzle;
        var point = PredictTargetPoint(target, muzzle.Position, ChargeDuration);
        UpdateScanner(point, true);
        UpdateAfterburners(true, false);
        // The ordinary weapon stays silent through these states. Returning here also skips
        // UpdateBeamAim: StepCharging does the aiming while charging, and a firing beam gets no
        // new aim from this method.
        if (beamSequenceState is BeamSequenceState.Charging or BeamSequenceState.Canceling or BeamSequenceState.Firing)
        {
            needsBeamSetupReposition = false;
            StopOrdinaryWeapon();
            return;
        }
        beamSetupAimPoint = point;
        beamSetupTargetPosition = StandOffPoint(point);
        UpdateBeamAim(point);
        // Tested after UpdateBeamAim so that IsBeamReady judges the muzzle as turned in this call.
        var canStart = beamSequenceState == BeamSequenceState.Idle && beamCoreParticleSystem is not null && HasEnoughSyncCharge(BeamSyncChargeCost)
            && IsBeamReady(point);
        // Any failed condition asks for the move, too little sync charge included, so a turret
        // waiting for charge also flies to the stand-off point. During Cooldown the flag stays
        // false and the ordinary weapon decides the movement.
        needsBeamSetupReposition = beamSequenceState == BeamSequenceState.Idle && beamCoreParticleSystem is not null && !canStart;
        var aligned = UpdateScannerFace(point);
        if (canStart)
        {
            needsBeamSetupReposition = needsClearShotReposition = false;
            StopOrdinaryWeapon();
            BeginBeamCharge(target);
            return;
        }
        if (weaponHandler?.SelectedWeapon is null) return;
        var sight = HasLineOfSightToTarget();
        if (aligned && sight)
        {
            needsClearShotReposition = false;
            weaponHandler.OnStartFiringWeapon();
        }
        else
        {
            // Only a faced but blocked target calls for a chase; while the scanner face is still
            // turning, the turret just holds its fire.
            needsClearShotReposition = aligned;
            StopOrdinaryWeapon();
        }
    }

    // Aimed within 2°, in range and in sight: the tests that both start a charge and turn it into a beam.
    private bool IsBeamReady(Vector3 point)
    {
        var muzzle = BeamMuzzle;
        var to = point - muzzle.Position;
        // A point on top of the muzzle has no direction and counts as aimed. The small slack keeps
        // rounding from rejecting an aim that sits exactly on the tolerance.
        var aimed = to.LengthSquared() <= 0.0001f || AngleBetween(muzzle.Forward, to) <= beamAimErrorTolerance + 1e-3f;
        var inRange = beamMaxRange <= 0.0001f || to.LengthSquared() <= beamMaxRange * beamMaxRange;
        return aimed && inRange && HasLineOfSightToTarget();
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() <= 0f || b.LengthSquared() <= 0f) return 0f;
        var cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN; the clamp prevents that.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
    }

    private void StopOrdinaryWeapon()
    {
        // Guarded so that HandleFiring can call this on each pass while the handler is told to
        // stop only when it is firing.
        if (weaponHandler is { IsFiringWeapon: true }) weaponHandler.OnStopFiringWeapon();
    }

    /// <summary>The point <see cref="beamPreferredEngagementRange"/> from the target on the line to the turret (capped by the beam's range).</summary>
    public Vector3 StandOffPoint(Vector3 targetPoint)
    {
        var r = MathF.Max(0f, beamMaxRange);
        if (r <= 0.0001f || beamPreferredEngagementRange < 0f) return targetPoint;
        // The beam's range caps the distance: range 500 gives 350, range 200 gives 200. With 350,
        // a turret 600 m out closes in along its own line to the target, and one at 100 m backs
        // away along it.
        var s = MathF.Min(r, beamPreferredEngagementRange);
        if (s <= 0.0001f) return targetPoint;
        var d = Transform.Position - targetPoint;
        // With turret and target at the same spot there is no line to follow, so the direction
        // comes from the owner's side or from behind the turret, then a fixed axis. Normalizing a
        // zero vector would give NaN coordinates.
        if (d.LengthSquared() <= 0.0001f)
        {
            d = owner is not null ? GetMovementPosition() - owner.Transform.Position : -Transform.Forward;
            if (d.LengthSquared() <= 0.0001f) d = -Vector3.UnitZ;
        }
        return targetPoint + Vector3.Normalize(d) * s;
    }

    private void SetState(BeamSequenceState state)
    {
        beamSequenceState = state;
        // Time past the end of the old state is not carried over: a charge that ends at 0.21 s
        // still starts Firing at 0.
        beamSequenceTime = 0f;
    }

    private void ClearImpact()
    {
        beamImpactHealth = null;
        beamImpactPoint = Vector3.Zero;
        beamImpactDistance = 0f;
        SetBeamClipEnd(1f);
        if (beamImpactParticleSystem is not null)
        {
            beamImpactParticleSystem.Stop();
            beamImpactParticleSystem.Clear();
        }
        beamImpactParticlesStarted = false;
    }

    private void ResetBeamSequence()
    {
        // The public beam and damage tallies are left as they are; only the running sequence and
        // its effects are cleared.
        SetState(BeamSequenceState.Idle);
        beamFireParticlesStarted = false;
        beamTargetHealth = null;
        ClearImpact();
        beamDamageTicks = [];
        nextBeamDamageTickIndex = 0;
        foreach (var system in (ReadOnlySpan<ParticleSystem?>)[beamChargeParticleSystem, beamCoreParticleSystem, beamCooldownSteamParticleSystem, beamImpactParticleSystem])
        {
            if (system is null) continue;
            system.Stop();
            system.Clear();
        }
        ShowBeam(false);
        StopBeamChargeAudio();
    }

    private static void Restart(ParticleSystem? system)
    {
        if (system is null) return;
        system.Stop();
        system.Clear();
        system.Play();
    }

    private void BeginBeamCharge(TestHealthComponent target)
    {
        // The cost is taken before any state changes, so a refusal leaves the sequence Idle and
        // HandleFiring can try again on a later pass.
        if (!TryConsumeSyncCharge(BeamSyncChargeCost)) return;
        SetState(BeamSequenceState.Charging);
        beamTargetHealth = target;
        beamFireParticlesStarted = false;
        ClearImpact();
        beamDamageTicks = [];
        foreach (var system in (ReadOnlySpan<ParticleSystem?>)[beamCoreParticleSystem, beamCooldownSteamParticleSystem])
        {
            if (system is null) continue;
            system.Stop();
            system.Clear();
        }
        Restart(beamChargeParticleSystem);
        BeginBeamChargeAudio();
        ResetCoil();
    }

    private void CancelCharge()
    {
        // Read before SetState zeroes it; the cancel audio needs to know how far the charge had
        // come.
        var reached = beamSequenceTime;
        // The sync charge paid at the start is not given back here, and the turret stays in
        // Canceling for another ChargeDuration before it is Idle.
        SetState(BeamSequenceState.Canceling);
        beamFireParticlesStarted = false;
        ClearImpact();
        beamDamageTicks = [];
        beamChargeParticleSystem?.Stop();
        BeginBeamChargeCancelAudio(reached);
    }

    private void BeginBeamFire()
    {
        SetState(BeamSequenceState.Firing);
        beamFireParticlesStarted = true;
        ClearImpact();
        beamDamageStartTime = BeamStartDelay;
        // Tick times count from the moment the beam front arrives, not from the start of Firing;
        // ApplyDueBeamTicks makes the shift. The index below must return to 0 with each new ramp.
        beamDamageTicks = DamageRampUtility.BuildRamp(beamTotalDamage, BeamLifetime);
        nextBeamDamageTickIndex = 0;
        LastBeamTickTotal = 0;
        foreach (var tick in beamDamageTicks) LastBeamTickTotal += tick.Damage;
        LastBeamDamage = 0;
        BeamsFired++;
        beamChargeParticleSystem?.Stop();
        Restart(beamCoreParticleSystem);
        ShowBeam(true);
        StopBeamChargeAudio();
        BeginBeamFireAudio();
    }

    private void EndBeamFire()
    {
        // Ticks the far beam front had not reached when the beam ends still land: the stated damage is the beam's
        // whole damage at any range, not only at point-blank.
        ApplyDueBeamTicks(float.PositiveInfinity);
        // Must follow the final ticks: ClearImpact forgets the struck health and the ramp is
        // emptied below, so nothing would land the other way round.
        SetState(BeamSequenceState.Cooldown);
        beamFireParticlesStarted = false;
        ClearImpact();
        beamDamageTicks = [];
        beamCoreParticleSystem?.Stop();
        ShowBeam(false);
        ResetCoil();
        Restart(beamCooldownSteamParticleSystem);
        PlayBeamCooldownAudio();
    }

    /// <summary>Advances the beam sequence by <paramref name="dt"/>; nothing while idle.</summary>
    private void AdvanceBeamFireSequence(float dt)
    {
        if (beamSequenceState == BeamSequenceState.Idle) return;
        // At most one transition happens per call, so even a very long frame passes through the
        // states one at a time. The 1e-5 slack in the checks below keeps summed frame times that
        // fall a hair short from costing an extra frame.
        beamSequenceTime += dt;
        switch (beamSequenceState)
        {
            case BeamSequenceState.Charging:
                StepCharging();
                break;
            case BeamSequenceState.Canceling:
                if (beamSequenceTime + 1e-5f >= ChargeDuration)
                {
                    SetState(BeamSequenceState.Idle);
                    beamTargetHealth = null;
                    beamChargeParticleSystem?.Stop();
                    beamChargeParticleSystem?.Clear();
                }
                break;
            case BeamSequenceState.Firing:
                // The ray comes first so that ticks due now, and those EndBeamFire lands, strike
                // what the beam touches in this step.
                ResolveBeamImpact();
                ApplyDueBeamTicks(beamSequenceTime);
                if (beamSequenceTime + 1e-5f >= BeamStartDelay + BeamLifetime) EndBeamFire();
                break;
            case BeamSequenceState.Cooldown:
                if (beamSequenceTime + 1e-5f >= MathF.Max(0f, beamCooldownDuration))
                {
                    SetState(BeamSequenceState.Idle);
                    beamTargetHealth = null;
                    beamCooldownSteamParticleSystem?.Stop();
                }
                break;
        }
    }

    private void StepCharging()
    {
        // The current target steps in only if the locked one no longer exists. A locked target
        // that still exists but is dead cancels the charge instead.
        var target = Component.Exists(beamTargetHealth) ? beamTargetHealth : currentTargetHealth;
        if (target is null || target.IsDead)
        {
            CancelCharge();
            return;
        }
        var point = PredictTargetPoint(target, BeamMuzzle.Position, 0f);
        UpdateBeamAim(point);
        if (beamSequenceTime + 1e-5f < ChargeDuration) return;
        // Readiness counts only at the end of the charge; a target that slips out of aim or sight
        // earlier does no harm if it is back by now.
        if (IsBeamReady(point)) BeginBeamFire();
        else CancelCharge();
    }

    private void ResolveBeamImpact()
    {
        beamImpactHealth = null;
        var muzzle = BeamMuzzle;
        var forward = muzzle.Forward;
        var found = false;
        var best = default(RaycastHit);
        if (beamMaxRange > 0.0001f && forward.LengthSquared() > 0.0001f)
        {
            var n = Physics.RaycastNonAlloc(muzzle.Position, Vector3.Normalize(forward), BeamImpactHits, beamMaxRange, beamImpactLayerMask.Value, QueryTriggerInteraction.Ignore);
            for (var i = 0; i < n; i++)
            {
                var hit = BeamImpactHits[i];
                // Emptied so that the long-lived buffer does not keep colliders reachable after
                // the query.
                BeamImpactHits[i] = default;
                if (hit.Collider is null || hit.Collider.Transform.IsChildOf(Transform)) continue;
                // Picks the nearest hit itself, so the order of the results does not matter.
                if (!found || hit.Distance < best.Distance)
                {
                    best = hit;
                    found = true;
                }
            }
        }
        if (!found)
        {
            SetBeamClipEnd(1f);
            // Clearing the started flag too lets the impact effect and its audio begin again at
            // the next contact.
            beamImpactParticleSystem?.Stop();
            beamImpactParticlesStarted = false;
            return;
        }
        beamImpactPoint = best.Point;
        beamImpactDistance = best.Distance;
        // Shortens the visible beam to the hit as a share of full range: 175 m of 500 gives 0.35.
        SetBeamClipEnd(MathX.Clamp01(best.Distance / MathF.Max(beamMaxRange, 0.0001f)));
        var health = best.Collider!.GetComponentInParent<TestHealthComponent>();
        // The nearest collider stops the beam whatever it belongs to. One without live health, or
        // sharing the turret's own, shields what is behind it and takes no damage.
        if (health is not null && health != healthComponent && !health.IsDead) beamImpactHealth = health;
        // The hit is recorded at once, but the impact effect waits until the beam front has had
        // time to get there.
        if (beamSequenceTime + 1e-5f < ArrivalTime(best.Distance) || beamImpactParticleSystem is null) return;
        // A hit without a usable normal is treated as facing straight back along the beam, which
        // keeps LookRotation supplied with a real direction.
        var normal = best.Normal.LengthSquared() > 0.0001f ? Vector3.Normalize(best.Normal) : -Vector3.Normalize(forward);
        beamImpactParticleSystem.Transform.Position = best.Point + normal * beamImpactSurfaceOffset;
        beamImpactParticleSystem.Transform.Rotation = Rotation.LookRotation(normal, Vector3.UnitY);
        if (!beamImpactParticlesStarted)
        {
            Restart(beamImpactParticleSystem);
            beamImpactParticlesStarted = true;
            BeginBeamImpactAudio();
        }
    }

    private void ApplyDueBeamTicks(float now)
    {
        if (beamDamageTicks.Length == 0) return;
        // Follows the current hit distance, so a target moving away pushes its remaining ticks
        // later; ticks already dealt stay dealt.
        var origin = ArrivalTime(beamImpactDistance);
        // No contact yet, or a hit right at the muzzle: the ramp runs from the end of the start
        // delay.
        if (!(beamImpactDistance > 0.0001f)) origin = beamDamageStartTime;
        var elapsed = now - origin;
        if (elapsed < 0f) return;
        while (nextBeamDamageTickIndex < beamDamageTicks.Length)
        {
            var tick = beamDamageTicks[nextBeamDamageTickIndex];
            if (tick.Time > elapsed + 1e-5f) break;
            // Advanced before the health check, so a tick that falls due with nothing alive in the
            // beam is used up, not saved. LastBeamDamage can therefore end below
            // LastBeamTickTotal.
            nextBeamDamageTickIndex++;
            // Checked for each tick because an earlier one in the same loop may have killed the
            // target.
            if (tick.Damage <= 0 || beamImpactHealth is not { IsDead: false } struck) continue;
            struck.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, tick.Damage, beamImpactPoint, owner, SourceId, null));
            // Counts the damage requested, whatever the health component makes of it.
            LastBeamDamage += tick.Damage;
            BeamDamageDealt += tick.Damage;
        }
    }

    protected override void HandleMovement()
    {
        var target = currentTargetHealth;
        // Order of precedence: beam set-up, then clearing the shot, then the escort slot, then the
        // base movement. A flag whose target has died or whose state has moved on is dropped here
        // and the next choice is tried.
        if (needsBeamSetupReposition)
        {
            if (beamSequenceState == BeamSequenceState.Idle && beamCoreParticleSystem is not null && target is { IsDead: false })
            {
                TurnBodyTowards(beamSetupAimPoint);
                MoveTowardsPosition(beamSetupTargetPosition, MathF.Max(0f, chaseMoveSpeed));
                return;
            }
            needsBeamSetupReposition = false;
        }
        if (needsClearShotReposition)
        {
            if (target is { IsDead: false })
            {
                // Heads for the target itself with no stand-off; the chase ends when HandleFiring
                // sees the target again and clears the flag.
                MoveTowardsPosition(target.Transform.Position, MathF.Max(0f, chaseMoveSpeed));
                return;
            }
            needsClearShotReposition = false;
        }
        if (owner is not null)
        {
            var slot = owner.Transform.TransformPoint(OwnerLocalOffset);
            // The tolerance keeps the turret from forever correcting small errors: with 5, it
            // stops anywhere within 5 m of the slot and leaves the rest to the base movement.
            if (Vector3.Distance(GetMovementPosition(), slot) > MathF.Max(0f, returnPositionTolerance))
            {
                MoveTowardsPosition(slot, MathF.Max(0f, returnMoveSpeed));
                return;
            }
            StopMovement();
        }
        base.HandleMovement();
    }

    private void TurnBodyTowards(Vector3 point)
    {
        var to = point - Transform.Position;
        if (to.LengthSquared() <= 0.0001f) return;
        var goal = Rotation.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        // Scaled by the fixed step, so it should be called once per physics step: 90 degrees per
        // second at a 0.02 s step turns at most 1.8 degrees. The floor at 0 keeps a negative
        // setting from turning the body away.
        Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, goal, MathF.Max(0f, beamSetupBodyDegreesPerSecond) * Time.FixedDeltaTime);
    }
}
