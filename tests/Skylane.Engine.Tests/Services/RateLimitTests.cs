/*
 * Checks the limits on sign-ins and lobby creations, from HTTP answers down to the limiter, the
 * settings and the key that groups addresses. The service runs with very small limits, and the
 * manual clock moves the window on without real waiting. RawFrom gives a test a client with a
 * chosen source address, while the harness's own clients share one address and so one allowance.
 * Because the tests use up exact counts, an extra sign-in or creation in a test changes which call
 * is refused.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Configuration;
using Skylane.Engine.Services;
using Skylane.Services;

namespace Skylane.Engine.Tests.Services;

public sealed class RateLimitTests : IAsyncLifetime
{
    /// <summary>
    /// The tests count on these numbers: the fourth sign-in and the third creation within a minute
    /// are the first to be refused.
    /// </summary>
    private readonly ServiceHarness service = new(new LobbyServiceOptions
    {
        SignInsPerWindow = 3,
        LobbyCreationsPerWindow = 2,
        RateLimitWindow = TimeSpan.FromMinutes(1),
    });

    public Task InitializeAsync() => service.InitializeAsync();
    public Task DisposeAsync() => service.DisposeAsync();

    // A plain client whose connections come from another loopback address, as a second machine's would.
    private HttpClient RawFrom(string localAddress)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // Binding must come before connecting, because it fixes the source address the
                // service sees. Port 0 lets the system pick a free port.
                socket.Bind(new IPEndPoint(IPAddress.Parse(localAddress), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                // The stream owns the socket, so closing the connection also closes the socket.
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        // Disposing the client disposes the handler and its connections too, so callers need only
        // a using on the client.
        return new HttpClient(handler) { BaseAddress = service.Host.Address };
    }

    private static async Task<HttpStatusCode> SignInAsync(HttpClient client)
    {
        using var response = await client.PostAsync("v1/auth/anonymous", null);
        return response.StatusCode;
    }

    [Fact]
    public async Task Sign_ins_beyond_the_limit_get_429_with_a_message_until_the_window_passes()
    {
        using var raw = RawFrom("127.0.0.1");
        // These three spend the whole allowance at the window's start, so the wait can be worked
        // out exactly below.
        for (var i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, await SignInAsync(raw));
        service.Clock.Advance(TimeSpan.FromSeconds(15));

        using var refused = await raw.PostAsync("v1/auth/anonymous", null);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // The window is 60 s and 15 s have passed, so 45 s are left. The message and the
        // Retry-After header must agree.
        Assert.Equal("Too many requests from this address; try again in 45 s.", await ServiceHarness.MessageOf(refused));
        Assert.Equal(TimeSpan.FromSeconds(45), refused.Headers.RetryAfter?.Delta);

        // 15 + 45 = 60 s, exactly the window's length, so the allowance must be back at that
        // moment and not a tick later.
        service.Clock.Advance(TimeSpan.FromSeconds(45));
        Assert.Equal(HttpStatusCode.OK, await SignInAsync(raw));
    }

    [Fact]
    public async Task Each_client_address_has_its_own_allowance()
    {
        using var first = RawFrom("127.0.0.1");
        using var second = RawFrom("127.0.0.2");
        // Uses up the first address's allowance only; the second address must not feel it.
        for (var i = 0; i < 3; i++) await SignInAsync(first);

        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(first));
        Assert.Equal(HttpStatusCode.OK, await SignInAsync(second));
    }

    [Fact]
    public void A_new_limiter_is_not_idle_before_its_first_request_and_is_idle_once_its_window_closes()
    {
        // The address limiter drops limiters idle for a few seconds; one that read as idle for ages when new could be
        // dropped between its making and its first permit, handing the address's next requests a fresh allowance.
        var clock = new ManualClock();
        var limiter = new ClockWindowLimiter(clock, 3, TimeSpan.FromMinutes(1));
        Assert.Equal(TimeSpan.Zero, limiter.IdleDuration);

        Assert.True(limiter.AttemptAcquire().IsAcquired);
        clock.Advance(TimeSpan.FromSeconds(59));
        // Null means in use: at 59 s the permit taken at the start still lies in its window.
        Assert.Null(limiter.IdleDuration);
        clock.Advance(TimeSpan.FromSeconds(11));
        // 59 + 11 = 70 s since the permit. The window closed at 60 s, so idle time counts from
        // there and is 10 s.
        Assert.Equal(TimeSpan.FromSeconds(10), limiter.IdleDuration);
    }

    [Fact]
    public async Task Lobby_creations_beyond_the_limit_are_refused_for_the_client_with_the_wait()
    {
        var hosts = new List<LobbyServiceClient>();
        // Three sign-ins are exactly what the limit allows. They are separate players on one
        // address, so the refusal below shows that creations are counted by address and not by
        // player.
        for (var i = 0; i < 3; i++) hosts.Add(await service.SignedInClientAsync());

        await hosts[0].CreateLobbyAsync("One", 4);
        await hosts[1].CreateLobbyAsync("Two", 4);
        var e = await Assert.ThrowsAsync<LobbyServiceException>(() => hosts[2].CreateLobbyAsync("Three", 4));

        Assert.Equal((429, "Too many requests from this address; try again in 60 s."), (e.StatusCode, e.Message));
        // The clock has not moved since the first creation, so the wait is the full window.
        Assert.Equal(TimeSpan.FromSeconds(60), e.RetryAfter);
        // The refused creation left no lobby behind, and querying still works while creation is
        // blocked.
        Assert.Equal(2, (await hosts[2].QueryLobbiesAsync()).Count);
        // Other calls are not counted against creation.
        service.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal("Three", (await hosts[2].CreateLobbyAsync("Three", 4)).Name);
    }

    [Fact]
    public void The_standalone_service_reads_the_limits_per_minute_from_its_settings()
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["SignInsPerMinute"] = "5",
            ["LobbyCreationsPerMinute"] = "2",
        }).Build();

        var options = Skylane.Services.Program.ReadOptions(settings);

        // The settings are per minute and the options per window, so the numbers carry over
        // unchanged only because the window is one minute.
        Assert.Equal((5, 2, TimeSpan.FromMinutes(1)), (options.SignInsPerWindow, options.LobbyCreationsPerWindow, options.RateLimitWindow));
    }

    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    public void Addresses_are_counted_by_client_and_IPv6_by_its_64_bit_prefix(string address, string key)
    {
        // An IPv4 address written in IPv6 form gives the same key as the plain one. Both
        // 2001:db8:1:2 addresses give one key, so changing the last 64 bits does not bring a new
        // allowance.
        Assert.Equal(key, LobbyServiceApp.ClientKey(IPAddress.Parse(address)));
    }
}
