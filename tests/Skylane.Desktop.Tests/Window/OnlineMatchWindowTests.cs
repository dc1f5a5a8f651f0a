using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Skylane.Services;
using static Skylane.Desktop.Tests.Window.OnlineLobbyWindowTests;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A whole online match on one machine: two copies start in Home and take its ONLINE PLAY entry; the host sets a
/// one-minute match (the lobby's two bots stay) on the match-settings screen and hosts, the other joins; both fly
/// the loadout phase, the countdown and the minute to the game-over panel, and its button takes both back home.
/// </summary>
public sealed class OnlineMatchWindowTests
{
    // Home's ONLINE PLAY at once (the run ends 600 frames into Home, counting these), in the 1280 × 720 window (origin
    // bottom-left); the lobby scripts begin at 12 s.
    private const string OnlinePlayFromHome = """
        0.8 pointer 173 233
        0.9 tap Mouse/leftButton

        """;

    // HOST SESSION opens the match settings; six rows down to TIME LIMIT, edit it, nine steps from 10 down to 1
    // minute, done; then HOST. Keys go 0.3 s apart so slow frames never merge two taps.
    private static readonly string HostAOneMinuteMatch = "14.30 pointer 227 320\n14.40 tap Mouse/leftButton\n"
        + string.Concat(Enumerable.Range(0, 6).Select(i => $"{15.2 + i * 0.3:0.00} tap Keyboard/downArrow\n"))
        + "17.00 tap Keyboard/enter\n"
        + string.Concat(Enumerable.Range(0, 9).Select(i => $"{17.3 + i * 0.3:0.00} tap Keyboard/leftArrow\n"))
        + "20.10 tap Keyboard/enter\n20.40 pointer 1100 142\n20.50 tap Mouse/leftButton\n";

    // START MATCH once the client (started when the lobby exists, ready 19.1 s into its run) is in.
    private const string StartTheMatch = """
        52.0 pointer 1100 147
        52.1 tap Mouse/leftButton
        """;

    // BACK TO HOME on the game-over panel, pressed a few times from when the panel is due: only the first counts,
    // and the spot is empty in Home.
    private static string BackToHome(double from) =>
        string.Concat(Enumerable.Range(0, 6).Select(i => $"{from + i * 12:0.0} pointer 640 200\n{from + i * 12 + 0.1:0.0} tap Mouse/leftButton\n"));

