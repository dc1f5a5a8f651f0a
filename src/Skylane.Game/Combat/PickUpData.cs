using Skylane.Engine.Content;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The data asset of a pickup kind, keyed by <see cref="displayName"/> (the key of the catalogue, of cargo slots
/// and of world pickups); one subclass per <see cref="Shared.PickUpType"/>.
/// </summary>
public abstract partial class PickUpData : DataAsset
{
    public AssetRef<SpriteAsset> icon;
    public string displayName = "";
    public string description = "";

    /// <summary>The kind of pickup this asset describes.</summary>
    public abstract PickUpType PickUpType { get; }

    /// <summary>Whether the plane behind <paramref name="handler"/> can use the pickup at once rather than store it.</summary>
    public abstract bool CanUsePickup(PickUpHandler handler);

    /// <summary>Uses the pickup on the plane behind <paramref name="handler"/> (server).</summary>
    public abstract void TriggerUse(PickUpHandler handler);
}
