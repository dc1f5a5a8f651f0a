using System.Diagnostics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game;
using Skylane.Game.Frontend;
using Skylane.Game.Scenes;

namespace Skylane.Bench;

/// <summary>
/// Start-up to the interactive Home scene, in this process: registering the game, building Home (content, plane
/// models, every screen) and stepping until the main menu holds the keyboard selection with the content catalogue
/// loaded. Start-up runs once per launch, so the first (cold) run is the figure; a few warm runs follow.
/// </summary>
public static class HomeStartupBench
{
    private const int WarmRuns = 5;

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Error;
        var cold = Measure(register: true);
        var warm = Enumerable.Range(0, WarmRuns).Select(_ => Measure(register: false)).OrderBy(t => t).ToArray();
        Console.WriteLine($"start-up to interactive Home: cold {cold.TotalMilliseconds:F1} ms (registration, content and first frames), " +
                          $"warm median {warm[WarmRuns / 2].TotalMilliseconds:F1} ms, best {warm[0].TotalMilliseconds:F1} ms");
    }

    private static TimeSpan Measure(bool register)
    {
        var watch = Stopwatch.StartNew();
        if (register) GameStartup.Register(ContentLoader.Default);
        using var world = new World(new ManualClock());
        world.Scenes.LoadNow(HomeScene.Name);
        var frames = 0;
        HomeMenuController? home = null;
        while (frames++ < 600)
        {
            world.Step(1f / 60f);
            home ??= world.FindFirstObjectOfType<HomeMenuController>();
            if (home is { CatalogueReady: true } && EventSystem.Of(world)?.CurrentSelected is not null) break;
        }
        return watch.Elapsed;
    }
}
