using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

public class SceneLoadingManagerTests
{
    private const string From = "Loading Test Start";
    private const string To = "Loading Test Goal";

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
        screen.ListenersToggled += toggles.Add;

        screen.LoadScene(LoadingMode.Local, To, false);
        world.Step(0.1f, 5);
        Assert.InRange(screen.fadeOverlay!.Color.A, 0.3f, 0.4f);
        screen.LoadScene(LoadingMode.Local, From, false);
        world.Step(0.1f, 20);
        Assert.Equal(From, world.Scenes.ActiveSceneName);
        Assert.True(screen.loadingPanel!.ActiveSelf);
        Assert.Equal("Fly the centre line.", screen.tipText!.Content);
        Assert.Equal([false], toggles);

        Assert.Null(screen.CurrentOperation);
        world.Step(0.1f, 7);
        Assert.Equal(To, screen.CurrentOperation!.SceneName);
        Assert.Equal(To, world.Scenes.ActiveSceneName);
        Assert.Equal(SceneLoadingManager.AlmostDoneText, screen.statusText!.Content);
        Assert.True(screen.IsAlive);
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
    public void A_second_loading_screen_in_the_world_removes_itself()
    {
        using var world = new World();
        var first = Screen(world);
        var second = Screen(world);
        world.Step(0.02f);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
    }
}

internal static class SceneLoadingManagerTestsAccess
{
    public static SceneLoadingManager? Instance(World world)
    {
        using var scope = world.Enter();
        return SceneLoadingManager.Instance;
    }
}
