using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Arcade;

/// <summary>
/// A HUD-marker target (a boss part or an emplacement): its health, the name its marker shows and the body the
/// marker follows. Valid with a health; two records are equal when their health is the same object.
/// </summary>
public readonly struct BossMarkerTargetInfo(TestHealthComponent? health, string? displayName, Rigidbody? body) : IEquatable<BossMarkerTargetInfo>
{
    public TestHealthComponent? Health { get; } = health;
    public string DisplayName { get; } = displayName ?? "";
    public Rigidbody? Body { get; } = body;

    public bool IsValid => Health is not null && Health.IsAlive;

    public bool Equals(BossMarkerTargetInfo other) => ReferenceEquals(Health, other.Health);

    public override bool Equals(object? obj) => obj is BossMarkerTargetInfo other && Equals(other);

    public override int GetHashCode() => Health is null ? 0 : Health.GetHashCode();

    public static bool operator ==(BossMarkerTargetInfo a, BossMarkerTargetInfo b) => a.Equals(b);

    public static bool operator !=(BossMarkerTargetInfo a, BossMarkerTargetInfo b) => !a.Equals(b);
}
