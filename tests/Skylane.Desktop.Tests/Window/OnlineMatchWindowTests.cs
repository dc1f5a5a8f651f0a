using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Skylane.Services;
using static Skylane.Desktop.Tests.Window.OnlineLobbyWindowTests;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A whole online match on one machine: two copies start in Home and take its ONLINE PLAY entry; the host sets a
/// three-minute match (the lobby's two bots stay) on the match-settings screen and hosts, the other joins; both fly
/// the loadout phase, the countdown and the three minutes to the game-over panel, and its button takes both back home.
/// </summary>
// A pilot on a starved processor steers by few frames a second and misses: the match runs alone.
[Collection(FightCollection.Name)]
public sealed class OnlineMatchWindowTests
{
    // Home's ONLINE PLAY once it can be pressed (the run ends 600 frames into Home, counting these but for those the
    // waits hold), in the 1280 × 720 window (origin bottom-left); the lobby scripts follow once its scene is in.
    private const string OnlinePlayFromHome = """
        wait shown "Online Play" 90
        0.0 pointer 173 233
        0.1 tap Mouse/leftButton
        wait scene OnlineLobby 60

        """;

    // HOST SESSION opens the match settings; once they are up, six rows down to TIME LIMIT, edit it, seven steps
    // from 10 down to 3 minutes, done; then HOST. Keys go 0.3 s apart so slow frames never merge two taps.
    private static readonly string HostAThreeMinuteMatch = "wait shown \"Host Session\" 30\n0.00 pointer 227 320\n0.10 tap Mouse/leftButton\n"
        + "wait shown \"Save Settings\" 30\n"
        + string.Concat(Enumerable.Range(0, 6).Select(i => $"{0.5 + i * 0.3:0.00} tap Keyboard/downArrow\n"))
        + "2.30 tap Keyboard/enter\n"
        + string.Concat(Enumerable.Range(0, 7).Select(i => $"{2.6 + i * 0.3:0.00} tap Keyboard/leftArrow\n"))
        + "5.40 tap Keyboard/enter\n5.70 pointer 1100 142\n5.80 tap Mouse/leftButton\nwait report lobby.isHost true 60\n";

    // BACK TO HOME once the game-over panel shows it and has stood for its picture (taken 30 frames after it came
    // up; ten seconds leave a slow window its frames), pressed twice more in case one is lost: only the first that
    // lands counts, and the spot is empty in Home. The match runs its loadout phase, countdown and minutes first, in
    // game time, which a window on a machine busy on every core steps slower than the clock: the bound is generous.
    private const string BackToHome = """
        wait shown "Back To Home" 900
        0.0 pointer 640 200
        10.0 tap Mouse/leftButton
        11.0 tap Mouse/leftButton
        12.0 tap Mouse/leftButton
        """;

