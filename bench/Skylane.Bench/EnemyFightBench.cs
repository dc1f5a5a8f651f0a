using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Hud;
using Skylane.Game.Scenes;

namespace Skylane.Bench;

/// <summary>
/// The arcade frame in a fight, simulation only: the arcade scene headless on the fighter test level, the player
/// at full throttle with the trigger held (a scripted input), timed as the arcade frame bench times its frames with
/// every fighter of the level awake and pacing, with the HUD's scan, markers and radar running. The fighters
/// detect the player from anywhere on the course and never give up, and both sides' health is deep, so all of
/// them stay in the fight through the measured frames. The fight runs twice, each in a new world: the first as the
/// process's first, the second with the frame's code compiled.
/// </summary>
public static class EnemyFightBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 420;

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Error;
        ArcadeBattleScene.Register();
        Fight("first fight of the process");
        // The same fight again in a fresh world: by now the runtime has compiled the frame's code with its optimising
        // tier, which the first fight's window, a second or two after start, still partly runs without.
        Fight("second fight, code compiled");
    }

    private static void Fight(string title)
    {
        SelectionCache.SelectedLevelData = ArcadeLevelCatalog.Find(ContentLoader.Default, "test-3");
        using var world = new World(new StopwatchClock());
        world.Scenes.LoadNow(ArcadeBattleScene.Name);
        using var input = new InputScriptPlayer(world, InputScript.Parse("3.0 press Keyboard/u\n3.5 press Keyboard/o\n", "fight"));
        var director = world.FindFirstObjectOfType<ArcadeSceneManager>()!;
        var frames = 0;
        while (director.CurrentRunPhase != RunPhase.TubeRun && frames++ < 100_000) world.Step(FrameSeconds);
        foreach (var enemy in director.ActiveEnemies)
        {
            if (enemy.rubberbandAI is { } band) (band.detectionDistance, band.losePlayerDistance) = (float.MaxValue, float.MaxValue);
            enemy.Health?.Initialise(DeepHealth, 0);
        }
        director.player?.GetComponent<TestHealthComponent>()?.Initialise(DeepHealth, 0);
        for (var i = 0; i < WarmUpFrames; i++) world.Step(FrameSeconds);
        var ui = world.FindFirstObjectOfType<TestUIManager>();
        Console.WriteLine($"fight frame ({title}), level test-3: {Awake(director)} of {director.ActiveEnemies.Count} fighters awake, {ui?.ActiveMarkers.Count ?? 0} marked, " +
                          $"{ui?.radarSystem?.ActiveCounts.planes ?? 0} radar blips after {frames} frames to the run and {WarmUpFrames} warm-up:");
        ArcadeFrameBench.Measure(world, "whole frame", MeasuredFrames);
        Console.WriteLine($"  {Awake(director)} fighters awake after the window");
        // The same frames without the HUD manager: what the scan, radar and markers cost.
        if (ui is not null) ui.Enabled = false;
        ArcadeFrameBench.Measure(world, "without the HUD pass", MeasuredFrames);
    }

    // The measured stretch: the level is short, and past about 20 s more of the course streams in and the fighters
    // near its end.
    private const int MeasuredFrames = 600;
    private const int DeepHealth = 1_000_000;

    private static int Awake(ArcadeSceneManager director)
    {
        var awake = 0;
        foreach (var enemy in director.ActiveEnemies)
            if (enemy.rubberbandAI is { HasDetectedPlayer: true, hasGivenUp: false }) awake++;
        return awake;
    }
}
