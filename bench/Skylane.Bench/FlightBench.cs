using System.Diagnostics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Game.Flight;
using Skylane.Game.Scenes;

namespace Skylane.Bench;

/// <summary>The flight sandbox stepped headless while the player boosts and fires at the target row: time and allocation per frame.</summary>
public static class FlightBench
{
    public static void Run()
    {
        using var world = new World();
        FlightSandboxScene.Build(world);
        var input = InputSystem.Of(world);
        world.Step(1f / 60f, 10);
        input.Keyboard.Press(Key.U);
        input.Keyboard.Press(Key.LeftShift);
        input.Keyboard.Press(Key.O);
        world.Step(1f / 60f, 240); // warm up: starts, JIT, pools
        var player = world.FindFirstObjectOfType<TestPlayerController>()!;

        const int frames = 600;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.Step(1f / 60f, frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"flight sandbox, boosting and firing ({player.enemyControllers.Count} assist candidates): " +
            $"{sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {bytes / (double)frames:F1} bytes/frame");
    }
}
