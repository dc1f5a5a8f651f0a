using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// SRX-3 online. Passive: +20 % speed; the crosscurrent (+15 % speed while the plane boosts or rolls, then a 6 s
/// cooldown); the vapor mantle (−50 % damage taken during a crosscurrent and 1 s after); +200 % resonance charge
/// while the resonance is at or below a quarter; every 15 s the farthest visible hostile within 1500 m is picked.
/// Skill 1 bursts round the plane (hostiles hurt and slowed, allies fire faster), skill 2 warps ahead through a
/// corridor that hurts and jams hostiles, the ultimate is +40 % speed for 6 s. The server runs all of it from its
/// own state; the peer that flies the plane only reports when it starts and stops boosting or rolling.
/// </summary>
public sealed partial class SRX_3 : PlaneAbilitySet
{
    public const float UltimateSpeedBonus = 0.4f;
    private const float LowResonanceShare = 0.25f;

    public float passiveSpeedBonus = 0.2f;
    public float highlightInterval = 15f;
    public float highlightRange = 1500f;
    public float crosscurrentSpeedBonus = 0.15f;
    public float crosscurrentCooldown = 6f;
    public float vaporMantleDamageResist = 0.5f;
    public float vaporMantleLingerDuration = 1f;
    public float vaporMantleResonanceAmp = 2f;
    public float skill1Radius = 750f;
    public int skill1Damage = 5;
    public float skill2WarpDistance = 150f;
    public float ultimateDuration = 6f;
    public float skill1SlowPercent = -0.3f;
    public float skill1LockOnPercent = 0.3f;
    public float skill1EffectDuration = 6f;
    public float skill2SpeedBonus = 0.2f;
    /// <summary>Kept for the designer; no behaviour reads it.</summary>
    public float skill2RollSpeedMultiplier = 1.5f;
    public float skill2BuffDuration = 2f;
    public float skill2InvulDuration = 0.3f;
    public float skill2ScrambleDuration = 5f;
    public float skill2HitRadius = 5f;
    public int skill2Damage = 10;
    public float highlightTimer;

    private Controller? controller;
    private StatusHandler? statusHandler;
    private ResonanceHandler? resonanceHandler;
    private float crossTimer;
    private float crossElapsed;
    private float vaporMantleTimer;
    private bool crossActive;
    private bool reportedMoving;
    private bool resonanceAmpHeld;
    private readonly RaycastHit[] raycastBuffer = new RaycastHit[1];
    private readonly RaycastHit[] warpHits = new RaycastHit[4];
    private readonly List<Controller> struck = new(16);
    private readonly string sourcePassive, sourceSkill1, sourceSkill2, sourceUlt, sourcePassiveTemp, sourceVaporMantleDR, sourceVaporMantleR;

    private static readonly NetworkRpc<SRX_3, bool> crosscurrentReport =
        NetworkRpc.Server<SRX_3, bool>("ReportCrosscurrentServerRpc", static (self, moving, rpc) => self.ReceiveCrosscurrentReport(moving, rpc.SenderClientId));

    public SRX_3()
    {
        sourcePassive = SourceId + "_Passive";
        sourceSkill1 = SourceId + "_S1";
        sourceSkill2 = SourceId + "_S2";
        sourceUlt = SourceId + "_Ult";
        sourcePassiveTemp = sourcePassive + "_Temp";
        sourceVaporMantleDR = SourceId + "_VaporMantle_DR";
        sourceVaporMantleR = SourceId + "_VaporMantle_R";
    }

    public bool CrosscurrentActive => crossActive;
    public float CrosscurrentCooldownRemaining => MathF.Max(0f, crossTimer);
    public bool VaporMantleOn => crossActive || vaporMantleTimer > 0f;

    /// <summary>The hostile plane the last pick chose, or none.</summary>
    public Controller? HighlightedEnemy { get; private set; }

    /// <summary>Length of the last warp, metres.</summary>
    public float LastWarpDistance { get; private set; }

    /// <summary>Planes the last skill 1 hurt and those it sped up.</summary>
    public int LastSkill1Hostiles { get; private set; }
    public int LastSkill1Allies { get; private set; }

    /// <summary>Planes the last warp struck.</summary>
    public int LastWarpHits { get; private set; }

    /// <summary>Crosscurrents the server started.</summary>
    public int CrosscurrentsStarted { get; private set; }

    // Read lazily: the server runs a remote player's kit without that player's Initialize call.
    private Controller? Plane => controller ??= GetComponent<Controller>();
    private StatusHandler? Status => statusHandler ??= GetComponent<StatusHandler>();
    private ResonanceHandler? Resonance => resonanceHandler ??= GetComponent<ResonanceHandler>();

    public override void Initialize(bool isBot)
    {
        base.Initialize(isBot);
        controller = GetComponent<Controller>();
        statusHandler = GetComponent<StatusHandler>();
        resonanceHandler = GetComponent<ResonanceHandler>();
    }

