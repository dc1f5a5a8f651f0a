namespace Skylane.Engine.Net;

/// <summary>A client asking to join: the id it would get, the bytes it sent and where it comes from.</summary>
public sealed record ConnectionApprovalRequest(ulong ClientId, byte[] Payload, string RemoteAddress);
