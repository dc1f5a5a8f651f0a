/*
 * Checks anonymous sign-in and session tokens against a real service whose tokens live for one
 * hour. The client tests share a FakeTokenStore between sign-ins to see when a player id is kept
 * and when it is replaced. The forgery tests take a genuine token over raw HTTP, change one thing
 * about it and expect 401. Expiry depends on the harness's manual clock, which the service and its
 * clients share, so advancing it ages tokens on both sides at once.
 */
using System.Net;
using Skylane.Engine.Core;
using Skylane.Engine.Services;
using Skylane.Services;

namespace Skylane.Engine.Tests.Services;

public sealed class SignInTests : IAsyncLifetime
{
    private readonly ServiceHarness service = new(new LobbyServiceOptions { TokenLifetime = TimeSpan.FromHours(1) });

    public Task InitializeAsync() => service.InitializeAsync();
    public Task DisposeAsync() => service.DisposeAsync();

    [Fact]
    public async Task Anonymous_sign_in_gives_each_player_its_own_id()
    {
        var first = service.Client();
        await first.InitializeAsync();
        // Initialising alone does not sign the player in; that takes the separate call below.
        Assert.False(first.IsSignedIn);

        await first.SignInAnonymouslyAsync();
        var second = await service.SignedInClientAsync();

        Assert.True(first.IsSignedIn);
        Assert.Matches("^[0-9a-f]{32}$", first.PlayerId);
        Assert.NotEqual(first.PlayerId, second.PlayerId);
    }

    [Fact]
    public async Task Signing_in_again_with_a_stored_valid_token_keeps_the_player_id()
    {
        var store = new FakeTokenStore();
        var first = await service.SignedInClientAsync(store);
        // 50 of the token's 60 minutes pass, so it is still valid when the next client finds it in
        // the store.
        service.Clock.Advance(TimeSpan.FromMinutes(50));

        var returning = await service.SignedInClientAsync(store);
        service.Clock.Advance(TimeSpan.FromMinutes(50));

        Assert.Equal(first.PlayerId, returning.PlayerId);
        // The re-sign-in issued a fresh token: 100 minutes after the first sign-in it still works.
        Assert.True(returning.IsSignedIn);
        await returning.QueryLobbiesAsync();
    }

    [Fact]
    public async Task An_expired_token_is_refused_and_a_new_sign_in_gets_a_new_id()
    {
        var store = new FakeTokenStore();
        var client = await service.SignedInClientAsync(store);
        var oldId = client.PlayerId;
        // Exactly the lifetime, so this also fixes the boundary: a token is expired at its expiry
        // time, not only after it.
        service.Clock.Advance(TimeSpan.FromHours(1));

        Assert.False(client.IsSignedIn);
        var refused = await Assert.ThrowsAsync<LobbyServiceException>(() => client.QueryLobbiesAsync());
        Assert.Equal(401, refused.StatusCode);
        Assert.Equal("Session token expired; sign in again.", refused.Message);

        // The store still holds the expired token at this point. Signing in must get past its
        // refusal and end with a new player, not fail.
        await client.SignInAnonymouslyAsync();
        Assert.True(client.IsSignedIn);
        Assert.NotEqual(oldId, client.PlayerId);
        // The player id is the token's first part, so this shows that the store now holds the new
        // player's token.
        Assert.Equal(client.PlayerId, store.Token?.Split('.')[0]);
    }

    /// <summary>
    /// The second column picks the arm of the switch in the test below. A word with no arm there
    /// falls to the default and sends no header, which is what "none" relies on.
    /// </summary>
    public static TheoryData<string, string, string> ForgedTokens => new()
    {
        // name, how the genuine token is changed, expected message
        { "other player id", "id", "Invalid session token." },
        { "later expiry", "expiry", "Invalid session token." },
        { "altered signature", "signature", "Invalid session token." },
        { "missing signature", "truncate", "Invalid session token." },
        { "not a token", "garbage", "Invalid session token." },
        { "padded signature", "padding", "Invalid session token." },
        { "other spelling of the same signature bytes", "spelling", "Invalid session token." },
        { "standard base64 alphabet", "alphabet", "Invalid session token." },
        { "overlong", "long", "Invalid session token." },
        { "wrong scheme", "scheme", "Invalid session token." },
        { "no header", "none", "Missing session token." },
    };

