using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Tests.Arcade;

/// <summary>
/// A built straight course in the tube run with a flyable player: health, a rigid body, the crash handler and a
/// HUD health bar with two life icons (the plane's start grants one life); optionally the respawn panel.
/// </summary>
internal sealed class ArcadeCrashWorld : IDisposable
{
    public ArcadeCrashWorld(bool withPanel = true, int segments = 4, Action<ArcadeLevelData>? configureLevel = null)
    {
        var level = ArcadeRunWorld.RockLevel(segments: segments);
        configureLevel?.Invoke(level);
        level.baseCrashPenaltyScore = 100;
        level.obstacleSpawns[0].ObstacleData!.crashScorePenalty = 7;
        level.obstacleSpawns[0].ObstacleData!.crashTimePenaltySeconds = 0.5f;
        var rig = new SceneObject("Rig", new World());
        rig.AddComponent<RequiredComponentsAutoAssigner>();
        var hud = new SceneObject("HUD", rig.World, rig.Transform);
        hud.AddComponent<TestHealthBar>(b => b.livesImages = [hud.AddComponent<Image>(), new SceneObject("Life 2", rig.World, hud.Transform).AddComponent<Image>()]);
        Run = new ArcadeRunWorld(level, buildLevel: true, world: rig.World, configurePlayer: plane =>
        {
            plane.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 2f, 6f));
            plane.AddComponent<Rigidbody>(b => b.UseGravity = false);
            plane.AddComponent<TestHealthComponent>(h => h.maxHP = 500);
            plane.AddComponent<TubeRecentreCrashHandler>();
        });
        Run.Director.countdownSeconds = 0.5f;
        if (withPanel)
        {
            var panel = Run.World.CreateObject("Respawn Panel");
            var label = panel.AddComponent<Text>();
            Panel = panel.AddComponent<ArcadeRespawnPanelController>(p =>
            {
                p.countdownLabel = label;
                p.panelCanvasGroup = panel.AddComponent<CanvasGroup>();
            });
            Run.Director.respawnPanelController = Panel;
        }
        for (var i = 0; i < 20_000 && Run.Director.CurrentRunPhase != RunPhase.TubeRun; i++) Run.World.Step(0.02f);
        Assert.Equal(RunPhase.TubeRun, Run.Director.CurrentRunPhase);
        Player.Transform.SetParent(null);
    }

    public ArcadeRunWorld Run { get; }
    public ArcadeRespawnPanelController? Panel { get; }
    public TestPlayerController Player => Run.Player;
    public TestHealthComponent Health => Player.GetComponent<TestHealthComponent>()!;
    public int Lives => Player.HealthBar!.LifeCount;

    /// <summary>Steps the run until the condition holds (at most a minute of 1/50 s frames), the labels the panel showed collected.</summary>
    public List<string> StepUntil(Func<bool> done, int maxFrames = 3000)
    {
        var labels = new List<string>();
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Run.World.Step(0.02f);
            if (Panel?.CountdownText is { Length: > 0 } t && (labels.Count == 0 || labels[^1] != t)) labels.Add(t);
        }
        Assert.True(done());
        return labels;
    }

    public void Dispose() => Run.Dispose();
}
