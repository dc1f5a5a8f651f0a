namespace Skylane.Game.Hud;

/// <summary>
/// The match's live lists the online HUD and radar walk each frame: active planes, active team bases and every
/// pooled pickup. The match's spawners provide them; the lists are read by index, never changed by the HUD.
/// </summary>
public interface IOnlineMatchTargets
{
    IReadOnlyList<IHudDamageable> ActivePlanes { get; }
    IReadOnlyList<IHudLifeline> ActiveLifelines { get; }
    IReadOnlyList<IHudPickup> Pickups { get; }
}
