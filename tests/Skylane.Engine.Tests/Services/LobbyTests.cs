/*
 * Checks the lobby rules end to end: signed-in clients call a running service, and the tests
 * compare the lobbies returned, or the status and message of the LobbyServiceException. Each case
 * gets its own harness, started and stopped through IAsyncLifetime, so lobbies do not carry over
 * between cases. A player is a client from SignedInClientAsync; one creates a lobby and thereby
 * hosts it, and others join by its id. Expiry is tested by advancing the harness's clock instead
 * of waiting.
 */
using Skylane.Engine.Services;
using Skylane.Services;

namespace Skylane.Engine.Tests.Services;

public sealed class LobbyTests : IAsyncLifetime
{
    /// <summary>
    /// Tests below depend on both figures: 30 minutes sets the expiry cases, and 64 is the upper
    /// bound for players and appears in a refusal message.
    /// </summary>
    private readonly ServiceHarness service = new(new LobbyServiceOptions { LobbyTimeout = TimeSpan.FromMinutes(30), MaxPlayersLimit = 64 });

    public Task InitializeAsync() => service.InitializeAsync();
    public Task DisposeAsync() => service.DisposeAsync();

    /// <summary>
    /// Builds a new options object on each call, so a test can send one and compare against
    /// another. Key order counts: the listing must return the keys as they stand here.
    /// </summary>
    private static CreateLobbyOptions MatchData(string mode = "Dominion", string map = "Shattered Heart") => new()
    {
        Data = new OrderedDictionary<string, string>
        {
            [LobbyDataKeys.GameMode] = mode, [LobbyDataKeys.Map] = map, [LobbyDataKeys.Lifelines] = "1",
            [LobbyDataKeys.MinLevel] = "1", [LobbyDataKeys.MaxLevel] = "50", [LobbyDataKeys.MaxBots] = "4",
            [LobbyDataKeys.Teams] = "2", [LobbyDataKeys.TimeLimit] = "10", [LobbyDataKeys.ScoreLimit] = "30",
        },
    };

    [Fact]
    public async Task A_created_lobby_is_listed_with_its_host_and_data_in_order()
    {
        var host = await service.SignedInClientAsync();
        var browser = await service.SignedInClientAsync();

        var created = await host.CreateLobbyAsync("Guest", 4, MatchData());
        var listed = Assert.Single(await browser.QueryLobbiesAsync());

        Assert.Equal(created.Id, listed.Id);
        Assert.Equal("Guest", listed.Name);
        Assert.Equal(host.PlayerId, listed.HostId);
        // The host counts as the first player, so a lobby that nobody has joined shows 1 of 4.
        Assert.Equal([host.PlayerId!], listed.Players);
        Assert.Equal((1, 4, false), (listed.PlayerCount, listed.MaxPlayers, listed.HasPassword));
        Assert.Equal("Dominion", listed.Data[LobbyDataKeys.GameMode]);
        Assert.Equal("Shattered Heart", listed.Data[LobbyDataKeys.Map]);
        // Compares the keys as sequences, so a service that sorted or shuffled them would fail.
        Assert.Equal(MatchData().Data.Keys, listed.Data.Keys);
    }

    [Fact]
    public async Task Queries_list_public_lobbies_newest_first_and_leave_private_ones_out()
    {
        // Three hosts: a host runs one lobby at a time.
        var older = await (await service.SignedInClientAsync()).CreateLobbyAsync("Old", 2);
        // Created between the two public ones, so a leak would show up in the middle of the
        // expected list.
        var hidden = await (await service.SignedInClientAsync()).CreateLobbyAsync("Hidden", 2, new CreateLobbyOptions { IsPrivate = true });
        var newer = await (await service.SignedInClientAsync()).CreateLobbyAsync("New", 2);
        var joiner = await service.SignedInClientAsync();

        Assert.Equal([newer.Id, older.Id], (await joiner.QueryLobbiesAsync()).Select(l => l.Id));
        Assert.Equal([newer.Id], (await joiner.QueryLobbiesAsync(count: 1)).Select(l => l.Id));
        // Private means unlisted, not closed: the id alone lets a player in.
        Assert.Equal(2, (await joiner.JoinLobbyByIdAsync(hidden.Id)).PlayerCount);
    }

