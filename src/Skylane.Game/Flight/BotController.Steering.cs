using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Flight;

// The simulated sticks, the roll correction, the boost and the trigger.
public sealed partial class BotController
{
    /// <summary>Distance beyond which the bot flies at full throttle to an ammunition pack, metres.</summary>
    public const float FullThrottleDistance = 1000f;

    /// <summary>
    /// Share of the weapon's range beyond which the bot flies at full throttle to its enemy: inside it the aim is
    /// truest, and a bot that eased off by a kilometre would only keep pace with a plane cruising away from it.
    /// </summary>
    public const float ClosingRangeShare = 0.5f;

    /// <summary>Rate at which the throttle eases to its goal, per second.</summary>
    public const float ThrottleEase = 1.5f;

    // Shared by every bot and used only inside one call; a few entries, so the plane's own colliders (which the
    // ray starts inside) can be passed over.
    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static RaycastHit[]? hitBufferOfThread;
    private static RaycastHit[] hitBuffer => hitBufferOfThread ??= new RaycastHit[8];

    /// <summary>
    /// Seconds ahead the steering looks at the nose's turn rate (radians a second against the stick's sine of
    /// the angle to the target); 0 steers on the direction alone.
    /// </summary>
    public float steeringLead = 1f;

    /// <summary>Where the bot flies: the ammunition pack while it hunts ammunition, else its target.</summary>
    public Transform? NavigationTarget => currentState == BotCombatState.AmmoHunt ? ammoTarget : target;

    /// <summary>
    /// Turns the direction to the navigation target, less the nose's present turn looked
    /// <see cref="steeringLead"/> seconds ahead, into stick input (local x yaws, local y pitches), eases the
    /// throttle toward full beyond <see cref="ThrottleDistance"/> and half plus a share nearer, and steers away
    /// from an obstacle ahead by the nose reflected about its surface. No navigation target: zero input.
    /// </summary>
    public void GenerateStickInput()
    {
        simulatedPrimaryAxis = Vector2.Zero;
        simulatedSecondaryAxis = Vector2.Zero;
        if (NavigationTarget is not { } nav || !Component.Exists(nav)) return;
        var position = Transform.Position;
        var full = ThrottleDistance;
        var q = Vector3.DistanceSquared(position, nav.Position) / (full * full);
        var desired = q > 1f ? 1f : 0.5f + 0.5f * q;
        throttle += (desired - throttle) * Math.Clamp(ThrottleEase * Time.FixedDeltaTime, 0f, 1f);

        var to = nav.Position - position;
        if (to.LengthSquared() > 1e-8f)
        {
            var local = Transform.InverseTransformDirection(Vector3.Normalize(to));
            // The nose's own turn, looked ahead: the sticks feed accumulators that keep turning the plane, so a
            // command on the direction alone swings the nose through the target and out the other side.
            var spin = Transform.InverseTransformDirection(PlaneRigidbody?.AngularVelocity ?? Vector3.Zero);
            var x = local.X - steeringLead * spin.Y;
            var y = local.Y + steeringLead * spin.X;
            simulatedPrimaryAxis += new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        }
        var nose = Transform.Forward;
        if (NearestOtherHit(position, nose, obstacleDetectionDistance, avoidanceMask.Value, out var hit))
        {
            var away = Transform.InverseTransformDirection(Vector3.Reflect(nose, hit.Normal));
            var avoid = new Vector2(Math.Clamp(away.X, -1f, 1f), Math.Clamp(away.Y, -1f, 1f)) * avoidanceStrength;
            simulatedPrimaryAxis = (simulatedPrimaryAxis + avoid) * 0.5f;
        }
    }

    /// <summary>
    /// The distance beyond which the bot flies at full throttle: <see cref="ClosingRangeShare"/> of the selected
    /// weapon's range toward its enemy, <see cref="FullThrottleDistance"/> toward an ammunition pack or without a weapon.
    /// </summary>
    public float ThrottleDistance => currentState != BotCombatState.AmmoHunt && SelectedWeapon is { range: > 0f } weapon
        ? ClosingRangeShare * weapon.range
        : FullThrottleDistance;

    /// <summary>
    /// Seconds ahead the wing leveller looks at the bank: the roll command feeds an accumulator that turns the
    /// plane, so a command on the bank alone swings the wings from one side to the other for ever.
    /// </summary>
    public float rollLead = 1f;

    private float lastBank = float.NaN;

    /// <summary>Roll rates above this are a teleport, not flight, degrees per second.</summary>
    public const float MaxRollRate = 720f;

