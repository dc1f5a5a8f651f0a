/*
 * Tests an arcade fighter's lane changes, cell reservations, lock and fire cycle, ways of leaving
 * play, freezing and evasion. Each test builds a FighterRig, places the player and the fighter by
 * distance along the path, steps the simulation and reads the fighter, the cell grid, the player's
 * health or the score. The first step only wakes the fighter, so timed tests allow one step more
 * than the cycle they measure. Lane tests fill the grid with a foreign occupant before stepping.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Enemies;

namespace Skylane.Game.Tests.Enemies;

public class ArcadeEnemyControllerTests
{
    /// <summary>
    /// An id that stands for neither the player nor the fighter, so its cells count as taken by
    /// someone else.
    /// </summary>
    private static readonly EntityId Blocker = new(987654);

    /// <summary>
    /// Occupies every lane of one band except those listed. With no lanes listed the whole band is
    /// closed.
    /// </summary>
    private static void BlockAllBut(PathCellGrid grid, int band, params int[] free)
    {
        for (var lane = 0; lane < TubeGridConfig.LaneCount; lane++)
            if (Array.IndexOf(free, lane) < 0) grid.TryAddOccupancy(new PathCellCoord(band, lane), CellFootprint.SingleCell, Blocker);
    }

    [Fact]
    public void With_the_lane_ahead_blocked_the_nearest_free_lane_wins_and_a_diagonal_beats_a_straight_one()
    {
        using var rig = new FighterRig();
        rig.PlacePlayer(400f);
        // Lane 14 is (2, 2); lane 21 is (3, 3): Manhattan 2, squared 2; lane 16 is (4, 2): Manhattan 2, squared 4.
        var fighter = rig.Spawn(510f, lane: 14);
        // The fighter at 510 is in band 10, so band 11 is the one it must enter next. Its own lane
        // there is blocked, and both open lanes are equally near by Manhattan distance, which
        // leaves the squared distance to decide.
        BlockAllBut(rig.Builder.CellGrid!, 11, 16, 21);

        rig.Step();

        Assert.Equal(21, fighter.DesiredLaneIndex);
        Assert.True(fighter.hasCellReservation);
        Assert.Equal(new PathCellCoord(11, 21), fighter.targetCell);
        Assert.Equal(21, fighter.rubberbandAI!.desiredLaneIndex);
    }

    [Fact]
    public void A_fighter_in_the_last_band_never_changes_lane()
    {
        // Bands count from 0, so band 11 is the last of 12 and has no cell ahead to reserve.
        using var rig = new FighterRig(bands: 12);
        rig.PlacePlayer(480f);
        var fighter = rig.Spawn(575f, lane: 14);
        Assert.Equal(11, fighter.CurrentBandIndex);

        rig.Step(20);

        Assert.Equal((14, 14), (fighter.CurrentLaneIndex, fighter.DesiredLaneIndex));
        Assert.False(fighter.hasCellReservation);
    }

    [Fact]
    public void A_blocked_cell_ahead_never_leaves_the_fighter_holding_a_cell_behind_it()
    {
        using var rig = new FighterRig();
        rig.PlacePlayer(400f);
        var fighter = rig.Spawn(545f, lane: 14);
        var grid = rig.Builder.CellGrid!;
        // Every lane of band 11 is taken, so the fighter can neither keep its lane nor change it.
        BlockAllBut(grid, 11);

        rig.Step(30);

        // Thirty steps carry the fighter over the border into the blocked band, so its lack of a
        // cell must not stop it moving.
        Assert.True(fighter.CurrentBandIndex >= 11);
        // The grid is asked on behalf of the blocker, so a cell still held by the fighter would
        // show as unavailable.
        Assert.True(grid.IsAreaAvailable(new PathCellCoord(10, 14), CellFootprint.SingleCell, Blocker, false));
        Assert.False(fighter.HasCellCoord);
        Assert.True(fighter.IsCellBlocked);
    }

    [Fact]
    public void The_telegraph_stays_dark_for_half_the_lock_then_rises_to_full_as_the_shot_fires_every_lock()
    {
        using var rig = new FighterRig();
        rig.SetPlayerTarget(true);
        rig.PlacePlayer(450f);
        rig.Spawn(510f);
        var hp = rig.PlayerHealth.CurrentHP;
        var hits = new List<int>();
        var lights = new List<float>();
        // Frame numbers are recorded rather than a mere count, so the spacing between shots can be
        // checked too.
        rig.PlayerHealth.CurrentHPChanged += (_, _) => hits.Add(rig.World.Time.FrameCount);

        // Step 0 wakes the fighter; from step 1 it locks, 0.6 s a lock, 30 steps each.
        for (var i = 0; i < 62; i++)
        {
            rig.Step();
            lights.Add(rig.Light.Intensity);
        }

        // Step 14 is only 0.28 s into the lock, still short of half of 0.6 s.
        Assert.All(lights.Take(15), l => Assert.Equal(0f, l));
        Assert.True(lights[20] > 0f && lights[25] > lights[20]);
        // Step 30 completes the first lock: the shot fires and the light is already back to 0. The
        // second shot comes at step 60, within the 62 steps, and each takes 10 health.
        Assert.Equal(0f, lights[30]);
        Assert.Equal(2, hits.Count);
        Assert.Equal(30, hits[1] - hits[0]);
        Assert.Equal(hp - 20, rig.PlayerHealth.CurrentHP);
    }

    [Fact]
    public void A_lost_player_resets_the_cycle_so_the_next_lock_takes_the_full_delay()
    {
        using var rig = new FighterRig();
        rig.SetPlayerTarget(true);
        rig.PlacePlayer(450f);
        var fighter = rig.Spawn(510f);
        rig.Step(20);
        Assert.True(fighter.LockTimer > 0f);

        rig.SetPlayerTarget(false);
        rig.Step();
        Assert.Equal((0f, 0f), (fighter.LockTimer, rig.Light.Intensity));

        rig.SetPlayerTarget(true);
        rig.Step();
        // The timer counts down, so one step into a fresh lock it reads 0.58. Had the old lock
        // carried on, it would read about 0.2.
        Assert.Equal(0.6f - FighterRig.Dt, fighter.LockTimer, 4);
    }

    [Fact]
    public void With_no_lock_delay_a_shot_is_tried_every_step_and_the_weapons_interval_limits_the_hits()
    {
        using var rig = new FighterRig(tune: k => k.targetingDelay = 0f);
        rig.SetPlayerTarget(true);
        rig.PlacePlayer(450f);
        rig.Spawn(510f);
        var hits = 0;
        rig.PlayerHealth.CurrentHPChanged += (_, _) => hits++;

        rig.Step(21);

        // One step wakes it; 20 steps of 0.02 s with a 0.05 s interval give a shot every third step.
        Assert.InRange(hits, 6, 8);
    }

    [Fact]
    public void A_shot_whose_ray_meets_an_obstacle_first_does_no_damage()
    {
        using var rig = new FighterRig();
        rig.SetPlayerTarget(true);
        rig.PlacePlayer(450f);
        var fighter = rig.Spawn(510f);
        var rock = rig.World.CreateObject("Rock");
        // The rock sits 40% of the way from the player to the fighter. They are at least 60 apart,
        // so with its radius of 10 it encloses neither of them.
        rock.Transform.Position = Vector3.Lerp(new Vector3(0f, 0f, 450f), fighter.Transform.Position, 0.4f);
        rock.AddComponent<SphereCollider>(c => c.Radius = 10f);
        var hp = rig.PlayerHealth.CurrentHP;

        rig.Step(40);

        Assert.Equal(hp, rig.PlayerHealth.CurrentHP);
        // The aim point must stop at the rock's surface, 10 from its centre, with half a unit of
        // slack.
        Assert.True(Vector3.Distance(fighter.GetTargetWorldPosition(), rock.Transform.Position) <= 10.5f);
    }

    /// <summary>
    /// An accuracy of 0 makes every roll miss, but a maximum offset of 0 leaves the shot where it
    /// was aimed, so it still takes 10 health.
    /// </summary>
    [Fact]
    public void A_missed_roll_without_scatter_still_goes_to_the_locked_point()
    {
        using var rig = new FighterRig(tune: k =>
        {
            k.accuracyRate = 0f;
            k.accuracyMaxOffsetMeters = 0;
        });
        rig.SetPlayerTarget(true);
        rig.PlacePlayer(450f);
        rig.Spawn(510f);
        var hp = rig.PlayerHealth.CurrentHP;

        rig.Step(32);

        Assert.Equal(hp - 10, rig.PlayerHealth.CurrentHP);
    }

    [Theory]
    [InlineData("kill", 1, 0)]
    [InlineData("crash", 0, 0)]
    [InlineData("escape", 0, 1)]
    public void Each_way_out_reports_at_most_its_own_event_once(string way, int kills, int escapes)
    {
        using var rig = new FighterRig();
        rig.PlacePlayer(450f);
        var fighter = rig.Spawn(510f);
        rig.Step();
        switch (way)
        {
            case "kill":
                fighter.Health!.ModifyHealth(HealthModificationType.Damage, 500, Vector3.Zero, null, "GUN", null);
                // The second blow lands on a fighter that is already dead and must not count as
                // another kill.
                fighter.Health.ModifyHealth(HealthModificationType.Damage, 500, Vector3.Zero, null, "GUN", null);
                break;
            case "crash":
                // Dying without a damage hit scores neither a kill nor an escape.
                fighter.Health!.Die();
                break;
            default:
                fighter.HandleGiveUp();
                break;
        }
        rig.Step();

        var tally = rig.Score.EnemyArchetypeScores.GetValueOrDefault("Wasp");
        Assert.Equal((kills, escapes), (tally.KilledCount, tally.OverspeedCount));
        Assert.False(fighter.IsAlive);
        // Whatever the way out, the fighter must give its cell back, or the lane would stay
        // blocked for others.
        Assert.True(rig.Builder.CellGrid!.IsAreaAvailable(new PathCellCoord(10, 14), CellFootprint.SingleCell, Blocker, false));
    }

    [Fact]
    public void Freezing_stops_the_fighter_and_unfreezing_resumes_at_least_at_the_free_speed()
    {
        using var rig = new FighterRig();
        rig.PlacePlayer(400f);
        var fighter = rig.Spawn(500f);
        rig.Step(10);
        var distance = fighter.PathDistance;

        fighter.SetFrozen(true);
        rig.Step(10);
        Assert.Equal((distance, 0f, 0f), (fighter.PathDistance, fighter.CurrentSpeed, fighter.TargetSpeed));
        Assert.False(fighter.IsTargetEligible);

        fighter.SetFrozen(false);
        // Checked before any step, since unfreezing itself must restore the target speed that
        // freezing set to 0.
        Assert.Equal(fighter.FreeSpeed, fighter.TargetSpeed);
        rig.Step(10);
        Assert.True(fighter.PathDistance > distance);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_elite_hit_while_pursuing_side_steps_into_a_free_lane_and_pays_for_it(bool canEvade, bool evades)
    {
        using var rig = new FighterRig(tune: k => k.canEvade = canEvade);
        rig.PlacePlayer(450f);
        var fighter = rig.Spawn(510f, lane: 14);
        rig.Step();

        fighter.Health!.ModifyHealth(HealthModificationType.Damage, 5, Vector3.Zero, null, "GUN", null);

        // No step runs after the hit, so the side step and its cost of 50 out of 100 resonance
        // must happen inside the damage call.
        Assert.Equal(evades, fighter.DesiredLaneIndex != 14);
        Assert.Equal(evades ? 50f : 100f, fighter.resonance!.currentResonance, 0);
    }
}
