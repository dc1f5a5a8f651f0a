using Skylane.Engine.Net;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// One stored pickup kind in a plane's cargo: its type, its catalogue key (the pickup's display name, at most 125
/// bytes of UTF-8) and how many are stored. On the wire: type, key, quantity.
/// </summary>
public struct PickupStorageSlot : INetworkSerializable, IEquatable<PickupStorageSlot>
{
    public const string NullKey = "NULL";

    public PickUpType type;
    public FixedString128 key;
    public int quantity;

    public PickupStorageSlot(PickUpType type, string key, int quantity)
    {
        this.type = type;
        this.key = key;
        this.quantity = quantity;
    }

    /// <summary>The empty slot.</summary>
    public static PickupStorageSlot Null => new(PickUpType.Undefined, NullKey, 0);

    public readonly bool IsNull => key.Value == NullKey || type == PickUpType.Undefined;

    /// <summary>The catalogue's pickup under <see cref="key"/>; none when unknown.</summary>
    public readonly PickUpData? PickupData => AssetUtility.GetPickUpData(key.Value);

    public void CopyFrom(PickupStorageSlot other) => this = other;

    /// <summary>An undefined type on the wire drops the message, so a slot never names a kind the game lacks.</summary>
    public void NetworkSerialize(NetworkSerializer serializer)
    {
        serializer.SerializeEnum(ref type);
        if (serializer.IsReader && !Enum.IsDefined(type)) throw new NetFormatException($"Unknown pickup type {(int)type}.");
        serializer.Serialize(ref key);
        serializer.Serialize(ref quantity);
    }

    public readonly bool Equals(PickupStorageSlot other) => type == other.type && key == other.key && quantity == other.quantity;

    public override readonly bool Equals(object? obj) => obj is PickupStorageSlot other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(type, key, quantity);

    public static bool operator ==(PickupStorageSlot a, PickupStorageSlot b) => a.Equals(b);

    public static bool operator !=(PickupStorageSlot a, PickupStorageSlot b) => !a.Equals(b);

    public override readonly string ToString() => $"[StorageSlot] {type}:{key} x{quantity}";
}
