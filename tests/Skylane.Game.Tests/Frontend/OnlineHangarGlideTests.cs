/*
 * Checks the camera's glide between the planes' stand and the armory in the online hangar. The
 * single test loads the full scene, waits for the planes tab and lets the opening glide end, so
 * that the camera rests on a known view. It then follows the glide out at its middle and end, and
 * the glide back at its end.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Frontend;

public class OnlineHangarGlideTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Choosing_the_armory_glides_the_camera_to_its_stand_and_the_planes_tab_glides_it_back()
    {
        using var world = new World();
        TestPreferences.UseGraphicsPreset(world, null);
        GameScenes.Register();
        world.Scenes.LoadNow(OnlineHangarScene.Name);
        var screen = world.FindFirstObjectOfType<OnlineHangarScreen>()!;
        // Waits up to 600 frames, ten seconds of world time, for the screen to reach the planes
        // tab by itself.
        for (var i = 0; i < 600 && screen.Tab != OnlineHangarScreen.PlanesTab; i++) world.Step(Frame);
        Assert.Equal(OnlineHangarScreen.PlanesTab, screen.Tab);
        var banner = screen.banner!;
        // The cast drops a partial frame, so two more are added to be sure the glide has ended.
        world.Step(Frame, (int)(banner.cameraMoveDuration / Frame) + 2);
        var camera = banner.targetCamera!.Transform;
        var hangarView = banner.hangarCameraTarget!.Position;
        var armoryView = banner.armoryCameraTarget!.Position;
        Assert.Equal(hangarView, camera.Position);
        // The distance also keeps the ratio below meaningful, since it divides by it.
        Assert.True(Vector3.Distance(hangarView, armoryView) > 10f, "The armory's view should lie away from the planes' stand.");

        screen.ShowTab(OnlineHangarScreen.ArmoryTab);
        // The highlight changes with the tab at once, before any frame is stepped.
        Assert.True(banner.tabs[BannerNavigator.ArmoryTab].IsHighlighted);
        Assert.False(banner.tabs[BannerNavigator.HangarTab].IsHighlighted);
        // Half way through the glide a smoothstep has covered half the way.
        world.Step(Frame, (int)MathF.Round(banner.cameraMoveDuration / 2f / Frame));
        Assert.True(banner.IsGliding);
        Assert.Equal(0.5f, Vector3.Distance(hangarView, camera.Position) / Vector3.Distance(hangarView, armoryView), 2);
        world.Step(Frame, (int)MathF.Round(banner.cameraMoveDuration / 2f / Frame) + 1);
        Assert.False(banner.IsGliding);
        Assert.Equal(armoryView, camera.Position);
        // The chosen weapon stands there as a model to look at.
        var weapon = world.Find("Weapon Stand")!.Transform.Find(screen.armory!.SelectedWeapon!.modelName)!;
        Assert.True(weapon.SceneObject.GetComponentsInChildren<MeshRenderer>().Length > 3, "The armory's stand shows no weapon model.");

        screen.ShowTab(OnlineHangarScreen.PlanesTab);
        world.Step(Frame, (int)(banner.cameraMoveDuration / Frame) + 2);
        Assert.Equal(hangarView, camera.Position);
        Assert.True(banner.tabs[BannerNavigator.HangarTab].IsHighlighted);
    }
}
