using System.Text.Json;
using Skylane.Engine.Services;
using Skylane.Services;

namespace Skylane.Desktop.Tests.Window;

/// <summary>The lobby screen's session list with more sessions than fit its view, on a 1280 × 720 window.</summary>
public sealed class OnlineSessionListWindowTests
{
    private const int Sessions = 8;

    // After start-up (see the lobby window tests for why the scripts begin late): FIND SESSIONS, the wheel down over
    // the list to its end, then a press on the last row, whose place is then near the view's foot.
    private const string FindScrollAndPickTheLast = """
        12.0 pointer 227 253
        12.1 tap Mouse/leftButton
        13.0 pointer 850 400
        13.1 scroll 0 -10
        13.8 pointer 850 178
        13.9 tap Mouse/leftButton
        """;

    // The same, then a press on the screen's empty top right corner, which is on no control.
    private const string AndTapOffTheScreen = FindScrollAndPickTheLast + """

        14.5 pointer 1275 715
        14.6 tap Mouse/leftButton
        """;

    private static JsonElement Run(string dir, string role, string script, Uri service)
    {
        var home = Path.Combine(dir, role);
        Directory.CreateDirectory(home);
        var scriptFile = Path.Combine(dir, role + ".txt");
        File.WriteAllText(scriptFile, script);
        var result = DesktopProcess.Run(["--scene", "OnlineLobby", "--frames", "2200", "--lobby-service", service.ToString(),
                "--input-script", scriptFile, "--report", Path.Combine(dir, role + ".json"), "--screenshot", Path.Combine(dir, role + ".png")],
            TimeSpan.FromMinutes(3), environment: new Dictionary<string, string> { ["SKYLANE_HOME"] = home });
        Assert.True(result.ExitCode == 0, $"The {role} run failed: {result}");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, role + ".json")));
        return doc.RootElement.Clone();
    }

    [WindowFact]
    public async Task Eight_sessions_grow_the_row_pool_scroll_to_the_last_one_and_a_tap_off_the_screen_drops_the_selection()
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

            var picked = Run(dir, "picked", FindScrollAndPickTheLast, service.Address);
            var screen = picked.GetProperty("lobbyScreen");
            var shown = screen.GetProperty("shownSessions").EnumerateArray().Select(s => s.GetString()).ToList();
            Assert.True(shown.Count == Sessions, $"Not every session is listed: {picked}");
            Assert.Equal(Sessions, screen.GetProperty("sessionRowsMade").GetInt32());
            // Scrolled to the foot of the list, where the last row took the press.
            Assert.True(screen.GetProperty("sessionScroll").GetDouble() < 0.01, $"The list is not scrolled to its end: {screen}");
            Assert.Equal(shown[^1], screen.GetProperty("highlightedSession").GetString());
            var shot = Picture.Load(Path.Combine(dir, "picked.png"));
            // The bar's handle sits at the foot of its track.
            static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 140 && c.B < 100;
            Assert.True(shot.Share(0.950, 0.70, 0.955, 0.80, Gold) > 0.8, "The scroll bar's handle is not at the list's foot.");
            Assert.True(shot.Share(0.950, 0.19, 0.955, 0.30, Gold) < 0.05, "The scroll bar's handle still covers the list's top.");

            var tappedOff = Run(dir, "tapped-off", AndTapOffTheScreen, service.Address).GetProperty("lobbyScreen");
            Assert.Equal(Sessions, tappedOff.GetProperty("shownSessions").GetArrayLength());
            Assert.Equal(JsonValueKind.Null, tappedOff.GetProperty("highlightedSession").ValueKind);
        }
        finally
        {
            foreach (var host in hosts) (host as IDisposable)?.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }
}
