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

    private static readonly RaycastHit[] raycastHits = new RaycastHit[MaxHits];

    /// <summary>The shared buffer the last check filled (valid up to the count that check returned).</summary>
    public static ReadOnlySpan<RaycastHit> LastHits(int count) => raycastHits.AsSpan(0, Math.Clamp(count, 0, MaxHits));

    /// <summary>
    /// Casts from the shooter's position toward <paramref name="targetPoint"/>, up to the point (plus
    /// <see cref="TargetMargin"/>) but never beyond <paramref name="range"/>, against every layer, into the shared
    /// buffer; returns the hit count, nearest first.
    /// </summary>
    public static int PerformRaycast(SceneObject shooter, Vector3 targetPoint, float range, out Vector3 origin)
    {
        origin = shooter.Transform.Position;
        var toTarget = targetPoint - origin;
        var distance = toTarget.Length();
        if (distance <= 0.00001f) return 0;
        var reach = MathF.Min(range, distance + TargetMargin);
        return Physics.RaycastNonAlloc(origin, toTarget / distance, raycastHits, reach, Physics.AllLayers);
    }

    /// <summary>
    /// The offline check. The first hit (nearest first, skipping colliders without a parent and the shooter's
    /// own) whose collider carries a <see cref="Shield"/> and whose parent carries health decides. Blocked when
    /// that lifeline's dome is up, belongs to it, is of another team, and the shooter is outside the dome's box.
    /// </summary>
    public static TestShieldHitResult CheckTestShieldBlock(SceneObject shooter, Vector3 targetPoint, float range, Team shooterTeam)
    {
        var count = PerformRaycast(shooter, targetPoint, range, out var origin);
        if (count == 0) return default;

        TestHealthComponent? health = null;
        Shield? shield = null;
        for (var i = 0; i < count; i++)
        {
            var collider = raycastHits[i].Collider;
            var parent = collider?.Transform.Parent;
            if (collider is null || parent is null || parent.SceneObject == shooter) continue;
            health = parent.GetComponent<TestHealthComponent>();
            shield = collider.GetComponent<Shield>();
            if (health is not null && shield is not null) break;
        }

        var lifeline = health?.GetComponentInParent<TestLifeline>(includeInactive: true);
        var blocked = lifeline is not null && shield is not null
            && lifeline.ShieldIsActive
            && shield.GetComponentInParent<TestLifeline>(includeInactive: true) == lifeline
            && lifeline.Team != shooterTeam
            && !shield.ShieldBounds.Contains(origin);
        return new TestShieldHitResult(blocked, health, shield, lifeline);
    }
}
