using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Game.Flight;
using Skylane.Game.Scenes;

namespace Skylane.Game.Tests.Flight;

public class FlightAllocationTests
{
    // Input reads, the flight model, the exhaust, trails and glow and the aim assist run every frame of a
    // boosting plane aimed at the dummies; none of them may allocate.
    [Fact]
    public void A_boosting_player_frame_allocates_nothing()
    {
        using var world = new World();
        FlightSandboxScene.Build(world);
        var input = InputSystem.Of(world);
        world.Step(1f / 60f, 10);
        input.Keyboard.Press(Key.U);
        input.Keyboard.Press(Key.LeftShift);
        world.Step(1f / 60f, 240);
        var plane = world.FindFirstObjectOfType<TestPlayerController>()!;

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(1f / 60f, 120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(PlaneState.Boost, plane.planeState);
        Assert.NotNull(plane.MagnetTarget);
        Assert.Equal(0, allocated);
    }
}
