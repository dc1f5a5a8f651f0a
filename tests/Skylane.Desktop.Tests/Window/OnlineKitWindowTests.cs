namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The hosted HZ-V4 over its drones, in the window: the aura ring round the plane, two red hostiles and a blue
/// friend inside it and the hero panel bottom left; its ultimate (Space at 1 s), asked of the server by the
/// plane's owner, flashes the blast shell out over the drones.
/// </summary>
public class OnlineKitWindowTests
{
    private const int Frames = 80;

    private static Picture Shot(string script)
    {
        var file = Path.Combine(Path.GetTempPath(), $"skylane-kit-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script);
        try
        {
            return DesktopProcess.Screenshot(OnlineKitRangeScene.Prefix + "HZ-V4", Frames, withTestScenes: true, "--input-script", file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static bool Shell((byte R, byte G, byte B) c) => c.R > 150 && c.G > 130 && c.B < 140 && c.R > c.B + 40;
    private static bool Ring((byte R, byte G, byte B) c) => c.R > 200 && c.G > 190 && c.B < 170;
    private static bool Vireon((byte R, byte G, byte B) c) => c.R > 140 && c.B > 200 && c.G < 150;

    private static void Check(double share, string relation, double bound, string failure) =>
        Assert.True(relation == ">" ? share > bound : share < bound, $"{failure} (share {share:F4})");

    [WindowFact]
    public void The_hosted_bombers_ultimate_flashes_its_blast_shell_over_the_drones_inside_its_aura_ring()
    {
        var idle = Shot("");
        var blast = Shot("1.0 tap Keyboard/space\n");
        foreach (var p in new[] { idle, blast })
        {
            // The drones: the hostile ahead and to the left red, the friend to the right blue.
            Check(p.Share(0.49, 0.405, 0.508, 0.43, Picture.Reddish), ">", 0.3, "No red drone ahead of the plane.");
            Check(p.Share(0.392, 0.452, 0.412, 0.48, Picture.Reddish), ">", 0.3, "No red drone left of the plane.");
            Check(p.Share(0.588, 0.475, 0.606, 0.5, Picture.Bluish), ">", 0.3, "No blue drone right of the plane.");
            // The aura ring's near edge below the plane.
            Check(p.Share(0.45, 0.92, 0.55, 0.97, Ring), ">", 0.03, "No aura ring round the plane.");
            // The hero panel, bottom left: skill icons under the Vireon bar.
            Check(p.Share(0.1, 0.78, 0.3, 0.82, Vireon), ">", 0.01, "No Vireon bar on the hero panel.");
        }
        var before = idle.Share(0.33, 0.25, 0.67, 0.85, Shell);
        var after = blast.Share(0.33, 0.25, 0.67, 0.85, Shell);
        // Measured: 0.4 % without the ultimate (the ring), 5 % with its shell (translucent over the ground).
        Check(before, "<", 0.01, "Heat shows round the plane without the ultimate.");
        Check(after, ">", Math.Max(0.03, 5 * before), $"The ultimate's blast shell does not show round the plane (without it {before:F4}).");
        // The Vireon pool paid for it: most of the bar is empty after the ultimate.
        Check(blast.Share(0.12, 0.79, 0.28, 0.805, Vireon), "<", idle.Share(0.12, 0.79, 0.28, 0.805, Vireon) / 2, "The Vireon bar did not drop.");
    }
}
