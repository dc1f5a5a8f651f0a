using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Skylane.Engine.Core;

namespace Skylane.Engine.Services;

/// <summary>
/// Client of the sign-in and lobby service. Every call is asynchronous and fails only with a
/// <see cref="LobbyServiceException"/> whose message can be shown to the player. The session token is never logged.
/// </summary>
/// <remarks>
/// No ConfigureAwait(false) here on purpose: continuations stay on the caller's context (the engine's main thread),
/// so <see cref="PlayerId"/> and the token are only ever written there.
/// </remarks>
public sealed class LobbyServiceClient : IDisposable
{
    private const int MaxResponseBytes = 1024 * 1024;
    private static readonly JsonSerializerOptions json = new(JsonSerializerDefaults.Web);

    private readonly LobbyServiceClientOptions options;
    private readonly HttpClient http;
    private Task? initializing;
    private Uri? serviceAddress;
    // The service in use is another copy's, found at the default address: it goes when that copy closes.
    private bool foundAtDefault;
    private string? token;
    private DateTimeOffset tokenExpiresAt;

    /// <summary>
    /// Options of every client created without its own, in the running world (the host's where no world runs; see
    /// <see cref="EngineServices"/>): the program sets the configured service address and the starter of the
    /// embedded service here once at start-up, before any world, so every world shares them. Null puts back the
    /// host's on a world, and plain options on the host.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static LobbyServiceClientOptions DefaultOptions
    {
        get => EngineServices.Current.Shared(static () => new LobbyServiceClientOptions());
        set => EngineServices.Current.SetShared(value);
    }

