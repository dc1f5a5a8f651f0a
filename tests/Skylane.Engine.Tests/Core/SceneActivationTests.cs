/*
 * Checks how a scene load that may be held back moves from loading to activation. LoadAsync
 * returns an operation that world.Step advances: it first reaches 0.9 with the old scene intact,
 * then swaps scenes in a later frame once AllowSceneActivation is set. The tests tell the scenes
 * apart by the one object each creates.
 */
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Core;

public class SceneActivationTests
{
    private const string Next = "SceneActivationTests.Next";
    private const string Other = "SceneActivationTests.Other";

    private static World WorldWithOldScene()
    {
        // Runs again for each test, so registering the same name repeatedly must be accepted.
        SceneCatalog.Register(Next, w => w.CreateObject("next"));
        SceneCatalog.Register(Other, w => w.CreateObject("other"));
        var world = new World();
        world.CreateObject("old");
        return world;
    }

    [Fact]
    public void A_held_load_waits_at_ninety_percent_until_let_go_then_replaces_the_scene_that_frame()
    {
        using var world = WorldWithOldScene();
        var completed = 0;
        var op = world.Scenes.LoadAsync(Next, allowSceneActivation: false);
        op.Completed += _ => completed++;

        // Thirty frames show that the flag, not elapsed time, holds the load.
        world.Step(0.02f, 30);
        Assert.Equal((0.9f, false, 0), (op.Progress, op.IsDone, completed));
        Assert.NotNull(world.Find("old"));
        Assert.Null(world.Find("next"));

        op.AllowSceneActivation = true;
        world.Step(0.02f);
        Assert.Equal((1f, true, false, 1), (op.Progress, op.IsDone, op.Failed, completed));
        Assert.Null(world.Find("old"));
        Assert.NotNull(world.Find("next"));
        Assert.Equal(Next, world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Letting_go_before_the_load_is_ready_still_passes_through_ninety_percent()
    {
        using var world = WorldWithOldScene();
        var op = world.Scenes.LoadAsync(Next, allowSceneActivation: false);
        op.AllowSceneActivation = true;
        // Permission given early does not merge the two stages: activation still takes the second
        // frame.
        world.Step(0.02f);
        Assert.Equal((0.9f, false), (op.Progress, op.IsDone));
        world.Step(0.02f);
        Assert.True(op.IsDone);
    }

    [Fact]
    public void A_new_request_supersedes_a_held_load_which_fails_and_never_activates()
    {
        using var world = WorldWithOldScene();
        var held = world.Scenes.LoadAsync(Next, allowSceneActivation: false);
        world.Step(0.02f, 3);
        var other = world.Scenes.LoadAsync(Other);
        // Set after the newer request, so it must not bring the superseded load back.
        held.AllowSceneActivation = true;
        world.Step(0.02f, 2);

        Assert.Equal((true, true), (held.IsDone, held.Failed));
        Assert.Equal((true, false), (other.IsDone, other.Failed));
        Assert.Null(world.Find("next"));
        Assert.NotNull(world.Find("other"));
    }
}
