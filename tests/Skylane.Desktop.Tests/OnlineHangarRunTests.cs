/*
 * Clicks through the online hangar at fixed screen positions and checks the plane sheet, the
 * armory and the loadouts in the report. RunHangar starts a new process for each call, and the
 * home folder is what carries saved changes from one call to the next. Tests that need a filled
 * loadout therefore run the swap script first and start again on the same folder. The click
 * scripts depend on the layout and on the order of the items on offer, so moving a control or
 * adding a frame means new coordinates.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>The online hangar driven by the mouse on the 1280 × 720 surface (origin bottom-left).</summary>
public class OnlineHangarRunTests
{
    /// <summary>
    /// VXN-09's Frame slot, EDIT, the second frame on offer (Bulwark Plating after Alloy Frame is left out), CONFIRM;
    /// the plane to loadout 1; the armory's second weapon (MC-R7) to loadout 1; each time SAVE AND CLOSE.
    /// </summary>
    public const string SwapFrameAndFillLoadoutOne = """
        1.00 pointer 970 212
        1.10 tap Mouse/leftButton
        1.40 pointer 1203 211
        1.50 tap Mouse/leftButton
        1.80 pointer 540 463
        1.90 tap Mouse/leftButton
        2.20 pointer 453 167
        2.30 tap Mouse/leftButton
        2.60 pointer 1013 107
        2.70 tap Mouse/leftButton
        3.00 pointer 260 393
        3.10 tap Mouse/leftButton
        3.40 pointer 640 97
        3.50 tap Mouse/leftButton
        3.80 pointer 640 673
        3.90 tap Mouse/leftButton
        4.20 pointer 267 550
        4.30 tap Mouse/leftButton
        4.60 pointer 907 107
        4.70 tap Mouse/leftButton
        5.00 pointer 260 233
        5.10 tap Mouse/leftButton
        5.40 pointer 640 97
        5.50 tap Mouse/leftButton
        """;

    /// <summary>VXN-09's Frame slot, EDIT, then the first frame on offer (Skeleton Frame), left unconfirmed.</summary>
    public const string PreviewSkeletonFrame = """
        1.00 pointer 970 212
        1.10 tap Mouse/leftButton
        1.40 pointer 1203 211
        1.50 tap Mouse/leftButton
        1.80 pointer 540 535
        1.90 tap Mouse/leftButton
        """;

    /// <summary>The LOADOUTS button.</summary>
    public const string OpenLoadouts = """
        1.00 pointer 813 673
        1.10 tap Mouse/leftButton
        """;

    /// <summary>
    /// Runs the hangar scene once and returns its report section. Calling it again with the same
    /// home acts as a restart of the program; a new home starts from a fresh profile.
    /// </summary>
    internal static JsonElement RunHangar(string home, string script, int frames, string? screenshot = null) =>
        DesktopProcess.RunScripted(home, "OnlineHangar", script, frames, screenshot).GetProperty("hangar").Clone();

    // "plane | weapons | frame mod" of a reported loadout.
    private static string Loadout(JsonElement l) =>
        $"{l.GetProperty("plane").GetString()} | {string.Join(",", l.GetProperty("weapons").EnumerateArray().Select(w => w.GetString()))} | {l.GetProperty("frameMod").GetString()}";

    /// <summary>
    /// Three runs share one home: the first reads the untouched plane, the second swaps the frame
    /// and fills loadout 1, and the third sees only what was saved.
    /// </summary>
    [Fact]
    public void A_frame_swap_shows_in_the_planes_weight_and_the_filled_loadout_survives_a_restart()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var before = RunHangar(home, "", 30);
            Assert.Equal("planes", before.GetProperty("tab").GetString());
            Assert.Equal("VXN-09", before.GetProperty("selectedPlane").GetString());
            // Index 2 of the mods is the Frame slot, the one the click scripts open.
            Assert.Equal("Alloy Frame", before.GetProperty("planeSheet").GetProperty("mods")[2].GetString());
            // The sheet reports its figures as text, so the weight must be a bare whole number to
            // parse.
            var weightBefore = int.Parse(before.GetProperty("planeSheet").GetProperty("weight").GetString()!);

            var after = RunHangar(home, SwapFrameAndFillLoadoutOne, 400);
            var sheet = after.GetProperty("planeSheet");
            Assert.Equal("Bulwark Plating", sheet.GetProperty("mods")[2].GetString());
            // Bulwark Plating weighs 20 against the Alloy Frame's 12.
            Assert.Equal(weightBefore + 8, int.Parse(sheet.GetProperty("weight").GetString()!));
            Assert.Equal("armory", after.GetProperty("tab").GetString());
            Assert.Equal("MC-R7", after.GetProperty("selectedWeapon").GetString());
            Assert.False(after.GetProperty("editorOpen").GetBoolean());
            const string expected = "VXN-09 | MC-R7 | Bulwark Plating";
            // Loadout 1 is at index 0 of the profile's loadouts.
            Assert.Equal(expected, Loadout(after.GetProperty("profileLoadouts")[0]));

            var restarted = RunHangar(home, OpenLoadouts, 120);
            Assert.True(restarted.GetProperty("editorOpen").GetBoolean());
            Assert.Equal(expected, Loadout(restarted.GetProperty("profileLoadouts")[0]));
            // The editor's slot must agree with the stored profile, so this also checks that the
            // saved loadout is shown again.
            Assert.Equal(expected, Loadout(restarted.GetProperty("slots")[0]));
            // An unfilled slot leaves only the separators, as it has no plane, no weapons and no
            // frame mod to print.
            Assert.Equal(" |  | ", Loadout(restarted.GetProperty("slots")[1]));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void The_sheet_shows_ten_figures_of_the_modded_plane_and_a_previewed_frame_tints_the_ones_it_changes()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            // The figures follow from the numbers below: 44 × 1.05 = 46.2, shown as 46; with boost
            // 46.2 × 1.3 = 60.06, shown as 60; acceleration 42 × 1.1 = 46.2, shown as 46; recharge
            // 9 × 1.2 = 10.8.
            var sheet = RunHangar(home, PreviewSkeletonFrame, 200).GetProperty("planeSheet");
            string Shown(string key) => sheet.GetProperty(key).GetString()!;
            // VXN-09 (top speed 44, boost ×1.3, acceleration 42, deceleration 40, recharge 9, drain 0.45, roll 95) with
            // Ion Thruster (+5 % speed, +10 % acceleration) and Resonance Coil (+20 % recharge).
            Assert.Equal(["46", "60", "46", "40", "10.8", "0.45", "150"],
                new[] { "speed", "boostSpeed", "acceleration", "deceleration", "boostCharge", "boostDrain", "storage" }.Select(Shown));
            // The bar keeps the fraction that the text drops; the last argument compares to one
            // decimal place.
            Assert.Equal(46.2, sheet.GetProperty("speedBar").GetDouble(), 1);
            // Skeleton Frame in place of Alloy Frame: 15 % lighter and 10 % more roll, shown until confirmed.
            Assert.Equal(("106", "104"), (Shown("weight"), Shown("rollSpeed")));
            // Roll is 95 × 1.1 = 104.5, shown as 104. The weight's bar already stands at the
            // previewed figure, like its text.
            Assert.Equal(106, sheet.GetProperty("weightBar").GetDouble());
            var tints = sheet.GetProperty("tints");
            // A lower weight counts as better, so the tint depends on which figure it is and not
            // just on whether the number rose.
            Assert.Equal(["better", "better"], new[] { "weight", "rollSpeed" }.Select(k => tints.GetProperty(k).GetString()));
            Assert.All(new[] { "speed", "boostSpeed", "acceleration", "deceleration", "boostCharge", "boostDrain", "storage" },
                k => Assert.Equal("plain", tints.GetProperty(k).GetString()));
            // CONFIRM was never clicked, so the fitted mod is still the old one while the figures
            // show the preview.
            Assert.Equal("Alloy Frame", sheet.GetProperty("mods")[2].GetString());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void A_loadout_weapons_info_button_closes_the_editor_and_shows_that_weapon_in_the_armory()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            // Run only for the loadout it saves; its report is not needed. In the next script the
            // blank first line matters: OpenLoadouts ends without a line break, and the first
            // added command would otherwise run on from its last one.
            RunHangar(home, SwapFrameAndFillLoadoutOne, 400);
            // LOADOUTS, slot 1's weapon picture, then its INFO button.
            var report = RunHangar(home, OpenLoadouts + """

                1.40 pointer 260 233
                1.50 tap Mouse/leftButton
                1.80 pointer 200 187
                1.90 tap Mouse/leftButton
                """, 200);
            // The tab, the selection and the sheet's title are checked together, since the button
            // has to change all three.
            Assert.Equal(("armory", "MC-R7", "Ravager Autocannon"), (report.GetProperty("tab").GetString(), report.GetProperty("selectedWeapon").GetString(),
                report.GetProperty("weaponSheet").GetString()));
            Assert.False(report.GetProperty("editorOpen").GetBoolean());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void Homes_hangar_entry_opens_the_online_hangar_on_its_planes_tab()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            // From ARCADE down past PLANES, SETTINGS, DEMO FLIGHT and ONLINE PLAY to HANGAR.
            var report = HomeFlowTests.RunFromHome(home, """
                0.40 tap Keyboard/downArrow
                0.60 tap Keyboard/downArrow
                0.80 tap Keyboard/downArrow
                1.00 tap Keyboard/downArrow
                1.20 tap Keyboard/downArrow
                1.50 tap Keyboard/enter
                """, 300);
            // The scene name is at the top of the report, beside the hangar section, and proves
            // that the menu entry really changed scenes.
            Assert.Equal("OnlineHangar", report.GetProperty("scene").GetString());
            Assert.Equal("planes", report.GetProperty("hangar").GetProperty("tab").GetString());
            Assert.Equal("VXN-09", report.GetProperty("hangar").GetProperty("selectedPlane").GetString());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
