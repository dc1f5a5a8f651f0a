/*
 * Builds the flight sandbox scene in an empty world and checks the dome's bubble, the scripted
 * flight and the tracers of the guns. An input script player presses the controls while a loop
 * steps the world until its unscaled time reaches a limit. The player is declared after the world,
 * so it is disposed first, while the world it works on still exists.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Rendering;
using Skylane.Game.Effects;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Scenes;

namespace Skylane.Game.Tests.Flight;

public class SandboxFlightTests
{
    /// <summary>
    /// The script is read from the folder the tests run in, so the build has to copy
    /// flight-sandbox.txt there.
    /// </summary>
    private static InputScript Script() => InputScript.Load(Path.Combine(AppContext.BaseDirectory, "flight-sandbox.txt"));

    [Fact]
    public void The_sandbox_dome_stands_under_a_formed_bubble_with_its_blue_rim()
    {
        using var world = new World();
        FlightSandboxScene.Build(world);
        // Thirty steps of 1/60 s give the bubble half a second to form, by which time its dissolve
        // value must have passed 0.9.
        world.Step(1f / 60f, 30);
        var dome = world.FindFirstObjectOfType<Shield>()!;
        var bubble = dome.bubbleEffect;
        Assert.NotNull(bubble);
        var material = bubble._renderer!.Material;
        Assert.Equal("Bubble", material.Shader.Name);
        Assert.True(bubble._shieldOn && material.GetFloat(HitEffect.DissolveId) > 0.9f, $"The bubble has not formed: {material.GetFloat(HitEffect.DissolveId)}.");
        Assert.Equal(FlightSandboxScene.DomeColour.WithAlpha(0.22f), material.GetColor(Shader.PropertyToID("_RimColor")));
    }

    // A window steps on real time: the window test's 300 frames last 4.8 s at 16 ms a frame and 25.5 s at 85 ms.
    // Whatever the frame time, the script must end boosting and firing on the row.
    [Theory]
    [InlineData(1f / 60f, 11f)]
    [InlineData(0.016f, 4.8f)]
    [InlineData(0.033f, 10f)]
    [InlineData(0.057f, 17f)]
    [InlineData(0.085f, 25.5f)]
    public void The_scripted_flight_ends_boosting_and_firing_at_a_row_dummy_at_any_frame_time(float frame, float seconds)
    {
        using var world = new World();
        FlightSandboxScene.Build(world);
        using var player = new InputScriptPlayer(world, Script());
        var hits = 0;
        TestPlayerController? plane = null;
        // The limit is on time and not on steps, so the frame length sets how often the script is
        // sampled: 4.8 s at 0.016 s and 25.5 s at 0.085 s are both about 300 steps, but 11 s at
        // 1/60 s is about 660.
        while (world.Time.UnscaledTime < seconds)
        {
            world.Step(frame);
            // The plane is looked for after each step until it is found, then that one reference
            // is kept.
            plane ??= world.FindFirstObjectOfType<TestPlayerController>();
        }
        Assert.NotNull(plane);
        hits = plane!.Hits;
        // Gathered once so that a failing check reports the whole end state of the flight.
        var state = $"at {plane.Transform.Position}, {plane.planeState}, hits {hits}, target {plane.MagnetTarget?.Name ?? "none"}, rolls {plane.BarrelRollsStarted}";
        Assert.True(plane.SceneObject.ActiveSelf, state);
        Assert.True(plane.planeState == PlaneState.Boost, state);
        Assert.Equal(1, plane.BarrelRollsStarted);
        Assert.True(hits > 0, state);
        Assert.True(plane.MagnetTarget is { } t && t.Name.StartsWith("Row Dummy"), state);
    }

    [Fact]
    public void The_guns_draw_tracers_from_the_sandbox_pool_while_they_fire()
    {
        using var world = new World();
        FlightSandboxScene.Build(world);
        using var player = new InputScriptPlayer(world, Script());
        var seen = 0;
        while (world.Time.UnscaledTime < 6f)
        {
            world.Step(1f / 60f);
            // Tracers are counted again in every frame they live, so the sum only tells none from
            // some.
            seen += world.FindObjectsOfType<Skylane.Game.Course.Tracer>().Length;
        }
        Assert.True(seen > 0, "No tracer was drawn.");
    }
}
