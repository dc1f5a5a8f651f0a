using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Game.Arcade;
using Skylane.Game.Frontend;
using Skylane.Game.Hud;
using Skylane.Game.Scenes;

namespace Skylane.Bench;

/// <summary>
/// The arcade frame in a fight, simulation only: the arcade scene headless on the fighter test level, the player
/// at full throttle with the trigger held (a scripted input), timed as the arcade frame bench times its frames once
/// the fighters are awake and pacing, with the HUD's scan, markers and radar running.
/// </summary>
public static class EnemyFightBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 420;

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Error;
        ArcadeBattleScene.Register();
        SelectionCache.SelectedLevelData = ArcadeLevelCatalog.Find(ContentLoader.Default, "test-3");
        using var world = new World(new StopwatchClock());
        world.Scenes.LoadNow(ArcadeBattleScene.Name);
        using var input = new InputScriptPlayer(world, InputScript.Parse("3.0 press Keyboard/u\n3.5 press Keyboard/o\n", "fight"));
        var director = world.FindFirstObjectOfType<ArcadeSceneManager>()!;
        var frames = 0;
        while (director.CurrentRunPhase != RunPhase.TubeRun && frames++ < 100_000) world.Step(FrameSeconds);
        for (var i = 0; i < WarmUpFrames; i++) world.Step(FrameSeconds);
        var awake = 0;
        foreach (var enemy in director.ActiveEnemies)
            if (enemy.rubberbandAI is { HasDetectedPlayer: true }) awake++;
        var ui = world.FindFirstObjectOfType<TestUIManager>();
        Console.WriteLine($"fight frame, level test-3: {awake} of {director.ActiveEnemies.Count} fighters awake, {ui?.ActiveMarkers.Count ?? 0} marked, " +
                          $"{ui?.radarSystem?.ActiveCounts.planes ?? 0} radar blips after {frames} frames to the run and {WarmUpFrames} warm-up:");
        ArcadeFrameBench.Measure(world, "whole frame");
        // The same frames without the HUD manager: what the scan, radar and markers cost.
        if (ui is not null) ui.Enabled = false;
        ArcadeFrameBench.Measure(world, "without the HUD pass");
    }
}
