using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Scenes;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Tests.Skirmish;

public class BotAllocationTests
{
    // Steering, node tracking and target choice run for every bot every frame and may not allocate; a shot fired,
    // a state entered or a plane respawned is an event and may, so frames are counted one by one.
    [Fact]
    public void Settled_skirmish_frames_with_every_bot_flying_allocate_nothing_in_three_frames_of_four()
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0));
        world.Step(1f / 60f, 60 * 20);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;

        var allocatingFrames = 0;
        long allocated = 0;
        const int frames = 600;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocatingFrames++;
            allocated += bytes;
        }

        Assert.True(manager.botPlanes.Length >= 10);
        Assert.True(allocatingFrames <= frames / 4, $"{allocatingFrames} of {frames} steady frames allocated {allocated} bytes.");
    }
}
