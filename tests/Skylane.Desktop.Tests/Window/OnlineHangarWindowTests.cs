/*
 * Drives the hangar with scripted mouse input and checks each result twice: in the JSON report,
 * for what the program holds, and in the screenshot, for what it draws. Picture checks measure
 * which share of a rectangle, given in fractions of the window from the top left, matches a colour
 * predicate. Runs that get the same home folder share what is saved there, which the loadout check
 * depends on, so the order of the runs matters. The folder is deleted when the test ends.
 */
namespace Skylane.Desktop.Tests.Window;

/// <summary>The online hangar's planes tab, armory and loadout editor on a 1280 × 720 window, driven by the mouse.</summary>
public sealed class OnlineHangarWindowTests
{
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 140 && c.B < 100;
    /// <summary>
    /// Bright and Dark compare the sum of the channels and leave a gap between them: a mid grey of
    /// (100, 100, 100) sums to 300 and is neither.
    /// </summary>
    private static bool Bright((byte R, byte G, byte B) c) => c.R + c.G + c.B > 450;
    private static bool Dark((byte R, byte G, byte B) c) => c.R + c.G + c.B < 150;

    /// <summary>
    /// The upper limits on red and blue keep white text from counting as green, and since Gold
    /// needs red above 200, no pixel can be both.
    /// </summary>
    private static bool Green((byte R, byte G, byte B) c) => c.G > 180 && c.R < 180 && c.B < 180;

    [WindowFact]
    public void A_previewed_frame_shows_its_better_figures_in_green_and_the_bars_follow_speed_and_weight()
    {
        Display.Require();
        var home = HomeFlowTests.NewHome();
        try
        {
            var shot = Path.Combine(home, "preview.png");
            var report = OnlineHangarRunTests.RunHangar(home, OnlineHangarRunTests.PreviewSkeletonFrame, 180, shot);
            Assert.Equal("106", report.GetProperty("planeSheet").GetProperty("weight").GetString());
            var sheet = Picture.Load(shot);
            Assert.True(sheet.Share(0.925, 0.255, 0.965, 0.29, Green) > 0.05, "The lighter weight is not green.");
            Assert.True(sheet.Share(0.75, 0.445, 0.79, 0.475, Green) > 0.05, "The faster roll is not green.");
            Assert.True(sheet.Share(0.6, 0.44, 0.74, 0.475, Green) < 0.005, "A figure the frame leaves alone is green.");
            // Top speed 46 of the bar's 60; weight 106 of its 250.
            Assert.True(sheet.Share(0.625, 0.2905, 0.74, 0.2935, Gold) > 0.5, "The speed bar is not filled.");
            // 106 / 250 is about 0.42, so this bar is filled for less than half its length, while
            // the speed bar at 46 / 60 is filled for about 0.77.
            Assert.True(sheet.Share(0.80, 0.2905, 0.86, 0.2935, Gold) > 0.5, "The weight bar is not filled.");
            // The stretch from 0.86 to 0.88 is left out of both samples because the fill ends
            // about there; a different weight would move that edge and both rectangles with it.
            Assert.True(sheet.Share(0.88, 0.2905, 0.955, 0.2935, Gold) < 0.05, "The weight bar is filled past its figure.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [WindowFact]
    public void The_hangar_shows_the_swapped_frame_the_armory_its_chosen_card_and_the_editor_the_stored_loadout()
    {
        Display.Require();
        var home = HomeFlowTests.NewHome();
        try
        {
            // The first four steps of the loadout script: the frame swap alone.
            var swap = string.Join('\n', OnlineHangarRunTests.SwapFrameAndFillLoadoutOne.Split('\n').Take(8));
            var hangarShot = Path.Combine(home, "hangar.png");
            var hangar = OnlineHangarRunTests.RunHangar(home, swap, 180, hangarShot);
            Assert.Equal("Bulwark Plating", hangar.GetProperty("planeSheet").GetProperty("mods")[2].GetString());
            var planes = Picture.Load(hangarShot);
            // The frame is only a thin edge round the card, so a small share of gold is enough;
            // the next card is measured as well, to show that the gold marks one card and is not
            // part of each.
            Assert.True(planes.Share(0.025, 0.155, 0.155, 0.32, Gold) > 0.05, "The shown plane's card has no gold frame.");
            Assert.True(planes.Share(0.025, 0.34, 0.155, 0.49, Gold) < 0.01, "A plane not shown is framed.");
            Assert.True(planes.Share(0.33, 0.40, 0.50, 0.56, Bright) > 0.03, "No plane stands between the cards and the sheet.");
            // The skill cards under the stand take the plane's teal.
            Assert.True(planes.Share(0.2, 0.72, 0.59, 0.89, c => c.R < 60 && c.G > 60 && c.B > 70) > 0.4, "The skill cards are not in the plane's colour.");
            Assert.Equal("Discarded Masterpiece", hangar.GetProperty("planeSheet").GetProperty("abilities")[0].GetString());

            var armoryShot = Path.Combine(home, "armory.png");
            // Pointer positions are pixels with y counted from the bottom, while Share counts from
            // the top. The second click at (267, 550) is therefore at 267 / 1280 = 0.21 across and
            // 1 - 550 / 720 = 0.24 down, inside the card rectangle checked below for its gold
            // frame.
            var armory = OnlineHangarRunTests.RunHangar(home, """
                1.00 pointer 640 673
                1.10 tap Mouse/leftButton
                1.40 pointer 267 550
                1.50 tap Mouse/leftButton
                """, 150, armoryShot);
            Assert.Equal("MC-R7", armory.GetProperty("selectedWeapon").GetString());
            var weapons = Picture.Load(armoryShot);
            Assert.True(weapons.Share(0.135, 0.155, 0.28, 0.32, Gold) > 0.05, "The chosen weapon's card has no gold frame.");
            Assert.True(weapons.Share(0.01, 0.155, 0.13, 0.32, Gold) < 0.01, "The first weapon's card is still framed.");

            // Fill loadout 1 without a window, then open the editor in a fresh start.
            OnlineHangarRunTests.RunHangar(home, OnlineHangarRunTests.SwapFrameAndFillLoadoutOne, 400);
            var editorShot = Path.Combine(home, "loadouts.png");
            // This run does not fill anything itself: the plane in loadout 1 can only come from
            // what the run before it stored in the same home.
            var editor = OnlineHangarRunTests.RunHangar(home, OnlineHangarRunTests.OpenLoadouts, 150, editorShot);
            Assert.True(editor.GetProperty("editorOpen").GetBoolean(), $"The editor did not open: {editor}");
            var slots = Picture.Load(editorShot);
            Assert.True(slots.Share(0.1, 0.4, 0.31, 0.5, Dark) < 0.5, "Loadout 1 shows no plane.");
            // Loadout 2 was not filled, so its dark slot shows what an empty one looks like and
            // gives the check on loadout 1 its meaning.
            Assert.True(slots.Share(0.4, 0.4, 0.6, 0.5, Dark) > 0.9, "Loadout 2 is not empty.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
