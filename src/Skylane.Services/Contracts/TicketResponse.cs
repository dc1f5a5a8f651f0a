namespace Skylane.Services.Contracts;

/// <summary>A join ticket for the caller into one lobby, shown to that lobby's host when connecting.</summary>
public sealed record TicketResponse(string Ticket, DateTimeOffset ExpiresAt);
