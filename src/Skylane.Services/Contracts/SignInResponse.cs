namespace Skylane.Services.Contracts;

/// <summary>Answer to a sign-in: the player's id and the token that later calls carry as a bearer token.</summary>
public sealed record SignInResponse(string PlayerId, string Token, DateTimeOffset ExpiresAt);
