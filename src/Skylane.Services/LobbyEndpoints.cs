/*
 * Serves the lobby routes: each handler identifies the caller, checks the input and passes the
 * work to the store, the token issuer or the ticket issuer. A refusal is thrown as a ServiceError,
 * which the middleware in LobbyServiceApp turns into a JSON reply, so a handler returns only on
 * success. Lobby state and its locking belong to LobbyStore, and nothing mutable is kept here.
 * LobbyServiceApp.Build creates one instance and calls Map once, after adding the middleware that
 * the handlers rely on.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Skylane.Services.Contracts;

namespace Skylane.Services;

/// <summary>
/// The HTTP API under /v1. Every call but the health probe and a first sign-in carries "Authorization: Bearer token".
/// A host's call on its own lobby keeps that lobby alive; creating a lobby closes the one the caller hosted before.
/// Sign-ins and creations are rate-limited per client address.
/// </summary>
public sealed class LobbyEndpoints(LobbyServiceOptions options, SessionTokens tokens, LobbyTickets tickets, LobbyStore store, PlayerRecords records,
    ILogger logger)
{
    /// <summary>Longest lobby name accepted.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Most lobbies one query returns, and the default count.</summary>
    public const int MaxQueryCount = 100;

    /// <summary>
    /// The two rate-limit policy names used here must be registered by LobbyServiceApp.Build, or
    /// requests to those routes fail.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes)
    {
        var v1 = routes.MapGroup("/v1");
        v1.MapGet("/health", () => Json(new HealthResponse(HealthResponse.ServiceName, 1)));
        v1.MapPost("/auth/anonymous", SignIn).RequireRateLimiting(LobbyServiceApp.SignInPolicy);
        // The cast picks the overload that writes the returned IResult. Without it CreateAsync
        // also fits RequestDelegate, whose result is ignored, and the reply would be empty.
        v1.MapPost("/lobbies", (Func<HttpContext, Task<IResult>>)CreateAsync).RequireRateLimiting(LobbyServiceApp.CreatePolicy);
        v1.MapGet("/lobbies", Query);
        v1.MapGet("/lobbies/{lobbyId}", (HttpContext context, string lobbyId) =>
        {
            // The token is checked before the lobby id, so a caller without a valid one gets 401
            // and learns nothing about the lobby.
            var callerId = Authenticate(context);
            return Json(store.Get(CheckId(lobbyId), callerId));
        });
        v1.MapPost("/lobbies/{lobbyId}/join", Join);
        v1.MapPost("/lobbies/{lobbyId}/ticket", Ticket);
        v1.MapGet("/lobbies/{lobbyId}/ticket-key", TicketKey);
        v1.MapDelete("/lobbies/{lobbyId}/players/{playerId}", RemovePlayer);
        v1.MapDelete("/lobbies/{lobbyId}", Delete);
    }

    private IResult SignIn(HttpContext context)
    {
        // A caller holding a valid token keeps its player id; a bad token is refused rather than silently replaced,
        // so a client knows its identity changed.
        var playerId = HasToken(context) ? Authenticate(context) : ServiceIds.New();
        var (token, expiresAt) = tokens.Issue(playerId);
        return Json(new SignInResponse(playerId, token, expiresAt));
    }

    /// <summary>
    /// All input is checked before the store is called, because a successful Create closes the
    /// host's earlier lobby; a refused request leaves that lobby open.
    /// </summary>
    private async Task<IResult> CreateAsync(HttpContext context)
    {
        var hostId = Authenticate(context);
        var request = await JsonBody.ReadAsync<CreateLobbyRequest>(context.Request, options.MaxBodyBytes);

        // The length limit applies to the trimmed name, so 64 letters with spaces around them
        // still pass.
        var name = request.Name?.Trim();
        if (string.IsNullOrEmpty(name)) throw ServiceError.BadRequest("Lobby name is required.");
        if (name.Length > MaxNameLength) throw ServiceError.BadRequest($"Lobby name must be at most {MaxNameLength} characters.");
        switch (ShownText.Check(name))
        {
            case ShownText.Fault.HiddenCharacter: throw ServiceError.BadRequest("Lobby name must not contain control characters.");
            case ShownText.Fault.NothingVisible: throw ServiceError.BadRequest("Lobby name must contain a visible character.");
        }

        // The nullable value tells a missing maxPlayers from 0, which fails the range check below.
        // 1 is allowed, since the host itself fills the first place.
        if (request.MaxPlayers is not { } maxPlayers) throw ServiceError.BadRequest("maxPlayers is required.");
        if (maxPlayers < 1 || maxPlayers > options.MaxPlayersLimit)
            throw ServiceError.BadRequest($"maxPlayers must be between 1 and {options.MaxPlayersLimit}.");

        // Missing data counts as empty. Pairs keep the order they are read in, and the store's
        // ordered dictionary preserves it.
        var data = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in request.Data ?? [])
        {
            // An unknown key is the caller's own text and may be long, so it is shortened; past
            // this check the key is a permitted one and is quoted whole.
            if (!AllowedLobbyData.IsAllowed(key)) throw ServiceError.BadRequest($"Unknown lobby data key '{Shorten(key)}'.");
            if (value is null) throw ServiceError.BadRequest($"Lobby data '{key}' must be text.");
            if (value.Length > AllowedLobbyData.MaxValueLength)
                throw ServiceError.BadRequest($"Lobby data '{key}' must be at most {AllowedLobbyData.MaxValueLength} characters.");
            // Unlike the name, a value with nothing visible in it is accepted; only hidden
            // characters are refused.
            if (ShownText.Check(value) == ShownText.Fault.HiddenCharacter)
                throw ServiceError.BadRequest($"Lobby data '{key}' must not contain control characters.");
            data.Add(new(key, value));
        }

        var (lobby, replaced) = store.Create(hostId, name, maxPlayers, request.IsPrivate, data);
        if (replaced is not null) logger.LogInformation("Lobby {LobbyId} closed: its host created another.", replaced);
        logger.LogInformation("Lobby {LobbyId} created by {PlayerId} for {MaxPlayers} players.", lobby.Id, hostId, maxPlayers);
        return Results.Json(lobby, JsonBody.Options, statusCode: StatusCodes.Status201Created);
    }

    private IResult Query(HttpContext context)
    {
        // The id is not used: listing needs a signed-in caller but concerns no single lobby, so a
        // host that only lists does not keep its own alive.
        Authenticate(context);
        var count = MaxQueryCount;
        var text = context.Request.Query["count"];
        // NumberStyles.None takes digits only, so "+5", "-1" and " 5" are refused, as are an empty
        // value, a number too large for int and a repeated count. Without the parameter the first
        // test is false and count stays 100.
        if (text.Count > 0 && (text.Count > 1 || !int.TryParse(text[0], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > MaxQueryCount))
            throw ServiceError.BadRequest($"count must be a whole number between 1 and {MaxQueryCount}.");
        return Json(new LobbyListResponse(store.QueryPublic(count)));
    }

    private IResult Join(HttpContext context, string lobbyId)
    {
        var playerId = Authenticate(context);
        return Json(store.Join(CheckId(lobbyId), playerId));
    }

    // Only a member gets a ticket, so a host admits nobody the lobby did not take in (a full lobby takes nobody more).
    private IResult Ticket(HttpContext context, string lobbyId)
    {
        var playerId = Authenticate(context);
        var lobby = store.Get(CheckId(lobbyId), playerId);
        // Get hands out a snapshot of the players, so someone who left or was removed before the
        // call is refused here.
        if (!lobby.Players.Contains(playerId)) throw ServiceError.Forbidden("Join the lobby before asking for its ticket.");
        var (ticket, expiresAt) = tickets.Issue(lobby.Id, playerId, records.Get(playerId));
        return Json(new TicketResponse(ticket, expiresAt));
    }

    /// <summary>
    /// The key is computed from the lobby id and the service secret on each call, so a host asking
    /// again gets the same key and nothing has to be stored.
    /// </summary>
    private IResult TicketKey(HttpContext context, string lobbyId)
    {
        var callerId = Authenticate(context);
        var lobby = store.Get(CheckId(lobbyId), callerId);
        if (lobby.HostId != callerId) throw ServiceError.Forbidden("Only the host can check this lobby's tickets.");
        return Json(new TicketKeyResponse(tickets.KeyFor(lobby.Id)));
    }

    private IResult RemovePlayer(HttpContext context, string lobbyId, string playerId)
    {
        var callerId = Authenticate(context);
        // Player ids come from ServiceIds, so a malformed one cannot be a member. This check and
        // CheckId also mean that only well-formed ids reach the log line below.
        if (!ServiceIds.IsWellFormed(playerId)) throw ServiceError.NotFound("Player is not in this lobby.");
        store.RemovePlayer(CheckId(lobbyId), callerId, playerId);
        logger.LogInformation("Player {PlayerId} removed from lobby {LobbyId} by {CallerId}.", playerId, lobbyId, callerId);
        return Results.NoContent();
    }

    private IResult Delete(HttpContext context, string lobbyId)
    {
        var callerId = Authenticate(context);
        store.Delete(CheckId(lobbyId), callerId);
        // Reached only when the store did not throw, and it throws 403 for anyone but the host, so
        // the message holds.
        logger.LogInformation("Lobby {LobbyId} deleted by its host.", lobbyId);
        return Results.NoContent();
    }

    /// <summary>
    /// Any Authorization header counts, even one with another scheme. SignIn then sends it to
    /// Authenticate, which refuses it instead of handing out a new id.
    /// </summary>
    private static bool HasToken(HttpContext context) => context.Request.Headers.Authorization.Count > 0;

    /// <summary>
    /// Returns the player id that the token stands for, or throws 401. Handlers take the caller's
    /// identity from here, never from the route or the body.
    /// </summary>
    private string Authenticate(HttpContext context)
    {
        var header = context.Request.Headers.Authorization;
        if (header.Count == 0) throw ServiceError.Unauthorized("Missing session token.");
        // A repeated header becomes empty text and fails the scheme test, so no choice is made
        // between two tokens.
        var value = header.Count == 1 ? header[0] ?? "" : "";
        const string scheme = "Bearer ";
        if (!value.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) throw ServiceError.Unauthorized("Invalid session token.");
        return tokens.Validate(value[scheme.Length..].Trim());
    }

    // Lobby ids are the service's own 32 hex digits; anything else cannot name a lobby.
    private static string CheckId(string lobbyId) =>
        ServiceIds.IsWellFormed(lobbyId) ? lobbyId : throw ServiceError.NotFound("Lobby not found.");

    /// <summary>
    /// A text of 40 characters comes back as its first 32 plus three dots, 35 in all.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 32 ? text : text[..32] + "...";

    private static IResult Json<T>(T value) => Results.Json(value, JsonBody.Options);
}
