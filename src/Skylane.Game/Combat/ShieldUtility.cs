using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Physics = Skylane.Engine.Physics.Physics;

namespace Skylane.Game.Combat;

/// <summary>
/// Decides whether a hit-scan shot is stopped by an enemy lifeline's dome. One shared, preallocated hit buffer
/// (main thread only): every check overwrites it, so read a result before the next check.
/// </summary>
public static class ShieldUtility
{
    /// <summary>Hits one check sees at most; the nearest are kept.</summary>
    public const int MaxHits = 32;

    /// <summary>
    /// How far past the target point the check still looks, in metres: enough to meet a dome the target sits
    /// in, too little to reach a dome behind a target hovering in front of it.
    /// </summary>
    public const float TargetMargin = 0.1f;

    // One buffer per thread: a world runs on one thread, and worlds on other threads (tests) must not share it.
    [ThreadStatic] private static RaycastHit[]? raycastHitsStorage;
    private static RaycastHit[] RaycastHits => raycastHitsStorage ??= new RaycastHit[MaxHits];

    /// <summary>The shared buffer the last check filled (valid up to the count that check returned).</summary>
    public static ReadOnlySpan<RaycastHit> LastHits(int count) => RaycastHits.AsSpan(0, Math.Clamp(count, 0, MaxHits));

    /// <summary>
    /// Casts from the shooter's position toward <paramref name="targetPoint"/> over the whole
    /// <paramref name="range"/>, against every layer, into the shared buffer; returns the hit count, nearest first
    /// (none when the target point is the shooter's position).
    /// </summary>
    public static int PerformRaycast(SceneObject shooter, Vector3 targetPoint, float range, out Vector3 origin) =>
        Cast(shooter, targetPoint, range, float.PositiveInfinity, out origin);

    private static int Cast(SceneObject shooter, Vector3 targetPoint, float range, float pastTarget, out Vector3 origin)
    {
        origin = shooter.Transform.Position;
        var toTarget = targetPoint - origin;
        var distance = toTarget.Length();
        if (distance <= 0.00001f) return 0;
        var reach = MathF.Min(range, distance + pastTarget);
        return Physics.RaycastNonAlloc(origin, toTarget / distance, RaycastHits, reach, Physics.AllLayers);
    }

    /// <summary>A dome stops a shot when it is up, on another side, and the shot comes from outside it.</summary>
    private static bool DomeStops(bool domeUp, Team domeTeam, Team shooterTeam, Shield shield, Vector3 origin) =>
        domeUp && domeTeam != shooterTeam && !shield.ShieldBounds.Contains(origin);

    /// <summary>
    /// The offline check, cast only up to the target point (plus <see cref="TargetMargin"/>) within the range. The
    /// first hit (nearest first, skipping colliders without a parent and the shooter's own) whose collider carries
    /// a <see cref="Shield"/> and whose parent carries health decides. Blocked when that lifeline's dome is up,
    /// belongs to it, is of another team, and the shooter is outside the dome's box.
    /// </summary>
    public static TestShieldHitResult CheckTestShieldBlock(SceneObject shooter, Vector3 targetPoint, float range, Team shooterTeam)
    {
        var count = Cast(shooter, targetPoint, range, TargetMargin, out var origin);
        if (count == 0) return default;

        TestHealthComponent? health = null;
        Shield? shield = null;
        for (var i = 0; i < count; i++)
        {
            var collider = RaycastHits[i].Collider;
            var parent = collider?.Transform.Parent;
            if (collider is null || parent is null || parent.SceneObject == shooter) continue;
            health = parent.GetComponent<TestHealthComponent>();
            shield = collider.GetComponent<Shield>();
            if (health is not null && shield is not null) break;
        }

        var lifeline = health?.GetComponentInParent<TestLifeline>(includeInactive: true);
        var blocked = lifeline is not null && shield is not null
            && shield.GetComponentInParent<TestLifeline>(includeInactive: true) == lifeline
            && DomeStops(lifeline.ShieldIsActive, lifeline.Team, shooterTeam, shield, origin);
        return new TestShieldHitResult(blocked, health, shield, lifeline);
    }

    /// <summary>
    /// The online check, cast over the whole range. Walking the hits nearest first (skipping the shooter's own
    /// objects), the first health found is the target and the first dome found is the shield. Blocked when the
    /// target is a lifeline whose dome is that shield, up, of another team, and the shooter is outside it; so a
    /// plane in front of an enemy dome takes the shot.
    /// </summary>
    public static ShieldHitResult CheckShieldBlock(SceneObject shooter, Vector3 targetPoint, float range, Team shooterTeam)
    {
        var count = PerformRaycast(shooter, targetPoint, range, out var origin);

        HealthComponent? target = null;
        Shield? shield = null;
        for (var i = 0; i < count && (target is null || shield is null); i++)
        {
            var collider = RaycastHits[i].Collider;
            if (collider is null || collider.Transform.Root.SceneObject == shooter) continue;
            target ??= collider.Transform.Root.GetComponent<HealthComponent>();
            shield ??= collider.GetComponent<Shield>();
        }

        var lifeline = target?.GetComponent<Lifeline>();
        var blocked = lifeline is not null && shield is not null && lifeline.shield == shield
            && DomeStops(lifeline.ShieldIsActive, lifeline.EntityTeam, shooterTeam, shield, origin);
        return new ShieldHitResult(blocked, target, shield, blocked ? lifeline : null);
    }
}
