namespace Skylane.Services.Contracts;

/// <summary>Body of every refused request.</summary>
public sealed record ErrorResponse(string Message);
