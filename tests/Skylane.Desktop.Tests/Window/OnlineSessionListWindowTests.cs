using System.Text.Json;
using Skylane.Engine.Services;
using Skylane.Services;

namespace Skylane.Desktop.Tests.Window;

/// <summary>The lobby screen's session list with more sessions than fit its view, on a 1280 × 720 window.</summary>
public sealed class OnlineSessionListWindowTests
{
    private const int Sessions = 8;

    // Once start-up is over: FIND SESSIONS; once every session's row is in, a press on the first row, a press on the
    // screen's empty top right corner (on no control), the wheel down over the list to its end, then JOIN SESSION;
    // the run ends once the lobby answers it. (The two-player lobby test shows a row press followed by JOIN joining
    // that row.)
    private static readonly string FindPickTapOffAndScroll = $"""
        wait shown "Refresh Sessions" 90
        0.0 pointer 227 253
        0.1 tap Mouse/leftButton
        wait report lobbyScreen.sessionRowsMade {Sessions} 60
        0.0 pointer 850 558
        0.1 tap Mouse/leftButton
        0.6 pointer 1275 715
        0.7 tap Mouse/leftButton
        1.2 pointer 850 400
        1.3 scroll 0 -10
        1.8 pointer 227 187
        1.9 tap Mouse/leftButton
        wait report lobby.message "Please select a session before joining." 30
        0.5 exit
        """;

    private static JsonElement Run(string dir, string role, string script, Uri service)
    {
        var home = Path.Combine(dir, role);
        Directory.CreateDirectory(home);
        var scriptFile = Path.Combine(dir, role + ".txt");
        File.WriteAllText(scriptFile, script);
        // Fixed frame times: the script's clock is the frames', so a slow machine slows the run, never shortens the
        // script; the script ends the run, the frame count only bounds it.
        var result = DesktopProcess.Run(["--fixed-frame-time", "--scene", "OnlineLobby", "--frames", "100000", "--lobby-service", service.ToString(),
                "--input-script", scriptFile, "--report", Path.Combine(dir, role + ".json"), "--screenshot", Path.Combine(dir, role + ".png")],
            TimeSpan.FromMinutes(5), environment: new Dictionary<string, string> { ["SKYLANE_HOME"] = home });
        Assert.True(result.ExitCode == 0, $"The {role} run failed: {result}");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, role + ".json")));
        return doc.RootElement.Clone();
    }

    [WindowFact]
    public async Task Eight_sessions_grow_the_row_pool_a_tap_off_the_screen_drops_the_chosen_one_and_the_list_scrolls_to_its_end()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-sessions-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        await using var service = new LobbyServiceHost(new LobbyServiceOptions { Secret = "the secret of the session list window test" });
        await service.StartAsync();
        var hosts = new List<LobbyServiceClient>();
        try
        {
            for (var i = 1; i <= Sessions; i++)
            {
                var host = new LobbyServiceClient(new LobbyServiceClientOptions { ServiceAddress = service.Address.ToString(), ProbeTimeout = TimeSpan.FromSeconds(30) });
                hosts.Add(host);
                await host.InitializeAsync();
                await host.SignInAnonymouslyAsync();
                await host.CreateLobbyAsync("Pilot " + i, 4, new CreateLobbyOptions
                {
                    Data = new OrderedDictionary<string, string> { [LobbyDataKeys.GameMode] = "Dominion", [LobbyDataKeys.Map] = "Shattered Heart" },
                });
            }

            var report = Run(dir, "lobby", FindPickTapOffAndScroll, service.Address);
            var screen = report.GetProperty("lobbyScreen");
            var shown = screen.GetProperty("shownSessions").EnumerateArray().Select(s => s.GetString()).ToList();
            Assert.True(shown.Count == Sessions, $"Not every session is listed: {report}");
            Assert.Equal(Sessions, screen.GetProperty("sessionRowsMade").GetInt32());
            // Scrolled to the foot of the list; the tap off the screen dropped the first row's selection.
            Assert.True(screen.GetProperty("sessionScroll").GetDouble() < 0.01, $"The list is not scrolled to its end: {screen}");
            Assert.Equal(JsonValueKind.Null, screen.GetProperty("highlightedSession").ValueKind);
            Assert.Equal("Please select a session before joining.", report.GetProperty("lobby").GetProperty("message").GetString());
            var shot = Picture.Load(Path.Combine(dir, "lobby.png"));
            // The bar's handle sits at the foot of its track.
            static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 140 && c.B < 100;
            Assert.True(shot.Share(0.950, 0.70, 0.955, 0.80, Gold) > 0.8, "The scroll bar's handle is not at the list's foot.");
            Assert.True(shot.Share(0.950, 0.19, 0.955, 0.30, Gold) < 0.05, "The scroll bar's handle still covers the list's top.");
        }
        finally
        {
            foreach (var host in hosts) (host as IDisposable)?.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }
}
