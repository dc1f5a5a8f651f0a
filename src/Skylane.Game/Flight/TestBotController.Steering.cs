using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Game.Flight;

// Steering: the point to fly to (node tracking over the flight graph), the state's movement directive, the
// throttle and the boost.
public partial class TestBotController
{
    private Transform? NavigationTarget => currentState == BotCombatState.DefendAllyShield && defendShieldTarget is not null
        ? defendShieldTarget.Transform
        : target;

    /// <summary>Links a detour route may take before it is cut short (a partial route still leads around the obstacle).</summary>
    public int detourStepCap = 24;
    /// <summary>Metres ahead the straight line is checked for obstacles before a detour is searched.</summary>
    public float detourProbeDistance = 300f;

    private readonly List<Vector3> detourRoute = new();
    private int detourGoalNode = -1;

    /// <summary>True while the bot follows a route around an obstacle instead of the straight line.</summary>
    public bool IsDetouring { get; private set; }

    private Vector3 GetSteeringPoint()
    {
        var goal = NavigationTarget;
        IsDetouring = false;
        if (goal is null) return Transform.Position + Transform.Forward * DefaultAdvanceDistance;
        if (navigationGraph is null) return goal.Position;
        // The detour locates the bot itself, so it holds even where the node tracking has lost the bot.
        if (TryGetDetourPoint(goal.Position, out var detour)) return detour;
        return TryGetPathSteeringPoint(goal.Position, out var point) ? point : goal.Position;
    }

    // The tracked node only says where the bot is; the straight line may still run into an island. When it does,
    // the route search over the graph (whose cells hold no obstacle) gives the next cell centre to fly to.
    private bool TryGetDetourPoint(Vector3 goal, out Vector3 point)
    {
        point = default;
        var graph = navigationGraph!;
        var position = Transform.Position;
        var to = goal - position;
        var distance = to.Length();
        if (distance <= 1f) return false;
        var probe = MathF.Min(distance, detourProbeDistance);
        var physics = PhysicsWorld.For(World);
        var dir = to / distance;
        if (!physics.Raycast(position, dir, probe, avoidanceMask.Value, QueryTriggerInteraction.Ignore)
            && !physics.SphereCast(position, 8f, dir, out _, probe, avoidanceMask.Value, QueryTriggerInteraction.Ignore))
            return false;
        var start = cachedSelfNodeIndex;
        var status = graph.FindRoute(position, goal, detourRoute, false, ref start, ref detourGoalNode, detourStepCap);
        if (status == Course.NavPathStatus.None && graph.FindClosestWalkableNode(goal) is var near and >= 0)
        {
            // A target outside the graph (above the mapped sky, say): route to the walkable node nearest to it.
            start = cachedSelfNodeIndex;
            status = graph.FindRoute(position, graph.GraphNodes[near].position, detourRoute, false, ref start, ref detourGoalNode, detourStepCap);
        }
        if (status == Course.NavPathStatus.None || detourRoute.Count == 0) return false;
        if (start >= 0) cachedSelfNodeIndex = start;
        point = detourRoute[Math.Min(1, detourRoute.Count - 1)];
        IsDetouring = true;
        return true;
    }

    private bool TryGetPathSteeringPoint(Vector3 goal, out Vector3 point)
    {
        point = default;
        var position = Transform.Position;
        var v = goal - position;
        if (v.LengthSquared() <= 1f) return false;
        var u = Vector3.Normalize(v);
        if (!KeepNode(position, fallback: false)) return false;
        var speed = PlaneRigidbody?.Velocity.Length() ?? 0f;
        var probe = position + u * speed * 0.2f;
        if (!KeepNode(probe, fallback: false) && !StepToForwardNeighbour(u)) KeepNode(probe, fallback: true);
        point = position + u * Math.Clamp(speed * lookAheadTime, 10f, 120f);
        return true;
    }

