/*
 * Plays the online game end to end with two separate game processes and a lobby service that the
 * test starts itself. Each test launches the host first, reads its output until a lobby exists,
 * and only then launches the client against the same service and game port. From there the tests
 * follow the processes' printed lines, and judge the outcome by the JSON report and the collected
 * output. The two roles share one temporary folder, where each role's script, report and
 * screenshot are named after it, and which is deleted when the test ends.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Skylane.Services;
using static Skylane.Desktop.Tests.Window.OnlineLobbyWindowTests;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Two copies of the game on one machine go online from Home, each driven by a <see cref="SessionDriver"/> that
/// waits for what it needs on screen: a host killed in the match, and online play entered a second time after one.
/// </summary>
public sealed class OnlineSessionWindowTests
{
    /// <summary>
    /// The caller owns the returned process. The role names the files here, and Finish and Keep
    /// build the same names again, so all three must agree.
    /// </summary>
    private static Process StartFromHome(string dir, string role, string name, string plan, Uri service, int gamePort)
    {
        // Each copy gets its own SKYLANE_HOME, so the two programs do not work in one folder.
        var home = Path.Combine(dir, role);
        Directory.CreateDirectory(home);
        // Home's ONLINE PLAY by the pointer, as a player takes it; the driver does the rest.
        File.WriteAllText(Path.Combine(dir, role + ".txt"), "0.8 pointer 173 233\n0.9 tap Mouse/leftButton\n");
        var start = DesktopProcess.StartInfo(["--frames", "90000", "--lobby-service", service.ToString(), "--game-port", gamePort.ToString(),
            "--input-script", Path.Combine(dir, role + ".txt"), "--report", Path.Combine(dir, role + ".json"), "--screenshot-shown", SessionDriver.DoneObject, Path.Combine(dir, role + ".png")],
            withTestScenes: true,
            environment: new Dictionary<string, string>
            {
                ["SKYLANE_HOME"] = home, [SessionDriver.RoleVariable] = role, [SessionDriver.NameVariable] = name, [SessionDriver.PlanVariable] = plan,
            });
        return Process.Start(start)!;
    }

    // Waits for the run's end with everything it wrote after what was read so far, and returns its report.
    private static async Task<JsonElement> Finish(Process p, string dir, string role, StringBuilder seen, Task<string> rest, TimeSpan timeout)
    {
        // The limit covers only the wait for the exit; the output read has none of its own.
        using var patience = new CancellationTokenSource(timeout);
        try
        {
            await p.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            // Killing comes before awaiting the rest: that read completes only when the output
            // pipe closes, so the other order could wait for ever.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The {role} did not finish in time.\n{seen}{await rest}");
        }
        // The text goes into the caller's own builder, so the test can search the whole output
        // after this returns.
        seen.Append(await rest);
        // Checked before the report is opened, so a failed run shows its output and not just a
        // missing file.
        Assert.True(p.ExitCode == 0, $"The {role} failed.\n{seen}");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, role + ".json")));
        // The document is disposed on return, and an element that was not cloned would become
        // unusable with it.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Copies the screenshots out before the folder is deleted, for example to
    /// skylane-twice-host.png. A run that failed or was killed may have left none, hence the
    /// existence check.
    /// </summary>
    private static void Keep(string dir, string test)
    {
        foreach (var name in new[] { "host", "client" })
            if (File.Exists(Path.Combine(dir, name + ".png")))
                File.Copy(Path.Combine(dir, name + ".png"), Path.Combine(Path.GetTempPath(), $"skylane-{test}-{name}.png"), overwrite: true);
    }

    [WindowFact]
    public async Task A_client_whose_host_is_killed_in_the_match_is_back_in_the_lobby_with_the_reason_and_nothing_of_the_match()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-hostloss-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        await using var service = new LobbyServiceHost(new LobbyServiceOptions { Secret = "the secret of the host-loss window test" });
        await service.StartAsync();
        try
        {
            var gamePort = FreeGamePort();
            var hostOutput = new StringBuilder();
            using var host = StartFromHome(dir, "host", "Ada", SessionDriver.HostLoss, service.Address, gamePort);
            // Arguments are evaluated left to right, so the message is built after the wait and
            // includes what it read.
            Assert.True(WaitForLine(host, "Lobby created: ", hostOutput), $"The host created no lobby.\n{hostOutput}");
            // The host's output is drained meanwhile, so a full pipe never holds it up.
            var hostRest = host.StandardOutput.ReadToEndAsync();
            var clientOutput = new StringBuilder();
            using var client = StartFromHome(dir, "client", "Bo", SessionDriver.HostLoss, service.Address, gamePort);
            // Both fly: the round has started on the client.
            if (!WaitForLine(client, "Round started!", clientOutput))
            {
                // The host must be dead before its remaining output is asked for below, because
                // Result blocks until the pipe closes.
                host.Kill(entireProcessTree: true);
                Assert.Fail($"The client never reached the round.\n{clientOutput}\nHost:\n{hostOutput}{hostRest.Result}");
            }
            // This kill is the event under test. It comes only after the client has printed its
            // round start, so the loss falls inside the match and not in the lobby.
            host.Kill(entireProcessTree: true);
            host.WaitForExit();

            var report = await Finish(client, dir, "client", clientOutput, client.StandardOutput.ReadToEndAsync(), TimeSpan.FromMinutes(4));
            var why = $"{report}\n{clientOutput}";
            Assert.True(report.GetProperty("scene").GetString() == "OnlineLobby", why);
            var lobby = report.GetProperty("lobby");
            Assert.Equal("Lost the connection to the host: it stopped answering.", lobby.GetProperty("message").GetString());
            Assert.False(lobby.GetProperty("isConnected").GetBoolean(), why);
            // Nothing of the match is left: the map is unloaded, the session and its lobby are gone.
            Assert.True(lobby.GetProperty("lobbyId").ValueKind == JsonValueKind.Null, why);

            // Losing the host has to be handled as an ordinary event, without an error line in the
            // client's output.
            Assert.DoesNotContain("[Error]", clientOutput.ToString());
        }
        finally
        {
            // In the finally block, so the pictures survive a failed assertion too, and before the
            // delete that would remove them.
            Keep(dir, "hostloss");
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public async Task After_a_whole_match_both_players_go_online_again_and_meet_in_a_new_room()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-twice-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        await using var service = new LobbyServiceHost(new LobbyServiceOptions { Secret = "the secret of the second-visit window test" });
        await service.StartAsync();
        try
        {
            var gamePort = FreeGamePort();
            var hostOutput = new StringBuilder();
            using var host = StartFromHome(dir, "host", "Ada", SessionDriver.Twice, service.Address, gamePort);
            Assert.True(WaitForLine(host, "Lobby created: ", hostOutput), $"The host created no lobby.\n{hostOutput}");
            var hostRest = host.StandardOutput.ReadToEndAsync();
            var clientOutput = new StringBuilder();
            using var client = StartFromHome(dir, "client", "Bo", SessionDriver.Twice, service.Address, gamePort);

            // The client is awaited first, while the host's output is already being drained. The
            // host's two minutes start only once the client has ended, so the two waits together
            // take up to ten.
            var c = await Finish(client, dir, "client", clientOutput, client.StandardOutput.ReadToEndAsync(), TimeSpan.FromMinutes(8));
            var h = await Finish(host, dir, "host", hostOutput, hostRest, TimeSpan.FromMinutes(2));
            foreach (var (role, report, output) in new[] { ("host", h, hostOutput), ("client", c, clientOutput) })
            {
                var text = output.ToString();
                var why = $"The {role}:\n{report}\n{text}";
                // The first line shows that the match began and the second that its end screen was
                // reached, so the second visit follows a match played through.
                Assert.True(text.Contains("Round started!", StringComparison.Ordinal) && text.Contains("Game Over panel clicked!", StringComparison.Ordinal), why);
                Assert.True(text.Contains(SessionDriver.DoneLine + "visit 2: 2 in the room", StringComparison.Ordinal), why);
                Assert.True(report.GetProperty("scene").GetString() == "OnlineLobby", why);
                // The host is judged by its fullestRoom and the client by its room. Both must list
                // exactly these two names in this order.
                Assert.Equal(["Ada (Host)", "Bo"], report.GetProperty("lobby").GetProperty(role == "host" ? "fullestRoom" : "room").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
                Assert.DoesNotContain("[Error]", text);
            }
        }
        finally
        {
            Keep(dir, "twice");
            Directory.Delete(dir, recursive: true);
        }
    }
}
