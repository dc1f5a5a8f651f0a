namespace Skylane.Engine.Net;

/// <summary>
/// A reference to a spawned object by its 64-bit network object id, as it travels on the wire. The default
/// value is the null reference. It resolves through the running world's <see cref="NetworkManager"/>.
/// </summary>
public readonly record struct NetworkObjectReference(ulong NetworkObjectId)
{
    /// <summary>References <paramref name="networkObject"/>; a null or unspawned object gives the null reference.</summary>
    public NetworkObjectReference(NetworkObject? networkObject) : this(networkObject is { IsSpawned: true } ? networkObject.NetworkObjectId : 0UL) { }

    public bool IsNull => NetworkObjectId == 0;

    /// <summary>The spawned object with this id on this peer; false when it is null, unknown or gone.</summary>
    public bool TryGet(out NetworkObject networkObject, NetworkManager? manager = null)
    {
        networkObject = null!;
        var m = manager ?? NetworkManager.Singleton;
        return !IsNull && m is not null && m.SpawnedObjects.TryGetValue(NetworkObjectId, out networkObject!) && networkObject.IsAlive;
    }

    public static implicit operator NetworkObjectReference(NetworkObject? networkObject) => new(networkObject);

    public override string ToString() => IsNull ? "null" : NetworkObjectId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
