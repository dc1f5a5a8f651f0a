namespace Skylane.Engine.Net;

/// <summary>Where a remote procedure runs.</summary>
public enum RpcKind : byte
{
    /// <summary>On the server; called by a client (only the owner unless declared open) or by the host itself.</summary>
    Server,

    /// <summary>On clients (every client and the host by default, or chosen ones); only the server calls it.</summary>
    Client,

    /// <summary>On every peer, the caller included; anyone may call it.</summary>
    Everyone,
}
