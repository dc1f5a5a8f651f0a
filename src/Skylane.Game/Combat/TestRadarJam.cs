using Skylane.Game.Hud;

namespace Skylane.Game.Combat;

/// <summary>
/// Blinds the target's offline radar from construction until the effect leaves its handler. With several jams
/// on one target the radar comes back only when the last of them has left.
/// </summary>
public sealed class TestRadarJam : StatusEffect
{
    private readonly TestRadarSystem? radar;

    public TestRadarJam(StatusHandler handler, float duration) : base(handler, duration, duration, null)
    {
        radar = handler.GetComponentInChildren<TestRadarSystem>(includeInactive: true);
        if (radar is not null) radar.Enabled = false;
        handler.OnStatusEffectRemoved += HandleRemoved;
    }

    protected override void ApplyEffect() { }

    private void HandleRemoved(StatusEffect effect)
    {
        if (effect != this) return;
        // The same instance may have been added twice; it leaves for good only when no copy remains.
        if (!Contains(handler.ActiveStatusEffects, this)) handler.OnStatusEffectRemoved -= HandleRemoved;
        if (radar is null || !radar.IsAlive || handler.HasStatusEffect<TestRadarJam>()) return;
        radar.Enabled = true;
    }

    private static bool Contains(IReadOnlyList<StatusEffect> effects, StatusEffect effect)
    {
        foreach (var e in effects)
            if (e == effect) return true;
        return false;
    }
}
