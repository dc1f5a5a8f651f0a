using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Services;

namespace Skylane.Desktop.Tests.Window;

/// <summary>Two copies of the game on one machine meet in a lobby, driven by input scripts on a 1280 × 720 window.</summary>
public sealed class OnlineLobbyWindowTests
{
    // Start-up (catalogue, sign-in) takes a while and the loading panel takes every click meanwhile, so the script
    // waits for SAVE PROFILE to be pressable; then Ctrl+A selects the field's name, so typing replaces it, and it
    // waits for the saved name. Pixels of the 1280 × 720 window (origin bottom-left) of the lobby screen's controls.
    internal const string NameThePilot = """
        wait shown "Save Profile" 90
        0.0 pointer 227 453
        0.1 tap Mouse/leftButton
        0.4 press Keyboard/leftCtrl
        0.6 tap Keyboard/a 0.2
        0.9 release Keyboard/leftCtrl
        1.1 type "{0}"
        1.4 pointer 227 400
        1.5 tap Mouse/leftButton
        wait report lobby.playerName "{0}" 60
        """;

    // PICTURE opens the picker; the second choice (the catalogue's "pilot"); SAVE PROFILE again.
    private const string PickAPicture = """
        wait shown "Change Picture" 30
        0.00 pointer 360 503
        0.05 tap Mouse/leftButton
        wait shown "Picture Choice(Clone)" 30
        0.00 pointer 723 527
        0.05 tap Mouse/leftButton
        wait shown "Save Profile" 30
        0.00 pointer 227 400
        0.05 tap Mouse/leftButton
        wait report lobby.profilePicture pilot 60
        """;

    // HOST SESSION opens the match settings; by keyboard six rows down to TIME LIMIT, edit it, two steps up from
    // 10 to 12 minutes, done; then HOST. Keys go 0.3 s apart, after the panel is up, so slow frames under load do
    // not merge two taps into one.
    private const string HostByKeyboard = """
        wait shown "Host Session" 30
        0.00 pointer 227 320
        0.10 tap Mouse/leftButton
        wait shown "Save Settings" 30
        0.50 tap Keyboard/downArrow
        0.80 tap Keyboard/downArrow
        1.10 tap Keyboard/downArrow
        1.40 tap Keyboard/downArrow
        1.70 tap Keyboard/downArrow
        2.00 tap Keyboard/downArrow
        2.30 tap Keyboard/enter
        2.60 tap Keyboard/rightArrow
        2.90 tap Keyboard/rightArrow
        3.20 tap Keyboard/enter
        3.50 pointer 1100 142
        3.60 tap Mouse/leftButton
        wait report lobby.isHost true 60
        """;

    // HOST SESSION, then HOST on the match settings once they are up; the script goes on once the lobby is hosted.
    internal const string HostIt = """
        wait shown "Host Session" 30
        0.0 pointer 227 320
        0.1 tap Mouse/leftButton
        wait shown "Save Settings" 30
        0.0 pointer 1100 142
        0.1 tap Mouse/leftButton
        wait report lobby.isHost true 60
        """;

    // START MATCH on the host's room once the client is in it and ready.
    internal const string StartWithTheClientReady = """
        wait report lobby.room.1.ready true 120
        wait shown "Start Game" 30
        0.0 pointer 1100 147
        0.1 tap Mouse/leftButton
        """;

    // The host's run ends once a client has been ready in its room and has left it again.
    private const string HostUntilTheClientLeft = """
        wait report lobby.fullestRoom.1.ready true 120
        wait report lobby.room.1 absent 60
        0.5 exit
        """;

    // FIND SESSIONS; a press on the first row once the answer has brought it, JOIN SESSION once the row is chosen,
    // and READY in the room once connected.
    internal const string FindJoinAndGetReady = """
        wait shown "Refresh Sessions" 30
        0.0 pointer 227 253
        0.1 tap Mouse/leftButton
        wait shown "Session Row(Clone)" 60
        0.0 pointer 860 560
        0.1 tap Mouse/leftButton
        wait report lobbyScreen.highlightedSession Ada 30
        0.0 pointer 227 187
        0.1 tap Mouse/leftButton
        wait report lobby.isConnected true 60
        wait shown "Ready" 30
        0.0 pointer 620 147
        0.1 tap Mouse/leftButton
        wait report lobby.localReady true 30
        """;

