/*
 * Checks that the plane chosen before the scene is built is the one the player flies. The choice
 * reaches the build through SelectionCache, and after a few frames the test reads it back from the
 * manager and from the plane itself.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Tests.Arcade;
using Skylane.Game.Skirmish;
using Skylane.Game.Arcade;

namespace Skylane.Game.Tests.Skirmish;

public class DemoFlightPlaneChoiceTests
{
    [Theory]
    [InlineData("SRX-3")]
    [InlineData("HZ-V4")]
    public void The_skirmish_flies_the_plane_chosen_in_the_hangar(string codename)
    {
        var loader = new ContentLoader(ContentRoot.Find());
        Assert.True(loader.TryGetAsset<PlaneData>(codename, out var plane));
        using var world = new World();
        using (world.Enter())
        {
            // Has to be set before Build runs, in the same entered world.
            SelectionCache.SelectedPlaneData = plane;
            DemoFlightScene.Build(world, loader, new RandomSource(0));
        }
        world.Step(1f / 60f, 5);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;

        Assert.Equal(codename, manager.selectedPlaneCodename);
        // Read from the plane's own stats as well, since the manager's codename alone would not
        // show which plane was spawned.
        Assert.Equal(codename, manager.selectedPlayerPlane!.GetComponent<PlaneStatsHandler>()!.planeData!.codename);
        Assert.Contains(manager.selectedPlayerPlane, manager.activeControllers);
    }
}
