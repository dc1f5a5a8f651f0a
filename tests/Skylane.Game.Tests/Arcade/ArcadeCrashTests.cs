/*
 * Runs crashes of the arcade plane in a simulated world and checks what the run director makes of
 * them. A test builds an ArcadeCrashWorld, which is already in the tube run with one spare life,
 * brings the plane to a place through MoveTo, and kills it through Kill or lets the director find
 * it outside the course. Frames are then stepped by hand, 0.02 s at a time, until the recovery is
 * over, and the director's crash records, the run's progression and the plane are compared with
 * the expected outcome. Nothing advances between steps, so the order of placing, stepping and
 * reading matters.
 */
using Skylane.Game.Course;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Arcade;

public class ArcadeCrashTests
{
    // The player flown to a point (the obstacles it passed on the way dodged and gone), then killed there.
    private static void MoveTo(ArcadeCrashWorld w, float distance, float sideways = 0f)
    {
        w.Run.PlacePlayerAt(distance);
        w.Player.Transform.Position += w.Player.Transform.Right * sideways;
        w.Run.Tracker.ForceUpdateFromTransform();
        // Three frames let the run react to the new position, so that obstacles already passed are
        // gone before a test counts them.
        w.Run.World.Step(0.02f, 3);
        // The frames above may have moved the plane, so it is put back on the exact spot; the
        // tracker is refreshed again because the crash is judged by its position.
        w.Run.PlacePlayerAt(distance);
        w.Player.Transform.Position += w.Player.Transform.Right * sideways;
        w.Run.Tracker.ForceUpdateFromTransform();
    }

    private static void Kill(ArcadeCrashWorld w)
    {
        w.Health.Die();
        // Removed objects go at the end of the frame.
        w.Run.World.Step(0.02f);
    }

    private static void KillAt(ArcadeCrashWorld w, float distance, float sideways = 0f)
    {
        MoveTo(w, distance, sideways);
        Kill(w);
    }

    /// <summary>
    /// Follows one run through both outcomes of a death: the first uses the only spare life and is
    /// recovered from, the second finds none left and fails the run.
    /// </summary>
    [Fact]
    public void A_death_with_a_life_clears_the_bands_around_it_counts_down_seven_seconds_and_revives_on_the_centre_line_then_the_last_death_fails_the_run()
    {
        using var w = new ArcadeCrashWorld();
        var d = w.Run.Director;
        var band = 30;
        var bandSize = w.Run.Builder.BandSize;
        MoveTo(w, band * bandSize + 0.3f * bandSize, sideways: 40f);
        // The clean-up is expected to reach two bands each way, here 28 to 32. The count must be
        // taken before the death, since the death removes these obstacles.
        var near = w.Run.Obstacles.Count(o => Math.Abs(o.CellCoord.bandIndex - band) <= 2);
        var far = w.Run.Obstacles.Length - near;
        Assert.True(near > 0, "no obstacle near the crash");
        Assert.Equal(1, w.Lives);

        Kill(w);
        // Kill has stepped one frame since the death, so that frame is taken off again.
        var deathTime = w.Run.World.Time.UnscaledTime - 0.02f;
        Assert.Equal((0, 1, true), (w.Lives, w.Run.Progression.CrashCount, d.CrashRecoveryRunning));
        Assert.False(w.Player.SceneObject.ActiveSelf);
        Assert.Equal(far, w.Run.Obstacles.Length);
        // ArcadeCrashWorld sets a base of 100 and 7 per obstacle, so three cleared obstacles would
        // cost 121 points; by the next check they would cost 3.5 s.
        Assert.Equal(100 + 7 * near, w.Run.Progression.CurrentCrashPenaltyScore);
        Assert.Equal(2f + 0.5f * near, w.Run.Progression.CurrentCrashTimePenalty, 3);

        w.StepUntil(() => !d.CrashRecoveryRunning);
        // The labels come from the crash record, which keeps the whole countdown, including what
        // was shown in the frame Kill stepped.
        var labels = d.Crashes[0].PanelCountdown;
        Assert.Equal("7.00", labels[0]);
        Assert.Contains("0.80", labels);
        Assert.Equal("0.00", labels[^1]);
        Assert.InRange(w.Run.World.Time.UnscaledTime - deathTime, 6.95f, 7.1f);
        var record = d.Crashes.Single();
        Assert.Equal(band, record.RespawnBand);
        Assert.InRange(record.RevivedDistanceFromCentre, 0f, 0.01f);
        // The crash was at 30.3 bands and 40 to the side, the revival is due at 30.5 bands on the
        // centre line, so reviving on the spot would fail here.
        Assert.InRange(w.Run.Tracker.PathDistance, (band + 0.5f) * bandSize - 0.5f, (band + 0.5f) * bandSize + 0.5f);
        Assert.True(w.Player.SceneObject.ActiveSelf && w.Player.MovementEnabled && d.HasActivePlayerTarget);
        Assert.False(w.Health.IsDead);

        w.Health.Die();
        w.StepUntil(() => d.CurrentRunPhase == RunPhase.Completed);
        Assert.False(w.Run.Progression.LastRunCleared);
        // The final death adds a second crash record, but the count behind the penalties stays at
        // 1.
        Assert.Equal(1, w.Run.Progression.CrashCount);
        Assert.Equal(2, d.Crashes.Count);
        Assert.Null(d.Crashes[1].RevivedAt);
    }

