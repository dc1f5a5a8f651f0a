/*
 * Checks how a lobby client finds its service and how it reports not finding one. Tests build a
 * client from a configured address, a default address and a local starter, then initialise it and
 * look at the address it settled on or the exception it threw. The harness runs a service for each
 * test case; the usual starter hands out that service's address and counts its calls in
 * localStarts. Order matters to the client: it must be initialised before signing in, and signed
 * in before querying.
 */
using System.Net;
using System.Net.Sockets;
using Skylane.Engine.Services;

namespace Skylane.Engine.Tests.Services;

public sealed class ClientInitializeTests : IAsyncLifetime
{
    private readonly ServiceHarness service = new();
    /// <summary>
    /// xUnit makes a new instance for each case, so the count starts at zero every time.
    /// </summary>
    private int localStarts;

    public Task InitializeAsync() => service.InitializeAsync();
    public Task DisposeAsync() => service.DisposeAsync();

    private static string SilentAddress()
    {
        // A port that was free a moment ago: nothing answers there.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose, and the number is known only once the listener has
        // started. Stopping it frees the port again.
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    /// <summary>
    /// The starter launches nothing: it counts the call and returns the harness's address, so a
    /// client that falls back to it reaches a working service. With canStartLocal false the client
    /// gets no starter at all.
    /// </summary>
    private LobbyServiceClient Client(string? configured, string fallback, bool canStartLocal = true) => new(new LobbyServiceClientOptions
    {
        ServiceAddress = configured,
        DefaultAddress = fallback,
        StartLocalService = canStartLocal ? _ => { localStarts++; return Task.FromResult(service.Host.Address); } : null,
    });

    [Theory]
    // configured address, default address, expected local starts
    [InlineData("service", "silent", 0)]
    [InlineData(null, "service", 0)]
    [InlineData("", "service", 0)]
    [InlineData(null, "silent", 1)]
    public async Task Initialise_uses_the_configured_then_the_default_address_and_starts_a_local_service_last(string? configured, string fallback, int starts)
    {
        // The rows use words for addresses known only at run time; other values, null included, go
        // through unchanged.
        string? Resolve(string? which) => which switch { "service" => service.Host.Address.ToString(), "silent" => SilentAddress(), _ => which };
        using var client = Client(Resolve(configured), Resolve(fallback)!);

        await client.InitializeAsync();
        // Repeated on purpose: the expected starts stay at 0 or 1, so a second call must not start
        // another service.
        await client.InitializeAsync();
        await client.SignInAnonymouslyAsync();

        Assert.Equal(service.Host.Address, client.ServiceAddress);
        Assert.Equal(starts, localStarts);
        Assert.True(client.IsSignedIn);
    }

    // Another copy of the game answered the probe at the default address and closed before the sign-in: the
    // sign-in failed as "unreachable" and this copy could not go online until restarted.
    [Fact]
    public async Task A_default_service_that_goes_away_before_the_sign_in_is_looked_for_again()
    {
        // This second harness plays the service at the default address. It is disposed by hand,
        // between initialising and signing in.
        var other = new ServiceHarness();
        await other.InitializeAsync();
        var gone = other.Host.Address;
        using var client = Client(null, gone.ToString());
        await client.InitializeAsync();
        await other.DisposeAsync();

        await client.SignInAnonymouslyAsync();

        // The sign-in itself turned to the starter, once, and moved the client to the address it
        // returned.
        Assert.Equal(service.Host.Address, client.ServiceAddress);
        Assert.Equal(1, localStarts);
        Assert.True(client.IsSignedIn);
        // A successful query shows that the new session works at the new address.
        Assert.Empty(await client.QueryLobbiesAsync());
    }

    [Fact]
    public async Task A_configured_address_that_does_not_answer_fails_without_starting_a_local_service()
    {
        var silent = SilentAddress();
        // The default address would answer here, so the failure shows that a configured address
        // rules out both fallbacks.
        using var client = Client(silent, service.Host.Address.ToString());

        var e = await Assert.ThrowsAsync<LobbyServiceException>(() => client.InitializeAsync());

        Assert.Equal($"Lobby service unreachable at {silent}.", e.Message);
        Assert.Equal(0, localStarts);
        Assert.False(client.IsInitialized);
    }

    // A shared service under load can take seconds over its first answer: the quick probe meant for the default
    // address used to give up on it, and the game could not go online at all.
    [Fact]
    public async Task A_configured_address_that_answers_slower_than_the_probe_is_still_used()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        // The answer takes 600 ms, past the 100 ms probe but well within the 10 s request limit.
        // The task runs while the client initialises and is awaited afterwards, so an error in it
        // fails the test.
        var answering = AnswerHealthLate(listener, TimeSpan.FromMilliseconds(600));
        using var client = new LobbyServiceClient(new LobbyServiceClientOptions
        {
            ServiceAddress = address,
            ProbeTimeout = TimeSpan.FromMilliseconds(100),
            RequestTimeout = TimeSpan.FromSeconds(10),
        });

        await client.InitializeAsync();
        await answering;
        listener.Stop();

        Assert.Equal(new Uri(address), client.ServiceAddress);
    }