    [Fact]
    public async Task Players_join_in_order_until_the_lobby_is_full()
    {
        var host = await service.SignedInClientAsync();
        var second = await service.SignedInClientAsync();
        var third = await service.SignedInClientAsync();
        var lobby = await host.CreateLobbyAsync("Guest", 2);

        await second.JoinLobbyByIdAsync(lobby.Id);
        // The lobby is already full at 2 of 2 when the second player joins again. The call
        // succeeds and adds nobody, so membership has to be looked at before room.
        var again = await second.JoinLobbyByIdAsync(lobby.Id);
        var refused = await Assert.ThrowsAsync<LobbyServiceException>(() => third.JoinLobbyByIdAsync(lobby.Id));

        Assert.Equal([host.PlayerId!, second.PlayerId!], again.Players);
        Assert.Equal((409, "Lobby is full."), (refused.StatusCode, refused.Message));
    }

    public static TheoryData<string> UnknownLobbyCalls => new() { "join", "get", "remove", "delete" };

    [Theory]
    [MemberData(nameof(UnknownLobbyCalls))]
    public async Task Calls_on_an_unknown_lobby_fail_with_lobby_not_found(string call)
    {
        var client = await service.SignedInClientAsync();
        var host = await service.SignedInClientAsync();
        // A lobby that once existed must answer just like an id that was never given out.
        var deleted = await host.CreateLobbyAsync("Gone", 2);
        await host.DeleteLobbyAsync(deleted.Id);

        // The last id contains path separators; it too must be taken as an unknown id and not lead
        // to another endpoint.
        foreach (var id in new[] { deleted.Id, "not-a-lobby", new string('f', 32), "../v1/health" })
        {
            Task action = call switch
            {
                "join" => client.JoinLobbyByIdAsync(id),
                "get" => client.GetLobbyAsync(id),
                "remove" => client.RemovePlayerAsync(id, client.PlayerId!),
                _ => client.DeleteLobbyAsync(id),
            };
            var e = await Assert.ThrowsAsync<LobbyServiceException>(() => action);
            Assert.Equal((404, "Lobby not found."), (e.StatusCode, e.Message));
        }
    }

    /// <summary>
    /// Tries both edges and the values just outside them: 1 and 64 pass, 0 and 65 do not.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    [InlineData(65, false)]
    [InlineData(int.MaxValue, false)]
    [InlineData(1, true)]
    [InlineData(64, true)]
    public async Task Max_players_must_lie_between_one_and_the_limit(int maxPlayers, bool accepted)
    {
        var host = await service.SignedInClientAsync();

        if (accepted)
        {
            Assert.Equal(maxPlayers, (await host.CreateLobbyAsync("Guest", maxPlayers)).MaxPlayers);
            return;
        }
        var e = await Assert.ThrowsAsync<LobbyServiceException>(() => host.CreateLobbyAsync("Guest", maxPlayers));
        Assert.Equal((400, "maxPlayers must be between 1 and 64."), (e.StatusCode, e.Message));
        // A refused creation must leave nothing behind in the listing.
        Assert.Empty(await host.QueryLobbiesAsync());
    }

