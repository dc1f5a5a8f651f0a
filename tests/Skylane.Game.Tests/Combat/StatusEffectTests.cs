/*
 * Runs burns, markers, radar jams and sluggish effects through a real StatusHandler and checks on
 * which fixed step each acts and ends. The nested Target holds one world with a handler and health
 * on the same object, and its step helper turns a condition into a list of step numbers. An effect
 * is constructed with its handler and then added to it; the handler advances it as the world steps
 * and drops it when its time is up. The expected step numbers assume a step of 0.02 s.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Hud;

namespace Skylane.Game.Tests.Combat;

public class StatusEffectTests
{
    /// <summary>
    /// Owns the world, so disposing of the target ends everything built in it. Each target has a
    /// separate world, which lets one test use two without their effects meeting.
    /// </summary>
    private sealed class Target : IDisposable
    {
        public readonly World World = new();
        public readonly StatusHandler Status;
        public readonly TestHealthComponent Health;

        public Target()
        {
            var plane = World.CreateObject("target");
            Status = plane.AddComponent<StatusHandler>();
            Health = plane.AddComponent<TestHealthComponent>();
            Health.Initialise(1000, 0);
        }

        /// <summary>Steps one fixed step per frame and returns the steps on which <paramref name="happened"/> turned true.</summary>
        public List<int> StepsWhere(int steps, Func<bool> happened)
        {
            var hits = new List<int>();
            for (var step = 1; step <= steps; step++)
            {
                World.Step(0.02f);
                // The condition is called exactly once after each step, so it may update state of
                // its own. One that stays true adds every such step, and numbering starts at 1.
                if (happened()) hits.Add(step);
            }
            return hits;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Fifty single-precision additions of 0.02 fall just short of 1, so a tick comes on step 51,
    /// and the spacing of 51 shows that the count restarts at each tick. For 5 s the fifth tick
    /// would fall on step 255, after the end at step 251, so four ticks take 20 health and leave
    /// 980.
    /// </summary>
    [Theory]
    [InlineData(5f, new[] { 51, 102, 153, 204 }, 251)]
    [InlineData(3f, new[] { 51, 102 }, 151)]
    public void A_burn_ticks_every_second_of_single_precision_time_and_ends_when_its_time_runs_out(float duration, int[] tickSteps, int endStep)
    {
        using var t = new Target();
        var source = t.World.CreateObject("burner").AddComponent<TestController>();
        var hits = new List<TestHealthModificationRequest>();
        t.Health.HealthModified += (_, r, _, _) => hits.Add(r);
        var burn = new TestBurn(t.Status, duration, source, 5, "Burn");
        t.Status.AddStatusEffect(burn);

        var hitCount = 0;
        // True only on a step that brought a new hit: the assignment stores the count already
        // seen, and the comparison with 0 merely turns it into a condition. The ten extra steps
        // would reveal ticks after the end.
        var ticks = t.StepsWhere(endStep + 10, () => hits.Count > hitCount && (hitCount = hits.Count) > 0);

        Assert.Equal(tickSteps, ticks);
        Assert.Equal(1000 - 5 * tickSteps.Length, t.Health.CurrentHP);
        Assert.All(hits, r => Assert.Equal((HealthModificationType.TrueDamage, 5, "Burn", true), (r.Type, r.Amount, r.WeaponKey, r.HasSourceLocation)));
        Assert.Empty(t.Status.ActiveStatusEffects);
    }

    [Fact]
    public void A_burn_leaves_its_handler_on_the_step_its_time_runs_out()
    {
        using var t = new Target();
        t.Status.AddStatusEffect(new TestBurn(t.Status, 5f, null, 5, null));
        // After 250 steps the summed time is still a little under 5 s, so the burn must be
        // present; one more step removes it.
        t.World.Step(0.02f, 250);
        Assert.Single(t.Status.ActiveStatusEffects);
        t.World.Step(0.02f);
        Assert.Empty(t.Status.ActiveStatusEffects);
    }

    /// <summary>
    /// The first tick on step 51 comes while the source lives, the second on step 102 after its
    /// destruction. Both fall before the 3 s burn ends on step 151.
    /// </summary>
    [Fact]
    public void A_burn_whose_source_was_destroyed_keeps_burning_without_location_or_source()
    {
        using var t = new Target();
        var source = t.World.CreateObject("burner").AddComponent<TestController>();
        source.Transform.Position = new Vector3(3, 4, 5);
        var hits = new List<TestHealthModificationRequest>();
        t.Health.HealthModified += (_, r, _, _) => hits.Add(r);
        t.Status.AddStatusEffect(new TestBurn(t.Status, 3f, source, 5, "Burn"));

        t.World.Step(0.02f, 51);
        source.SceneObject.Destroy();
        t.World.Step(0.02f, 51);

        Assert.Equal(2, hits.Count);
        Assert.Equal((true, new Vector3(3, 4, 5), (TestController?)source), (hits[0].HasSourceLocation, hits[0].SourceLocation, hits[0].SourceController));
        // The damage still lands, but the request must not carry a position or controller taken
        // from a destroyed object.
        Assert.Equal((false, (TestController?)null), (hits[1].HasSourceLocation, hits[1].SourceController));
        Assert.Equal(990, t.Health.CurrentHP);
    }

    [Fact]
    public void Markers_whose_interval_equals_their_duration_act_once_as_they_finish()
    {
        using var t = new Target();
        var ion = new TestIonization(t.Status, 0.1f);
        var stealth = new TestStealth(t.Status, 0.1f);
        var forever = new TestStealth(t.Status);
        t.Status.AddStatusEffect(ion);
        t.Status.AddStatusEffect(stealth);
        t.Status.AddStatusEffect(forever);

        var presence = t.StepsWhere(8, () => t.Status.HasStatusEffect<TestIonization>());

        // Presence is read after each step, so 0.1 s means that the markers are seen after steps 1
        // to 4 and are gone after step 5.
        Assert.Equal([1, 2, 3, 4], presence);
        Assert.Equal([forever], t.Status.ActiveStatusEffects);
        // A count of 1 confirms that only the stealth without a duration was left to remove.
        Assert.Equal(1, t.Status.RemoveStatusEffects<TestStealth>());
    }

    [Fact]
    public void Two_jams_keep_the_radar_off_until_the_last_one_leaves()
    {
        using var t = new Target();
        var radarObject = t.World.CreateObject("radar");
        // The radar sits on a child of the handler's object, so the jam has to search below that
        // object to find it.
        radarObject.Transform.SetParent(t.Status.Transform);
        var radar = radarObject.AddComponent<TestRadarSystem>();

        var shortJam = new TestRadarJam(t.Status, 0.1f);
        // Constructing the jam already switches the radar off, before the handler has been given
        // the effect.
        Assert.False(radar.Enabled);
        t.Status.AddStatusEffect(shortJam);
        var longJam = new TestRadarJam(t.Status, 0.5f);
        t.Status.AddStatusEffect(longJam);

        var on = t.StepsWhere(30, () => radar.Enabled);

        // The short jam ends around step 5, yet the radar must stay off until the long one ends at
        // 0.5 s, which is step 25. Switching it on at the first removal would make the first entry
        // far smaller.
        Assert.Equal(25, on[0]);
        Assert.Empty(t.Status.ActiveStatusEffects);
    }

    [Fact]
    public void A_jam_removed_early_gives_the_radar_back_and_a_jam_without_radar_does_nothing()
    {
        using var t = new Target();
        var radar = t.Status.SceneObject.AddComponent<TestRadarSystem>();
        var jam = new TestRadarJam(t.Status, 10f);
        t.Status.AddStatusEffect(jam);
        // Removal by hand must undo the jam just as running out does, since the 10 s are nowhere
        // near over.
        t.Status.RemoveStatusEffect(jam);
        Assert.True(radar.Enabled);

        using var bare = new Target();
        var blind = new TestRadarJam(bare.Status, 0.02f);
        bare.Status.AddStatusEffect(blind);
        bare.World.Step(0.02f, 2);
        Assert.Empty(bare.Status.ActiveStatusEffects);
    }

    /// <summary>
    /// The multiplier is 1 minus the size of the percent and stops at 0, so 1.5 halts the body
    /// instead of reversing it.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.25f)]
    [InlineData(-0.75f, 0.25f)]
    [InlineData(1.5f, 0f)]
    public void Sluggish_multiplies_velocity_every_fixed_step_and_sign_of_the_percent_is_ignored(float percent, float multiplier)
    {
        using var t = new Target();
        // Gravity is off so that the effect alone changes the linear velocity.
        var body = t.Status.SceneObject.AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        t.Status.AddStatusEffect(new TestSluggish(t.Status, 1f, percent));
        // The handler's total is not limited like the multiplier: a percent of 1.5 is listed as
        // -1.5.
        Assert.Equal(-MathF.Abs(percent), t.Status.GetTotals(StatType.Speed).Percent, 5);

        body.Velocity = new Vector3(0, 0, 100);
        body.AngularVelocity = new Vector3(0, 8, 0);
        t.World.Step(0.02f);

        Assert.Equal(100 * multiplier, body.Velocity.Z, 3);
        Assert.Equal(8 * multiplier, body.AngularVelocity.Y, 1); // the body's angular damping takes a little more
    }

    [Fact]
    public void Two_sluggish_effects_made_in_one_frame_stack_and_each_takes_its_own_modifier_away()
    {
        using var t = new Target();
        var body = t.Status.SceneObject.AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        var weak = new TestSluggish(t.Status, 0.1f, 0.5f);
        var strong = new TestSluggish(t.Status, 1f, 0.75f);
        t.Status.AddStatusEffect(weak);
        t.Status.AddStatusEffect(strong);

        // Distinct source ids matter because the handler replaces a modifier whose stat, name and
        // source id all match an existing one.
        Assert.NotEqual(weak.SourceId, strong.SourceId);
        Assert.Equal(2, t.Status.ActiveModifiers.Count);
        Assert.Equal(-1.25f, t.Status.GetTotals(StatType.Speed).Percent, 5);

        body.Velocity = new Vector3(0, 0, 80);
        t.World.Step(0.02f);
        // Each effect multiplies the velocity in turn: 80 × 0.5 × 0.25 = 10. The summed percent of
        // -1.25 plays no part in this, as it would leave no speed at all.
        Assert.Equal(10f, body.Velocity.Z, 3);

        // Six steps have now passed, so the weak effect's 0.1 s is over and only the strong one's
        // modifier remains.
        t.World.Step(0.02f, 5);
        Assert.Equal(-0.75f, t.Status.GetTotals(StatType.Speed).Percent, 5);
        t.Status.RemoveStatusEffect(strong);
        Assert.Empty(t.Status.ActiveModifiers);
    }
}
