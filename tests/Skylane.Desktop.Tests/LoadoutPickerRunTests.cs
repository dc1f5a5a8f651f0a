using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>The match's loadout panel (the test scene's 30 s phase) driven by the mouse on the 1280 × 720 surface.</summary>
public class LoadoutPickerRunTests
{
    /// <summary>
    /// Preset 2 (HZ-V4 with RK-M5); the WEAPONS tab, its second card (MC-R7), ADD; the PLANES tab, the locked SRX-3
    /// card, ADD (refused).
    /// </summary>
    public const string PresetThenWeaponThenLockedPlane = """
        1.00 pointer 327 107
        1.10 tap Mouse/leftButton
        1.40 pointer 307 594
        1.50 tap Mouse/leftButton
        1.80 pointer 220 503
        1.90 tap Mouse/leftButton
        2.20 pointer 660 242
        2.30 tap Mouse/leftButton
        2.60 pointer 133 594
        2.70 tap Mouse/leftButton
        3.00 pointer 220 503
        3.10 tap Mouse/leftButton
        3.40 pointer 660 242
        3.50 tap Mouse/leftButton
        """;

    internal static JsonElement RunPicker(string home, int frames, string? screenshot = null) =>
        DesktopProcess.RunScripted(home, LoadoutPickerScene.Name, PresetThenWeaponThenLockedPlane, frames, screenshot, withTestScenes: true);

    [Fact]
    public void A_preset_a_weapon_and_a_refused_locked_plane_make_the_pick_and_the_phases_end_closes_the_picker_with_it()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var during = RunPicker(home, 300).GetProperty("loadoutPicker");
            Assert.True(during.GetProperty("open").GetBoolean());
            Assert.Equal([true, true, false, false], during.GetProperty("presetsShown").EnumerateArray().Select(p => p.GetBoolean()));
            // The locked plane is previewed by its codename, but the pick keeps the preset's plane and the added weapon.
            Assert.Equal(("Plane", "SRX-3", "MC-R7"), (during.GetProperty("tab").GetString(), during.GetProperty("preview").GetString(),
                during.GetProperty("weaponCard").GetString()));
            const string pick = "[Loadout] Plane: HZ-V4, Mods: [, , , ], Weapons: [MC-R7]";
            Assert.Equal(pick, during.GetProperty("pick").GetString());
            Assert.Equal("0:26", during.GetProperty("timer").GetString());

            var after = RunPicker(home, 2000);
            var picker = after.GetProperty("loadoutPicker");
            Assert.Equal((false, "0:00"), (picker.GetProperty("open").GetBoolean(), picker.GetProperty("timer").GetString()));
            Assert.Equal(pick, picker.GetProperty("pick").GetString());
            var team = after.GetProperty("teamPanel").EnumerateArray().ToList();
            Assert.Equal(["Ada: Selecting", "Bo: Ready"], team.Select(r => $"{r.GetProperty("name").GetString()}: {r.GetProperty("ready").GetString()}"));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
