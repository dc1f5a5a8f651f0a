namespace Skylane.Game.Combat;

/// <summary>
/// Told of a health component's changes without an event subscription: HUD markers are handed from target to target
/// many times a fight, and adding a handler to an event that has others builds a new delegate every time.
/// </summary>
public interface IHealthWatcher
{
    /// <summary>HP, shield or one of their maximums changed.</summary>
    void HealthChanged(TestHealthComponent health);

    /// <summary>The component died (after its <see cref="TestHealthComponent.OnDeath"/> listeners).</summary>
    void Died(TestHealthComponent health);
}