    /// <summary>
    /// Puts a carrier into cell 14 of a band the way the director expects it: the cell is claimed
    /// under the carrier's id first, then handed to the carrier, then motion starts, and last the
    /// director is told of it so that it moves and clears it.
    /// </summary>
    private static AerialAdCarrier PlaceCarrier(ArcadeCrashWorld w, int band)
    {
        var d = w.Run.Director;
        var grid = w.Run.Builder.CellGrid!;
        var carrier = new SceneObject("Carrier", parent: d.aerialRoot).AddComponent<AerialAdCarrier>();
        var anchor = new PathCellCoord(band, 14);
        Assert.True(grid.TryAddOccupancy(anchor, CellFootprint.SingleCell, carrier.SceneObject.Id));
        carrier.AssignOccupancy(grid, anchor, CellFootprint.SingleCell);
        carrier.InitialiseMotion(w.Run.Builder, 3, d);
        d.RegisterActiveAerialCarrier(carrier);
        return carrier;
    }

    [Fact]
    public void The_director_moves_its_carriers_each_frame_and_a_crash_clears_those_in_the_cleared_bands()
    {
        using var w = new ArcadeCrashWorld(withPanel: false);
        var d = w.Run.Director;
        var near = PlaceCarrier(w, 30);
        var far = PlaceCarrier(w, 60);
        // 110 frames are 2.2 s, enough for the far carrier to go from band 60 to 61. The near one
        // starts at band 30 with the same motion and stays within reach of the crash.
        for (var i = 0; i < 110; i++) w.Run.World.Step(0.02f);
        Assert.Equal(61, far.CurrentBandIndex);

        MoveTo(w, 30.5f * w.Run.Builder.BandSize);
        Kill(w);

        Assert.False(near.IsAlive);
        Assert.True(far.IsAlive);
        Assert.Equal([far], d.ActiveAerialCarriers);
        // The cell is looked up by the band the carrier had reached, not the one it was placed in,
        // which shows that a cleared carrier gives up its current cell.
        Assert.True(w.Run.Builder.CellGrid!.IsAreaAvailable(new PathCellCoord(near.CurrentBandIndex, 14), CellFootprint.SingleCell, EntityId.None, false));
    }

    /// <summary>
    /// The first band is the respawn band less the smaller of the two behind figures, the last is
    /// two bands ahead, both kept within bands 0 to 79. For band 40 with 20 behind and a window of
    /// 10 that is 40 - 10 = 30 to 42; for band 1 it is 0 to 3, as -1 is cut off.
    /// </summary>
    [Theory]
    // respawn band, bands behind, bands-behind window -> first and last cleared band
    [InlineData(1, 2, 10, 0, 3)]
    [InlineData(79, 2, 10, 77, 79)]
    [InlineData(40, 20, 10, 30, 42)]
    [InlineData(40, 20, 0, 40, 42)]
    public void The_band_clean_up_spans_the_bands_around_the_respawn_band_within_the_course_and_the_window(
        int band, int behind, int behindWindow, int first, int last)
    {
        using var w = new ArcadeCrashWorld(withPanel: false);
        var d = w.Run.Director;
        d.crashRespawnClearBandsBehind = behind;
        d.bandsBehindActive = behindWindow;
        Assert.Equal(80, w.Run.Builder.CellGrid!.BandCount);
        MoveTo(w, (band + 0.5f) * w.Run.Builder.BandSize);
        // Read after MoveTo, so obstacles that went away during the flight are not mistaken for
        // cleared ones.
        var before = w.Run.Obstacles.Select(o => o.CellCoord.bandIndex).ToArray();

        Kill(w);

        var after = w.Run.Obstacles.Select(o => o.CellCoord.bandIndex).ToArray();
        // Both sides are sorted because only the bands matter, not the order in which the run
        // lists its obstacles.
        Assert.Equal(before.Where(b => b < first || b > last).OrderBy(b => b), after.OrderBy(b => b));
    }

