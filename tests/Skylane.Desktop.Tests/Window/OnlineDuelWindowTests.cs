using System.Text;
using System.Text.Json;
using Skylane.Services;
using static Skylane.Desktop.Tests.Window.OnlineLobbyWindowTests;

namespace Skylane.Desktop.Tests.Window;

/// <summary>Two copies of the game meet in a lobby, the host starts the match, and both fly over the online map.</summary>
public sealed class OnlineDuelWindowTests
{
    // Once the map is in, READY on the loadout panel, pressed again twice in case the panel took the first press
    // while it came up (nothing is at that spot of the lobby's room): the phase ends once both are ready, and the
    // planes fly after the countdown.
    internal const string ReadyInTheMap = """
        wait scene "Shattered Heart" 120
        wait shown "Ready" 60
        0.0 pointer 1080 57
        0.1 tap Mouse/leftButton
        1.0 tap Mouse/leftButton
        2.0 tap Mouse/leftButton
        """;

    // Blue over the other two: the sky seen through its own team's dome is a darker, tinted blue.
    private static bool Sky((byte R, byte G, byte B) c) => c.B > 150 && c.B > c.R + 50 && c.B >= c.G;

    private static bool Ground((byte R, byte G, byte B) c) => c.G > 100 && c.G > c.R + 30 && c.G > c.B + 30;

    // The airframe: neither sky nor ground nor the deep blue crosshair.
    private static bool Airframe((byte R, byte G, byte B) c) => !Sky(c) && !Ground(c) && !(c.R < 60 && c.G < 60 && c.B > 150);

    private static IEnumerable<JsonElement> Planes(JsonElement duel, string list = "planes") => duel.GetProperty(list).EnumerateArray();

    [WindowFact]
    public async Task The_host_starts_the_match_and_both_players_fly_their_own_planes_seen_alike_on_both_peers()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-duel-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        await using var service = new LobbyServiceHost(new LobbyServiceOptions { Secret = "the secret of the duel window test" });
        await service.StartAsync();
        try
        {
            var gamePort = FreeGamePort();
            using var host = Start(dir, "host", string.Format(NameThePilot, "Ada") + "\n" + HostIt + "\n" + StartWithTheClientReady + "\n" + ReadyInTheMap, 20000, service.Address, gamePort,
                // It stays until the client has flown its frames and left: ending first would send the client back to the lobby.
                outlast: true, "--frames-in", "Shattered Heart", "20000");
            var hostOutput = new StringBuilder();
            Assert.True(WaitForLine(host, "Lobby created: ", hostOutput), $"The host created no lobby.\n{hostOutput}");
            // The client starts once the lobby exists, so its search finds it.
            using var client = Start(dir, "client", string.Format(NameThePilot, "Bo") + "\n" + FindJoinAndGetReady + "\n" + ReadyInTheMap, 20000, service.Address, gamePort,
                "--frames-in", "Shattered Heart", "1800", "--screenshot-shown", "Match Clock", Path.Combine(dir, "client-flying.png"));
            var clientOutput = new StringBuilder();

            // The runs cover the loadout phase, the start countdown and 1,800 frames in the map: a machine busy on
            // every core draws them a few frames a second. The bound only catches a hang.
            var c = Finish(client, dir, "client", clientOutput, "duel", TimeSpan.FromMinutes(15));
            var h = Finish(host, dir, "host", hostOutput, "duel", TimeSpan.FromMinutes(15));

            // Either peer may stop first, so each reports the frame when it saw the most planes. The lobby's two bots
            // fill the free places beside the two players.
            var seenByClient = Planes(c, "fullestMatch").Where(p => !p.GetProperty("isBot").GetBoolean()).ToList();
            Assert.True(seenByClient.Count == 2, $"The client saw {seenByClient.Count} players.\n{c}\n{clientOutput}");
            Assert.Equal(2, Planes(c, "fullestMatch").Count(p => p.GetProperty("isBot").GetBoolean()));
            Assert.All(seenByClient, p => Assert.Equal("PlayerController", p.GetProperty("controller").GetString()));
            Assert.Equal(["Ada", "Bo"], seenByClient.OrderBy(p => p.GetProperty("owner").GetUInt64()).Select(p => p.GetProperty("name").GetString()));
            // The team manager keeps two of the four teams, chosen at random, and puts the players in different ones.
            var teams = seenByClient.Select(p => p.GetProperty("team").GetString()).ToList();
            Assert.True(teams.Distinct().Count() == 2 && !teams.Contains("Undefined"), $"The players' teams: {string.Join(", ", teams)}");
            var mine = seenByClient.Single(p => p.GetProperty("mine").GetBoolean());
            Assert.Equal("Bo", mine.GetProperty("name").GetString());
            Assert.True(mine.GetProperty("initialized").GetBoolean());
            Assert.True(mine.GetProperty("speed").GetDouble() > 10, $"The client's plane does not fly: {mine}");

            // The host's view of the duel: both planes, and none of the client's moves refused.
            var seenByHost = Planes(h, "fullestMatch").Where(p => !p.GetProperty("isBot").GetBoolean()).ToList();
            Assert.True(seenByHost.Count == 2, $"The host saw {seenByHost.Count} players.\n{h}");
            var clientsOnHost = seenByHost.Single(p => !p.GetProperty("mine").GetBoolean());
            Assert.Equal("Bo", clientsOnHost.GetProperty("name").GetString());
            Assert.Equal(0, clientsOnHost.GetProperty("refusedMoves").GetInt32());
            Assert.Equal(0, mine.GetProperty("corrections").GetInt32());

            // The client's chase view in level flight once the round runs: sky above, the ground below, its own plane in
            // the middle. A plane placed facing the enemy's lifeline sees its dome over half the sky; islands stand
            // on the ground.
            var view = Picture.Load(Path.Combine(dir, "client-flying.png"));
            Assert.True(view.Share(0.0, 0.0, 1.0, 0.15, Sky) > 0.3, "No sky at the top of the client's view.");
            // A plane placed beside its own lifeline sees the spire's base there instead of the ground: no sky is the check.
            Assert.True(view.Share(0.0, 0.96, 1.0, 1.0, c => !Sky(c)) > 0.9, "Sky at the bottom of the client's view, below the HUD's panels.");
            Assert.True(view.Share(0.42, 0.45, 0.58, 0.58, Airframe) > 0.01, "No plane in the middle of the client's view.");
        }
        finally
        {
            foreach (var role in new[] { "client", "host", "client-flying" })
                Keepsakes.Keep(Path.Combine(dir, role + ".png"), $"duel-{role}.png");
            Directory.Delete(dir, recursive: true);
        }
    }
}