    /// <summary>
    /// The longest a crosscurrent may run on a report: a boost from a full pool to its stop, plus a roll. An owner
    /// that never reports the end cannot keep the mantle for good.
    /// </summary>
    public float MaxCrosscurrentSeconds
    {
        get
        {
            var r = Resonance;
            var boost = r is { DrainRate: > 0f } ? MathF.Max(0f, r.MaxCharge - ResonanceHandler.BoostStopCharge) / r.DrainRate : 0f;
            return boost + Controller.BarrelRollDuration + 0.5f;
        }
    }

    protected override void EnablePassive()
    {
        highlightTimer = crossTimer = vaporMantleTimer = crossElapsed = 0f;
        crossActive = false;
        HighlightedEnemy = null;
        if (Status is { } status) Apply(status, new StatModifier(StatType.Speed, 0f, passiveSpeedBonus, 0f, true, sourcePassive, this));
    }

    protected override void DisablePassive()
    {
        if (Status is { } status)
        {
            Remove(status, sourcePassive);
            if (crossActive) Remove(status, sourcePassiveTemp);
            Remove(status, sourceVaporMantleDR);
            Remove(status, sourceVaporMantleR);
        }
        crossActive = false;
        vaporMantleTimer = 0f;
    }

    protected override void Update()
    {
        base.Update();
        var dt = Time.DeltaTime;
        if (IsAuthority && PassiveActive) ServerStep(dt);
        if (IsSpawned && IsOwner) FlierStep();
    }

    private void ServerStep(float dt)
    {
        crossTimer -= dt;
        if (crossActive)
        {
            crossElapsed += dt;
            if (crossElapsed > MaxCrosscurrentSeconds) StopCrosscurrent();
        }
        UpdateVaporMantle(dt);
        highlightTimer += dt;
        if (highlightTimer + 1e-4f < highlightInterval) return;
        highlightTimer = 0f;
        HighlightIsolatedEnemy();
    }

    // The peer that flies the plane (the owner; the server for a bot) knows when it boosts and rolls; it says so
    // on each change and the server decides with its own cooldown. No key is read here, so a bot's kit never
    // answers a local player's boost.
    private void FlierStep()
    {
        if (Resonance is not { } r) return;
        var alive = IsServer ? PassiveActive : Plane?.HealthComponent is { IsDead.Value: false, MaxHP.Value: > 0 };
        var moving = alive && (r.IsBoosting || r.IsRolling);
        if (moving != reportedMoving)
        {
            reportedMoving = moving;
            if (IsServer) ReceiveCrosscurrentReport(moving, OwnerClientId);
            else ReportCrosscurrentServerRpc(moving);
        }
        // The resonance pool is the flier's own, so the amplifier is held where that pool charges.
        var low = alive && r.CurrentCharge <= LowResonanceShare * r.MaxCharge;
        if (low == resonanceAmpHeld || Status is not { } status) return;
        resonanceAmpHeld = low;
        if (low) status.ApplyModifier(new StatModifier(StatType.ResonanceCharge, 0f, vaporMantleResonanceAmp, 0f, true, sourceVaporMantleR, this));
        else status.RemoveByBuffName(sourceVaporMantleR);
    }

    /// <summary>Owner: tells the server the plane started (true) or stopped (false) boosting or rolling.</summary>
    public void ReportCrosscurrentServerRpc(bool moving) => crosscurrentReport.Invoke(this, moving);

    private void ReceiveCrosscurrentReport(bool moving, ulong sender)
    {
        if (!IsAuthority) return;
        if (sender != OwnerClientId)
        {
            Refused.Refuse(nameof(SRX_3), "a crosscurrent report for a plane it does not fly", sender);
            return;
        }
        if (!PassiveActive) return;
        if (moving) StartCrosscurrent();
        else StopCrosscurrent();
    }

    private void StartCrosscurrent()
    {
        if (crossActive || crossTimer > 0f || Status is not { } status) return;
        crossActive = true;
        crossElapsed = 0f;
        CrosscurrentsStarted++;
        Apply(status, new StatModifier(StatType.Speed, 0f, crosscurrentSpeedBonus, 0f, true, sourcePassiveTemp, this));
    }

    private void StopCrosscurrent()
    {
        if (!crossActive || Status is not { } status) return;
        Remove(status, sourcePassiveTemp);
        crossActive = false;
        crossTimer = crosscurrentCooldown;
        vaporMantleTimer = vaporMantleLingerDuration;
    }

    // The damage-taken half runs on the server, which scales the damage.
    private void UpdateVaporMantle(float dt)
    {
        if (Status is not { } status || Resonance is null) return;
        if (!crossActive && vaporMantleTimer > 0f) vaporMantleTimer -= dt;
        var on = VaporMantleOn;
        var held = status.HasModifier(sourceVaporMantleDR);
        if (on && !held) Apply(status, new StatModifier(StatType.DamageTaken, 0f, -vaporMantleDamageResist, 0f, true, sourceVaporMantleDR, this));
        else if (!on && held) Remove(status, sourceVaporMantleDR);
    }

