using System.Runtime.CompilerServices;
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Hud;

/// <summary>A networked pickup as the online HUD reads it: its replicated active flag and its data. One view per pickup.</summary>
public sealed class NetworkHudPickup : IHudPickup
{
    private static readonly ConditionalWeakTable<PickUp, NetworkHudPickup> views = new();
    private readonly PickUp pickup;

    private NetworkHudPickup(PickUp pickup) => this.pickup = pickup;

    public static NetworkHudPickup For(PickUp pickup) => views.GetValue(pickup, static p => new NetworkHudPickup(p));

    public SceneObject SceneObject => pickup.SceneObject;
    public bool IsActive => pickup.isActive.Value && pickup.SceneObject.ActiveInHierarchy;
    public PickUpData? PickUpData => pickup.PickUpData;
}
