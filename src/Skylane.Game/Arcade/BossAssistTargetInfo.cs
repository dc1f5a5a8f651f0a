using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Arcade;

/// <summary>
/// An aim-assist target: where the assist aims, the collider it tests, the health, and whether the player's aim
/// assist treats it as the boss body. Valid when transform, collider and health all exist; equal field by field.
/// </summary>
public readonly struct BossAssistTargetInfo(Transform? targetTransform, Collider? targetCollider, TestHealthComponent? health, bool usesBossBodyResponse)
    : IEquatable<BossAssistTargetInfo>
{
    public Transform? TargetTransform { get; } = targetTransform;
    public Collider? TargetCollider { get; } = targetCollider;
    public TestHealthComponent? Health { get; } = health;
    public bool UsesBossBodyResponse { get; } = usesBossBodyResponse;

    public bool IsValid => TargetTransform is not null && TargetTransform.IsAlive && TargetCollider is not null && TargetCollider.IsAlive
        && Health is not null && Health.IsAlive;

    public bool Equals(BossAssistTargetInfo other) => ReferenceEquals(TargetTransform, other.TargetTransform)
        && ReferenceEquals(TargetCollider, other.TargetCollider) && ReferenceEquals(Health, other.Health) && UsesBossBodyResponse == other.UsesBossBodyResponse;

    public override bool Equals(object? obj) => obj is BossAssistTargetInfo other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            var hash = TargetTransform?.GetHashCode() ?? 0;
            hash = (hash * 397) ^ (TargetCollider?.GetHashCode() ?? 0);
            hash = (hash * 397) ^ (Health?.GetHashCode() ?? 0);
            return (hash * 397) ^ (UsesBossBodyResponse ? 1 : 0);
        }
    }

    public static bool operator ==(BossAssistTargetInfo a, BossAssistTargetInfo b) => a.Equals(b);

    public static bool operator !=(BossAssistTargetInfo a, BossAssistTargetInfo b) => !a.Equals(b);
}
