using Skylane.Game.Flight;

namespace Skylane.Game.Combat;

/// <summary>
/// Blinds the online radar on the target's object or its children from construction until the effect leaves its
/// handler. With several jams on one target the radar comes back only when the last of them has left.
/// </summary>
public sealed class RadarJam : StatusEffect
{
    private readonly IJammableRadar? radar;

    public RadarJam(StatusHandler handler, float duration, Controller? source) : base(handler, duration, duration, source)
    {
        radar = handler.GetComponentInChildren<IJammableRadar>(includeInactive: true);
        if (radar is not null) radar.Enabled = false;
        handler.OnStatusEffectRemoved += HandleRemoved;
    }

    protected override void ApplyEffect() { }

    private void HandleRemoved(StatusEffect effect)
    {
        if (effect != this) return;
        if (!handler.ActiveStatusEffects.Contains(this)) handler.OnStatusEffectRemoved -= HandleRemoved;
        if (radar is null || !radar.IsAlive || handler.HasStatusEffect<RadarJam>()) return;
        radar.Enabled = true;
    }
}
