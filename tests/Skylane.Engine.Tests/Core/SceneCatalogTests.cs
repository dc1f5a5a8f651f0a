/*
 * Checks how the scene catalogue joins a name's builder with its after-build actions, under a
 * fresh Guid name per test because the catalogue is reached through static calls and so is shared
 * between tests.
 */
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Core;

public sealed class SceneCatalogTests
{
    [Fact]
    public void After_build_actions_follow_the_builder_in_order_and_outlive_a_later_registration()
    {
        var name = $"after-build-{Guid.NewGuid():N}";
        SceneCatalog.AfterBuild(name, w => w.CreateObject("first observer"));
        SceneCatalog.Register(name, w => w.CreateObject("old map"));
        SceneCatalog.AfterBuild(name, w => w.CreateObject("second observer"));
        // This registration replaces the "old map" builder but keeps both observers, so loading
        // makes three objects, not four.
        SceneCatalog.Register(name, w => w.CreateObject("map"));

        using var world = new World();
        Assert.True(world.Scenes.LoadNow(name));

        Assert.Equal(["map", "first observer", "second observer"], world.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void A_scene_with_only_after_build_actions_is_still_unknown()
    {
        var name = $"observed-only-{Guid.NewGuid():N}";
        SceneCatalog.AfterBuild(name, w => w.CreateObject("observer"));
        Assert.False(SceneCatalog.Contains(name));
        Assert.False(SceneCatalog.TryGet(name, out _));
    }
}
