/*
 * Checks the energy pool behind an enemy's boosts and evades: the content needed to start a boost,
 * the rates of drain and refill, and the cost and cooldown of an evade. The world is never
 * stepped; each test passes time in by hand, through Tick's delta or the clock value given to
 * TryConsumeEvade. Content and the boost request are set directly between calls, so the order of
 * those writes matters.
 */
using Skylane.Engine.Core;
using Skylane.Game.Enemies;

namespace Skylane.Game.Tests.Enemies;

public class EnemyResonanceTests
{
    private static EnemyResonance Pool(World world, bool canEvade = false)
    {
        var pool = world.CreateObject("pool").AddComponent<EnemyResonance>();
        pool.InitialiseFromArchetype(new EnemyArchetypeData { canEvade = canEvade });
        return pool;
    }

    [Theory]
    // pool, boosting before, requested -> boosting after
    [InlineData(49f, false, true, false)]
    [InlineData(50f, false, true, true)]
    [InlineData(10f, true, true, true)]
    [InlineData(80f, true, false, false)]
    public void A_boost_starts_only_at_the_threshold_and_then_runs_while_requested(float content, bool boosting, bool requested, bool expected)
    {
        using var world = new World();
        var pool = Pool(world);
        if (boosting)
        {
            // The boost starts while the fresh pool is still full; only then is the content
            // lowered, which lets the 10-point case begin below the threshold of 50 with a boost
            // running.
            pool.boostRequested = true;
            pool.ResolveBoostStatePreDrain();
        }
        pool.currentResonance = content;
        pool.boostRequested = requested;

        pool.Tick(0.02f);

        Assert.Equal(expected, pool.IsBoosting);
        // One step drains 25 × 0.02 = 0.5 (50 becomes 49.5) or refills 15 × 0.02 = 0.3 (49 becomes
        // 49.3).
        Assert.Equal(expected ? content - 25f * 0.02f : MathF.Min(100f, content + 15f * 0.02f), pool.currentResonance, 4);
    }

    [Fact]
    public void A_full_pool_boosts_for_four_seconds_then_needs_ten_thirds_of_a_second_to_boost_again()
    {
        using var world = new World();
        var pool = Pool(world);
        pool.boostRequested = true;
        var boosted = 0;
        // 100 points at 25/s last 4 s, or 200 steps; the cap of 1000 ends the loop if the pool
        // never empties.
        while (pool.currentResonance > 0f && boosted < 1000)
        {
            pool.Tick(0.02f);
            boosted++;
        }
        Assert.InRange(boosted, 199, 201);
        Assert.False(pool.IsBoosting);

        var refill = 0;
        // The request stays set from above, so the boost restarts by itself once the content
        // allows it.
        while (!pool.IsBoosting && refill < 1000)
        {
            pool.Tick(0.02f);
            refill++;
        }
        // 50 points at 15/s is 3.33 s, then the boost starts on the next step.
        Assert.InRange(refill * 0.02f, 3.33f, 3.4f);
    }

    [Fact]
    public void An_evade_is_allowed_at_once_and_then_only_after_its_cooldown()
    {
        using var world = new World();
        var pool = Pool(world, canEvade: true);

        Assert.True(pool.TryConsumeEvade(0f));
        Assert.Equal(50f, pool.currentResonance);
        Assert.False(pool.TryConsumeEvade(1.9f));
        Assert.True(pool.TryConsumeEvade(2f));
        Assert.Equal(0f, pool.currentResonance);
        // The cooldown is long over at 10 s, but no Tick has refilled the pool, so the lack of
        // energy refuses this one.
        Assert.False(pool.TryConsumeEvade(10f));
    }

    [Fact]
    public void A_kind_without_evade_never_evades()
    {
        using var world = new World();
        Assert.False(Pool(world).TryConsumeEvade(5f));
    }
}