    [Theory]
    // how the panel fails: refused (already playing), dropped (disabled mid-sequence), none at all
    [InlineData("refused")]
    [InlineData("dropped")]
    [InlineData("none")]
    public void The_death_routine_always_revives_the_player_when_the_panel_refuses_or_drops_the_sequence(string failure)
    {
        using var w = new ArcadeCrashWorld(withPanel: failure != "none");
        var d = w.Run.Director;
        // A 30 s sequence is already playing when the plane dies, so the panel is busy when the
        // director asks for its own.
        if (failure == "refused") Assert.True(w.Panel!.PlayRespawnSequence(30f, null, null));
        KillAt(w, 20.5f * w.Run.Builder.BandSize);
        if (failure == "dropped")
        {
            // Ten frames put the recovery 0.2 s further on, so the panel is disabled in the middle
            // of its sequence.
            w.Run.World.Step(0.02f, 10);
            w.Panel!.Enabled = false;
        }

        // 600 frames are 12 s, less than the 30 s of the blocking sequence, so the revival cannot
        // have waited for that one to finish.
        w.StepUntil(() => !d.CrashRecoveryRunning, 600);

        Assert.True(w.Player.SceneObject.ActiveSelf && w.Player.MovementEnabled);
        Assert.NotNull(d.Crashes.Single().RevivedAt);
        Assert.Equal(RunPhase.TubeRun, d.CurrentRunPhase);
    }

    /// <summary>
    /// The run is ended as cleared while the plane is still dead. The recovery has to wind down
    /// without reviving it or overwriting the result, and later requests for a life or a game over
    /// are turned down.
    /// </summary>
    [Fact]
    public void A_recovery_cut_short_by_the_end_of_the_run_neither_revives_nor_ends_it_again()
    {
        using var w = new ArcadeCrashWorld();
        var d = w.Run.Director;
        KillAt(w, 20.5f * w.Run.Builder.BandSize);
        d.EndRun(true);
        w.StepUntil(() => !d.CrashRecoveryRunning);
        Assert.True(w.Run.Progression.LastRunCleared);
        Assert.False(w.Player.SceneObject.ActiveSelf);
        Assert.Null(d.Crashes.Single().RevivedAt);
        Assert.False(d.TryConsumeLifeAndRevivePlayer(w.Player));
        Assert.False(d.TryBeginGameOverDeathSequence(w.Player));
    }

    /// <summary>
    /// No collision and no call to Die is involved: the plane is lifted 200 units off the course,
    /// and the director has to notice by its position.
    /// </summary>
    [Fact]
    public void A_plane_found_beyond_the_walls_has_crashed_into_them()
    {
        using var w = new ArcadeCrashWorld();
        w.Run.PlacePlayerAt(600f);
        w.Run.World.Step(0.02f, 3);
        Assert.False(w.Health.IsDead);
        w.Player.Transform.Position += w.Player.Transform.Up * 200f;
        w.Run.World.Step(0.02f, 3);
        Assert.Equal(1, w.Run.Progression.CrashCount);
    }

    [Fact]
    public void A_plane_that_turned_round_and_left_through_the_entrance_has_crashed_and_comes_back_inside()
    {
        using var w = new ArcadeCrashWorld();
        w.Run.PlacePlayerAt(20f);
        w.Run.World.Step(0.02f, 3);
        // Kept once, so that both distances below are measured from the same point about 20 units
        // into the course.
        var start = w.Run.Tracker.ClosestPoint;
        // 40 units back is only a little way out of the entrance and is tolerated; 300 units back
        // counts as a crash.
        w.Player.Transform.Position = start - w.Run.Tracker.PathForward * 40f;
        w.Run.World.Step(0.02f, 3);
        Assert.False(w.Health.IsDead);
        Assert.Equal(0, w.Run.Progression.CrashCount);
        w.Player.Transform.Position = start - w.Run.Tracker.PathForward * 300f;
        w.Run.World.Step(0.02f, 3);
        Assert.Equal(1, w.Run.Progression.CrashCount);
        // 600 frames are 12 s, which covers the seven-second recovery.
        w.Run.World.Step(0.02f, 600);
        Assert.True(w.Health.IsAlive);
        Assert.True(Vector3.Distance(w.Run.Tracker.ClosestPoint, w.Player.Transform.Position) < 1f);
    }

