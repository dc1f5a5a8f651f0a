/*
 * Checks how a fighter keeps its distance ahead of the player: when it wakes, how its target speed
 * follows the gap, when it gives up and how it changes lanes. FighterRig supplies a straight
 * course on which the tests place the player by path distance. Some tests step the whole world, so
 * the fighter flies; others call the rubber band's Tick alone, which isolates one decision. The
 * band asks for boosts through the fighter's resonance pool, which may refuse them or be absent.
 */
using System.Numerics;
using Skylane.Game.Enemies;

namespace Skylane.Game.Tests.Enemies;

public class EnemyRubberbandAITests
{
    [Theory]
    // player's distance behind the fighter at 500 m; desired offset 100, detection 80
    [InlineData(185f, false)]
    [InlineData(175f, true)]
    [InlineData(25f, true)]
    [InlineData(15f, false)]
    public void A_spawned_fighter_stays_still_until_the_player_is_between_180_and_20_metres_behind(float behind, bool wakes)
    {
        using var rig = new FighterRig();
        rig.PlacePlayer(500f - behind);
        var fighter = rig.Spawn(500f);

        rig.Step(10);

        Assert.Equal(wakes, fighter.rubberbandAI!.HasDetectedPlayer);
        // Movement is checked as well as the flag: an unawakened fighter must still be at or
        // behind its spawn distance after ten steps.
        Assert.Equal(wakes, fighter.PathDistance > 500f);
    }

    [Theory]
    // fighter's lead on the player -> target speed after one step from the free speed 40
    [InlineData(110f, 40f)]
    [InlineData(125f, 40f - 60f * FighterRig.Dt)]
    [InlineData(70f, 40f + 40f * FighterRig.Dt)]
    public void The_target_speed_holds_in_the_dead_band_falls_when_too_far_ahead_and_grows_when_behind(float lead, float expected)
    {
        using var rig = new FighterRig();
        rig.PlacePlayer(500f - lead);
        var fighter = rig.Spawn(500f);
        var band = fighter.rubberbandAI!;
        // The first tick only wakes the fighter; the speed is then put back to the free speed, so
        // the second tick's change is measured from exactly 40.
        band.Tick(FighterRig.Dt);
        fighter.SetTargetSpeed(fighter.FreeSpeed);

        band.Tick(FighterRig.Dt);

        // With a desired lead of 100, 110 is within the dead band, 125 slows to 40 − 60 × 0.02 =
        // 38.8 and 70 speeds up to 40 + 40 × 0.02 = 40.8.
        Assert.Equal(expected, fighter.TargetSpeed, 4);
        Assert.Equal(expected > fighter.FreeSpeed + EnemyRubberbandAI.BoostSpeedEpsilon, fighter.resonance!.boostRequested);
    }

    [Fact]
    public void A_requested_boost_below_the_threshold_falls_back_to_the_free_speed()
    {
        using var rig = new FighterRig();
        rig.PlacePlayer(500f - 60f);
        var fighter = rig.Spawn(500f);
        fighter.resonance!.currentResonance = 49f;
        rig.Step();
        // The pool can refill during the waking step, so it is set back to 49 to keep the second
        // step just under the boost threshold of 50.
        fighter.resonance.currentResonance = 49f;

        rig.Step();

        Assert.False(fighter.resonance.IsBoosting);
        Assert.Equal(fighter.FreeSpeed, fighter.TargetSpeed);
        Assert.False(fighter.resonance.boostRequested);
    }

    [Fact]
    public void A_fighter_without_a_boost_pool_still_wakes_and_pursues()
    {
        using var rig = new FighterRig();
        rig.PlacePlayer(400f);
        var fighter = rig.Spawn(500f, resonance: false);

        rig.Step(50);

        Assert.True(fighter.rubberbandAI!.HasDetectedPlayer);
        Assert.True(fighter.PathDistance > 500f);
    }

    [Theory]
    // where the player stops relative to a pacing fighter -> it escapes
    [InlineData(199f, false)]
    [InlineData(200f, true)]
    [InlineData(-399f, false)]
    [InlineData(-400f, true)]
    public void A_pacing_fighter_escapes_once_the_error_reaches_the_give_up_distance_either_way(float playerAhead, bool escapes)
    {
        using var rig = new FighterRig();
        rig.PlacePlayer(400f);
        var fighter = rig.Spawn(500f);
        var band = fighter.rubberbandAI!;
        band.Tick(FighterRig.Dt);
        // The error is measured from the desired lead of 100. A player 199 ahead gives a lead of
        // −199 and an error of 299; 200 gives 300 and the escape. Behind, 399 and 400 give the
        // same 299 and 300.
        rig.PlacePlayer(fighter.PathDistance + playerAhead);

        band.Tick(FighterRig.Dt);

        Assert.Equal(escapes, band.hasGivenUp);
        Assert.Equal(escapes, fighter.Health!.IsDead);
        rig.Step();
        var tally = rig.Score.EnemyArchetypeScores.GetValueOrDefault("Wasp");
        // An escape kills the fighter through its health, yet it must be tallied as an overspeed
        // and not as a kill.
        Assert.Equal((escapes ? 1 : 0, 0), (tally.OverspeedCount, tally.KilledCount));
        Assert.Equal(escapes, !fighter.IsAlive);
    }

    [Fact]
    public void A_lane_change_of_50_metres_at_20_metres_a_second_takes_two_and_a_half_seconds()
    {
        using var rig = new FighterRig();
        rig.PlacePlayer(400f);
        var fighter = rig.Spawn(500f, lane: 14);
        var band = fighter.rubberbandAI!;
        band.Tick(FighterRig.Dt);
        band.SetDesiredLaneIndex(15);

        var steps = 0;
        while (fighter.CurrentLaneIndex == 14 && steps < 1000)
        {
            band.Tick(FighterRig.Dt);
            steps++;
            // The lane index may change only on arrival, so while it still reads 14 the offset
            // must be outside the tolerance.
            if (fighter.CurrentLaneIndex == 14) Assert.True(Vector2.Distance(band.currentLaneLocalOffset, band.desiredLaneLocalOffset) > band.laneArrivalTolerance);
        }

        Assert.Equal(15, fighter.CurrentLaneIndex);
        Assert.InRange(steps * FighterRig.Dt, 2.48f, 2.52f);
    }
}