    /// <summary>
    /// Each row breaks one rule, and the message names it. Lengths of 65 are one over the limit of
    /// 64. The control character message also covers invisible formatting: U+202E reverses text
    /// direction, U+200B has no width, U+2028 breaks a line and U+2066 starts a direction isolate.
    /// U+3164 is a blank that Unicode classes as a letter, and U+0301 and U+20DD are marks meant to
    /// combine with a letter that is not there, so these need the separate rule about a visible
    /// character.
    /// </summary>
    public static TheoryData<string, string, string, string> BadLobbies => new()
    {
        // name, data key, data value, expected message
        { "Guest", "Password", "x", "Unknown lobby data key 'Password'." },
        { "Guest", "gamemode", "x", "Unknown lobby data key 'gamemode'." },
        { "Guest", "Map", new string('m', 65), "Lobby data 'Map' must be at most 64 characters." },
        { "", "Map", "x", "Lobby name is required." },
        { "   ", "Map", "x", "Lobby name is required." },
        { new string('n', 65), "Map", "x", "Lobby name must be at most 64 characters." },
        { "Gu\u0000est", "Map", "x", "Lobby name must not contain control characters." },
        { "Guest\u202Ecod.exe", "Map", "x", "Lobby name must not contain control characters." },
        { "\u200B\u200B\u200B", "Map", "x", "Lobby name must not contain control characters." },
        { "Gu\u2028est", "Map", "x", "Lobby name must not contain control characters." },
        { "\u3164\u3164", "Map", "x", "Lobby name must contain a visible character." },
        { "\u0301 \u20DD", "Map", "x", "Lobby name must contain a visible character." },
        { "Guest", "Map", "Heart\u2066", "Lobby data 'Map' must not contain control characters." },
    };

    [Theory]
    [InlineData("Café du Ciel")]
    [InlineData("\U0001F680 Squadron")]
    [InlineData("空の戦い")]
    [InlineData("Ace #1")]
    public async Task Names_in_any_script_are_accepted(string name)
    {
        // The name must come back unchanged. The emoji takes two UTF-16 chars, so a check on
        // single chars that refused surrogates would reject its row.
        var host = await service.SignedInClientAsync();

        Assert.Equal(name, (await host.CreateLobbyAsync(name, 4)).Name);
    }

    [Theory]
    [MemberData(nameof(BadLobbies))]
    public async Task Lobbies_with_bad_names_or_data_are_refused(string name, string key, string value, string message)
    {
        var host = await service.SignedInClientAsync();
        // One data entry per lobby, so a refusal about data can only concern that entry.
        var options = new CreateLobbyOptions { Data = new OrderedDictionary<string, string> { [key] = value } };

        var e = await Assert.ThrowsAsync<LobbyServiceException>(() => host.CreateLobbyAsync(name, 4, options));

        Assert.Equal((400, message), (e.StatusCode, e.Message));
    }

    [Theory]
    // who asks, who goes, refusal (null: allowed)
    [InlineData("guest", "guest", null)]
    [InlineData("host", "guest", null)]
    [InlineData("guest", "other", "Only the host can remove other players.")]
    [InlineData("guest", "host", "Only the host can remove other players.")]
    public async Task Only_the_player_itself_or_the_host_may_remove_a_player(string caller, string target, string? refusal)
    {
        // Maps each role word in the rows to a client with its own player id.
        var clients = new Dictionary<string, LobbyServiceClient>();
        foreach (var role in new[] { "host", "guest", "other" }) clients[role] = await service.SignedInClientAsync();
        var lobby = await clients["host"].CreateLobbyAsync("Guest", 4);
        await clients["guest"].JoinLobbyByIdAsync(lobby.Id);
        await clients["other"].JoinLobbyByIdAsync(lobby.Id);

        // The call starts here and is awaited in one of the two branches; a refusal stays in the
        // task until then.
        var remove = clients[caller].RemovePlayerAsync(lobby.Id, clients[target].PlayerId!);

        if (refusal is null)
        {
            await remove;
            Assert.DoesNotContain(clients[target].PlayerId, (await clients["host"].GetLobbyAsync(lobby.Id)).Players);
            // The lobby still exists, so a second removal gives 404 with a message about the
            // player, unlike the one for an unknown lobby.
            var again = await Assert.ThrowsAsync<LobbyServiceException>(() => clients["host"].RemovePlayerAsync(lobby.Id, clients[target].PlayerId!));
            Assert.Equal((404, "Player is not in this lobby."), (again.StatusCode, again.Message));
        }
        else
        {
            var e = await Assert.ThrowsAsync<LobbyServiceException>(() => remove);
            Assert.Equal((403, refusal), (e.StatusCode, e.Message));
            // Host, guest and other are all still in, so the refusal changed nothing.
            Assert.Equal(3, (await clients["host"].GetLobbyAsync(lobby.Id)).PlayerCount);
        }
    }

