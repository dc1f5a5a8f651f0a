namespace Skylane.Engine.Net;

/// <summary>A connected client as the server sees it: its id and the player object spawned for it.</summary>
public sealed class NetworkClient(ulong clientId)
{
    public ulong ClientId { get; } = clientId;

    /// <summary>The client's player object, or null when none was spawned (or it is gone).</summary>
    public NetworkObject? PlayerObject { get; internal set; }

    public override string ToString() => $"client {ClientId}";
}
