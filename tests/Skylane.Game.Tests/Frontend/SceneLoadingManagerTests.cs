/*
 * Drives the loading screen through scene changes in a simulated world, checking what it shows,
 * when the active scene switches and which requests it refuses. Most tests register small scene
 * builders by name, load the starting scene, build a screen with Screen, then ask for a change and
 * advance time with Step. Fades and held loads progress with those steps, so the number of frames
 * stepped decides which phase the assertions see. The access class at the end reads the static
 * Instance from inside a world's scope.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

public class SceneLoadingManagerTests
{
    private const string From = "Loading Test Start";
    private const string To = "Loading Test Goal";

    /// <summary>
    /// The overlay sits on the root object and not under the panel, so hiding the panel leaves the
    /// fade alone. It begins fully transparent and the panel begins inactive, the state a finished
    /// change must return to. With a single tip in the list, the text shown can be predicted.
    /// </summary>
    internal static SceneLoadingManager Screen(World world)
    {
        var o = world.CreateObject("Scene Loading");
        var panel = new SceneObject("Panel", world, o.Transform);
        panel.SetActive(false);
        return o.AddComponent<SceneLoadingManager>(m =>
        {
            m.loadingPanel = panel;
            m.fadeOverlay = o.AddComponent<Image>(i => i.Color = new Skylane.Engine.Maths.Color(0f, 0f, 0f, 0f));
            m.statusText = new SceneObject("Status", world, panel.Transform).AddComponent<Text>();
            m.progressBar = new SceneObject("Bar", world, panel.Transform).AddComponent<Image>();
            m.tipText = new SceneObject("Tip", world, panel.Transform).AddComponent<Text>();
            m.loadingTips = ["Fly the centre line."];
        });
    }

    [Fact]
    public void A_local_load_fades_to_the_panel_holds_the_scene_until_the_screen_is_up_then_fades_away_and_the_screen_stays()
    {
        SceneCatalog.Register(From, w => w.CreateObject("start marker"));
        SceneCatalog.Register(To, w => w.CreateObject("goal marker"));
        using var world = new World();
        world.Scenes.LoadNow(From);
        var screen = Screen(world);
        var toggles = new List<bool>();
        // Records the raises in order, so the list checks below also catch an extra toggle caused
        // by the refused request.
        screen.ListenersToggled += toggles.Add;

        screen.LoadScene(LoadingMode.Local, To, false);
        world.Step(0.1f, 5);
        Assert.InRange(screen.fadeOverlay!.Color.A, 0.3f, 0.4f);
        // This request comes 0.5 s into the fade and must be dropped. At 2.5 s the panel is up
        // with the old scene still active, and the operation that appears later is for To.
        screen.LoadScene(LoadingMode.Local, From, false);
        world.Step(0.1f, 20);
        Assert.Equal(From, world.Scenes.ActiveSceneName);
        Assert.True(screen.loadingPanel!.ActiveSelf);
        Assert.Equal("Fly the centre line.", screen.tipText!.Content);
        Assert.Equal([false], toggles);

        // The load has not been started while the panel is first shown. After 7 more frames, 3.2 s
        // in total, the operation exists and the scene has switched.
        Assert.Null(screen.CurrentOperation);
        world.Step(0.1f, 7);
        Assert.Equal(To, screen.CurrentOperation!.SceneName);
        Assert.Equal(To, world.Scenes.ActiveSceneName);
        Assert.Equal(SceneLoadingManager.AlmostDoneText, screen.statusText!.Content);
        Assert.True(screen.IsAlive);
        // The screen was built while From was active, so it has to be kept across the load to be
        // there for the fade-out.
        Assert.True(screen.SceneObject.KeepAcrossLoads, "not kept");
        Assert.Same(screen, SceneLoadingManagerTestsAccess.Instance(world));

        world.Step(0.1f, 60);
        Assert.Equal(SceneLoadingManager.LoadCompleteText, screen.statusText.Content);
        Assert.Equal(1f, screen.progressBar!.FillAmount);
        Assert.False(screen.loadingPanel.ActiveSelf);
        Assert.Equal(0f, screen.fadeOverlay.Color.A);
        Assert.Equal([false, true], toggles);
    }

    [Fact]
    public void A_change_asked_for_while_one_is_under_way_is_dropped_so_the_first_arrives()
    {
        SceneCatalog.Register(From, w => w.CreateObject("start marker"));
        SceneCatalog.Register(To, w => w.CreateObject("goal marker"));
        using var world = new World();
        world.Scenes.LoadNow(From);
        var screen = Screen(world);
        // One frame runs before the static call, which is given the world alone and has to find
        // the screen by itself.
        world.Step(0.02f);

        Assert.True(SceneLoadingManager.ChangeScene(world, To));
        // Asked again on every frame of the change: the fade-in, the held load and its activation.
        var frames = 0;
        // The cap of 200 frames keeps a change that never finishes from hanging the test; the
        // range check then fails. The accepted 30 to 40 frames of 0.1 s are 3 to 4 s.
        for (; screen.IsChangingScene && frames < 200; frames++)
        {
            Assert.False(SceneLoadingManager.ChangeScene(world, From), $"a second change was taken {frames} frames in");
            world.Step(0.1f);
        }
        Assert.InRange(frames, 30, 40);
        // Another 6 s pass so that a refused request that had been queued would show up as a
        // return to From.
        world.Step(0.1f, 60);

        Assert.Equal(To, world.Scenes.ActiveSceneName);
        Assert.False(screen.CurrentOperation!.Failed);
        Assert.False(screen.IsChangingScene);
        Assert.True(SceneLoadingManager.ChangeScene(world, From), "the next change after arriving was refused");
    }

    [Fact]
    public void A_screen_without_an_overlay_changes_scene_at_once_and_takes_the_next_change_too()
    {
        SceneCatalog.Register(From, w => w.CreateObject("start marker"));
        SceneCatalog.Register(To, w => w.CreateObject("goal marker"));
        using var world = new World();
        world.Scenes.LoadNow(From);
        var screen = Screen(world);
        // Without an overlay there is no fade to wait for, and the second accepted change shows
        // that the busy state is cleared on this path as well.
        screen.fadeOverlay = null;
        world.Step(0.02f);

        Assert.True(SceneLoadingManager.ChangeScene(world, To));
        world.Step(0.1f, 30);
        Assert.Equal(To, world.Scenes.ActiveSceneName);
        Assert.True(SceneLoadingManager.ChangeScene(world, From));
        world.Step(0.1f, 30);
        Assert.Equal(From, world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_scene_being_left_lets_go_of_the_keyboard()
    {
        SceneCatalog.Register(From, w => w.CreateObject("start marker"));
        SceneCatalog.Register(To, w => w.CreateObject("goal marker"));
        using var world = new World();
        world.Scenes.LoadNow(From);
        var events = world.CreateObject("events").AddComponent<EventSystem>();
        var quit = world.CreateObject("quit").AddComponent<Button>();
        Screen(world);
        world.Step(0.02f);
        // Something must be selected first, or the null check would pass without proving anything.
        // No step follows the change, so the keyboard is released within the call itself.
        events.SetSelectedGameObject(quit.SceneObject);

        SceneLoadingManager.ChangeScene(world, To);

        Assert.Null(events.CurrentSelected);
        Assert.False(events.SendNavigationEvents);
    }

    [Fact]
    public void A_change_to_a_scene_that_cannot_load_fades_back_to_the_old_scene_with_its_keys()
    {
        SceneCatalog.Register(From, w => w.CreateObject("start marker"));
        using var world = new World();
        world.Scenes.LoadNow(From);
        var events = world.CreateObject("events").AddComponent<EventSystem>();
        var screen = Screen(world);
        world.Step(0.02f);

        // This name is not registered here, so the load fails after the change has begun. The 100
        // frames, 10 s, leave room for the fade in and back out.
        SceneLoadingManager.ChangeScene(world, "No Such Scene");
        world.Step(0.1f, 100);

        Assert.Equal(From, world.Scenes.ActiveSceneName);
        Assert.False(screen.loadingPanel!.ActiveSelf);
        Assert.Equal(0f, screen.fadeOverlay!.Color.A);
        Assert.True(events.SendNavigationEvents);
        Assert.False(screen.IsChangingScene);
    }

    [Fact]
    public void Without_a_loading_screen_a_change_goes_straight_to_the_scene_loader()
    {
        SceneCatalog.Register(From, w => w.CreateObject("start marker"));
        SceneCatalog.Register(To, w => w.CreateObject("goal marker"));
        using var world = new World();
        world.Scenes.LoadNow(From);

        // With no screen to hold the load, 3 frames of 0.02 s are enough to arrive.
        Assert.True(SceneLoadingManager.ChangeScene(world, To));
        world.Step(0.02f, 3);

        Assert.Equal(To, world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_second_loading_screen_in_the_world_removes_itself()
    {
        using var world = new World();
        var first = Screen(world);
        var second = Screen(world);
        // Both screens exist before the first frame; after it the earlier one is the survivor.
        world.Step(0.02f);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
    }
}

internal static class SceneLoadingManagerTestsAccess
{
    public static SceneLoadingManager? Instance(World world)
    {
        // Instance takes no world argument, so the world is entered for the read and left again
        // when the scope is disposed on return.
        using var scope = world.Enter();
        return SceneLoadingManager.Instance;
    }
}