    [Theory]
    [InlineData("delete")]
    [InlineData("remove self")]
    public async Task The_host_leaving_deletes_the_lobby(string how)
    {
        var host = await service.SignedInClientAsync();
        var guest = await service.SignedInClientAsync();
        var lobby = await host.CreateLobbyAsync("Guest", 4);
        await guest.JoinLobbyByIdAsync(lobby.Id);

        // A host removing itself has the same outcome as deleting: the lobby goes although a guest
        // is still in it, and is not passed on to that guest.
        await (how == "delete" ? host.DeleteLobbyAsync(lobby.Id) : host.RemovePlayerAsync(lobby.Id, host.PlayerId!));

        Assert.Empty(await guest.QueryLobbiesAsync());
        // The id stops working too, so the lobby is gone and not merely unlisted.
        var e = await Assert.ThrowsAsync<LobbyServiceException>(() => guest.JoinLobbyByIdAsync(lobby.Id));
        Assert.Equal(404, e.StatusCode);
    }

    [Fact]
    public async Task Only_the_host_may_delete_a_lobby()
    {
        var host = await service.SignedInClientAsync();
        var guest = await service.SignedInClientAsync();
        var lobby = await host.CreateLobbyAsync("Guest", 4);
        await guest.JoinLobbyByIdAsync(lobby.Id);

        var e = await Assert.ThrowsAsync<LobbyServiceException>(() => guest.DeleteLobbyAsync(lobby.Id));

        Assert.Equal((403, "Only the host can delete this lobby."), (e.StatusCode, e.Message));
        // Being a member gives no right to delete, and the lobby must still be listed after the
        // refusal.
        Assert.Single(await guest.QueryLobbiesAsync());
    }

    /// <summary>
    /// The timeout is inclusive: 29 minutes of silence is under it, while exactly 30 already
    /// expires the lobby.
    /// </summary>
    [Theory]
    // minutes of host silence (other players stay busy), whether the lobby survives
    [InlineData(29, true)]
    [InlineData(30, false)]
    [InlineData(600, false)]
    public async Task A_lobby_whose_host_falls_silent_expires(int silentMinutes, bool survives)
    {
        var host = await service.SignedInClientAsync();
        var guest = await service.SignedInClientAsync();
        var lobby = await host.CreateLobbyAsync("Guest", 4);
        await guest.JoinLobbyByIdAsync(lobby.Id);

        // The wait is split so that the guest's call falls one minute before the end: for 30, at
        // minute 29, then one minute more. The host's last call was the creation, so its silence
        // is the full figure.
        service.Clock.Advance(TimeSpan.FromMinutes(silentMinutes - 1));
        await guest.QueryLobbiesAsync(); // a guest's calls do not keep the host's lobby alive
        service.Clock.Advance(TimeSpan.FromMinutes(1));

        Assert.Equal(survives ? 1 : 0, (await guest.QueryLobbiesAsync()).Count);
    }

    /// <summary>
    /// Four rounds of 20 minutes make 80 in all. Each gap is under the 30-minute timeout, so a call
    /// that counts keeps the lobby going throughout. One that does not count leaves it silent for
    /// 40 minutes by the second round, and it expires.
    /// </summary>
    [Theory]
    // the host's call every 20 minutes, whether it keeps the lobby alive
    [InlineData("get own lobby", true)]
    [InlineData("join own lobby", true)]
    [InlineData("query", false)]
    [InlineData("sign in again", false)]
    [InlineData("get another lobby", false)]
    public async Task Only_a_host_call_on_its_own_lobby_keeps_it_alive(string call, bool keepsAlive)
    {
        var host = await service.SignedInClientAsync();
        var other = await service.SignedInClientAsync();
        var lobby = await host.CreateLobbyAsync("Guest", 4);
        var otherLobby = await other.CreateLobbyAsync("Other", 4);

        for (var i = 0; i < 4; i++)
        {
            service.Clock.Advance(TimeSpan.FromMinutes(20));
            // Keeps the other player's lobby alive, so the row that reads it still finds it in
            // each round.
            await other.GetLobbyAsync(otherLobby.Id);
            // The calls return different task types; casting the last arm to Task gives the switch
            // a common type to await.
            await (call switch
            {
                "get own lobby" => host.GetLobbyAsync(lobby.Id),
                "join own lobby" => host.JoinLobbyByIdAsync(lobby.Id),
                "query" => host.QueryLobbiesAsync(),
                "sign in again" => host.SignInAnonymouslyAsync(),
                _ => (Task)host.GetLobbyAsync(otherLobby.Id),
            });
        }

        Assert.Equal(keepsAlive, (await other.QueryLobbiesAsync()).Any(l => l.Id == lobby.Id));
    }

