using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Skylane.Services;
using static Skylane.Desktop.Tests.Window.OnlineLobbyWindowTests;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Two copies of the game on two teams: the client's pilot (the test's <see cref="DuelPilot"/> on its gamepad) hunts
/// the host's plane with its guns until it falls, then flies through a pickup; each report holds what that peer saw.
/// </summary>
// A pilot on a starved processor steers by few frames a second and misses: the duel runs alone.
[Collection(FightCollection.Name)]
public sealed class OnlineKillDuelWindowTests
{
    // START MATCH once the client is in and ready (StartWithTheClientReady). The loadout phase runs its time out
    // while the client's pilot picks the beam on the picker; the host's pilot is its quarry: it meets the
    // hunter, then turns its tail to it and flies on level and slow (a plane left to fly straight may end against
    // its own lifeline, behind the dome).
    private const string KillingGun = "PE-H2";

    private static Process StartPeer(string dir, string role, string script, int mapFrames, Uri service, int gamePort, bool hunter)
    {
        var home = Path.Combine(dir, role);
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(dir, role + ".txt"), script);
        // Both programs are flown by the test pilot: the hunter on the client, its quarry on the host.
        var environment = new Dictionary<string, string> { ["SKYLANE_HOME"] = home, [DuelPilot.Variable] = "1" };
        if (!hunter)
        {
            environment[DuelPilot.QuarryVariable] = "1";
            // A host that ended first would send its client, still hunting, back to the lobby before its frames ran out.
            environment[OutlastWatch.Variable] = "1";
        }
        else
        {
            // The pilot's run ends on a held lock after its kill and pickup; its picture is taken while the lock holds.
            environment[DuelPilot.FinishVariable] = "1";
            // The beam's 300 rounds cannot run dry in a hunt whose passes let the shield regrow between them: the
            // rail gun's 32 gave 22 hits and no kill.
            environment[DuelPilot.WeaponVariable] = KillingGun;
        }
        string[] picture = hunter ? ["--screenshot-shown", DuelPilot.HoldingLock, Path.Combine(dir, role + ".png")] : ["--screenshot", Path.Combine(dir, role + ".png")];
        var start = DesktopProcess.StartInfo(["--scene", "OnlineLobby", "--frames", "200000", "--lobby-service", service.ToString(), "--game-port", gamePort.ToString(),
            // The report is written as the run goes, so a hunt killed unfinished still says where it stood.
            "--input-script", Path.Combine(dir, role + ".txt"), "--report", Path.Combine(dir, role + ".json"), "--report-every", "600",
            .. picture, "--frames-in", "Shattered Heart", mapFrames.ToString()], withTestScenes: true, environment);
        return Process.Start(start)!;
    }

    // The player's plane of that owner; the lobby's bots belong to the server too.
    private static JsonElement PlaneOf(JsonElement match, ulong owner) =>
        match.GetProperty("planes").EnumerateArray().Single(p => p.GetProperty("owner").GetUInt64() == owner && !p.GetProperty("isBot").GetBoolean());

    private static HashSet<(int Hp, int Shield)> HealthSeen(JsonElement plane) =>
        plane.GetProperty("health").EnumerateArray().Select(s => (s[1].GetInt32(), s[2].GetInt32())).ToHashSet();

    private static bool Near((byte R, byte G, byte B) c, Engine.Maths.Color want, int slack = 45) =>
        Math.Abs(c.R - want.R * 255) < slack && Math.Abs(c.G - want.G * 255) < slack && Math.Abs(c.B - want.B * 255) < slack;

    private static bool PureGreen((byte R, byte G, byte B) c) => c.G > 200 && c.R < 90 && c.B < 90;

    // A team's colour as drawn: each channel full or empty as the colour's is (the teams are drawn at random from four).
    private static bool Pure((byte R, byte G, byte B) c, Engine.Maths.Color want)
    {
        static bool Channel(byte v, float w) => w > 0.5f ? v > 200 : v < 70;
        return Channel(c.R, want.R) && Channel(c.G, want.G) && Channel(c.B, want.B);
    }

    private static Vector3 Vector(JsonElement v) => new(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());

    [WindowFact]
    public async Task The_clients_guns_bring_the_hosts_plane_down_both_peers_see_the_same_fight_the_score_and_the_feed_and_the_client_collects_a_pickup()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-kill-duel-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        await using var service = new LobbyServiceHost(new LobbyServiceOptions { Secret = "the secret of the kill duel window test" });
        await service.StartAsync();
        try
        {
            var gamePort = FreeGamePort();
            using var host = StartPeer(dir, "host", string.Format(NameThePilot, "Ada") + "\n" + HostIt + "\n" + StartWithTheClientReady, 60000, service.Address, gamePort, hunter: false);
            var hostOutput = new StringBuilder();
            Assert.True(WaitForLine(host, "Lobby created: ", hostOutput), $"The host created no lobby.\n{hostOutput}");
            // The client's run ends itself once its kill and pickup are done; its frame bound only stops a hunt gone wrong,
            // and a window that draws fast steps little game time a frame.
            using var client = StartPeer(dir, "client", string.Format(NameThePilot, "Bo") + "\n" + FindJoinAndGetReady, 60000, service.Address, gamePort, hunter: true);
            var clientOutput = new StringBuilder();

            // The hunt and the pickup take two or three minutes of game time; on a busy machine the map draws slowly.
            var clientReport = Finish(client, dir, "client", clientOutput, section: null, timeout: TimeSpan.FromMinutes(12));
            var hostReport = Finish(host, dir, "host", hostOutput, section: null, timeout: TimeSpan.FromMinutes(12));
            File.WriteAllText(Keepsakes.PathOf("kill-duel-client.json"), clientReport.ToString());
            File.WriteAllText(Keepsakes.PathOf("kill-duel-host.json"), hostReport.ToString());
            Assert.True(clientReport.TryGetProperty("match", out var c), $"The client never reached the map:\n{clientReport}");
            Assert.True(hostReport.TryGetProperty("match", out var h), $"The host never reached the map:\n{hostReport}");
            var clientId = c.GetProperty("localClientId").GetUInt64();
            Assert.NotEqual(0ul, clientId);

            // The host's plane as each peer saw it: shield and then HP falling through the same values, and its death.
            var victimOnHost = PlaneOf(h, 0);
            var victimOnClient = PlaneOf(c, 0);
            // Two teams, whichever the team manager put the players in.
            var victimTeam = victimOnHost.GetProperty("team").GetString()!;
            var hunterTeam = PlaneOf(c, clientId).GetProperty("team").GetString()!;
            Assert.Equal("Ada", victimOnHost.GetProperty("name").GetString());
            Assert.Equal("Bo", PlaneOf(c, clientId).GetProperty("name").GetString());
            Assert.NotEqual(victimTeam, hunterTeam);
            Assert.Equal(victimTeam, victimOnClient.GetProperty("team").GetString());
            var seenOnHost = HealthSeen(victimOnHost);
            var seenOnClient = HealthSeen(victimOnClient);
            var (fullHp, fullShield) = seenOnHost.Max();
            var shared = seenOnHost.Intersect(seenOnClient).ToList();
            Assert.True(shared.Count(s => s.Shield < fullShield && s.Hp == fullHp) >= 3, $"The peers saw no shield falling alike: host {string.Join(" ", seenOnHost)} client {string.Join(" ", seenOnClient)}");
            Assert.True(shared.Count(s => s.Hp < fullHp && s.Hp > 0) >= 3, $"The peers saw no HP falling alike: host {string.Join(" ", seenOnHost)} client {string.Join(" ", seenOnClient)}");
            var deathOnHost = victimOnHost.GetProperty("deaths").EnumerateArray().Select(d => d.GetSingle()).First();
            Assert.NotEmpty(victimOnClient.GetProperty("deaths").EnumerateArray());

            // Back after the relay's wait, at its team's lifeline.
            var respawn = victimOnHost.GetProperty("respawns").EnumerateArray().First();
            var wait = h.GetProperty("respawnTime").GetSingle();
            Assert.True(respawn.GetProperty("t").GetSingle() - deathOnHost >= wait - 0.1f, $"Respawned {respawn.GetProperty("t").GetSingle() - deathOnHost:F2} s after the death; the wait is {wait} s.");
            var ownLifelines = h.GetProperty("lifelines").EnumerateArray().Where(l => l.GetProperty("team").GetString() == victimTeam).Select(l => Vector(l.GetProperty("position"))).ToList();
            Assert.NotEmpty(ownLifelines);
            var back = Vector(respawn.GetProperty("position"));
            Assert.True(ownLifelines.Min(l => Vector3.Distance(l, back)) < 150f, $"Respawned at {back}, away from its team's lifelines {string.Join(" ", ownLifelines)}.");

            // The pilot took the beam on the loadout picker; its guns drew their rounds from its cargo, as the
            // server counts them too.
            Assert.Contains(KillingGun, clientReport.GetProperty("pilot").GetProperty("pickedLoadout").GetString());
            foreach (var seen in new[] { PlaneOf(c, clientId), PlaneOf(h, clientId) })
            {
                var rounds = seen.GetProperty("rounds").EnumerateArray().Select(r => r[1].GetInt32()).ToList();
                Assert.True(rounds.Count > 1 && rounds.Min() < rounds[0], $"No stored rounds drawn: {string.Join(" ", rounds)}");
            }

            // One pickup flown through by the client, taken on the server and gone on both peers.
            Assert.Contains(h.GetProperty("collected").EnumerateArray(), p => p.GetProperty("plane").GetString() == "Bo");
            Assert.Contains(c.GetProperty("pickups").EnumerateArray(), p => !p.GetProperty("active").GetBoolean());

            // The client's team scored the kill, and both feeds carry the same line in the team colours. The bots fly
            // on both teams, so the victim's team scores exactly the kills its own members made (none of them Ada's).
            var hunterColour = "#" + Game.Hud.FeedMessage.ToHex(Game.Shared.TeamUtility.GetTeamColor(Enum.Parse<Game.Shared.Team>(hunterTeam)));
            var victimColour = "#" + Game.Hud.FeedMessage.ToHex(Game.Shared.TeamUtility.GetTeamColor(Enum.Parse<Game.Shared.Team>(victimTeam)));
            static List<string> Kills(JsonElement peer) => peer.GetProperty("feed").EnumerateArray().Select(l => l.GetString()!).Where(l => l.Contains("eliminated", StringComparison.Ordinal)).ToList();
            foreach (var peer in new[] { c, h })
            {
                var scores = peer.GetProperty("teams").EnumerateArray().ToDictionary(t => t.GetProperty("team").GetString()!, t => t.GetProperty("score").GetInt32());
                var byVictimsTeam = Kills(peer).Count(l => l.StartsWith($"<color={victimColour}>", StringComparison.Ordinal));
                Assert.True(scores[hunterTeam] >= 1 && scores[victimTeam] == byVictimsTeam, $"Scores {string.Join(", ", scores)}; feed {string.Join(" | ", Kills(peer))}");
            }
            Assert.DoesNotContain(Kills(h), l => l.StartsWith($"<color={victimColour}>Ada<", StringComparison.Ordinal));
            var line = Kills(h).First(l => l.Contains(">Bo<", StringComparison.Ordinal) && l.Contains(">Ada<", StringComparison.Ordinal));
            Assert.Contains("Bo", line);
            Assert.Contains("Ada", line);
            Assert.Contains(hunterColour, line);
            Assert.Contains(victimColour, line);
            Assert.Contains(line, Kills(c));

            // The client's HUD at the end: a locked-on marker over the enemy with its distance and its HP bars (the
            // pilot may have hit it again since it came back), the radar with its blips and the storage panel on its
            // own plane's cargo.
            var hud = clientReport.GetProperty("onlineHud");
            var marker = hud.GetProperty("markers").EnumerateArray().Single(m => m.GetProperty("target").GetString() == "Ada");
            Assert.True(marker.GetProperty("lockedOn").GetBoolean(), $"The marker is not locked on: {marker}\n{clientReport.GetProperty("pilot")}");
            Assert.True(marker.GetProperty("alpha").GetSingle() >= 0.99f, $"The marker is faded: {marker}");
            Assert.Matches("^[0-9]+m$", marker.GetProperty("distance").GetString());
            Assert.Contains(marker.GetProperty("hp").EnumerateArray(), f => f.GetSingle() > 0f);
            Assert.True(hud.GetProperty("radar").GetProperty("enabled").GetBoolean());
            Assert.True(hud.GetProperty("radar").GetProperty("planes").GetInt32() + hud.GetProperty("radar").GetProperty("arrows").GetInt32() >= 1);
            Assert.NotEmpty(hud.GetProperty("storage").GetProperty("cells").EnumerateArray());

            // What the client's screenshot shows of it. Markers stand only over planes near the view's centre.
            // The name and the blips are drawn in the team colours; the brackets are green, so a green enemy's name
            // and its brackets are counted together.
            var view = Picture.Load(Path.Combine(dir, "client.png"));
            var victimDrawn = Game.Shared.TeamUtility.GetTeamColor(Enum.Parse<Game.Shared.Team>(victimTeam));
            var hunterDrawn = Game.Shared.TeamUtility.GetTeamColor(Enum.Parse<Game.Shared.Team>(hunterTeam));
            var nameShare = view.Share(0.25, 0.15, 0.75, 0.85, c => Pure(c, victimDrawn));
            Assert.True(nameShare > 0.00005, $"No {victimTeam} name over the enemy ({nameShare}): {marker}");
            // The bar shows what HP is left: a hunter that kept firing may have left less than one segment of four. A
            // full segment of a marker at the finishing distance (150 m) covers about 0.00007 of the region.
            var hpLeft = marker.GetProperty("hp").EnumerateArray().Sum(f => f.GetSingle());
            var hpShare = view.Share(0.25, 0.15, 0.75, 0.85, c => Near(c, Game.Hud.OnlineHudRig.MarkerHp));
            Assert.True(hpShare > 0.00004 * Math.Min(4f, hpLeft), $"No HP segments over the enemy ({hpShare}): {marker}");
            var greenShare = view.Share(0.25, 0.15, 0.75, 0.85, PureGreen);
            Assert.True(victimTeam == "Green" ? greenShare > 0.0001 + 0.00005 : greenShare > 0.0001, $"No lock-on brackets round the enemy (green {greenShare}).");
            Assert.True(view.Share(0.84, 0.71, 0.97, 0.95, c => Pure(c, victimDrawn)) > 0.0005, $"No {victimTeam} enemy blip on the radar.");
            Assert.True(view.Share(0.84, 0.71, 0.97, 0.95, c => Pure(c, hunterDrawn)) > 0.0005, $"No {hunterTeam} player blip on the radar.");
            Assert.True(view.Share(0.03, 0.66, 0.24, 0.95, c => c.R < 70 && c.G < 80 && c.B < 110) > 0.5, "The storage panel is missing.");
        }
        finally
        {
            foreach (var role in new[] { "client", "host" })
                Keepsakes.Keep(Path.Combine(dir, role + ".png"), $"kill-duel-{role}.png");
            Directory.Delete(dir, recursive: true);
        }
    }
}
