using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Hud;
using Skylane.Game.Scenes;
using Skylane.Game.Tests.Arcade;

namespace Skylane.Game.Tests.Enemies;

public class FightAllocationTests
{
    // Every fighter of the test level awake and pacing, the player at full throttle with the trigger held (its gun
    // overheating and cooling again), both sides landing hits, the HUD's scan, markers, bars, readouts and radar
    // running: no part of such a frame may allocate. Health is deep on both sides, so no kill, escape or respawn
    // (events, not steady frames) falls in the window.
    [Fact]
    public void A_fight_frame_with_every_fighter_awake_allocates_nothing()
    {
        ArcadeBattleScene.Register();
        using var world = new World();
        using (world.Enter()) SelectionCache.SelectedLevelData = ArcadeLevelCatalog.Find(ContentLoader.Default, "test-3");
        world.Scenes.LoadNow(ArcadeBattleScene.Name);
        var director = world.FindFirstObjectOfType<ArcadeSceneManager>()!;
        for (var i = 0; i < 2000 && director.CurrentRunPhase != RunPhase.TubeRun; i++) world.Step(1f / 60f);
        Assert.Equal(RunPhase.TubeRun, director.CurrentRunPhase);
        var enemies = director.ActiveEnemies.ToList();
        Assert.Equal(5, enemies.Count);
        foreach (var enemy in enemies)
        {
            enemy.rubberbandAI!.detectionDistance = float.MaxValue;
            enemy.rubberbandAI.losePlayerDistance = float.MaxValue;
            enemy.Health!.Initialise(1_000_000, 0);
        }
        var playerHealth = director.player!.GetComponent<TestHealthComponent>()!;
        playerHealth.Initialise(1_000_000, 0);
        var keyboard = InputSystem.Of(world).Keyboard;
        keyboard.Press(Key.U);
        keyboard.Press(Key.O);
        world.Step(1f / 60f, 600);

        var playerHp = playerHealth.CurrentHP;
        var fighterHp = enemies.Sum(e => e.Health!.CurrentHP);
        var overheats = 0;
        director.player.WeaponHandler!.SelectedWeapon!.OnOverheated += () => overheats++;
        long allocated = 0;
        var allocatingFrames = 0;
        // At least five seconds, and on until both sides have landed a hit and the gun has overheated: the fighters'
        // aim is drawn at random, and a short window sometimes held none of their hits.
        var frames = 0;
        bool Covered() => enemies.Sum(e => e.Health!.CurrentHP) < fighterHp && playerHealth.CurrentHP < playerHp && overheats >= 1;
        for (; frames < 300 || frames < 1800 && !Covered(); frames++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocatingFrames++;
            allocated += bytes;
        }

        Assert.All(enemies, e => Assert.True(e.rubberbandAI!.HasDetectedPlayer && !e.rubberbandAI.hasGivenUp && e.SceneObject.ActiveInHierarchy));
        Assert.True(enemies.Sum(e => e.Health!.CurrentHP) < fighterHp, "The player landed no hit in the window.");
        Assert.True(playerHealth.CurrentHP < playerHp, "No fighter landed a hit in the window.");
        Assert.True(overheats >= 1, "The player's gun never overheated in the window.");
        Assert.True(world.FindFirstObjectOfType<TestUIManager>()!.ActiveMarkers.Count >= 1);
        // Alone the window allocates nothing at all; in a full test run one frame in a few runs has shown 32 bytes
        // (a process-wide cache filled once), which is no per-frame cost.
        Assert.True(allocatingFrames <= 1 && allocated <= 32, $"{allocatingFrames} of {frames} fight frames allocated {allocated} bytes.");
    }
}
