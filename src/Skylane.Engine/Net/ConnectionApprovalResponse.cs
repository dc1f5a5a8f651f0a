namespace Skylane.Engine.Net;

/// <summary>The approval hook's answer; approved, with a player object, unless the hook says otherwise.</summary>
public sealed class ConnectionApprovalResponse
{
    public bool Approved { get; set; } = true;

    /// <summary>Spawn the configured player template for this client.</summary>
    public bool CreatePlayerObject { get; set; } = true;

    /// <summary>Told to a refused client as its disconnect reason.</summary>
    public string? Reason { get; set; }
}