    public LobbyServiceClient(LobbyServiceClientOptions? options = null)
    {
        this.options = options ?? DefaultOptions;
        http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxResponseBytes };
    }

    /// <summary>Address of the service in use; null until <see cref="InitializeAsync"/> has succeeded.</summary>
    public Uri? ServiceAddress => serviceAddress;

    public bool IsInitialized => serviceAddress is not null;

    /// <summary>Whether a session token is held and, by the client's clock, not yet expired.</summary>
    public bool IsSignedIn => token is not null && options.Clock.GetUtcNow() < tokenExpiresAt;

    /// <summary>The signed-in player's id; null before the first sign-in.</summary>
    public string? PlayerId { get; private set; }

    /// <summary>
    /// Finds the service: the configured address (which must answer), else the default address, else a local service
    /// started through <see cref="LobbyServiceClientOptions.StartLocalService"/>. Completes at once once it has succeeded.
    /// </summary>
    public Task InitializeAsync(CancellationToken cancellationToken = default)
    {
        if (initializing is null || initializing.IsFaulted || initializing.IsCanceled)
            initializing = InitializeCoreAsync(cancellationToken);
        return initializing;
    }

    /// <summary>
    /// Signs in anonymously. A held (or stored) token that the service still accepts keeps the same player id;
    /// a refused one is dropped and a new player id is issued. Another copy's service, found at the default address,
    /// that has gone by then is looked for again once (see <see cref="InitializeAsync"/>).
    /// </summary>
    public async Task SignInAnonymouslyAsync(CancellationToken cancellationToken = default)
    {
        try
        {
            await SignInCoreAsync(cancellationToken);
        }
        catch (LobbyServiceException e) when (foundAtDefault && e.StatusCode is null && e.InnerException is HttpRequestException)
        {
            // The copy of the game whose service answered the probe closed before the sign-in: look again, which
            // finds another copy's service or starts this copy's own.
            Log.Info($"[LobbyServiceClient] The lobby service at {serviceAddress} went away; looking for another.");
            serviceAddress = null;
            initializing = null;
            foundAtDefault = false;
            await InitializeAsync(cancellationToken);
            await SignInCoreAsync(cancellationToken);
        }
    }

    private async Task SignInCoreAsync(CancellationToken cancellationToken)
    {
        var address = RequireAddress();
        SignInAnswer? answer = null;
        var previous = token ?? options.TokenStore?.Load();
        if (!string.IsNullOrEmpty(previous))
        {
            try
            {
                answer = await SendAsync<SignInAnswer>(address, HttpMethod.Post, "v1/auth/anonymous", null, previous, cancellationToken);
            }
            catch (LobbyServiceException e) when (e.StatusCode == 401)
            {
                Log.Info("[LobbyServiceClient] Saved session was refused (" + e.Message + "); signing in as a new player.");
            }
        }
        answer ??= await SendAsync<SignInAnswer>(address, HttpMethod.Post, "v1/auth/anonymous", null, null, cancellationToken);
        if (string.IsNullOrEmpty(answer.PlayerId) || string.IsNullOrEmpty(answer.Token)) throw InvalidResponse(address, null);

        token = answer.Token;
        tokenExpiresAt = answer.ExpiresAt;
        PlayerId = answer.PlayerId;
        options.TokenStore?.Save(answer.Token);
    }

    /// <summary>
    /// Creates a lobby hosted by the signed-in player, who becomes its first player; the lobby this player hosted
    /// before, if any, is closed. Refused below 1 player, and with status 429 when this address creates too often.
    /// </summary>
    public Task<Lobby> CreateLobbyAsync(string lobbyName, int maxPlayers, CreateLobbyOptions? createOptions = null, CancellationToken cancellationToken = default)
    {
        var body = new CreateLobbyBody(lobbyName, maxPlayers, createOptions?.IsPrivate ?? false, createOptions?.Data ?? new Dictionary<string, string>());
        return AuthorizedAsync<Lobby>(HttpMethod.Post, "v1/lobbies", body, cancellationToken);
    }

    /// <summary>
    /// Joins the lobby with <paramref name="lobbyId"/> (joining again changes nothing); fails when it is full or unknown,
    /// and with status 403 for a player its host removed.
    /// </summary>
    public Task<Lobby> JoinLobbyByIdAsync(string lobbyId, CancellationToken cancellationToken = default) =>
        AuthorizedAsync<Lobby>(HttpMethod.Post, $"v1/lobbies/{Segment(lobbyId)}/join", null, cancellationToken);

    /// <summary>Public lobbies, newest first (at most <paramref name="count"/>, 1 to 100; null: the service's maximum).</summary>
    public async Task<IReadOnlyList<Lobby>> QueryLobbiesAsync(int? count = null, CancellationToken cancellationToken = default)
    {
        var path = count is { } n ? $"v1/lobbies?count={n}" : "v1/lobbies";
        var list = await AuthorizedAsync<LobbyList>(HttpMethod.Get, path, null, cancellationToken);
        return list.Results ?? [];
    }

    /// <summary>The current state of one lobby. The host's call is its sign of life: it keeps the lobby from expiring.</summary>
    public Task<Lobby> GetLobbyAsync(string lobbyId, CancellationToken cancellationToken = default) =>
        AuthorizedAsync<Lobby>(HttpMethod.Get, $"v1/lobbies/{Segment(lobbyId)}", null, cancellationToken);

    /// <summary>
    /// Removes a player from a lobby: allowed for that player and for the host. A player the host removes cannot join
    /// that lobby again; removing the host deletes the lobby.
    /// </summary>
    public Task RemovePlayerAsync(string lobbyId, string playerId, CancellationToken cancellationToken = default) =>
        AuthorizedAsync<NoBody>(HttpMethod.Delete, $"v1/lobbies/{Segment(lobbyId)}/players/{Segment(playerId, "player")}", null, cancellationToken);

    /// <summary>Deletes a lobby; only its host may.</summary>
    public Task DeleteLobbyAsync(string lobbyId, CancellationToken cancellationToken = default) =>
        AuthorizedAsync<NoBody>(HttpMethod.Delete, $"v1/lobbies/{Segment(lobbyId)}", null, cancellationToken);

    /// <summary>
    /// A join ticket for the signed-in player into a lobby it has joined, to hand to the lobby's host when connecting;
    /// 403 when the player is not a member.
    /// </summary>
    public async Task<LobbyTicket> GetLobbyTicketAsync(string lobbyId, CancellationToken cancellationToken = default)
    {
        var answer = await AuthorizedAsync<TicketAnswer>(HttpMethod.Post, $"v1/lobbies/{Segment(lobbyId)}/ticket", null, cancellationToken);
        if (string.IsNullOrEmpty(answer.Ticket)) throw new LobbyServiceException("Lobby service sent an empty ticket.");
        return new LobbyTicket(answer.Ticket, answer.ExpiresAt);
    }

    /// <summary>The key that checks a lobby's join tickets (see <see cref="LobbyTicketCheck"/>); only its host gets it (403 otherwise).</summary>
    public async Task<byte[]> GetTicketKeyAsync(string lobbyId, CancellationToken cancellationToken = default)
    {
        var answer = await AuthorizedAsync<TicketKeyAnswer>(HttpMethod.Get, $"v1/lobbies/{Segment(lobbyId)}/ticket-key", null, cancellationToken);
        return LobbyTicketCheck.DecodeKey(answer.Key) ?? throw new LobbyServiceException("Lobby service sent an invalid ticket key.");
    }

    public void Dispose() => http.Dispose();

    private async Task InitializeCoreAsync(CancellationToken cancellationToken)
    {
        if (!string.IsNullOrWhiteSpace(options.ServiceAddress))
        {
            // A configured address means one shared service; falling back to a private one would split the players.
            // It gets a call's full wait, not the quick probe of the default: a busy or just-started service can
            // take seconds over its first answer.
            var configured = ParseAddress(options.ServiceAddress);
            if (!await AnswersAsync(configured, options.RequestTimeout, cancellationToken)) throw Unreachable(configured);
            Use(configured);
            return;
        }

        var fallback = ParseAddress(options.DefaultAddress);
        if (await AnswersAsync(fallback, options.ProbeTimeout, cancellationToken))
        {
            Use(fallback);
            foundAtDefault = true;
            return;
        }
        if (options.StartLocalService is null)
            throw new LobbyServiceException($"Lobby service unreachable at {fallback} and no local service can be started.");

        Log.Info($"[LobbyServiceClient] No lobby service answers at {fallback}; starting a local one.");
        Uri started;
        try
        {
            started = await options.StartLocalService(cancellationToken);
        }
        catch (Exception e) when (e is not (LobbyServiceException or OperationCanceledException))
        {
            throw new LobbyServiceException("Could not start the local lobby service: " + e.Message, null, e);
        }
        var local = ParseAddress(started.ToString());
        if (!await AnswersAsync(local, options.RequestTimeout, cancellationToken)) throw Unreachable(local);
        Use(local);
    }

    private void Use(Uri address)
    {
        serviceAddress = address;
        Log.Info($"[LobbyServiceClient] Using lobby service at {address}.");
    }

    private async Task<bool> AnswersAsync(Uri address, TimeSpan wait, CancellationToken cancellationToken)
    {
        using var probe = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        probe.CancelAfter(wait);
        try
        {
            using var response = await http.GetAsync(new Uri(address, "v1/health"), probe.Token);
            if (!response.IsSuccessStatusCode) return false;
            var health = await response.Content.ReadFromJsonAsync<HealthAnswer>(json, probe.Token);
            // Something else may hold the port; only our own service counts as an answer.
            return health?.Service == HealthAnswer.ServiceName;
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or NotSupportedException
                                      || (e is OperationCanceledException && !cancellationToken.IsCancellationRequested))
        {
            return false;
        }
    }

    private Task<T> AuthorizedAsync<T>(HttpMethod method, string path, object? body, CancellationToken cancellationToken) where T : class
    {
        var address = RequireAddress();
        if (token is null) throw new LobbyServiceException("Not signed in to the lobby service.");
        return SendAsync<T>(address, method, path, body, token, cancellationToken);
    }

    private async Task<T> SendAsync<T>(Uri address, HttpMethod method, string path, object? body, string? bearer, CancellationToken cancellationToken) where T : class
    {
        using var request = new HttpRequestMessage(method, new Uri(address, path));
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        if (body is not null) request.Content = JsonContent.Create(body, body.GetType(), options: json);

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(options.RequestTimeout);
        try
        {
            using var response = await http.SendAsync(request, timeout.Token);
            if (!response.IsSuccessStatusCode)
                throw new LobbyServiceException(await ReadMessageAsync(response, timeout.Token), (int)response.StatusCode, null, RetryAfter(response));
            if (typeof(T) == typeof(NoBody)) return (T)(object)NoBody.Instance;
            try
            {
                return await response.Content.ReadFromJsonAsync<T>(json, timeout.Token) ?? throw InvalidResponse(address, null);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                throw InvalidResponse(address, e);
            }
        }
        catch (HttpRequestException e)
        {
            throw new LobbyServiceException($"Lobby service unreachable at {address}.", null, e);
        }
        catch (OperationCanceledException e) when (!cancellationToken.IsCancellationRequested)
        {
            throw new LobbyServiceException($"Lobby service at {address} did not answer in time.", null, e);
        }
    }

    // The service sends a number of seconds; a date form (from a proxy) is left to the message.
    private static TimeSpan? RetryAfter(HttpResponseMessage response) => response.Headers.RetryAfter?.Delta;

    private static async Task<string> ReadMessageAsync(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        try
        {
            var error = await response.Content.ReadFromJsonAsync<ErrorAnswer>(json, cancellationToken);
            if (!string.IsNullOrWhiteSpace(error?.Message)) return error.Message;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or HttpRequestException)
        {
            // Not one of the service's own answers (a proxy page, say): fall through to the status line.
        }
        return $"Lobby service refused the request ({(int)response.StatusCode} {response.ReasonPhrase}).";
    }

    private Uri RequireAddress() =>
        serviceAddress ?? throw new LobbyServiceException("Lobby service is not initialised.");

    private static Uri ParseAddress(string text)
    {
        var trimmed = text.Trim();
        if (!trimmed.EndsWith('/')) trimmed += "/";
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new LobbyServiceException($"Invalid lobby service address '{text}'.");
        return uri;
    }

    // Ids often come from a text box; an empty one is the player's mistake, reported like any refusal.
    private static string Segment(string id, string what = "lobby") =>
        string.IsNullOrWhiteSpace(id) ? throw new LobbyServiceException($"A {what} id is required.") : Uri.EscapeDataString(id);

    private static LobbyServiceException Unreachable(Uri address) => new($"Lobby service unreachable at {address}.");

    private static LobbyServiceException InvalidResponse(Uri address, Exception? inner) =>
        new($"Lobby service at {address} sent an invalid answer.", null, inner);

    private sealed record SignInAnswer(string PlayerId, string Token, DateTimeOffset ExpiresAt);

    private sealed record CreateLobbyBody(string Name, int MaxPlayers, bool IsPrivate, IDictionary<string, string> Data);

    private sealed record LobbyList(IReadOnlyList<Lobby>? Results);

    private sealed record TicketAnswer(string? Ticket, DateTimeOffset ExpiresAt);

    private sealed record TicketKeyAnswer(string? Key);

    private sealed record ErrorAnswer(string? Message);

    private sealed record HealthAnswer(string? Service)
    {
        public const string ServiceName = "skylane-lobby";
    }

    private sealed class NoBody
    {
        public static readonly NoBody Instance = new();
    }
}