    /// <summary>
    /// Levels the wings while nothing else rolls: the bank (the signed angle from the plane's up to world up
    /// about its nose), looked at <see cref="rollLead"/> seconds ahead at its present rate, beyond a degree sets
    /// the roll input against it, full from 45 degrees. A plane banked at rest gets the bank's own command.
    /// </summary>
    public void CorrectRoll()
    {
        var bank = BankAngle();
        var rate = float.IsNaN(lastBank) ? 0f : WrapDegrees(bank - lastBank) / Time.FixedDeltaTime;
        lastBank = bank;
        // A teleport (the spawn, a respawn) is no roll.
        if (MathF.Abs(rate) > MaxRollRate) rate = 0f;
        if (MathF.Abs(simulatedSecondaryAxis.X) >= 0.01f) return;
        var ahead = WrapDegrees(bank + rate * rollLead);
        if (MathF.Abs(ahead) <= 1f) return;
        simulatedSecondaryAxis.X = -MathF.Sign(ahead) * MathF.Min(MathF.Abs(ahead) / 45f, 1f);
    }

    private static float WrapDegrees(float degrees)
    {
        var a = degrees % 360f;
        if (a <= -180f) a += 360f;
        return a > 180f ? a - 360f : a;
    }

    /// <summary>The signed angle from the plane's up axis to world up about its nose, degrees in (−180, 180].</summary>
    public float BankAngle()
    {
        var up = Transform.Up;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(up), Vector3.UnitY), -1f, 1f)) * (180f / MathF.PI);
        return Vector3.Dot(Transform.Forward, Vector3.Cross(up, Vector3.UnitY)) < 0f ? -angle : angle;
    }

    /// <summary>
    /// While pursuing a plane or approaching a lifeline beyond the weapon's range, boosts when the resonance
    /// handler allows; a boost the handler has ended returns the plane to flight. The bot never ends a boost itself.
    /// </summary>
    public void DecideBoost()
    {
        if (target is null || SelectedWeapon is not { } weapon) return;
        if (currentState is not (BotCombatState.PlanePursuit or BotCombatState.LifelineApproach)) return;
        var boosting = ResonanceHandler?.IsBoosting ?? false;
        if (DistanceTo(target) > weapon.range && !boosting) TryActivateBoost();
        else if (planeState == PlaneState.Boost && !boosting) DeactivateBoost();
    }

    /// <summary>
    /// How far off the bot opens fire on its target: <see cref="ClosingRangeShare"/> of the weapon's range on a
    /// plane, where the aim is truest, the whole range on a lifeline. A magazine emptied at the edge of the range
    /// lands half as often, and a bot that has spent it there leaves to hunt ammunition before it has closed in.
    /// </summary>
    public float FiringDistance(Weapon weapon) => TargetIsPlane ? ClosingRangeShare * weapon.range : weapon.range;

    private bool TargetIsPlane => target is { } t && t.SceneObject.GetComponent<Controller>() is not null;

    /// <summary>
    /// Holds the trigger while the target is in sight within <see cref="FiringDistance"/>: the nearest thing on
    /// the line to the target is the target itself. Idle, hunting ammunition and fleeing, it lets go.
    /// </summary>
    public void DecideFire()
    {
        if (WeaponHandler is not { } weapons) return;
        if (currentState is BotCombatState.Idle or BotCombatState.AmmoHunt or BotCombatState.Flee
            || SelectedWeapon is not { } weapon || target is null || !Component.Exists(target))
        {
            weapons.OnStopFiringWeapon();
            return;
        }
        // The sight line runs to the target itself, not to the spread aim point: a ray that had to meet the
        // target through the spread would miss most steps, and each miss would cut the weapon's aim-down time
        // short, so the bot would almost never fire. The spread still scatters every shot.
        var to = target.Position - Transform.Position;
        var mask = targetMask.Value != 0 ? targetMask.Value : LayerMask.Everything.Value;
        // A plane is measured to its centre; a lifeline's spire is met by the ray anywhere along it.
        var inSight = (!TargetIsPlane || to.Length() <= FiringDistance(weapon)) && to.LengthSquared() > 1e-8f
            && NearestOtherHit(Transform.Position, Vector3.Normalize(to), weapon.range, mask, out var hit)
            && hit.Collider!.Transform.Root == target.Root;
        if (!inSight)
        {
            weapons.OnStopFiringWeapon();
            return;
        }
        if (!weapons.IsFiringWeapon()) TriggerPulls++;
        weapons.OnStartFiringWeapon();
    }

    // The nearest solid hit that is not this plane; triggers (pickups, domes' sensors) never count.
    private bool NearestOtherHit(Vector3 origin, Vector3 direction, float distance, int mask, out RaycastHit nearest)
    {
        nearest = default;
        if (mask == 0) return false;
        var count = Physics.RaycastNonAlloc(origin, direction, hitBuffer, distance, mask, QueryTriggerInteraction.Ignore);
        var best = float.PositiveInfinity;
        var self = Transform.Root;
        for (var i = 0; i < count; i++)
        {
            var h = hitBuffer[i];
            if (h.Collider is null || h.Collider.Transform.Root == self) continue;
            if (h.Distance < best) (best, nearest) = (h.Distance, h);
        }
        Array.Clear(hitBuffer, 0, count);
        return best < float.PositiveInfinity;
    }
}
