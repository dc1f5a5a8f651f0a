/*
 * Covers the handler that keeps a plane's stat modifiers and status effects, and the arithmetic
 * that applies their totals. Most tests build a handler with a journal that records each modifier
 * event with the sums visible at that moment, so they check order and state together. A modifier
 * is replaced, stacked, removed by key or expired by fixed steps, and the order of announcements
 * differs between replacement and removal. Status effects are stepped and removed by kind through
 * the same handler.
 */
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Combat;

public class StatusHandlerTests
{
    /// <summary>
    /// The listeners query the handler from inside its events, so an entry shows whether the sums
    /// were already rebuilt when the event was raised. Tests clear the journal after set-up to keep
    /// only the entries of the action under test. The caller disposes of the world.
    /// </summary>
    private static (World world, StatusHandler handler, List<string> journal) Build()
    {
        var world = new World();
        var handler = world.CreateObject("plane").AddComponent<StatusHandler>();
        var journal = new List<string>();
        handler.OnStatChanged += s => journal.Add($"changed {s} {handler.GetTotals(s).Percent:0.##}");
        handler.OnModifierApplied += m => journal.Add($"applied {m.percentBonus:0.##}");
        handler.OnModifierRemoved += m => journal.Add($"removed {m.percentBonus:0.##} sums {handler.GetTotals(m.statType).Percent:0.##}");
        return (world, handler, journal);
    }

    /// <summary>
    /// The result is (base + flat) × (1 + percent), then rounded: 2.5 becomes 2, 3.5 becomes 4, and
    /// (100 + 20) × 1.5 gives 180. Keeping one lifts 0.4 to 1 instead of 0, but only for a positive
    /// value: 10 × -1 is -10 and still ends at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -0.6f, true, 1)]
    [InlineData(1f, 0f, -0.6f, false, 0)]
    [InlineData(10f, 0f, -2f, true, 0)]
    [InlineData(5f, 0f, -0.5f, true, 2)]
    [InlineData(7f, 0f, -0.5f, true, 4)]
    [InlineData(100f, 0f, -0.65f, false, 35)]
    [InlineData(100f, 20f, 0.5f, false, 180)]
    public void Modified_int_rounds_half_to_even_and_is_never_negative(float baseValue, float flat, float percent, bool keepOne, int expected) =>
        Assert.Equal(expected, StatUtility.CalculateModifiedInt(baseValue, flat, percent, keepOne));

    /// <summary>
    /// Percents of one stat are added, not multiplied: -0.15 and -0.5 give -0.65, so 100 becomes
    /// 35, where multiplying the factors would give 42.5. A stat without modifiers returns the
    /// empty totals.
    /// </summary>
    [Fact]
    public void Totals_sum_every_modifier_of_a_stat()
    {
        var (world, handler, _) = Build();
        using var _w = world;
        handler.ApplyModifier(new StatModifier(StatType.DamageTaken, 0, -0.15f, 0, true, "a", null));
        handler.ApplyModifier(new StatModifier(StatType.DamageTaken, 0, -0.5f, 0, true, "b", null));
        handler.ApplyModifier(new StatModifier(StatType.Heal, 3, 0, 0, true, "c", null));
        Assert.Equal(new StatTotals(0, -0.65f), handler.GetTotals(StatType.DamageTaken));
        Assert.Equal(35f, StatUtility.CalculateModifiedValue(100, handler.GetTotals(StatType.DamageTaken)), 4);
        Assert.Equal(StatTotals.None, handler.GetTotals(StatType.Speed));
    }

    [Fact]
    public void Same_stat_name_and_source_id_replaces_in_place_with_removal_announced_before_application()
    {
        var (world, handler, journal) = Build();
        using var _w = world;
        var first = new StatModifier(StatType.FireRate, 0, 0.1f, 0, true, "Rapid", new TestSource("HZ_V4"));
        var other = new StatModifier(StatType.Heal, 0, 0.3f, 0, true, "Other", null);
        handler.ApplyModifier(first);
        handler.ApplyModifier(other);
        journal.Clear();

        // A different source object with an equal id still replaces: ids are compared as strings.
        var second = new StatModifier(StatType.FireRate, 0, 0.2f, 0, true, "Rapid", new TestSource("HZ_V4"));
        handler.ApplyModifier(second);

        // The replacement takes the first position, ahead of the modifier that was added after the
        // one it replaced.
        Assert.Equal([second, other], handler.ActiveModifiers);
        // The sums are rebuilt before anything is announced, so even the removal of 0.1 already
        // sees 0.2. Listeners must not expect the old total there.
        Assert.Equal(["changed FireRate 0.2", "removed 0.1 sums 0.2", "applied 0.2"], journal);
    }