    internal static Process Start(string dir, string role, string script, int frames, Uri service, int gamePort, params string[] extra) =>
        Start(dir, role, script, frames, service, gamePort, outlast: false, extra);

    /// <summary>
    /// As <see cref="Start(string, string, string, int, Uri, int, string[])"/>; with <paramref name="outlast"/> the
    /// program, a host, also ends once the players it met in the match have left it (<see cref="OutlastWatch"/>).
    /// </summary>
    internal static Process Start(string dir, string role, string script, int frames, Uri service, int gamePort, bool outlast, params string[] extra)
    {
        var home = Path.Combine(dir, role);
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(dir, role + ".txt"), script);
        var environment = new Dictionary<string, string> { ["SKYLANE_HOME"] = home };
        if (outlast) environment[OutlastWatch.Variable] = "1";
        var start = DesktopProcess.StartInfo(["--scene", "OnlineLobby", "--frames", frames.ToString(), "--lobby-service", service.ToString(), "--game-port", gamePort.ToString(),
            "--input-script", Path.Combine(dir, role + ".txt"), "--report", Path.Combine(dir, role + ".json"),
            "--screenshot", Path.Combine(dir, role + ".png"), .. extra], withTestScenes: outlast, environment);
        return Process.Start(start)!;
    }

    // Reads the program's output until a line holds <paramref name="text"/>; everything read is kept in <paramref name="seen"/>.
    internal static bool WaitForLine(Process p, string text, StringBuilder seen)
    {
        while (p.StandardOutput.ReadLine() is { } line)
        {
            seen.AppendLine(line);
            if (line.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    // Waits for the run's end and returns its report's section (the whole report for a null section).
    internal static JsonElement Finish(Process p, string dir, string role, StringBuilder? seen = null, string? section = "lobby", TimeSpan? timeout = null)
    {
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The {role} did not finish in time.{LastPilot(Path.Combine(dir, role + ".json"))}\n{seen}{output.Result}\n--- stderr\n{errors.Result}");
        }
        Assert.True(p.ExitCode == 0, $"The {role} failed.\n{seen}{output.Result}\n--- stderr\n{errors.Result}{DesktopProcess.CrashSummary(p.Id)}");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, role + ".json")));
        if (section is null) return doc.RootElement.Clone();
        Assert.True(doc.RootElement.TryGetProperty(section, out var found), $"The {role}'s report has no \"{section}\" section.\n{doc.RootElement}\n{seen}{output.Result}");
        return found.Clone();
    }

    // What the test pilot of a run killed unfinished last reported (runs that write their report as they go): its
    // counts, what stood in its line of fire and the last seconds of its trace.
    internal static string LastPilot(string report)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            if (!doc.RootElement.TryGetProperty("pilot", out var pilot)) return "";
            var counts = pilot.EnumerateObject().Where(p => p.Name != "trace").Select(p => $"{p.Name} {p.Value}");
            var trace = pilot.GetProperty("trace").EnumerateArray().TakeLast(12).Select(t => t.ToString());
            return $"\n--- the pilot's last report (frame {doc.RootElement.GetProperty("frames")}): {string.Join(", ", counts)}\n"
                + "trace (time, distance, yaw, pitch, on target, speed, heights, steering error, assist angle):\n" + string.Join("\n", trace);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return "";
        }
    }

    // A port of its own, so copies of these tests running elsewhere on the machine never share one; probed on every
    // address, as the host binds it.
    internal static int FreeGamePort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        return ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    [WindowFact]
    public async Task The_pilot_picks_a_picture_and_sets_the_time_limit_by_keyboard_before_hosting()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-online-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        await using var service = new LobbyServiceHost(new LobbyServiceOptions { Secret = "the secret of the one-pilot window test" });
        await service.StartAsync();
        try
        {
            using var host = Start(dir, "host", string.Format(NameThePilot, "Ada") + "\n" + PickAPicture + "\n" + HostByKeyboard + "\n0.5 exit\n", 100000,
                service.Address, FreeGamePort());
            var h = Finish(host, dir, "host");
            Assert.True(h.GetProperty("isHost").GetBoolean(), h.ToString());
            Assert.Equal(("pilot", "pilot"), (h.GetProperty("profilePicture").GetString(), h.GetProperty("shownPicture").GetString()));
            Assert.Equal("12", h.GetProperty("lobbyData").GetProperty("TimeLimit").GetString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public async Task A_client_finds_the_hosted_lobby_joins_the_named_room_gets_ready_and_a_peer_without_a_ticket_is_refused()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-online-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        await using var service = new LobbyServiceHost(new LobbyServiceOptions { Secret = "the secret of the two-player window test" });
        await service.StartAsync();
        try
        {
            // The client starts once the lobby exists and ends a second after it is ready; the host ends once it left.
            var gamePort = FreeGamePort();
            using var host = Start(dir, "host", string.Format(NameThePilot, "Ada") + "\n" + HostIt + "\n" + HostUntilTheClientLeft, 100000, service.Address, gamePort);
            var hostOutput = new StringBuilder();
            Assert.True(WaitForLine(host, "Lobby created: ", hostOutput), $"The host created no lobby.\n{hostOutput}");
            using var client = Start(dir, "client", string.Format(NameThePilot, "Bo") + "\n" + FindJoinAndGetReady + "\n1.0 exit\n", 100000, service.Address, gamePort);

            // Once the client is in, a third peer without a ticket knocks at the same host.
            var clientOutput = new StringBuilder();
            if (!WaitForLine(client, "Connected to the host", clientOutput))
            {
                // The host's side of the story: whether it still hosted, and on which port.
                host.Kill(entireProcessTree: true);
                Assert.Fail($"The client never connected.\n{clientOutput}\nHost:\n{hostOutput}{host.StandardOutput.ReadToEnd()}");
            }
            using (var world = new World())
            {
                var stranger = new NetworkManager(world, new NetworkConfig { Port = gamePort });
                using (world.Enter()) Assert.True(stranger.StartClient());
                // The bound only turns a hang into a failure; the host answers within a few round trips.
                for (var i = 0; i < 5_000_000 && stranger.DisconnectReason is null && !stranger.IsConnectedClient; i++)
                {
                    world.Step(0f);
                    Thread.Yield();
                }
                Assert.False(stranger.IsConnectedClient);
                Assert.Equal("No lobby ticket.", stranger.DisconnectReason);
                using (world.Enter()) stranger.Shutdown();
            }

            var c = Finish(client, dir, "client", clientOutput);
            var h = Finish(host, dir, "host", hostOutput);
            var lobbyId = h.GetProperty("lobbyId").GetString();
            Assert.Equal(32, lobbyId?.Length);
            Assert.True(lobbyId == c.GetProperty("lobbyId").GetString(), $"The client is not in the host's lobby {lobbyId}: {c}\n{clientOutput}");
            Assert.Equal(9, h.GetProperty("lobbyData").EnumerateObject().Count());
            Assert.Equal(9, c.GetProperty("lobbyData").EnumerateObject().Count());
            Assert.True(h.GetProperty("isHost").GetBoolean());
            Assert.Equal("Ada", c.GetProperty("lobbyName").GetString());
            Assert.Equal(["Ada (Host)", "Bo"], c.GetProperty("room").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
            Assert.True(c.GetProperty("localReady").GetBoolean());
            Assert.True(c.GetProperty("room")[1].GetProperty("ready").GetBoolean());
            Assert.Equal("Ada's Room", c.GetProperty("roomHeader").GetString());
            // The client left before the host stopped: its room is the host's own again, and its fullest room is the
            // room of two with the client ready.
            Assert.Equal(["Ada (Host)"], h.GetProperty("room").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
            var met = h.GetProperty("fullestRoom");
            Assert.Equal(["Ada (Host)", "Bo"], met.EnumerateArray().Select(r => r.GetProperty("name").GetString()));
            Assert.Equal([false, true], met.EnumerateArray().Select(r => r.GetProperty("ready").GetBoolean()));

            // The client's room: the host's row says NOT READY in red, the client's own READY in green.
            var room = Picture.Load(Path.Combine(dir, "client.png"));
            Assert.True(room.Share(0.86, 0.205, 0.94, 0.235, Picture.Reddish) > 0.05, "The host's row shows no red NOT READY.");
            Assert.True(room.Share(0.89, 0.283, 0.94, 0.313, Picture.Greenish) > 0.05, "The client's row shows no green READY.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
