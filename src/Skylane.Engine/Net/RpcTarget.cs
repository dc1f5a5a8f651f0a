namespace Skylane.Engine.Net;

/// <summary>The clients a client procedure goes to: every client (the host included) by default, or the listed ones.</summary>
public readonly struct RpcTarget
{
    private readonly ulong[]? clientIds;

    private RpcTarget(ulong[] ids) => clientIds = ids;

    /// <summary>Every connected client, the host included.</summary>
    public static RpcTarget Everyone => default;

    /// <summary>Only <paramref name="clientId"/>.</summary>
    public static RpcTarget Client(ulong clientId) => new([clientId]);

    /// <summary>Only the listed clients.</summary>
    public static RpcTarget Clients(params ulong[] clientIds) => new((ulong[])clientIds.Clone());

    public bool IsEveryone => clientIds is null;

    public bool Includes(ulong clientId) => clientIds is null || Array.IndexOf(clientIds, clientId) >= 0;
}