    // One health answer, late: a service's own reply, written by hand.
    private static async Task AnswerHealthLate(TcpListener listener, TimeSpan delay)
    {
        // One connection is accepted, so a client that dropped its first try and connected again
        // would get no reply.
        using var socket = await listener.AcceptTcpClientAsync();
        var stream = socket.GetStream();
        var request = new List<byte>();
        var buffer = new byte[1024];
        // A request may arrive in several reads, and the blank line ends its headers. A read of 0
        // bytes means the client hung up, and then no reply is sent.
        while (!System.Text.Encoding.ASCII.GetString(request.ToArray()).Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) return;
            request.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        await Task.Delay(delay);
        const string body = "{\"service\":\"skylane-lobby\"}";
        // body.Length counts characters, which equals the byte count here because the text is
        // ASCII.
        var reply = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(reply));
    }

    [Theory]
    [InlineData("no starter")]
    [InlineData("starter throws")]
    [InlineData("bad address")]
    public async Task Initialise_fails_with_a_clear_message_when_no_service_can_be_found(string fault)
    {
        var silent = SilentAddress();
        using var client = new LobbyServiceClient(new LobbyServiceClientOptions
        {
            ServiceAddress = fault == "bad address" ? "ftp://lobby" : null,
            DefaultAddress = silent,
            StartLocalService = fault == "starter throws" ? _ => throw new SocketException((int)SocketError.AddressAlreadyInUse) : null,
        });

        // Whatever the cause, a SocketException from the starter included, the caller sees a
        // LobbyServiceException.
        var e = await Assert.ThrowsAsync<LobbyServiceException>(() => client.InitializeAsync());

        Assert.Equal(fault switch
        {
            "no starter" => $"Lobby service unreachable at {silent} and no local service can be started.",
            "starter throws" => "Could not start the local lobby service: Address already in use",
            _ => "Invalid lobby service address 'ftp://lobby'.",
        }, e.Message);
    }

    [Fact]
    public async Task Calls_before_initialising_or_signing_in_fail_with_a_message()
    {
        var client = service.Client();

        // Two separate guards, met in order: first without initialising, then initialised but not
        // signed in.
        var early = await Assert.ThrowsAsync<LobbyServiceException>(() => client.SignInAnonymouslyAsync());
        await client.InitializeAsync();
        var unsigned = await Assert.ThrowsAsync<LobbyServiceException>(() => client.QueryLobbiesAsync());

        Assert.Equal("Lobby service is not initialised.", early.Message);
        Assert.Equal("Not signed in to the lobby service.", unsigned.Message);
    }

    [Fact]
    public async Task A_service_that_goes_away_is_reported_unreachable()
    {
        var client = await service.SignedInClientAsync();
        var address = service.Host.Address;
        await service.Host.StopAsync();

        var e = await Assert.ThrowsAsync<LobbyServiceException>(() => client.QueryLobbiesAsync());

        Assert.Equal($"Lobby service unreachable at {address}.", e.Message);
        // No HTTP reply arrived, so there is no status to carry.
        Assert.Null(e.StatusCode);
    }
}