    /// <summary>
    /// The rows fit a base of 5 plus half the speed, with the half rounded to the nearest even
    /// number before it is added: 3 m/s gives 1.5, so 2, and 5 m/s gives 2.5, also 2, hence 7 for
    /// both. Rounding the sum instead would give 6 and 8.
    /// </summary>
    [Theory]
    // speed m/s -> damage
    [InlineData(0f, 5)]
    [InlineData(200f, 105)]
    [InlineData(3f, 7)]
    [InlineData(5f, 7)]
    public void An_obstacle_contact_hurts_by_the_base_and_the_speed(float speed, int damage) =>
        Assert.Equal(damage, new TubeRecentreCrashHandler().ContactDamage(speed));

    [Fact]
    public void A_death_in_the_boss_arena_clears_round_the_crash_spares_the_boss_and_revives_at_the_arenas_spawn_point()
    {
        var archetype = Enemies.BossRig.Archetype();
        archetype.BossPrefab = Enemies.BossRig.Template(archetype);
        using var w = new ArcadeCrashWorld(configureLevel: level =>
        {
            level.LevelCapPrefab = new Template("Test Cap", o =>
            {
                o.AddComponent<Skylane.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(400f, 400f, 20f));
                o.AddComponent<LevelCapTrigger>();
            });
            level.endMode = LevelEndMode.BossArena;
            level.winCondition = EndWinCondition.BossDefeated;
            level.BossArenaPrefab = new Template("Test Arena", BossTemplates.BuildArena);
            level.bossWaves = [new ArenaBossWave { delaySeconds = 0.5f, spawns = [new ArenaBossSpawn { Archetype = archetype, count = 1 }] }];
        });
        var d = w.Run.Director;
        // Called directly in place of flying the whole course into the cap. The arena and its
        // spawn pose are read only once the player may move.
        d.HandleLevelCapTriggered();
        w.StepUntil(() => w.Player.MovementEnabled);
        Assert.True(d.ActiveArena!.TryGetPlayerSpawnPose(out var spawn, out var spawnRotation));
        // Flown off from the spawn point into the arena before the crash.
        w.Player.Transform.Position = spawn + Vector3.Transform(new Vector3(30f, 0f, 120f), spawnRotation);

        Kill(w);
        Assert.Equal((0, 1), (w.Lives, w.Run.Progression.CrashCount));
        // An arena has no bands, which the record marks with -1.
        Assert.Equal(-1, d.Crashes[0].RespawnBand);
        w.StepUntil(() => !d.CrashRecoveryRunning);

        var crash = d.Crashes[0];
        Assert.True(crash.RevivedInArena);
        Assert.True(Vector3.Distance(spawn, w.Player.Transform.Position) < 0.01f, $"Revived at {w.Player.Transform.Position}, the arena spawns at {spawn}.");
        Assert.Equal(RunPhase.BossFight, d.CurrentRunPhase);
        Assert.True(w.Player.MovementEnabled);
        Assert.Equal(1, d.ActiveBossesRemaining);
        Assert.True(d.ArenaBosses.Single().IsAlive);
    }

    /// <summary>
    /// Opening the menu sets the time scale to 0, so the recovery can only finish if it counts real
    /// time. The revival must not lift the pause either; that is left to closing the menu.
    /// </summary>
    [Fact]
    public void Pausing_from_the_menu_during_a_crash_recovery_does_not_hold_the_recovery()
    {
        using var w = new ArcadeCrashWorld();
        var d = w.Run.Director;
        d.timeStopManager = d.SceneObject.AddComponent<TimeStopManager>();
        var menu = w.Run.World.CreateObject("Menu").AddComponent<ArcadeGameMenuManager>(m =>
        {
            m.arcadeSceneManager = d;
            m.menuPanelRoot = w.Run.World.CreateObject("Menu Panel");
        });
        KillAt(w, 10.5f * w.Run.Builder.BandSize);
        menu.OnOpenPressed();
        Assert.Equal(0f, w.Run.World.Time.TimeScale);
        // The 7 s recovery in frames of 1/50 s real time, all of them paused.
        w.StepUntil(() => !d.CrashRecoveryRunning, maxFrames: 400);
        Assert.NotNull(d.Crashes[0].RevivedAt);
        Assert.True(menu.IsMenuOpen);
        Assert.Equal(0f, w.Run.World.Time.TimeScale);
        menu.OnClosePressed();
        Assert.Equal(1f, w.Run.World.Time.TimeScale);
        Assert.True(w.Player.MovementEnabled);
    }
}
