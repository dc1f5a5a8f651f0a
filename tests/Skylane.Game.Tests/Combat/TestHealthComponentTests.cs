/*
 * Specifies TestHealthComponent: how requests change HP, shield and their maximums, in which order
 * its events fire, and how death, respawn and stat modifiers affect it. Most tests build a Rig,
 * whose Journal records the component's events as text, so one comparison checks values and order
 * together. Requests enter through ModifyHealth, while modifiers go through the StatusHandler on
 * the same object. Enemy extends a rig with an arcade score, and the last tests cover the static
 * AnyHealthModified event, which is shared by all worlds in the process.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;

namespace Skylane.Game.Tests.Combat;

public class TestHealthComponentTests
{
    /// <summary>
    /// The listeners are attached after Initialise, so the Journal starts empty and holds only what
    /// the test itself causes. Passing initialise as false leaves the component in the state it has
    /// right after being added.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly StatusHandler Status;
        public readonly TestHealthComponent Health;
        public readonly List<string> Journal = new();

        public Rig(int hp = 100, int shield = 0, bool initialise = true)
        {
            var plane = World.CreateObject("plane");
            Status = plane.AddComponent<StatusHandler>();
            Health = plane.AddComponent<TestHealthComponent>();
            if (initialise) Health.Initialise(hp, shield);
            Health.CurrentHPChanged += (o, n) => Journal.Add($"hp {o}->{n}");
            Health.CurrentShieldChanged += (o, n) => Journal.Add($"shield {o}->{n}");
            Health.MaxHPChanged += (o, n) => Journal.Add($"max {o}->{n}");
            // The two numbers are HP and shield as they were before the request, not after it.
            Health.HealthModified += (_, r, hpBefore, shieldBefore) => Journal.Add($"modified {r.Type} {hpBefore}/{shieldBefore}");
            Health.OnDeath += () => Journal.Add("death");
        }

        /// <summary>
        /// The percentage is a fraction added to 1: -0.5 halves the stat and 0.5 raises it by half.
        /// </summary>
        public void Percent(StatType stat, float percent) =>
            Status.ApplyModifier(new StatModifier(stat, 0, percent, 0, true, null, null));

        public void Dispose() => World.Dispose();
    }

    private static TestHealthModificationRequest Request(HealthModificationType type, int amount) => new(type, amount, null, null, null);

    [Fact]
    public void Damage_passes_through_shield_before_hp()
    {
        using var rig = new Rig(100, 30);
        rig.Health.ModifyHealth(Request(HealthModificationType.Damage, 50));
        // The shield takes 30 of the 50 and HP the other 20. The value events come first, and the
        // summary of the request follows once both are settled.
        Assert.Equal(["shield 30->0", "hp 100->80", "modified Damage 100/30"], rig.Journal);
    }

    [Fact]
    public void Damage_equal_to_the_shield_leaves_hp_untouched()
    {
        using var rig = new Rig(100, 50);
        rig.Health.ModifyHealth(Request(HealthModificationType.Damage, 50));
        // No hp entry appears, because a value that stays the same raises no change event.
        Assert.Equal(["shield 50->0", "modified Damage 100/50"], rig.Journal);
    }

    /// <summary>
    /// Damage and Heal use the size of the amount, so -20 hurts by 20. Half of 5 is 2.5 and rounds
    /// to 2, while half of 7 is 3.5 and rounds to 4. Damage cut to 0.1 still costs 1 HP, but a heal
    /// cut to 0.4 gives nothing. TrueDamage ignores DamageTaken, and healing stops at the maximum.
    /// </summary>
    [Theory]
    [InlineData(HealthModificationType.Damage, 1, StatType.DamageTaken, -0.9f, 99)]
    [InlineData(HealthModificationType.Damage, 5, StatType.DamageTaken, -0.5f, 98)]
    [InlineData(HealthModificationType.Damage, 7, StatType.DamageTaken, -0.5f, 96)]
    [InlineData(HealthModificationType.Damage, -20, StatType.DamageTaken, 0f, 80)]
    [InlineData(HealthModificationType.Damage, 100, StatType.DamageTaken, -0.65f, 65)]
    [InlineData(HealthModificationType.TrueDamage, 30, StatType.DamageTaken, -0.9f, 70)]
    [InlineData(HealthModificationType.Heal, 1, StatType.Heal, -0.6f, 50)]
    [InlineData(HealthModificationType.Heal, 5, StatType.Heal, -0.5f, 52)]
    [InlineData(HealthModificationType.Heal, 7, StatType.Heal, -0.5f, 54)]
    [InlineData(HealthModificationType.Heal, -80, StatType.Heal, 0f, 100)]
    public void Amounts_scale_by_their_stat_and_round_half_to_even(HealthModificationType type, int amount, StatType stat, float percent, int hpAfter)
    {
        using var rig = new Rig();
        // Healing needs room below the maximum, so those rows start from 50 HP. SetHP is sent
        // before the modifier is applied.
        if (type == HealthModificationType.Heal) rig.Health.ModifyHealth(Request(HealthModificationType.SetHP, 50));
        rig.Percent(stat, percent);
        rig.Health.ModifyHealth(Request(type, amount));
        Assert.Equal(hpAfter, rig.Health.CurrentHP);
    }

    [Fact]
    public void Damage_zero_changes_nothing_but_records_the_source_and_announces_the_request()
    {
        using var rig = new Rig();
        var events = 0;
        rig.Health.damageVFXEvent = new GameEvent();
        rig.Health.damageVFXEvent.OnLocationEventRaised += _ => events++;
        // The request carries a location, so the silent effect event is due to the zero amount
        // alone. Zero also stays zero here and is not lifted to the minimum of 1 that reduced
        // damage gets.
        rig.Health.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, 0, Vector3.One, null, "LC-S3", null));
        Assert.Equal("LC-S3", rig.Health.LastDamageWeaponKey);
        Assert.Equal(0, events);
        Assert.Equal(["modified Damage 100/0"], rig.Journal);
    }

    [Theory]
    [InlineData(HealthModificationType.Damage, true)]
    [InlineData(HealthModificationType.TrueDamage, true)]
    [InlineData(HealthModificationType.Heal, false)]
    [InlineData(HealthModificationType.SetHP, false)]
    [InlineData(HealthModificationType.ShieldRegen, false)]
    [InlineData(HealthModificationType.MaxHPIncrease, false)]
    public void Only_damage_records_its_source_weapon_key_and_icon(HealthModificationType type, bool records)
    {
        using var rig = new Rig(100, 20);
        var earlier = Sprite.Solid("earlier", Color.White);
        var later = Sprite.Solid("later", Color.Red);
        // An earlier hit leaves known values behind, so the other request types are shown to keep
        // them, not merely to avoid writing. The shield of 20 absorbs this hit in full, and its
        // source is recorded all the same.
        rig.Health.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, 5, null, "GUN-A", earlier));

        rig.Health.ModifyHealth(new TestHealthModificationRequest(type, 5, Vector3.One, null, "GUN-B", later));

        Assert.Equal(records ? "GUN-B" : "GUN-A", rig.Health.LastDamageWeaponKey);
        Assert.Same(records ? later : earlier, rig.Health.LastDamageWeaponIcon);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_killing_weapon_stays_readable_at_death_and_a_new_life_clears_it(bool respawn)
    {
        using var rig = new Rig();
        var icon = Sprite.Solid("rocket", Color.White);
        (string?, Sprite?) atDeath = default;
        // Reading the fields inside the listener proves that the source is stored before OnDeath
        // is raised, which a kill message built in such a listener depends on.
        rig.Health.OnDeath += () => atDeath = (rig.Health.LastDamageWeaponKey, rig.Health.LastDamageWeaponIcon);

        rig.Health.ModifyHealth(HealthModificationType.Damage, 500, TestHealthComponent.NoLocation, null, "RK-M5", icon);
        Assert.Equal(("RK-M5", icon), atDeath);

        if (respawn) rig.Health.Respawn();
        else rig.Health.Initialise();
        Assert.Null(rig.Health.LastDamageWeaponKey);
        Assert.Null(rig.Health.LastDamageWeaponIcon);
    }

    /// <summary>
    /// Attribute arguments must be constants, so a float stands for the vector and is turned into
    /// one in the body.
    /// </summary>
    [Theory]
    [InlineData(float.NegativeInfinity, 0)]
    [InlineData(3f, 1)]
    public void Located_damage_raises_the_location_channel_and_negative_infinity_means_none(float x, int expected)
    {
        using var rig = new Rig();
        var locations = new List<Vector3>();
        rig.Health.damageVFXEvent = new GameEvent();
        rig.Health.damageVFXEvent.OnLocationEventRaised += locations.Add;
        var location = float.IsNegativeInfinity(x) ? TestHealthComponent.NoLocation : new Vector3(x, 0, 0);
        rig.Health.ModifyHealth(HealthModificationType.Damage, 10, location, null, null, null);
        Assert.Equal(expected, locations.Count);
        // The damage lands whether or not there is a location; only the effect event depends on
        // it.
        Assert.Equal(90, rig.Health.CurrentHP);
    }

    [Fact]
    public void Set_hp_takes_the_signed_amount_so_a_negative_one_kills()
    {
        using var rig = new Rig();
        rig.Health.ModifyHealth(Request(HealthModificationType.SetHP, -20));
        Assert.True(rig.Health.IsDead);
        // SetHP uses the sign of its amount, so -20 is below zero and is clamped to 0; taken by
        // size it would have left 20 HP. OnDeath comes last, after the request has been announced.
        Assert.Equal(["hp 100->0", "modified SetHP 100/0", "death"], rig.Journal);
    }

    [Fact]
    public void A_never_initialised_component_ignores_requests()
    {
        using var rig = new Rig(initialise: false);
        // A component counts as dead until Initialise has run, and the dead ignore requests. Even
        // Heal and SetHP cannot bring it to life, and no event is raised for any type.
        Assert.True(rig.Health.IsDead);
        foreach (var type in Enum.GetValues<HealthModificationType>()) rig.Health.ModifyHealth(Request(type, 10));
        Assert.Empty(rig.Journal);
        Assert.Equal(0, rig.Health.CurrentHP);
        Assert.Equal(100, rig.Health.MaxHP);
    }

    /// <summary>
    /// The archetype must be set before Initialise(enemy), which takes the 40 HP and 10 shield from
    /// it. The death listener notes the score at the moment OnDeath fires, so its text tells
    /// whether the kill was counted before that event.
    /// </summary>
    private static (ArcadeEnemyController enemy, ArcadeProgressionManager score) Enemy(Rig rig, List<string> journal)
    {
        var director = rig.World.CreateObject("director");
        var score = director.AddComponent<ArcadeProgressionManager>();
        var scene = director.AddComponent<ArcadeSceneManager>();
        var archetype = new EnemyArchetypeData { modelName = "Wasp", maxHP = 40, maxShield = 10, killScore = 250 };
        var enemy = rig.Health.SceneObject.AddComponent<ArcadeEnemyController>(e =>
        {
            e.archetype = archetype;
            e.sceneManager = scene;
            e.health = rig.Health;
        });
        rig.Health.OnDeath += () => journal.Add($"death after {score.CurrentKillScore}");
        rig.Health.Initialise(enemy);
        return (enemy, score);
    }

    [Fact]
    public void An_arcade_enemy_reports_its_kill_once_before_on_death()
    {
        using var rig = new Rig();
        var journal = new List<string>();
        var (_, score) = Enemy(rig, journal);
        Assert.Equal((40, 10), (rig.Health.CurrentHP, rig.Health.CurrentShield));

        rig.Health.ModifyHealth(Request(HealthModificationType.Damage, 500));
        // The second request meets a component that is already dead and must add neither a kill
        // nor another death.
        rig.Health.ModifyHealth(Request(HealthModificationType.Damage, 500));

        Assert.Equal(["death after 250"], journal);
        Assert.Equal(1, score.EnemyArchetypeScores["Wasp"].KilledCount);
    }

    [Fact]
    public void A_lethal_request_sent_from_a_listener_reports_the_kill_only_once()
    {
        using var rig = new Rig();
        var journal = new List<string>();
        var (_, score) = Enemy(rig, journal);
        var nested = false;
        // Sends a lethal request while the outer one is still in progress. The flag stops the
        // listener from answering its own request, and the check on hp stops it from answering a
        // death.
        rig.Health.CurrentHPChanged += (_, hp) =>
        {
            if (nested || hp <= 0) return;
            nested = true;
            rig.Health.ModifyHealth(Request(HealthModificationType.TrueDamage, 1000));
        };

        // The shield takes 10 of the 20 and HP falls to 30, which wakes the listener. Its nested
        // request kills, and when control returns the outer request finds HP at 0 but must not
        // report the kill again: the score would then be 500.
        rig.Health.ModifyHealth(Request(HealthModificationType.Damage, 20));

        Assert.Equal(250, score.CurrentKillScore);
        Assert.Equal(["death after 250"], journal);
    }

    [Fact]
    public void Max_hp_modifier_raises_the_maximum_without_healing_and_its_removal_clamps()
    {
        using var rig = new Rig();
        var boost = new StatModifier(StatType.MaxHP, 0, 0.5f, 0, true, "Fortify", null);
        rig.Status.ApplyModifier(boost);
        // The maximum becomes 100 * 1.5 = 150 while current HP stays where it was.
        Assert.Equal((150, 100), (rig.Health.MaxHP, rig.Health.CurrentHP));

        rig.Status.RemoveModifier(boost);
        Assert.Equal((100, 100), (rig.Health.MaxHP, rig.Health.CurrentHP));

        rig.Status.ApplyModifier(boost);
        rig.Health.ModifyHealth(Request(HealthModificationType.Heal, 40));
        // Clearing the journal here leaves only the events of the removal. The maximum is
        // announced before the clamped HP, so a listener that reads MaxHP on the HP change already
        // sees 100.
        rig.Journal.Clear();
        rig.Status.RemoveModifier(boost);
        Assert.Equal(["max 150->100", "hp 140->100"], rig.Journal);
    }

    [Fact]
    public void Max_hp_decrease_never_goes_below_one_and_does_not_kill()
    {
        using var rig = new Rig();
        rig.Health.ModifyHealth(Request(HealthModificationType.MaxHPDecrease, 500));
        // The base maximum stops at 1 and current HP is clamped down to it, so the component
        // survives.
        Assert.Equal((1, 1, 1), (rig.Health.BaseMaxHP, rig.Health.MaxHP, rig.Health.CurrentHP));
        Assert.False(rig.Health.IsDead);

        rig.Health.ModifyHealth(Request(HealthModificationType.MaxHPIncrease, 49));
        // Unlike a MaxHP modifier, this request raises current HP along with the base maximum: 1 +
        // 49 = 50 for both.
        Assert.Equal((50, 50, 50), (rig.Health.BaseMaxHP, rig.Health.MaxHP, rig.Health.CurrentHP));
    }

    [Fact]
    public void Shield_requests_keep_the_shield_within_its_maximum()
    {
        using var rig = new Rig(100, 20);
        // Damage leaves 5 of 20 shield, and regeneration by 100 stops at 20. Raising the maximum
        // by 10 lifts both values to 30; lowering it by 50 stops both at 0.
        rig.Health.ModifyHealth(Request(HealthModificationType.Damage, 15));
        rig.Health.ModifyHealth(Request(HealthModificationType.ShieldRegen, 100));
        Assert.Equal(20, rig.Health.CurrentShield);
        rig.Health.ModifyHealth(Request(HealthModificationType.MaxShieldIncrease, 10));
        Assert.Equal((30, 30), (rig.Health.MaxShield, rig.Health.CurrentShield));
        rig.Health.ModifyHealth(Request(HealthModificationType.MaxShieldDecrease, 50));
        Assert.Equal((0, 0), (rig.Health.MaxShield, rig.Health.CurrentShield));
    }

    [Fact]
    public void Respawn_after_a_max_hp_modifier_was_removed_while_dead_uses_the_refreshed_maximum()
    {
        using var rig = new Rig();
        var boost = new StatModifier(StatType.MaxHP, 0, 0.5f, 0, true, "Fortify", null);
        rig.Status.ApplyModifier(boost);
        rig.Health.Die();
        // The maximum was 150 at death. Respawn must fill HP from the maximum that holds now, or
        // the new life would start with 150 of 100.
        rig.Status.RemoveModifier(boost);
        rig.Health.Respawn();
        Assert.Equal((100, 100), (rig.Health.MaxHP, rig.Health.CurrentHP));
        Assert.False(rig.Health.IsDead);
    }

    [Fact]
    public void The_most_negative_amount_is_taken_as_the_largest_without_overflow()
    {
        using var rig = new Rig(100, 10);
        // The size of int.MinValue does not fit in an int, so int.MaxValue is used. Adding that to
        // 100 must then stop at int.MaxValue and not wrap to a negative number.
        rig.Health.ModifyHealth(Request(HealthModificationType.MaxHPIncrease, int.MinValue));
        Assert.Equal(int.MaxValue, rig.Health.BaseMaxHP);
        Assert.Equal(int.MaxValue, rig.Health.CurrentHP);
        rig.Health.ModifyHealth(Request(HealthModificationType.Damage, int.MinValue));
        // The shield absorbs 10 of the int.MaxValue damage, so exactly 10 HP remain. Losing
        // precision on the way, as a float would, could not give this result.
        Assert.Equal((0, 10), (rig.Health.CurrentShield, rig.Health.CurrentHP));
        rig.Health.ModifyHealth(Request(HealthModificationType.TrueDamage, int.MinValue));
        Assert.True(rig.Health.IsDead);
    }

    [Fact]
    public void A_status_handler_added_after_the_health_component_is_bound_at_initialise()
    {
        using var world = new World();
        var plane = world.CreateObject("plane");
        var health = plane.AddComponent<TestHealthComponent>();
        var status = plane.AddComponent<StatusHandler>();
        // Initialise looks for the handler again, so the order in which the two components are
        // added does not matter as long as both are present by now.
        health.Initialise(100, 0);
        status.ApplyModifier(new StatModifier(StatType.MaxHP, 0, 0.5f, 0, true, null, null));
        Assert.Equal(150, health.MaxHP);
        Assert.Same(status, health.StatusHandler);
    }

    [Fact]
    public void Any_health_modified_follows_the_component_event()
    {
        using var rig = new Rig();
        var order = new List<string>();
        rig.Health.HealthModified += (c, _, _, _) => order.Add("own");
        // The event is static and other tests may raise it meanwhile, so the listener counts only
        // this rig's component. It is removed in a finally block because a static event would
        // otherwise keep it beyond the test.
        TestHealthComponent.HealthModifiedHandler any = (c, _, _, _) => { if (c == rig.Health) order.Add("any"); };
        TestHealthComponent.AnyHealthModified += any;
        try
        {
            // HP is already full, so both events follow from the request itself and not from a
            // change in HP.
            rig.Health.ModifyHealth(Request(HealthModificationType.Heal, 1));
        }
        finally
        {
            TestHealthComponent.AnyHealthModified -= any;
        }
        Assert.Equal(["own", "any"], order);
    }

    /// <summary>
    /// A method of a Behaviour gives the delegate a target that belongs to a world. A capturing
    /// lambda would have a closure object as its target instead.
    /// </summary>
    private sealed class HealthLog : Behaviour
    {
        public readonly List<string> Heard = new();
        public void OnAny(TestHealthComponent c, TestHealthModificationRequest r, int hp, int shield) => Heard.Add(c.SceneObject.Name);
    }

    [Fact]
    public void A_listener_on_a_component_hears_any_health_of_its_own_world_only()
    {
        // Worlds step side by side (loopback peers, tests on parallel threads): one's damage must not run the
        // other's listeners, from the wrong thread at that.
        using var near = new Rig();
        using var far = new Rig();
        var log = near.World.CreateObject("log").AddComponent<HealthLog>();
        TestHealthComponent.AnyHealthModified += log.OnAny;
        try
        {
            far.Health.ModifyHealth(Request(HealthModificationType.Damage, 5));
            near.Health.ModifyHealth(Request(HealthModificationType.Damage, 5));
        }
        finally
        {
            TestHealthComponent.AnyHealthModified -= log.OnAny;
        }
        // Both rigs name their object "plane", so it is the single entry, not its text, that shows
        // one of the two hits went unheard.
        Assert.Equal(["plane"], log.Heard);
    }
}
