/*
 * Counts how many lobbies the store examines, so that a call's cost cannot grow unnoticed with the
 * number stored. The constructor fills a fresh store with 2000 lobbies for each case, and a manual
 * clock decides when they expire. A test reads LobbiesExamined, makes its call, and compares the
 * difference with a limit.
 */
using Skylane.Services;

namespace Skylane.Engine.Tests.Services;

public sealed class LobbyStoreTests
{
    private const int Lobbies = 2000;

    private readonly ManualClock clock = new();
    private readonly LobbyStore store;
    private readonly List<(string Id, string Host)> created = [];

    public LobbyStoreTests()
    {
        store = new LobbyStore(new LobbyServiceOptions { Clock = clock, MaxLobbies = Lobbies * 2, LobbyTimeout = TimeSpan.FromMinutes(30) });
        for (var i = 0; i < Lobbies; i++)
        {
            var host = ServiceIds.New();
            // Even numbers are private, which leaves 1000 public. Finding ten public ones by
            // walking the whole list would take at least 19 looks, over the limit of 11 below.
            created.Add((store.Create(host, $"Lobby {i}", 8, isPrivate: i % 2 == 0, []).Lobby.Id, host));
        }
    }

    [Theory]
    // call, most lobbies it may look at
    [InlineData("get", 2)]
    [InlineData("join", 2)]
    [InlineData("remove", 2)]
    [InlineData("query 10", 11)]
    [InlineData("create", 2)]
    [InlineData("delete", 2)]
    public void A_call_looks_at_the_lobbies_it_concerns_not_all_of_them(string call, int most)
    {
        var (id, host) = created[Lobbies / 2];
        var guest = ServiceIds.New();
        // Done before the first reading, so the join is not charged to the removal.
        if (call == "remove") store.Join(id, guest);
        var before = store.LobbiesExamined;

        switch (call)
        {
            case "get": store.Get(id, host); break;
            case "join": store.Join(id, guest); break;
            case "remove": store.RemovePlayer(id, host, guest); break;
            case "query 10": Assert.Equal(10, store.QueryPublic(10).Count); break;
            case "create": store.Create(ServiceIds.New(), "New", 4, false, []); break;
            default: store.Delete(id, host); break;
        }

        // The lower bound of 1 makes a counter that stands still fail too.
        Assert.InRange(store.LobbiesExamined - before, 1, most);
    }

    [Fact]
    public void Expiry_looks_at_the_expired_lobbies_and_one_live_one()
    {
        clock.Advance(TimeSpan.FromMinutes(20));
        // The last 500 lobbies' hosts come back; the first 1500 fall silent past the timeout.
        foreach (var (id, host) in created.Skip(1500)) store.Get(id, host);
        clock.Advance(TimeSpan.FromMinutes(10));
        var before = store.LobbiesExamined;

        // Reading Count does the expiring, so it must come before the counter is read again. By
        // now the first 1500 have been silent for 30 minutes, the last 500 for 10.
        Assert.Equal(500, store.Count);
        Assert.Equal(1500 + 1, store.LobbiesExamined - before);
        Assert.Equal(10, store.QueryPublic(10).Count);
    }
}