    /// <summary>
    /// A false hasSource gives a modifier with no source object at all, which is a different case
    /// from a source whose id is empty.
    /// </summary>
    private static StatModifier Mod(StatType stat, string? name, string? sourceId, bool hasSource = true) =>
        new(stat, 0, 0.2f, 0, true, name, hasSource ? new TestSource(sourceId) : null);

    /// <summary>
    /// The first two pairs differ in one part of the key. The other three are equal in content, but
    /// a missing or empty name or source id gives no identity to match on, so they stack as well.
    /// </summary>
    public static TheoryData<string, StatModifier, StatModifier> StackingCases => new()
    {
        { "other stat", Mod(StatType.FireRate, "Rapid", "HZ_V4"), Mod(StatType.Cooldown, "Rapid", "HZ_V4") },
        { "other source id", Mod(StatType.FireRate, "Rapid", "HZ_V4"), Mod(StatType.FireRate, "Rapid", "SRX_3") },
        { "empty name twice", Mod(StatType.FireRate, "", "HZ_V4"), Mod(StatType.FireRate, "", "HZ_V4") },
        { "no source twice", Mod(StatType.FireRate, "Rapid", null, false), Mod(StatType.FireRate, "Rapid", null, false) },
        { "empty source id twice", Mod(StatType.FireRate, "Rapid", ""), Mod(StatType.FireRate, "Rapid", "") },
    };

    [Theory]
    [MemberData(nameof(StackingCases))]
    public void A_modifier_that_does_not_match_on_stat_name_and_source_id_stacks(string _, StatModifier existing, StatModifier incoming)
    {
        var (world, handler, _) = Build();
        using var _w = world;
        handler.ApplyModifier(existing);
        handler.ApplyModifier(incoming);
        // The order matters: an incoming modifier that stacks goes after the existing one.
        Assert.Equal([existing, incoming], handler.ActiveModifiers);
    }

    /// <summary>
    /// Unlike a replacement, this raises the removals first and rebuilds afterwards. Two modifiers
    /// of one stat lead to a single change event, and the Heal modifier, which does not match,
    /// causes none.
    /// </summary>
    [Fact]
    public void Removal_by_predicate_announces_each_match_while_the_sums_still_include_it_then_rebuilds()
    {
        var (world, handler, journal) = Build();
        using var _w = world;
        var source = new TestSource("Boss_SpearOfEternity");
        handler.ApplyModifier(new StatModifier(StatType.DamageTaken, 0, -0.1f, 0, false, "x", source));
        handler.ApplyModifier(new StatModifier(StatType.DamageTaken, 0, -0.2f, 0, false, "y", source));
        handler.ApplyModifier(new StatModifier(StatType.Heal, 0, 0.5f, 0, true, "z", null));
        journal.Clear();

        handler.RemoveBySourceId("Boss_SpearOfEternity");

        // The later modifier goes first, so matches are removed from the end of the list. Both
        // entries read -0.3, the sum from before the removal began.
        Assert.Equal(["removed -0.2 sums -0.3", "removed -0.1 sums -0.3", "changed DamageTaken 0"], journal);
        Assert.Single(handler.ActiveModifiers);
    }

    /// <summary>
    /// The modifier has an empty name and an empty source id, so a removal that compared empty keys
    /// literally would delete it.
    /// </summary>
    [Fact]
    public void Empty_names_and_ids_remove_nothing()
    {
        var (world, handler, journal) = Build();
        using var _w = world;
        handler.ApplyModifier(new StatModifier(StatType.Heal, 0, 0.5f, 0, true, "", new TestSource("")));
        journal.Clear();
        handler.RemoveByBuffName("");
        handler.RemoveBySourceId(null);
        handler.RemoveBySourceAndBuffName("", "x");
        handler.RemoveModifier(null);
        Assert.Empty(journal);
        Assert.Single(handler.ActiveModifiers);
        // Looking up by name does match an empty name, whereas looking up by a source with an
        // empty id finds nothing.
        Assert.True(handler.HasModifier(""));
        Assert.False(handler.HasModifier(new TestSource("")));
    }

