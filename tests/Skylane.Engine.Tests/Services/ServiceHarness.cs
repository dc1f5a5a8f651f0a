using System.Net.Http.Headers;
using System.Text;
using Skylane.Engine.Services;
using Skylane.Services;

namespace Skylane.Engine.Tests.Services;

/// <summary>A real lobby service on a free loopback port, with a manual clock, plus helpers to make signed-in clients.</summary>
public sealed class ServiceHarness : IAsyncLifetime
{
    public const string Secret = "test-secret-for-the-lobby-service";

    private readonly List<IDisposable> owned = [];

    public ServiceHarness() : this(new LobbyServiceOptions()) { }

    public ServiceHarness(LobbyServiceOptions options)
    {
        options.Secret ??= Secret;
        options.Clock = Clock;
        Options = options;
        Host = new LobbyServiceHost(options);
    }

    public ManualClock Clock { get; } = new();
    public LobbyServiceOptions Options { get; }
    public LobbyServiceHost Host { get; }

    public Task InitializeAsync() => Host.StartAsync();

    public async Task DisposeAsync()
    {
        foreach (var d in owned) d.Dispose();
        await Host.DisposeAsync();
    }

    /// <summary>A client pointed at this service, initialised and signed in.</summary>
    public async Task<LobbyServiceClient> SignedInClientAsync(ISessionTokenStore? store = null)
    {
        var client = Client(store);
        await client.InitializeAsync();
        await client.SignInAnonymouslyAsync();
        return client;
    }

    public LobbyServiceClient Client(ISessionTokenStore? store = null)
    {
        // The service is known to run; a generous probe keeps a busy machine's slow first answer from reading as "unreachable".
        var client = new LobbyServiceClient(new LobbyServiceClientOptions
        {
            ServiceAddress = Host.Address.ToString(), Clock = Clock, TokenStore = store, ProbeTimeout = TimeSpan.FromSeconds(30),
        });
        owned.Add(client);
        return client;
    }

    /// <summary>A plain HTTP client for requests the game's client would never send.</summary>
    public HttpClient Raw()
    {
        var raw = new HttpClient { BaseAddress = Host.Address };
        owned.Add(raw);
        return raw;
    }

    /// <summary>Signs in over raw HTTP and returns the token.</summary>
    public async Task<string> RawTokenAsync()
    {
        using var response = await Raw().PostAsync("v1/auth/anonymous", null);
        response.EnsureSuccessStatusCode();
        using var doc = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("token").GetString()!;
    }

    public static HttpRequestMessage Request(HttpMethod method, string path, string? token, string? body = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        return request;
    }

    /// <summary>The "message" of an error answer; fails the test when the answer is not the service's JSON error.</summary>
    public static async Task<string> MessageOf(HttpResponseMessage response)
    {
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var doc = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var message = doc.RootElement.GetProperty("message").GetString();
        Assert.False(string.IsNullOrWhiteSpace(message));
        return message!;
    }
}