    [Fact]
    public async Task A_player_hosts_one_lobby_at_a_time()
    {
        var host = await service.SignedInClientAsync();
        var guest = await service.SignedInClientAsync();
        var first = await host.CreateLobbyAsync("First", 4);
        await guest.JoinLobbyByIdAsync(first.Id);

        var created = new List<Lobby>();
        // Each creation closes the host's previous lobby, the first one included although a guest
        // sits in it.
        for (var i = 0; i < 5; i++) created.Add(await host.CreateLobbyAsync($"Lobby {i}", 4));

        Assert.Equal([created[^1].Id], (await guest.QueryLobbiesAsync()).Select(l => l.Id));
        // The five closed lobbies, the first plus all but the newest of the loop, must be gone by
        // id as well, not just unlisted.
        foreach (var closed in created.SkipLast(1).Prepend(first))
            Assert.Equal(404, (await Assert.ThrowsAsync<LobbyServiceException>(() => guest.GetLobbyAsync(closed.Id))).StatusCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_player_the_host_removed_cannot_join_that_lobby_again(bool removedByHost)
    {
        var host = await service.SignedInClientAsync();
        var guest = await service.SignedInClientAsync();
        var lobby = await host.CreateLobbyAsync("Guest", 4);
        var elsewhere = await (await service.SignedInClientAsync()).CreateLobbyAsync("Elsewhere", 4);
        await guest.JoinLobbyByIdAsync(lobby.Id);

        // The removal is the same either way; only the caller differs, and that decides whether
        // the player is barred.
        await (removedByHost ? host : guest).RemovePlayerAsync(lobby.Id, guest.PlayerId!);

        if (removedByHost)
        {
            var e = await Assert.ThrowsAsync<LobbyServiceException>(() => guest.JoinLobbyByIdAsync(lobby.Id));
            Assert.Equal((403, "You were removed from this lobby by its host."), (e.StatusCode, e.Message));
            // The refused join must not have put the guest back.
            Assert.Equal([host.PlayerId!], (await host.GetLobbyAsync(lobby.Id)).Players);
        }
        else
        {
            // Leaving is the player's own choice and bars nothing.
            Assert.Equal(2, (await guest.JoinLobbyByIdAsync(lobby.Id)).PlayerCount);
        }
        // The bar applies to one lobby: a lobby with another host still lets the guest in.
        Assert.Equal(2, (await guest.JoinLobbyByIdAsync(elsewhere.Id)).PlayerCount);
    }

    // A join-by-code box left empty must come back as an error the screen can show, not an ArgumentException.
    [Theory]
    [InlineData("join")]
    [InlineData("get")]
    [InlineData("remove")]
    [InlineData("delete")]
    public async Task An_empty_lobby_id_fails_with_a_message_for_the_player(string call)
    {
        var client = await service.SignedInClientAsync();
        // A local function, so that Assert.ThrowsAsync makes the call itself and also catches an
        // exception thrown before a task is returned.
        Task act() => call switch
        {
            "join" => client.JoinLobbyByIdAsync(""),
            "get" => client.GetLobbyAsync(""),
            "remove" => client.RemovePlayerAsync("", client.PlayerId!),
            _ => client.DeleteLobbyAsync(""),
        };
        var e = await Assert.ThrowsAsync<LobbyServiceException>(act);
        Assert.Equal("A lobby id is required.", e.Message);
    }
}
