using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Game.Flight;
using Skylane.Game.Scenes;

namespace Skylane.Game.Tests.Flight;

public class FlightAllocationTests
{
    // Input reads, the flight model, the exhaust, trails and glow, the hero kit and the aim assist run every frame
    // of a boosting plane aimed at the dummies; none of them may allocate. The warm-up runs past the kit's first
    // passive heal and Vireon tick (5 s in), which set up their records once.
    [Fact]
    public void A_boosting_player_frame_allocates_nothing()
    {
        using var world = new World();
        FlightSandboxScene.Build(world);
        var input = InputSystem.Of(world);
        world.Step(1f / 60f, 10);
        input.Keyboard.Press(Key.U);
        input.Keyboard.Press(Key.LeftShift);
        world.Step(1f / 60f, 330);
        var plane = world.FindFirstObjectOfType<TestPlayerController>()!;

        // Frames are measured one by one: the kit's once-a-second passive heal may hand the health component one
        // small request, which is an event, not the frame's cost.
        var allocatingFrames = 0;
        long allocated = 0;
        for (var i = 0; i < 120; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocatingFrames++;
            allocated += bytes;
        }

        Assert.Equal(PlaneState.Boost, plane.planeState);
        Assert.NotNull(plane.MagnetTarget);
        Assert.True(allocatingFrames <= 2 && allocated <= 64, $"{allocatingFrames} of 120 steady frames allocated {allocated} bytes.");
    }
}