    private void HighlightIsolatedEnemy()
    {
        HighlightedEnemy = null;
        var origin = Transform.Position;
        var best = -1f;
        foreach (var c in Planes())
        {
            if (!IsHostile(c)) continue;
            var d = Vector3.Distance(c.Transform.Position, origin);
            if (d > highlightRange || d <= best || !ClearBetween(origin, c.Transform.Position)) continue;
            best = d;
            HighlightedEnemy = c;
        }
        if (HighlightedEnemy is { } e) Log.Info("[SRX_3] Highlighted " + e.SceneObject.Name);
    }

    protected override bool UseSkill1()
    {
        var origin = Transform.Position;
        var r2 = skill1Radius * skill1Radius;
        struck.Clear();
        foreach (var c in Planes())
            if (c != Plane && IsLiving(c) && Vector3.DistanceSquared(c.Transform.Position, origin) <= r2 && ClearBetween(origin, c.Transform.Position)) struck.Add(c);
        LastSkill1Hostiles = LastSkill1Allies = 0;
        foreach (var c in struck)
        {
            var status = c.GetComponent<StatusHandler>();
            if (IsHostile(c))
            {
                LastSkill1Hostiles++;
                c.HealthComponent?.ModifyHealth(HealthModificationType.Damage, skill1Damage, Plane, sourceSkill1);
                if (status is not null) Apply(status, new StatModifier(StatType.Speed, 0f, skill1SlowPercent, skill1EffectDuration, false, sourceSkill1, this));
            }
            else
            {
                LastSkill1Allies++;
                if (status is not null) Apply(status, new StatModifier(StatType.FireRate, 0f, skill1LockOnPercent, skill1EffectDuration, true, sourceSkill1, this));
            }
        }
        struck.Clear();
        return true;
    }

    /// <summary>True when the world has no active terrain, else whether the point lies in the terrain's box.</summary>
    public bool IsWithinMapBounds(Vector3 point) => Terrain.IsWithinMapBounds(World, point);

    protected override bool UseSkill2()
    {
        var forward = Transform.Forward;
        if (forward.LengthSquared() <= 0f || Plane is not { } plane) return false;
        var start = Transform.Position;
        var direction = Vector3.Normalize(forward);
        // The server's own path: it stops short of a wall, as offline, rather than carrying the plane through it.
        var d = SRX3Warp.Reach(start, direction, skill2WarpDistance, plane.obstacleLayerMask.Value, warpHits, out _);
        var destination = start + direction * d;
        if (!IsWithinMapBounds(destination) || d <= 0.01f) return false;
        struck.Clear();
        foreach (var c in Planes())
            if (IsHostile(c) && SRX3Warp.InCorridor(start, direction, d, skill2HitRadius, c.Transform.Position) && ClearBetween(start, c.Transform.Position))
                struck.Add(c);
        LastWarpHits = struck.Count;
        foreach (var c in struck)
        {
            c.HealthComponent?.ModifyHealth(HealthModificationType.Damage, skill2Damage, plane, sourceSkill2);
            if (c.GetComponent<StatusHandler>() is { } status) Jam(status, skill2ScrambleDuration);
        }
        struck.Clear();
        plane.PlaceByServer(destination, Transform.Rotation);
        LastWarpDistance = d;
        if (Status is { } own)
        {
            Apply(own, new StatModifier(StatType.Speed, 0f, skill2SpeedBonus, skill2BuffDuration, true, sourceSkill2, this));
            Apply(own, new StatModifier(StatType.DamageTaken, 0f, -1f, skill2InvulDuration, true, sourceSkill2, this));
        }
        return true;
    }

    protected override bool UseUltimate()
    {
        if (Status is { } status) Apply(status, new StatModifier(StatType.Speed, 0f, UltimateSpeedBonus, ultimateDuration, true, sourceUlt, this));
        return true;
    }

    private List<Controller> Planes() => SpawnManager.Instance?.activeControllers ?? [];

    private static bool IsLiving(Controller c) => c.HealthComponent is not { IsDead.Value: true };

    // Hostile: a living plane of another team, never the own one; planes of no team are everyone's enemies.
    private bool IsHostile(Controller c)
    {
        if (c == Plane || !IsLiving(c) || Plane is not { } own) return false;
        return c.EntityTeam != own.EntityTeam || own.EntityTeam == Team.Undefined;
    }

    private bool ClearBetween(Vector3 from, Vector3 to)
    {
        var mask = Plane?.obstacleLayerMask.Value ?? 0;
        if (mask == 0) return true;
        var delta = to - from;
        var length = delta.Length();
        if (length <= 0f) return true;
        var hits = Physics.RaycastNonAlloc(from, delta / length, raycastBuffer, length, mask, QueryTriggerInteraction.Ignore);
        raycastBuffer[0] = default;
        return hits == 0;
    }
}
