/*
 * Checks the arcade run's HUD: the texts and bar that ArcadeProgressionManager fills, and the
 * screen that ArcadeRunScreens builds around them. The first test steps a built run until it
 * reaches the tube, then moves the player by hand and compares the widgets with the path tracker's
 * reading. The other two need no course: one initialises a manager that has no level, the other
 * builds the screen and compares rectangles without stepping the world.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Frontend;
using Skylane.Game.Scenes;

namespace Skylane.Game.Tests.Arcade;

public class ArcadeRunHudTests
{
    [Fact]
    public void The_hud_names_the_level_and_shows_the_players_course_progress_as_a_bar_and_a_percentage()
    {
        // A maxCount of 0 leaves the four segments without rocks, so nothing can hit the player
        // while the phases run on.
        var level = ArcadeRunWorld.RockLevel(segments: 4, maxCount: 0);
        level.levelName = "Straight Run";
        using var run = new ArcadeRunWorld(level, buildLevel: true);
        Text Label(string name) => run.World.CreateObject(name).AddComponent<Text>();
        var (id, name, percent) = (Label("id"), Label("name"), Label("percent"));
        var slider = run.World.CreateObject("bar").AddComponent<Slider>();
        (run.Progression.levelIdText, run.Progression.levelNameText, run.Progression.pathProgressLabel, run.Progression.pathProgressSlider) =
            (id, name, percent, slider);

        // The cap of 20,000 steps of 0.02 s, 400 s of world time, ends the loop if the tube phase
        // is not reached.
        for (var i = 0; i < 20_000 && run.Director.CurrentRunPhase != RunPhase.TubeRun; i++) run.World.Step(0.02f);
        Assert.Equal(("test-1", "Straight Run"), (id.Content, name.Content));
        Assert.Same(run.Tracker, run.Progression.pathProgressProvider);

        // Detached first, so that a moving parent cannot carry the player off the chosen distance
        // during the next step.
        run.Player.Transform.SetParent(null);
        run.PlacePlayerAt(run.Builder.TotalPathLength * 0.25f);
        run.World.Step(0.02f);
        var progress = run.Tracker.NormalizedPathProgress;
        Assert.InRange(progress, 0.24f, 0.26f);
        Assert.Equal(progress, slider.Value, 5);
        // Two digits are kept before the point, so a progress of 0.25 reads 25.00% and 0.05 would
        // read 05.00%.
        Assert.Equal((progress * 100f).ToString("00.00", System.Globalization.CultureInfo.InvariantCulture) + "%", percent.Content);
    }

    [Fact]
    public void Without_level_data_the_level_texts_read_n_a()
    {
        using var world = new World();
        var keeper = world.CreateObject("Keeper").AddComponent<ArcadeProgressionManager>();
        keeper.levelIdText = world.CreateObject("id").AddComponent<Text>();
        keeper.levelNameText = world.CreateObject("name").AddComponent<Text>();
        keeper.Initialise();
        Assert.Equal(("N/A", "N/A"), (keeper.levelIdText.Content, keeper.levelNameText.Content));
    }

    [Fact]
    public void The_stage_id_and_name_sit_on_the_huds_dark_plate_drawn_under_them()
    {
        using var world = new World();
        var director = world.CreateObject("Director");
        director.SetActive(false);
        var keeper = director.AddComponent<ArcadeProgressionManager>();
        ArcadeRunScreens.Build(world, world.CreateObject("Player Rig"), director.AddComponent<ArcadeSceneManager>(), keeper);

        var hud = keeper.levelNameText!.SceneObject.Transform.Parent!;
        var plate = hud.Find("Level Plate")!.SceneObject;
        Assert.Equal(ArcadeRunScreens.HudPlate, plate.GetComponent<Image>()!.Color);
        var (lo, hi) = Corners(plate);
        foreach (var text in new[] { keeper.levelIdText!, keeper.levelNameText })
        {
            var (min, max) = Corners(text.SceneObject);
            Assert.True(min.X >= lo.X && min.Y >= lo.Y && max.X <= hi.X && max.Y <= hi.Y, $"{text.SceneObject.Name} reaches off its plate");
            // Siblings are drawn in index order, so a text needs a higher index than the plate to
            // show on top of it.
            Assert.True(text.SceneObject.Transform.GetSiblingIndex() > plate.Transform.GetSiblingIndex(), $"the plate covers {text.SceneObject.Name}");
        }
    }

    /// <summary>
    /// Offsets are measured from a rectangle's anchors, so two results compare directly only
    /// between rectangles with the same parent and anchors.
    /// </summary>
    private static (System.Numerics.Vector2 min, System.Numerics.Vector2 max) Corners(SceneObject o)
    {
        var r = o.GetComponent<RectTransform>()!;
        return (r.OffsetMin, r.OffsetMax);
    }
}
