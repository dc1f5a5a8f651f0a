using Skylane.Game.Flight;

namespace Skylane.Game.Combat;

/// <summary>
/// Offline burn: every second, true damage of <c>damagePerTick</c> from <c>source</c>, located at the source's
/// current position. A source that no longer exists leaves the burn running, unlocated and unattributed.
/// </summary>
public sealed class TestBurn : StatusEffect
{
    private readonly TestController? source;
    private readonly int damagePerTick;
    private readonly string? weaponKey;

    public TestBurn(StatusHandler handler, float duration, TestController? source, int damagePerTick, string? weaponKey)
        : base(handler, 1f, duration, null)
    {
        this.source = source;
        this.damagePerTick = damagePerTick;
        this.weaponKey = weaponKey;
    }

    protected override void ApplyEffect()
    {
        var health = handler.GetComponent<TestHealthComponent>();
        if (health is null) return;
        var request = source is not null && source.IsAlive
            ? new TestHealthModificationRequest(HealthModificationType.TrueDamage, damagePerTick, source.Transform.Position, source, weaponKey)
            : new TestHealthModificationRequest(HealthModificationType.TrueDamage, damagePerTick, null, weaponKey);
        health.ModifyHealth(request);
    }
}