    private static Process StartFromHome(string dir, string role, string script, Uri service, int gamePort, bool quarry = false)
    {
        var home = Path.Combine(dir, role);
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(dir, role + ".txt"), script);
        var start = DesktopProcess.StartInfo(["--frames", "60000", "--frames-in", "Home", "600", "--lobby-service", service.ToString(), "--game-port", gamePort.ToString(),
            "--input-script", Path.Combine(dir, role + ".txt"), "--report", Path.Combine(dir, role + ".json"),
            "--screenshot", Path.Combine(dir, role + ".png"), "--screenshot-shown", "Game Over Panel", Path.Combine(dir, role + "-over.png")],
            withTestScenes: true,
            // Each player's hands on the sticks: a pilot that picks the rail gun in the loadout phase (its 45 a hit
            // can bring a plane down within the minute), hunts the nearest enemy and takes a pickup after a kill.
            // The host's pilot turns its tail to the client's and flies on, level and slow, to be hunted (a minute holds
            // one kill when one side keeps to its course, seldom when both turn after each other), and back from its
            // death it takes a pickup, as the hunter does after its kill.
            environment: new Dictionary<string, string>
            {
                ["SKYLANE_HOME"] = home, [DuelPilot.Variable] = "1", [DuelPilot.WeaponVariable] = "HC-L1",
                [DuelPilot.QuarryVariable] = quarry ? "1" : "0", [DuelPilot.PickupOnRespawnVariable] = quarry ? "1" : "0",
            });
        return Process.Start(start)!;
    }

    // Waits without holding a thread: the lobby service of this test answers from the same process.
    private static async Task<JsonElement> Report(Process p, string dir, string role, StringBuilder seen)
    {
        var output = p.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(8));
        try
        {
            await p.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The {role} did not finish in time.\n{seen}{output.Result}");
        }
        seen.Append(output.Result);
        Assert.True(p.ExitCode == 0, $"The {role} failed.\n{seen}");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, role + ".json")));
        return doc.RootElement.Clone();
    }

    private static string[] Strings(JsonElement e, string name) => e.GetProperty(name).EnumerateArray().Select(s => s.GetString()!).ToArray();

    [WindowFact]
    public async Task From_Home_a_hosted_one_minute_match_with_two_bots_runs_to_the_game_over_panel_and_both_players_go_back_home()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-match-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        await using var service = new LobbyServiceHost(new LobbyServiceOptions { Secret = "the secret of the whole-match window test" });
        await service.StartAsync();
        try
        {
            var gamePort = FreeGamePort();
            var hostOutput = new StringBuilder();
            using var host = StartFromHome(dir, "host", OnlinePlayFromHome + string.Format(NameThePilot, "Ada") + "\n" + HostAOneMinuteMatch + StartTheMatch + "\n" + BackToHome(185),
                service.Address, gamePort, quarry: true);
            Assert.True(WaitForLine(host, "Lobby created: ", hostOutput), $"The host created no lobby.\n{hostOutput}");
            var clientOutput = new StringBuilder();
            using var client = StartFromHome(dir, "client", OnlinePlayFromHome + string.Format(NameThePilot, "Bo") + "\n" + FindJoinAndGetReady + "\n" + BackToHome(165),
                service.Address, gamePort);

            var c = await Report(client, dir, "client", clientOutput);
            var h = await Report(host, dir, "host", hostOutput);
            File.WriteAllText(Path.Combine(Path.GetTempPath(), "skylane-match-host.json"), h.ToString());
            File.WriteAllText(Path.Combine(Path.GetTempPath(), "skylane-match-client.json"), c.ToString());

            foreach (var (role, report, output) in new[] { ("host", h, hostOutput), ("client", c, clientOutput) })
            {
                var flow = report.GetProperty("matchFlow");
                var why = $"The {role}'s match:\n{flow}\n{output}";
                // Both are back in Home after the panel's button.
                Assert.True(report.GetProperty("scene").GetString() == "Home", why);
                Assert.True(flow.GetProperty("gameOverPanelShown").GetBoolean(), why);
                Assert.True(flow.GetProperty("leavesStarted").GetInt32() >= 1, why);
                // The loadout phase ran its 30 s with the picker open.
                Assert.True(flow.GetProperty("pickerOpened").GetBoolean(), why);
                var loadout = Strings(flow, "loadoutTexts");
                Assert.True(loadout.Contains("Select Your Loadouts: 29s") && loadout.Contains("Select Your Loadouts: 1s"), why);
                Assert.Contains("Loadouts confirmed! Waiting for Server...", loadout);
                // Lifelines team by team, then the two bots, then the two players.
                var spawns = flow.GetProperty("spawns").EnumerateArray().ToList();
                var lifelines = spawns.Where(s => s.GetProperty("kind").GetString() == "lifeline").ToList();
                var planes = spawns.Where(s => s.GetProperty("kind").GetString() == "plane").ToList();
                Assert.True(lifelines.Count == 4 && planes.Count == 4, why);
                Assert.Equal(2, planes.Count(p => p.GetProperty("isBot").GetBoolean()));
                Assert.Equal(["Ada", "Bo"], planes.Where(p => !p.GetProperty("isBot").GetBoolean()).Select(p => p.GetProperty("name").GetString()).Order());
                // The start countdown, then the clock from the minute down to 0:00 with its two last warnings.
                Assert.True(Strings(flow, "startTexts").Contains("Starting in 1..."), why);
                Assert.Contains(Strings(flow, "clockHead")[0], new[] { "1:00", "0:59" });
                Assert.Equal("0:00", Strings(flow, "clockTail")[^1]);
                Assert.Equal(["FlashingRed", "SolidRed"], flow.GetProperty("warnings").EnumerateArray().Select(w => w.GetProperty("state").GetString()));
                Assert.Equal(0, flow.GetProperty("planesAtGameOver").GetInt32());
                // A kill in the minute, in the feed of the map as this peer saw it last.
                var played = flow.GetProperty("lastSeen").GetProperty("match");
                Assert.True(Strings(played, "feed").Any(l => l.Contains(" eliminated ", StringComparison.Ordinal)), $"No kill in the {role}'s feed:\n{played}");
            }
            // A pickup taken during play, on the server's own record.
            var taken = h.GetProperty("matchFlow").GetProperty("lastSeen").GetProperty("match").GetProperty("collected");
            Assert.True(taken.GetArrayLength() >= 1, $"No pickup was taken: {taken}");
            Assert.Equal(4, h.GetProperty("matchFlow").GetProperty("planesDespawned").GetInt32());

            // The client's picture of the game-over panel: the dark screen, the red band with the gold caption, the button.
            var over = Picture.Load(Path.Combine(dir, "client-over.png"));
            Assert.True(over.Share(0.1, 0.35, 0.9, 0.45, Picture.Reddish) > 0.5, "No red band across the game-over panel.");
            Assert.True(over.Share(0.3, 0.36, 0.7, 0.5, c => c.R > 200 && c.G > 140 && c.B < 120) > 0.03, "No gold GAME OVER caption.");
            Assert.True(over.Share(0.0, 0.0, 1.0, 0.25, c => c.R < 40 && c.G < 40 && c.B < 60) > 0.8, "The panel does not darken the match behind it.");
        }
        finally
        {
            foreach (var name in new[] { "client", "host", "client-over", "host-over" })
                if (File.Exists(Path.Combine(dir, name + ".png"))) File.Copy(Path.Combine(dir, name + ".png"), Path.Combine(Path.GetTempPath(), $"skylane-match-{name}.png"), overwrite: true);
            Directory.Delete(dir, recursive: true);
        }
    }
}
