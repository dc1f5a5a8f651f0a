using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class OnlineHudRunTests
{
    /// <summary>Two taps on the right arrow browse the storage grid to its third cell; L cancels the lock late on.</summary>
    private const string Script = """
        0.50 tap Keyboard/rightArrow
        0.70 tap Keyboard/rightArrow
        """;

    private static JsonElement Hud(string report) => JsonDocument.Parse(report).RootElement.GetProperty("onlineHud");

    private static JsonElement Marker(JsonElement hud, string target) =>
        hud.GetProperty("markers").EnumerateArray().Single(m => m.GetProperty("target").GetString() == target);

    private static float[] Fills(JsonElement marker, string bar) => marker.GetProperty(bar).EnumerateArray().Select(v => v.GetSingle()).ToArray();

    [Fact]
    public void A_headless_run_marks_the_near_planes_with_distance_and_bars_locks_on_and_browses_the_cargo()
    {
        var hud = Hud(ScriptedRunTests.RunWithReport(OnlineHudScene.Name, Script, "--headless", "--frames", "150"));

        // Planes within 200 m and 15 degrees of the view axis, and the crate, are marked; the local plane, the one
        // 700 m out and the one behind are not.
        var targets = hud.GetProperty("markers").EnumerateArray().Select(m => m.GetProperty("target").GetString()!).Order().ToArray();
        Assert.Equal(["Crate", "Green Viper", "Red Falcon", "Red Hawk"], targets);

        var falcon = Marker(hud, "Red Falcon");
        Assert.Equal(("Red Falcon", "80m", "30.0 m/s"), (falcon.GetProperty("name").GetString(), falcon.GetProperty("distance").GetString(), falcon.GetProperty("speed").GetString()));
        Assert.Equal([0f, 0.4f, 1f, 1f], Fills(falcon, "hp"));
        Assert.Equal([0f, 0f, 1f, 1f], Fills(falcon, "shield"));
        Assert.True(falcon.GetProperty("lockedOn").GetBoolean());
        Assert.Equal("150m", Marker(hud, "Red Hawk").GetProperty("distance").GetString());
        Assert.Equal("Light Rounds", Marker(hud, "Crate").GetProperty("name").GetString());
        Assert.Equal("30.0 m/s", hud.GetProperty("speed").GetString());

        // Radar: four planes on the panel (the behind one included), the far one as a rim arrow, the base with its dome, the crate.
        var radar = hud.GetProperty("radar");
        Assert.Equal((4, 1, 1, 1, 1), (radar.GetProperty("planes").GetInt32(), radar.GetProperty("arrows").GetInt32(),
            radar.GetProperty("lifelines").GetInt32(), radar.GetProperty("shields").GetInt32(), radar.GetProperty("pickups").GetInt32()));

        // Storage: seven cells, the selected gun's magazine and hold, the selected item's count; the arrows browsed to the third cell.
        var storage = hud.GetProperty("storage");
        Assert.Equal(OnlineHudScene.Cargo, storage.GetProperty("cells").EnumerateArray().Select(c => c.GetProperty("item").GetString()!));
        Assert.Equal(("96", "120", "240", "2"), (storage.GetProperty("ammoInMag").GetString(), storage.GetProperty("magSize").GetString(),
            storage.GetProperty("ammoInHold").GetString(), storage.GetProperty("itemCount").GetString()));
        Assert.Equal("Heavy Slugs", storage.GetProperty("highlighted").GetString());
    }
}
