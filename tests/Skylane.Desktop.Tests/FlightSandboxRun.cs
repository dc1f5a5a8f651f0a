using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>The scripted flight the headless and the window test share, and a runner that returns its report.</summary>
public static class FlightSandboxRun
{
    public const string Scene = "FlightSandbox";

    /// <summary>11 s at the fixed 1/60 s frame: past 500 m, with the next board in the crosshair.</summary>
    public const int Frames = 660;

    /// <summary>
    /// A turn out and back, throttle up, a barrel roll from two quick taps of boost, then boost and guns held down
    /// the row of target boards for as long as the run lasts (from 3 s on), so a slow window ends in the same state.
    /// </summary>
    public static readonly string Script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "flight-sandbox.txt"));

    /// <summary>The report of the headless run of the script.</summary>
    public static JsonElement Headless() => Run("--headless", "--frames", Frames.ToString());

    /// <summary>Runs the desktop program on the sandbox with the script and returns the parsed report.</summary>
    public static JsonElement Run(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-sandbox-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "flight.txt");
            var report = Path.Combine(dir, "report.json");
            File.WriteAllText(script, Script);
            // A hang bound, not a speed check: a window run of software-rendered frames on a busy machine takes minutes.
            var result = DesktopProcess.Run(["--scene", Scene, "--input-script", script, "--report", report, .. args],
                TimeSpan.FromMinutes(6));
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            Assert.True(File.Exists(report), $"No report was written: {result}");
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// What a run at the fixed frame time shows: more than 500 m flown, boosted past cruise speed, rolled once,
    /// paid resonance for both, hit a dummy through the aim assist and still boosting and firing at the end.
    /// </summary>
    public static void AssertFlight(JsonElement report)
    {
        var player = report.GetProperty("player");
        var text = player.ToString();
        Assert.True(player.GetProperty("distanceFlown").GetSingle() > 500f, text);
        Assert.Equal(1, player.GetProperty("boosts").GetInt32());
        Assert.Equal(1, player.GetProperty("barrelRolls").GetInt32());
        // At least the boost's start (10) and the roll (25).
        Assert.True(player.GetProperty("resonanceSpent").GetSingle() >= 35f, text);
        AssertBoostingAtADummy(report);
    }

    /// <summary>
    /// What any run of the script ends with, whatever its frame time (a window's taps may come out too long to
    /// roll on a loaded machine): boosted past cruise speed, still boosting and firing, a dummy hit through the assist.
    /// </summary>
    public static void AssertBoostingAtADummy(JsonElement report)
    {
        var player = report.GetProperty("player");
        var text = player.ToString();
        var cruiseTop = player.GetProperty("cruiseSpeedRange")[1].GetSingle();
        var boostTop = cruiseTop * player.GetProperty("boostSpeedMultiplier").GetSingle();
        Assert.True(player.GetProperty("maxSpeed").GetSingle() > cruiseTop + 0.8f * (boostTop - cruiseTop), text);
        Assert.True(player.GetProperty("boosts").GetInt32() >= 1, text);
        Assert.Equal("Boost", player.GetProperty("flightState").GetString());
        Assert.True(player.GetProperty("firing").GetBoolean(), text);
        // The guns never cast on their own: a damaged dummy was the aim assist's pick.
        var hit = player.GetProperty("targetsHit").EnumerateArray().Select(t => t.GetString()).ToList();
        Assert.NotEmpty(hit);
        var damaged = report.GetProperty("sandbox").GetProperty("dummies").EnumerateArray()
            .Where(d => d.GetProperty("hp").GetInt32() < d.GetProperty("maxHp").GetInt32()).Select(d => d.GetProperty("name").GetString()).ToList();
        Assert.NotEmpty(damaged);
        Assert.Subset(hit.ToHashSet(), damaged.ToHashSet());
    }
}