    /// <summary>Keeps <see cref="cachedSelfNodeIndex"/> on a node whose box holds <paramref name="p"/>: itself, a neighbour, or (with fallback) a neighbour's neighbour.</summary>
    private bool KeepNode(Vector3 p, bool fallback)
    {
        var graph = navigationGraph;
        if (graph is null || cachedSelfNodeIndex < 0
            || !graph.TryGetAggregatedNode(cachedSelfNodeIndex, out _, out var box, out var neighbours, out _, out _)) return false;
        if (box.Contains(p)) return true;
        // Indexed loops throughout: a foreach over the read-only lists boxes an enumerator, every frame for every bot.
        for (var i = 0; i < neighbours.Count; i++)
            if (graph.TryGetAggregatedNode(neighbours[i], out _, out var nb, out _, out _, out _) && nb.Contains(p))
            {
                cachedSelfNodeIndex = neighbours[i];
                return true;
            }
        if (!fallback) return false;
        for (var i = 0; i < neighbours.Count; i++)
        {
            if (!graph.TryGetAggregatedNode(neighbours[i], out _, out _, out var second, out _, out _)) continue;
            for (var j = 0; j < second.Count; j++)
                if (graph.TryGetAggregatedNode(second[j], out _, out var mb, out _, out _, out _) && mb.Contains(p))
                {
                    cachedSelfNodeIndex = second[j];
                    return true;
                }
        }
        return false;
    }

