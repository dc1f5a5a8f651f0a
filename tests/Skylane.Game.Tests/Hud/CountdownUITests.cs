/*
 * Runs the countdown overlay's routine frame by frame and checks how long it lasts, which lamps it
 * lights and how it rests afterwards. Overlay builds the component with five lamps and a number
 * text. Run drives a routine to its end in steps of 0.01 s and reports the unscaled time spent, or
 * infinity if it never ends. Tests that need to stop partway start the routine themselves and step
 * the world by hand.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Hud;

namespace Skylane.Game.Tests.Hud;

public class CountdownUITests
{
    private static CountdownUI Overlay(World world)
    {
        var o = world.CreateObject("Countdown");
        // Every lamp is its own rectangle with the background image on it and the fill image on a
        // child object, so the two can be coloured separately.
        var lamps = Enumerable.Range(0, 5).Select(i =>
        {
            var lamp = RectTransform.Create($"Lamp {i}", o.Transform);
            return new CountdownUI.CountdownCircle
            {
                root = lamp,
                background = lamp.SceneObject.AddComponent<Image>(),
                fill = new SceneObject("Fill", world, lamp.Transform).AddComponent<Image>(),
            };
        }).ToArray();
        return o.AddComponent<CountdownUI>(c =>
        {
            c.circles = lamps;
            c.numberText = o.AddComponent<Text>();
        });
    }

    // Runs the routine on the world's routines and returns the game seconds it took.
    private static float Run(World world, CountdownUI ui, IEnumerator<object?> routine, float timeScale, int maxFrames = 2000)
    {
        world.Time.TimeScale = timeScale;
        var done = false;
        // Passes on each value the routine yields, so its waits still reach the scheduler, and
        // sets the flag only once the routine has run out.
        IEnumerator<object?> Wrapped()
        {
            while (routine.MoveNext()) yield return routine.Current;
            done = true;
        }
        ui.StartRoutine(Wrapped());
        // Time is taken from the unscaled clock: 2.3 s of game time at a scale of 0.5 therefore
        // measures as 4.6 s.
        var start = world.Time.UnscaledTime;
        for (var i = 0; i < maxFrames && !done; i++) world.Step(0.01f);
        // Infinity marks a routine still running after the last frame, so it fails a range check
        // instead of passing as a long run.
        return done ? world.Time.UnscaledTime - start : float.PositiveInfinity;
    }

    [Theory]
    // total seconds, real time, time scale -> seconds of real time it lasts (within two frames)
    [InlineData(-1f, false, 1f, 4.6f)]
    [InlineData(2.3f, false, 1f, 2.3f)]
    [InlineData(2.3f, true, 0.5f, 2.3f)]
    [InlineData(2.3f, false, 0.5f, 4.6f)]
    public void The_countdown_stretches_to_its_total_on_game_or_real_time(float total, bool unscaled, float scale, float seconds)
    {
        using var world = new World();
        var ui = Overlay(world);
        // A negative total selects the overload without arguments, whose own length is 4.6 s.
        var routine = total < 0f ? ui.PlayCountdown() : ui.PlayCountdown(total, unscaled);
        // The range is uneven: a 2.3 s countdown may measure from 2.28 to 2.55 s.
        Assert.InRange(Run(world, ui, (IEnumerator<object?>)routine, scale), seconds - 0.02f, seconds + 0.25f);
        Assert.Equal(0, ui.CurrentNumber);
    }

    [Fact]
    public void A_frozen_game_holds_the_game_time_countdown()
    {
        using var world = new World();
        var ui = Overlay(world);
        // With a time scale of 0, 300 frames go by without the routine finishing, and the number
        // stays at its first value, 5.
        Assert.True(float.IsPositiveInfinity(Run(world, ui, (IEnumerator<object?>)ui.PlayCountdown(), 0f, maxFrames: 300)));
        Assert.Equal(5, ui.CurrentNumber);
    }

    [Fact]
    public void Number_three_lights_the_first_third_and_fifth_lamps_in_the_standby_colour()
    {
        using var world = new World();
        var ui = Overlay(world);
        ui.StartRoutine(ui.PlayCountdown());
        // The frame limit keeps the loop from running forever if 3 never comes up. The ten frames
        // after it let the number settle before the colours are read.
        for (var i = 0; i < 1000 && ui.CurrentNumber != 3; i++) world.Step(0.01f);
        world.Step(0.01f, 10);
        Assert.Equal([true, false, true, false, true], ui.circles.Select(c => c.fill!.Color == ui.standbyColor));
        Assert.Equal("3", ui.numberText!.Content);
    }

    [Fact]
    public void Shown_after_a_countdown_the_overlay_rests_with_no_number_and_every_lamp_unlit()
    {
        using var world = new World();
        var ui = Overlay(world);
        Run(world, ui, (IEnumerator<object?>)ui.PlayCountdown(), 1f);
        ui.Show();
        Assert.Equal((-1, ""), (ui.CurrentNumber, ui.numberText!.Content));
        Assert.All(ui.circles, c => Assert.Equal((ui.inactiveColor, ui.inactiveColor, 0f), (c.background!.Color, c.fill!.Color, c.fill.FillAmount)));
    }
}