    [Theory]
    [MemberData(nameof(ForgedTokens))]
    public async Task Forged_tokens_are_refused_with_401(string name, string forgery, string message)
    {
        // A token is three parts joined by dots: player id, expiry as a whole number, and
        // signature. The arms below change one part and keep the others genuine.
        var genuine = (await service.RawTokenAsync()).Split('.');
        var header = forgery switch
        {
            "id" => $"Bearer {new string('a', 32)}.{genuine[1]}.{genuine[2]}",
            "expiry" => $"Bearer {genuine[0]}.{long.Parse(genuine[1]) + 86400}.{genuine[2]}",
            "signature" => $"Bearer {genuine[0]}.{genuine[1]}.{(genuine[2][0] == 'A' ? 'B' : 'A')}{genuine[2][1..]}",
            "truncate" => $"Bearer {genuine[0]}.{genuine[1]}",
            "garbage" => "Bearer hello",
            "padding" => $"Bearer {string.Join('.', genuine)}=",
            "spelling" => $"Bearer {genuine[0]}.{genuine[1]}.{genuine[2][..^1]}{SameBitsOtherSpelling(genuine[2][^1])}",
            "alphabet" => $"Bearer {genuine[0]}.{genuine[1]}.{AnyUrlCharacterInStandardForm(genuine[2])}",
            "long" => "Bearer " + new string('x', 5000),
            "scheme" => $"Basic {string.Join('.', genuine)}",
            _ => null,
        };

        // Both routes must refuse: one merely needs a session, while the other would renew it, and
        // a forged token accepted there would be exchanged for a genuine one.
        foreach (var (method, path) in new[] { (HttpMethod.Get, "v1/lobbies"), (HttpMethod.Post, "v1/auth/anonymous") })
        {
            if (header is null && method == HttpMethod.Post) continue; // no token there is an ordinary first sign-in
            // A request message can be sent only once, so each route gets a new one.
            using var request = new HttpRequestMessage(method, path);
            // Added without validation, so that the odd values reach the service exactly as
            // written instead of being checked by the client's header parser.
            if (header is not null) request.Headers.TryAddWithoutValidation("Authorization", header);
            using var response = await service.Raw().SendAsync(request);
            Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"{name} on {path}: {response.StatusCode}");
            Assert.Equal(message, await ServiceHarness.MessageOf(response));
        }
    }

    // 32 signature bytes leave 4 unused low bits in the last of 43 characters; a lenient decoder ignores them.
    private static char SameBitsOtherSpelling(char last)
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        // The position in this alphabet is the six-bit value the character stands for, from 0 for
        // 'A' to 63 for '_'.
        var value = alphabet.IndexOf(last);
        // & binds tighter than ^, so only the lowest bit is flipped and the rest stays: 'A' (0)
        // becomes 'B' (1), and 'B' becomes 'A'. The text differs but decodes to the same bytes, so
        // only a check of the exact spelling can refuse it.
        return alphabet[(value & ~0xF) | (value & 0xF ^ 1)];
    }

    // A signature with no '-' or '_' reads the same in both alphabets; such a token is refused only as a spelling.
    private static string AnyUrlCharacterInStandardForm(string signature) =>
        signature.Contains('-') || signature.Contains('_') ? signature.Replace('-', '+').Replace('_', '/') : signature + "==";

    [Fact]
    public async Task A_token_signed_by_another_service_is_refused()
    {
        // The harness fills in its own secret only where none is set, so this one stays and the
        // two services sign differently.
        await using var other = new ServiceHarness(new LobbyServiceOptions { Secret = "a-completely-different-secret" });
        // xUnit starts only the test class itself, so a harness made inside a test must be started
        // by hand.
        await other.InitializeAsync();
        // Both manual clocks start at the same time, so this token is not expired here and only
        // its signature can be at fault.
        var foreign = await other.RawTokenAsync();

        using var response = await service.Raw().SendAsync(ServiceHarness.Request(HttpMethod.Get, "v1/lobbies", foreign));

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("Invalid session token.", await ServiceHarness.MessageOf(response));
    }

    [Fact]
    public async Task The_client_never_logs_the_token()
    {
        var store = new FakeTokenStore();
        // Capturing starts before the client exists, so that its first sign-in is covered as well.
        using var log = Log.Capture();
        var client = await service.SignedInClientAsync(store);
        var lobby = await client.CreateLobbyAsync("Guest", 2);
        await client.DeleteLobbyAsync(lobby.Id);
        // Kept now because the sign-in below replaces the token in the store, and both tokens are
        // searched for.
        var firstToken = store.Token!;
        service.Clock.Advance(TimeSpan.FromHours(2));
        await client.SignInAnonymouslyAsync(); // the refused re-sign-in writes a line

        // Makes sure that something was logged; with an empty log the search below would pass
        // without proving anything.
        Assert.True(log.Contains("Saved session was refused"));
        foreach (var token in new[] { firstToken, store.Token! })
        {
            // Searching for the signature alone also catches a line that quotes only that part of
            // the token.
            var signature = token.Split('.')[2];
            Assert.DoesNotContain(log.Entries, e => e.ToString().Contains(signature, StringComparison.Ordinal));
        }
    }
}