    /// <summary>
    /// At 0.02 s per step, 0.5 s is 25 steps. A negative duration is not permanent but runs out on
    /// the first step; only zero means no limit.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 25)]
    [InlineData(0.02f, 1)]
    [InlineData(-1f, 1)]
    public void A_timed_modifier_leaves_on_the_fixed_step_its_time_runs_out(float duration, int expiryStep)
    {
        var (world, handler, journal) = Build();
        using var _w = world;
        var modifier = new StatModifier(StatType.Speed, 0, 0.2f, duration, true, "Dash", null);
        handler.ApplyModifier(modifier);

        // Checks every step before the expected one, so an early expiry fails too. With an expiry
        // on step 1 the loop does not run.
        for (var step = 1; step < expiryStep; step++)
        {
            world.Step(0.02f);
            Assert.Contains(modifier, handler.ActiveModifiers);
        }
        journal.Clear();
        world.Step(0.02f);
        Assert.Empty(handler.ActiveModifiers);
        // Expiry announces in the same order as removal by key: the modifier leaves while its 0.2
        // still counts, then the stat changes to 0.
        Assert.Equal(["removed 0.2 sums 0.2", "changed Speed 0"], journal);
    }

    [Fact]
    public void A_modifier_of_duration_zero_never_expires()
    {
        var (world, handler, _) = Build();
        using var _w = world;
        handler.ApplyModifier(new StatModifier(StatType.Speed, 0, 0.2f, 0, true, "Perm", null));
        // A long run compared with the timed cases, to show that zero is not read as time already
        // used up.
        world.StepSeconds(10f);
        Assert.Single(handler.ActiveModifiers);
    }

    private sealed class Marker(StatusHandler handler, float duration) : StatusEffect(handler, 1f, duration, null)
    {
        public int Applied;
        protected override void ApplyEffect() => Applied++;
    }

    /// <summary>
    /// A second kind of effect, which removal by the Marker type must leave alone.
    /// </summary>
    private sealed class OtherMarker(StatusHandler handler) : StatusEffect(handler, 1f, null)
    {
        protected override void ApplyEffect() { }
    }

    [Fact]
    public void Status_effects_tick_each_fixed_step_and_leave_when_finished()
    {
        var (world, handler, _) = Build();
        using var _w = world;
        var removed = new List<StatusEffect>();
        handler.OnStatusEffectRemoved += removed.Add;
        var effect = new Marker(handler, 0.1f);
        handler.AddStatusEffect(effect);
        // Adding null must be ignored, or the following steps would fail on it.
        handler.AddStatusEffect(null);

        world.Step(0.02f, 4);
        Assert.True(handler.HasStatusEffect<Marker>());
        // The marker's 0.1 s is five steps, so it is still held after four, and six leave one step
        // to spare.
        world.Step(0.02f, 2);
        Assert.False(handler.HasStatusEffect<StatusEffect>());
        Assert.Equal([effect], removed);
    }

    [Fact]
    public void Removing_effects_by_kind_counts_only_that_kind()
    {
        var (world, handler, _) = Build();
        using var _w = world;
        var removed = new List<StatusEffect>();
        handler.OnStatusEffectRemoved += removed.Add;
        // With nothing to remove the count is zero and no removal event is raised.
        Assert.Equal(0, handler.RemoveStatusEffects<Marker>());
        Assert.Empty(removed);

        var a = new Marker(handler, 5);
        var b = new OtherMarker(handler);
        var c = new Marker(handler, 5);
        handler.AddStatusEffect(a);
        handler.AddStatusEffect(b);
        handler.AddStatusEffect(c);
        Assert.Equal(2, handler.RemoveStatusEffects<Marker>());
        // Matches leave from last to first, as modifiers do, and the effect between them keeps its
        // place in the handler.
        Assert.Equal([c, a], removed);
        Assert.Equal([b], handler.ActiveStatusEffects);
    }
}
