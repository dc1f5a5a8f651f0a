namespace Skylane.Services.Contracts;

/// <summary>The key a lobby's host checks that lobby's join tickets with (base64url); given to the host only.</summary>
public sealed record TicketKeyResponse(string Key);
