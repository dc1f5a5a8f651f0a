using System.Text;
using System.Text.Json;
using Skylane.Desktop.Tests.Window;
using Skylane.Services;
using static Skylane.Desktop.Tests.Window.OnlineLobbyWindowTests;

namespace Skylane.Desktop.Tests;

/// <summary>One pilot hosts a match from the lobby, starts it alone and readies: the map spawns its lifelines, bots and pickups.</summary>
public sealed class MatchSpawnRunTests
{
    // START MATCH on the host's room once it can be pressed.
    private const string StartAlone = """
        wait shown "Start Game" 30
        0.0 pointer 1100 147
        0.1 tap Mouse/leftButton
        """;

    // The script waits for each answer of the lobby service and for the map; once in the map the host presses READY,
    // which ends the loadout phase at once: the planes spawn at its end.
    private static readonly string Script = string.Format(NameThePilot, "Ada") + "\n" + HostIt + "\n" + StartAlone + "\n" + OnlineDuelWindowTests.ReadyInTheMap;

    /// <summary>Runs the host for <paramref name="framesInMap"/> frames in the map and returns its "spawning" section.</summary>
    public static async Task<JsonElement> Run(int framesInMap, string? screenshot = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-matchspawn-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        await using var service = new LobbyServiceHost(new LobbyServiceOptions { Secret = "the secret of the match spawn run" });
        await service.StartAsync();
        try
        {
            var home = Path.Combine(dir, "host");
            Directory.CreateDirectory(home);
            File.WriteAllText(Path.Combine(dir, "host.txt"), Script);
            // The time bound only catches a hung run: on a machine busy on every core the window draws the map slowly.
            string[] mode = screenshot is null ? ["--headless"] : ["--fixed-frame-time", "--screenshot", screenshot];
            var result = DesktopProcess.Run([.. mode, "--scene", "OnlineLobby", "--frames", screenshot is null ? "40000" : "20000", "--lobby-service", service.Address.ToString(),
                "--game-port", FreeGamePort().ToString(), "--input-script", Path.Combine(dir, "host.txt"), "--report", Path.Combine(dir, "host.json"),
                "--frames-in", "Shattered Heart", framesInMap.ToString()], TimeSpan.FromMinutes(10), environment: new Dictionary<string, string> { ["SKYLANE_HOME"] = home });
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "host.json")));
            Assert.True(doc.RootElement.TryGetProperty("spawning", out var found), $"No spawning section.\n{doc.RootElement}\n{result}");
            return found.Clone();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task The_hosted_map_spawns_the_lobbys_lifelines_and_bots_the_hosts_plane_full_missile_pools_and_armed_pickups_in_the_volume()
    {
        // The host's plane takes its pilot's name a few network ticks after its spawn, which can fall late in the map's first frames.
        var r = await Run(600);
        Assert.True(r.GetProperty("isServer").GetBoolean());
        Assert.True(r.GetProperty("lifelinesSpawned").GetBoolean() && r.GetProperty("planesSpawned").GetBoolean(), r.ToString());

        // The lobby's settings come along into the map: two teams, two lifelines a team and two bots. The team manager
        // keeps two of the map's four teams at random.
        var lifelines = r.GetProperty("lifelines").EnumerateArray().ToList();
        var teams = lifelines.Select(l => l.GetProperty("team").GetString()!).Distinct().Order().ToList();
        Assert.Equal(2, teams.Count);
        Assert.All(teams, t => Assert.Contains(t, new[] { "Blue", "Green", "Red", "Yellow" }));
        Assert.Equal(teams.SelectMany(t => new[] { $"{t} Lifeline A", $"{t} Lifeline B" }).Order(), lifelines.Select(l => l.GetProperty("name").GetString()).Order());
        Assert.All(lifelines, l => Assert.True(l.GetProperty("standing").GetBoolean()));
        Assert.All(lifelines, l => Assert.StartsWith(l.GetProperty("team").GetString()!, l.GetProperty("name").GetString()));

        // The bots are counted apart from the host's own plane; every plane flies for one of the kept teams.
        var planes = r.GetProperty("planes").EnumerateArray().ToList();
        var bots = r.GetProperty("botsSpawned").EnumerateArray().Select(b => b.GetString()).ToList();
        Assert.Equal(2, bots.Count);
        Assert.Equal(bots.Order(), planes.Where(p => p.GetProperty("isBot").GetBoolean()).Select(p => p.GetProperty("name").GetString()).Order());
        Assert.All(planes, p => Assert.Contains(p.GetProperty("team").GetString(), teams));
        var plane = Assert.Single(planes, p => !p.GetProperty("isBot").GetBoolean());
        Assert.Equal(("Ada", "VXN-09", "LC-S3"), (plane.GetProperty("name").GetString(), plane.GetProperty("plane").GetString(), plane.GetProperty("weapons")[0].GetString()));
        Assert.Equal(5, r.GetProperty("missilePools").GetProperty("Hornet Missile").GetInt32());
        Assert.Equal(5, r.GetProperty("missilePools").GetProperty("Swarm Rocket").GetInt32());

        // Every category shows its first pickups, over the islands and inside the field.
        var categories = r.GetProperty("pickupCategories").EnumerateArray().ToList();
        Assert.Equal(6, categories.Count);
        Assert.All(categories, c => Assert.True(c.GetProperty("active").GetInt32() > 0, c.ToString()));
        Assert.Equal(categories.Sum(c => c.GetProperty("active").GetInt32()), r.GetProperty("pickupActivations").GetInt32());
        foreach (var armed in categories.SelectMany(c => c.GetProperty("armed").EnumerateArray()))
        {
            var at = armed.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            Assert.True(Math.Abs(at[0]) <= 1000 && Math.Abs(at[2]) <= 1000 && at[1] > 300, armed.ToString());
        }
    }
}
