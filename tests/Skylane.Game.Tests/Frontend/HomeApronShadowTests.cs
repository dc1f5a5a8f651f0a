/*
 * Loads the home scene and checks that the apron's mesh casts no shadow while the scene's other
 * mesh renderers do.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Scenes;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Frontend;

public class HomeApronShadowTests
{
    [Fact]
    public void Home_s_apron_casts_no_shadow_while_its_pads_and_planes_do()
    {
        using var world = new World();
        TestPreferences.UseGraphicsPreset(world, null);
        GameScenes.Register();
        world.Scenes.LoadNow(HomeScene.Name);
        var renderers = world.FindObjectsOfType<MeshRenderer>();

        Assert.False(world.Find("Apron")!.GetComponent<MeshRenderer>()!.CastShadows);
        Assert.All(renderers.Where(r => r.SceneObject.Name != "Apron"), r => Assert.True(r.CastShadows, r.SceneObject.Name));
        // Assert.All passes on an empty list, so this makes sure the pads were really among the
        // renderers checked.
        Assert.Contains(renderers, r => r.SceneObject.Name.StartsWith("Pad "));
    }
}