    private static Process StartFromHome(string dir, string role, string script, Uri service, int gamePort, bool quarry = false)
    {
        var home = Path.Combine(dir, role);
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(dir, role + ".txt"), script);
        var start = DesktopProcess.StartInfo(["--frames", "60000", "--frames-in", "Home", "600", "--lobby-service", service.ToString(), "--game-port", gamePort.ToString(),
            "--input-script", Path.Combine(dir, role + ".txt"), "--report", Path.Combine(dir, role + ".json"),
            "--screenshot", Path.Combine(dir, role + ".png"), "--screenshot-shown", "Game Over Panel", Path.Combine(dir, role + "-over.png")],
            withTestScenes: true,
            // Each player's hands on the sticks: a pilot that picks its gun in the loadout phase, hunts the nearest enemy
            // and takes a pickup after a kill. The hunter takes the beam and its 300 rounds: the rail's 24 left a
            // quarry that regrows its shield at 5 HP in a busy machine's coarse hunt.
            // The host's pilot turns its tail to the client's and flies on, level and slow, to be hunted (a minute holds
            // one kill when one side keeps to its course, seldom when both turn after each other; the other two minutes are
            // for a window on a machine busy on every core, whose few frames a second steer the hunter coarsely), and back from its
            // death it takes a pickup, as the hunter does after its kill.
            environment: new Dictionary<string, string>
            {
                ["SKYLANE_HOME"] = home, [DuelPilot.Variable] = "1", [DuelPilot.WeaponVariable] = quarry ? "HC-L1" : "PE-H2",
                [DuelPilot.QuarryVariable] = quarry ? "1" : "0", [DuelPilot.PickupOnRespawnVariable] = quarry ? "1" : "0",
                // The run ends at home, whose report holds no pilot: the pilot keeps its own.
                [DuelPilot.ReportFileVariable] = Path.Combine(dir, role + "-pilot.json"),
            });
        return Process.Start(start)!;
    }

    // Waits without holding a thread: the lobby service of this test answers from the same process.
    private static async Task<JsonElement> Report(Process p, string dir, string role, StringBuilder seen)
    {
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(16));
        try
        {
            await p.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The {role} did not finish in time.\n{seen}{output.Result}");
        }
        seen.Append(output.Result).Append("\n--- stderr\n").Append(errors.Result);
        Assert.True(p.ExitCode == 0, $"The {role} failed.\n{seen}{DesktopProcess.CrashSummary(p.Id)}");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, role + ".json")));
        return doc.RootElement.Clone();
    }

    private static string[] Strings(JsonElement e, string name) => e.GetProperty(name).EnumerateArray().Select(s => s.GetString()!).ToArray();

    [WindowFact]
    public async Task From_Home_a_hosted_three_minute_match_with_two_bots_runs_to_the_game_over_panel_and_both_players_go_back_home()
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
            using var host = StartFromHome(dir, "host", OnlinePlayFromHome + string.Format(NameThePilot, "Ada") + "\n" + HostAThreeMinuteMatch + StartWithTheClientReady + "\n" + BackToHome,
                service.Address, gamePort, quarry: true);
            Assert.True(WaitForLine(host, "Lobby created: ", hostOutput), $"The host created no lobby.\n{hostOutput}");
            var clientOutput = new StringBuilder();
            using var client = StartFromHome(dir, "client", OnlinePlayFromHome + string.Format(NameThePilot, "Bo") + "\n" + FindJoinAndGetReady + "\n" + BackToHome,
                service.Address, gamePort);

            var c = await Report(client, dir, "client", clientOutput);
            var h = await Report(host, dir, "host", hostOutput);
            File.WriteAllText(Keepsakes.PathOf("match-host.json"), h.ToString());
            File.WriteAllText(Keepsakes.PathOf("match-client.json"), c.ToString());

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
                // The start countdown, then the clock from three minutes down to 0:00 with its four warnings (two minutes, one, thirty seconds, ten).
                Assert.True(Strings(flow, "startTexts").Contains("Starting in 1..."), why);
                Assert.Contains(Strings(flow, "clockHead")[0], new[] { "3:00", "2:59" });
                Assert.Equal("0:00", Strings(flow, "clockTail")[^1]);
                Assert.Equal(["FlashingYellow", "FlashingYellow", "FlashingRed", "SolidRed"], flow.GetProperty("warnings").EnumerateArray().Select(w => w.GetProperty("state").GetString()));
                Assert.Equal(0, flow.GetProperty("planesAtGameOver").GetInt32());
                // A kill in the match, in the feed of the map as this peer saw it last.
                var played = flow.GetProperty("lastSeen").GetProperty("match");
                Assert.True(Strings(played, "feed").Any(l => l.Contains(" eliminated ", StringComparison.Ordinal)),
                    $"No kill in the {role}'s feed:\n{played}\nThe client's pilot:{LastPilot(Path.Combine(dir, "client-pilot.json"))}\nThe host's pilot:{LastPilot(Path.Combine(dir, "host-pilot.json"))}");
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
                Keepsakes.Keep(Path.Combine(dir, name + ".png"), $"match-{name}.png");
            foreach (var role in new[] { "client", "host" })
                Keepsakes.Keep(Path.Combine(dir, role + "-pilot.json"), $"match-{role}-pilot.json");
            Directory.Delete(dir, recursive: true);
        }
    }
}