    private bool StepToForwardNeighbour(Vector3 u)
    {
        var graph = navigationGraph;
        if (graph is null || !graph.TryGetAggregatedNode(cachedSelfNodeIndex, out _, out _, out var neighbours, out _, out _) || neighbours.Count == 0)
            return false;
        var best = -1;
        var bestDot = -1f;
        for (var i = 0; i < neighbours.Count; i++)
        {
            var n = neighbours[i];
            if (!graph.TryGetAggregatedNode(n, out _, out var box, out _, out _, out _)) continue;
            var to = box.Center - Transform.Position;
            if (to.LengthSquared() <= 0f) continue;
            var dot = Vector3.Dot(Vector3.Normalize(to), u);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = n;
            }
        }
        if (best < 0) return false;
        cachedSelfNodeIndex = best;
        return true;
    }

    private Vector3 ResolveDesiredDirection(Vector3 steeringPoint)
    {
        var position = Transform.Position;
        var w = steeringPoint - position;
        if (w.LengthSquared() <= 0.0001f) return Transform.Forward;
        if (currentState == BotCombatState.DefendAllyShield && defendShieldTarget is not null)
        {
            var q = defendShieldTarget.Transform.Position - position;
            var d = q.Length();
            if (d > shieldCloseRangePreference) return q / d;
            q = d <= 0.0001f ? Transform.Forward : q / d;
            var r = RightOf(q);
            return Normalise(0.1f * q + 0.75f * strafeDirection * r);
        }
        var goal = NavigationTarget;
        if (goal is not null && stateMovementConfigs.TryGetValue(currentState, out var row))
        {
            var t = goal.Position - position;
            if (t.LengthSquared() > 0.0001f)
            {
                if (IsShieldRushDue) return Vector3.Normalize(t);
                var distance = t.Length();
                if (currentState != BotCombatState.Flee) UpdateThrottle(row, distance);
                // On a detour the route leads: the state's weave toward the target would pull the bot back into the obstacle.
                if (IsDetouring) return Normalise(w);
                var m = MovementDirective(row, w, t, distance);
                var straight = Vector3.Normalize(w);
                if (m.LengthSquared() <= 0.0001f) return straight;
                return Normalise(straight + (Vector3.Normalize(m) - straight) * 0.6f);
            }
        }
        return Normalise(w);
    }

    /// <summary>The target lifeline's dome is up and the bot sits inside another dome: it flies straight at the target and holds fire.</summary>
    private bool IsShieldRushDue => targetLifeline is { ShieldIsActive: true } aim
        && ShieldCurrentlyInside is { } dome && dome.parentLifeline != aim;

    /// <summary>The state's directive for path offset <paramref name="w"/>, to-target <paramref name="t"/> and distance <paramref name="d"/>.</summary>
    public Vector3 MovementDirective(StateMovementConfig c, Vector3 w, Vector3 t, float d)
    {
        var f = d <= 0.0001f ? Transform.Forward : t / d;
        var r = RightOf(f);
        var side = strafeDirection;
        Vector3 m;
        switch (c.directiveType)
        {
            case MovementDirectiveType.Hold:
                m = w;
                break;
            case MovementDirectiveType.Advance:
                if (!c.HasPreferredRange) m = f + r * (0.1f * c.lateralStrength);
                else if (d < c.MinRange) m = r * (0.25f * c.lateralStrength * side) - f;
                else if (d > c.MaxRange) m = f + r * (0.5f * c.lateralStrength * side);
                else m = 0.1f * f + r * (c.lateralStrength * side);
                break;
            case MovementDirectiveType.Orbit:
                var radial = d < c.MinRange ? -1f : d > c.MaxRange ? 1f : 0f;
                m = f * radial + r * (c.lateralStrength * side) + Vector3.UnitY * (0.05f * side);
                break;
            case MovementDirectiveType.StrafeRun:
                m = f * (d < c.MinRange ? -1f : 1f) + r * (c.lateralStrength * side) - Vector3.UnitY * 0.05f;
                break;
            case MovementDirectiveType.Flee:
                m = r * (0.2f * side) - f + new Vector3(0f, 0.15f, 0f);
                break;
            default:
                m = Vector3.Zero;
                break;
        }
        if (c.swayAmplitude > 0f) m += r * (c.swayAmplitude * MathF.Sin(Time.GameTime * c.swayFrequency) * side);
        return m;
    }

    /// <summary>
    /// Moves the throttle toward the state's base plus half the relative range error. The rate is the stats
    /// handler's acceleration (speeding up) or deceleration per second, applied over one evaluation interval.
    /// </summary>
    public void UpdateThrottle(StateMovementConfig c, float distance)
    {
        var fallback = c.MaxRange > 0f ? c.MaxRange : distance;
        var weapon = WeaponHandler?.SelectedWeapon;
        var baseRange = weapon?.range ?? fallback;
        var mid = (c.MinRange + c.MaxRange) * 0.5f;
        if (mid <= 0f) mid = baseRange;
        var desired = baseRange + (mid - baseRange) * 0.7f;
        if (desired <= 0.0001f) desired = MathF.Max(fallback, 1f);
        var e = Math.Clamp((distance - desired) / desired, -1f, 1f);
        var goal = Math.Clamp(c.throttle + 0.5f * e, 0f, 1f);
        var stats = PlaneStatsHandler;
        var rate = stats is null ? 1f : throttle < goal ? stats.acceleration : stats.deceleration;
        throttle += (goal - throttle) * Math.Clamp(rate * evalCD, 0f, 1f);
    }

    /// <summary>
    /// In pursuit or lifeline approach with a weapon: boost while far (beyond 1.5 × range), aligned with the
    /// target and with the way ahead clear; end it when close, unaligned, out of charge or something is ahead.
    /// </summary>
    public void DecideBoost()
    {
        var weapon = WeaponHandler?.SelectedWeapon;
        if (target is null || weapon is null || currentState is not (BotCombatState.LifelineApproach or BotCombatState.PlanePursuit)) return;
        var hit = WillHitObstacleSoon();
        var to = target.Position - Transform.Position;
        var d2 = to.LengthSquared();
        var aligned = d2 > 0f && Vector3.Dot(Transform.Forward, Vector3.Normalize(to)) > 0.6f;
        var range2 = weapon.range * weapon.range;
        if (d2 > 2.25f * range2 && !hit && aligned && ResonanceHandler is { IsBoosting: false }) StartBoost();
        else if (planeState == PlaneState.Boost && (d2 < range2 || ResonanceHandler is not { IsBoosting: true } || hit || !aligned)) EndBoost();
    }

    /// <summary>A sphere of 10 m, cast from 12 m ahead of the nose over a fifth of a second of flight, touches something on the avoidance mask.</summary>
    public bool WillHitObstacleSoon()
    {
        var forward = Transform.Forward;
        var speed = PlaneRigidbody?.Velocity.Length() ?? 0f;
        return PhysicsWorld.For(World).SphereCast(Transform.Position + forward * 12f, 10f, forward, out _, speed * 0.2f, avoidanceMask.Value,
            QueryTriggerInteraction.Ignore);
    }

    private Vector3 RightOf(Vector3 forward)
    {
        var r = Vector3.Cross(Vector3.UnitY, forward);
        if (r.LengthSquared() <= 0.0001f) r = Transform.Right;
        return Normalise(r);
    }

    private static Vector3 Normalise(Vector3 v) => v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
}
