using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

[Collection(FightCollection.Name)]
public class EmplacementMockupRunTests
{
    /// <summary>
    /// The ultimate first while the pool is full, then a refill for the two skills, a test hit on the owner for the
    /// refuge to heal, every emplacement despawned at 20 s and the hunter deployed again.
    /// </summary>
    public const string Script = """
        1.0 tap Keyboard/digit3
        1.5 tap Keyboard/v
        2.0 tap Keyboard/digit1
        2.5 tap Keyboard/digit2
        3.0 tap Keyboard/h
        20.0 tap Keyboard/digit0
        22.0 tap Keyboard/v
        22.5 tap Keyboard/digit1
        """;

    /// <summary>The first lines of <see cref="Script"/>: the three deployments and the hit.</summary>
    public static string DeployOnly => string.Join('\n', Script.Split('\n').Take(5));

    public static JsonElement Run(int frames, string script, string scene = "VxnEmplacementMockup")
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-mockup-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var scriptFile = Path.Combine(dir, "mockup.txt");
            var report = Path.Combine(dir, "report.json");
            File.WriteAllText(scriptFile, script);
            var result = DesktopProcess.Run(["--headless", "--scene", scene, "--frames", frames.ToString(),
                "--input-script", scriptFile, "--report", report], TimeSpan.FromMinutes(3));
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static JsonElement Emplacement(JsonElement report, string name) =>
        report.GetProperty("emplacements").GetProperty("emplacements").EnumerateArray().Single(e => e.GetProperty("name").GetString() == name);

    private static float[] Slot(JsonElement e) => e.GetProperty("ownerGridSlot").EnumerateArray().Select(v => v.GetSingle()).ToArray();

    [Fact]
    public void The_bench_deploys_the_three_into_their_slots_fights_heals_and_returns_the_dead_to_their_pool()
    {
        // A minute: the hunter alone wears a mock target down (the beam turret spends its charge in one beam).
        var report = Run(3600, Script);
        var m = report.GetProperty("mockup");
        Assert.Equal(["Spawn Ark Angel Prototype", "Spawn Discarded Masterpiece", "Spawn Uncertain Refuge", "Despawn All Emplacements", "Spawn Discarded Masterpiece"],
            m.GetProperty("commands").EnumerateArray().Select(c => c.GetProperty("command").GetString()));
        Assert.All(m.GetProperty("commands").EnumerateArray(), c => Assert.True(c.GetProperty("succeeded").GetBoolean(), c.ToString()));

        var beam = Emplacement(report, "Ark Angel Prototype");
        var hunter = Emplacement(report, "Discarded Masterpiece");
        var refuge = Emplacement(report, "Uncertain Refuge");
        Assert.Equal([0f, -1f, 1f], Slot(beam));
        Assert.Equal([0f, 1f, 1f], Slot(hunter));
        Assert.Equal([-1f, 1f, 0f], Slot(refuge));

        // The beam turret's shots and beams paid from its sync charge until it ran out and took the turret with it.
        var max = beam.GetProperty("maxSyncCharge").GetSingle();
        var afterFirst = beam.GetProperty("syncChargeAfterFirstShot").GetSingle();
        Assert.InRange(afterFirst, 0f, max - 1f);
        Assert.True(beam.GetProperty("shots").GetInt32() > 0, beam.ToString());
        // What is left cannot pay another shot.
        Assert.True(beam.GetProperty("syncCharge").GetSingle() < max - afterFirst, beam.ToString());

        // The refuge healed the owner's wound, then expired.
        Assert.True(refuge.GetProperty("healedHP").GetInt32() > 0, refuge.ToString());

        // The dead are back in their pool: out of play, kept, not destroyed.
        foreach (var dead in new[] { beam, refuge })
        {
            Assert.False(dead.GetProperty("destroyed").GetBoolean());
            Assert.False(dead.GetProperty("active").GetBoolean());
            Assert.True(dead.GetProperty("returnedToSource").GetBoolean(), dead.ToString());
        }
        // The despawned hunter came back as the same object for the second deployment, and scored.
        Assert.Equal(2, hunter.GetProperty("deployments").GetInt32());
        Assert.Equal("EmplacementRecycler", hunter.GetProperty("source").GetString());
        Assert.True(hunter.GetProperty("active").GetBoolean());
        Assert.Contains(hunter.GetProperty("kills").EnumerateArray(), k => k.GetString()!.StartsWith("Mock Target Sphere"));

        // Mock targets are registered with the run director and revive after their deaths.
        var targets = m.GetProperty("targets").EnumerateArray().ToList();
        Assert.Equal(3, targets.Count);
        Assert.All(targets, t => Assert.True(t.GetProperty("registered").GetBoolean() && t.GetProperty("active").GetBoolean(), t.ToString()));
        Assert.True(targets.Sum(t => t.GetProperty("revivals").GetInt32()) >= 1);
    }

    [Fact]
    public void The_ark_angel_bench_holds_the_beam_on_its_mock_target_logs_each_hit_and_revives_the_target()
    {
        var a = Run(900, "", "ArkAngelMockup").GetProperty("arkAngelMockup");
        Assert.Equal("ArkAngel Mock Target", a.GetProperty("arkAngelTarget").GetString());
        var shots = a.GetProperty("arkAngelShots").GetInt32();
        Assert.True(shots > 0);
        // Each hit, a gun shot or a beam tick, is one damage line.
        var damage = a.GetProperty("damageLines").GetInt32();
        Assert.True(damage >= 1);
        Assert.Equal(damage, a.GetProperty("healthLogLines").GetInt32());
        Assert.StartsWith("[ArkAngel Mockup] ArkAngel Mock Target: Damage ", a.GetProperty("lastHealthLine").GetString());
        Assert.True(a.GetProperty("targetDeaths").GetInt32() >= 1);
        Assert.Equal(a.GetProperty("targetDeaths").GetInt32(), a.GetProperty("targetRevivals").GetInt32());
        Assert.True(a.GetProperty("targetActive").GetBoolean() && a.GetProperty("targetRegistered").GetBoolean());
    }
}
