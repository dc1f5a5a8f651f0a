/*
 * Checks how a plane's stat sheet is built from its data asset plus the mods in four slots, and
 * who hears about the result. Tests fill the slots, call ApplyMods and read the recalculated
 * fields; setting a slot is not enough by itself. The expected numbers fix the order of flat and
 * percentage bonuses, which differs between stats, and the rounding of whole-number stats. The
 * remaining tests cover the storage event, the hangar panel, the HP preview and a sheet that has
 * no plane data.
 */
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

public class PlaneStatsHandlerTests
{
    /// <summary>
    /// ApplyMods is not called here: adding the component and stepping the world once must be
    /// enough to fill the sheet.
    /// </summary>
    [Fact]
    public void No_mods_give_the_assets_sheet_and_no_storage_event()
    {
        using var world = new World();
        var stats = world.CreateObject("plane").AddComponent<PlaneStatsHandler>(s => s.planeData = PlaneFixtures.Plane());
        var events = 0;
        // Subscribed after the component was added, so the count covers what the step raises.
        stats.OnBaseStorageChanged += _ => events++;
        world.Step(0.02f);

        Assert.Equal((40f, 30f, 100f), (stats.acceleration, stats.deceleration, stats.accelerationLimit));
        Assert.Equal((20f, 10f, 1f, 2f, 1.3f), (stats.resonanceDrain, stats.resonanceRecharge, stats.resonanceRechargeDelay,
            stats.resonanceTransitionDuration, stats.resonanceSpeedMultiplier));
        Assert.Equal(new MinMaxFloat(20, 40), stats.currentSpeed);
        Assert.Equal((10, 100), (stats.currentWeight, stats.baseStorage));
        Assert.Equal(0, events);
    }

    /// <summary>
    /// The flat bonus is added after the percentage: 100 × 1.1 + 5 = 115, where (100 + 5) × 1.1
    /// would round to 116. Ties go to the even number, so 12.5 gives 12 and 13.5 gives 14. A null
    /// means no event: in the last row 110 - 10 lands on the old capacity of 100, so bonuses that
    /// cancel out stay silent.
    /// </summary>
    [Theory]
    [InlineData(100, 0.25f, 0, 125)]
    [InlineData(10, 0.25f, 0, 12)]
    [InlineData(10, 0.35f, 0, 14)]
    [InlineData(100, 0.1f, 5, 115)]
    [InlineData(100, 0f, 0, null)]
    [InlineData(100, 0.1f, -10, null)]
    public void Storage_mods_round_half_to_even_and_raise_the_new_capacity_only_when_it_changes(int capacity, float percent, int flat, int? raised)
    {
        using var world = new World();
        var data = PlaneFixtures.Plane();
        data.baseStorageCapacity = capacity;
        var stats = PlaneFixtures.Stats(world, data);
        var events = new List<int>();
        stats.OnBaseStorageChanged += events.Add;
        stats.storageMod = new PlaneMod { storageBonus = percent, flatStorageBonus = flat };
        stats.ApplyMods();
        Assert.Equal(raised is null ? [] : [raised.Value], events);
    }

    /// <summary>
    /// The third row separates the two ways of rounding: 10 × 1.25 + 1 = 13.5 gives 14, while
    /// rounding the percentage part first would give 12 + 1 = 13. The mod's own weight is added on
    /// top, as in 10 + 3 = 13.
    /// </summary>
    [Theory]
    [InlineData(10, 0.25f, 0, 0, 12)]
    [InlineData(10, 0.35f, 0, 0, 14)]
    [InlineData(10, 0.25f, 1, 0, 14)]
    [InlineData(10, 0f, 0, 3, 13)]
    public void Weight_sums_in_floats_before_rounding_half_to_even(int baseWeight, float percent, int flat, int modWeight, int expected)
    {
        using var world = new World();
        var data = PlaneFixtures.Plane();
        data.baseWeight = baseWeight;
        var stats = PlaneFixtures.Stats(world, data);
        stats.frameMod = new PlaneMod { weightBonus = percent, flatWeightBonus = flat, weight = modWeight };
        stats.ApplyMods();
        Assert.Equal(expected, stats.currentWeight);
    }

    [Fact]
    public void Four_mods_add_their_bonuses_in_slot_order_and_reapplying_gives_the_same_sheet()
    {
        using var world = new World();
        var stats = PlaneFixtures.Stats(world);
        stats.engineMod = new PlaneMod { modName = "Afterburner", accelerationBonus = 0.25f, speedBonus = 0.1f, flatSpeedBonus = 5, weight = 2 };
        stats.frameMod = new PlaneMod { modName = "Light Frame", yawInertiaBonus = -0.5f, accelerationBonus = 0.25f, weight = 1 };
        stats.storageMod = new PlaneMod { modName = "Cargo Pod", storageBonus = 0.5f, flatResonanceDrainBonus = 2 };
        stats.systemMod = new PlaneMod { modName = "Capacitor", resonanceDrainBonus = -0.5f, resonanceRechargeBonus = 0.2f, flatResonanceRechargeBonus = 1 };

        // The second pass shows that ApplyMods starts again from the asset's values; if bonuses
        // piled up, acceleration would go from 60 to 80.
        for (var pass = 0; pass < 2; pass++)
        {
            stats.ApplyMods();
            // Percentages from different slots are summed before they multiply: 40 × (1 + 0.25 +
            // 0.25) = 60, where compounding would give 62.5.
            Assert.Equal(60f, stats.acceleration);
            Assert.Equal(1.5f, stats.yawInertia);
            Assert.Equal(150, stats.baseStorage);
            // Resonance rates take the flat bonus after the percentage, unlike speed: drain is 20
            // × 0.5 + 2 = 12 and recharge is 10 × 1.2 + 1 = 13.
            Assert.Equal(12f, stats.resonanceDrain);
            Assert.Equal(13f, stats.resonanceRecharge);
            Assert.Equal(3, stats.modWeight);
            Assert.Equal(13, stats.currentWeight);
            // Speed bonuses move both ends: (end + flat) × (1 + percent); the cached range stays the asset's.
            Assert.Equal(new MinMaxFloat(27.5f, 49.5f), stats.currentSpeed);
            Assert.Equal(new MinMaxFloat(20, 40), stats.speed);
            Assert.Equal(1.5f, stats.lateralForceMultiplier);
        }

        // Emptied slots count as no bonus, so the sheet returns to the asset's figures once
        // ApplyMods has run.
        stats.engineMod = stats.frameMod = stats.storageMod = stats.systemMod = null;
        stats.ApplyMods();
        Assert.Equal((40f, 100, 0), (stats.acceleration, stats.baseStorage, stats.modWeight));
    }

    [Fact]
    public void Reset_clears_the_bonus_block_without_recalculating()
    {
        using var world = new World();
        var stats = PlaneFixtures.Stats(world);
        stats.engineMod = new PlaneMod { accelerationBonus = 0.5f, weight = 4 };
        stats.ApplyMods();
        stats.ResetAllRuntimeModifiers();
        // The bonus and mod weight are zero, yet acceleration keeps its modded 40 × 1.5 = 60 until
        // the sheet is recalculated.
        Assert.Equal((0f, 0, 60f), (stats.accelerationBonus, stats.modWeight, stats.acceleration));
    }

    /// <summary>
    /// An empty list of allowed slots means the mod fits nowhere, not that it fits everywhere.
    /// </summary>
    [Theory]
    [InlineData(new[] { PlaneModSlotType.Engine, PlaneModSlotType.System }, PlaneModSlotType.Engine, true)]
    [InlineData(new[] { PlaneModSlotType.Engine, PlaneModSlotType.System }, PlaneModSlotType.System, true)]
    [InlineData(new[] { PlaneModSlotType.Engine }, PlaneModSlotType.Frame, false)]
    [InlineData(new PlaneModSlotType[0], PlaneModSlotType.Engine, false)]
    public void A_mod_is_valid_only_in_its_allowed_slots(PlaneModSlotType[] allowed, PlaneModSlotType slot, bool valid) =>
        Assert.Equal(valid, new PlaneMod { allowedSlots = allowed }.IsValidForSlot(slot));

    [Fact]
    public void The_hangar_panel_refreshes_after_every_recalculation()
    {
        using var world = new World();
        var stats = PlaneFixtures.Stats(world);
        var display = world.CreateObject("panel").AddComponent<PlaneDisplay>();
        display.SetPlaneData(stats.planeData!, stats);
        Assert.Equal("Afterglow", display.passiveNameText);

        stats.planeData!.uniquePassive = null;
        // The panel is not given the data a second time, so the recalculation itself has to reach
        // it; a missing passive then shows as empty text.
        stats.ApplyMods();
        Assert.Equal(("", ""), (display.passiveNameText, display.passiveDescriptionText));
    }

    [Fact]
    public void A_sheet_without_plane_data_logs_once_and_stays_unchanged()
    {
        using var world = new World();
        using var log = Log.Capture();
        var stats = world.CreateObject("plane").AddComponent<PlaneStatsHandler>();
        // Called twice to show that the message is not repeated and that the missing data does not
        // throw.
        stats.ApplyMods();
        stats.ApplyMods();
        Assert.Equal(1, log.Count("[PlaneStatsHandler] Missing PlaneData reference."));
        Assert.Equal(0f, stats.acceleration);
    }

    /// <summary>
    /// The health component is what marks the plane as networked here. Its preview is 100 × 1.25 +
    /// 10 = 135, with the flat bonus after the percentage, and it replaces the preset 7 even when
    /// the bonuses are zero. Without that component the 7 survives, whatever the mod offers.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, 10, 135)]
    [InlineData(true, 0f, 0, 100)]
    [InlineData(false, 0.25f, 10, 7)]
    public void The_hp_preview_follows_a_networked_planes_health_asset_and_an_offline_plane_keeps_its_figure(bool networked, float percent, int flat, int preview)
    {
        using var world = new World();
        var plane = world.CreateObject("plane");
        if (networked) plane.AddComponent<HealthComponent>(h => h.destructible = new Destructible { maxHP = 100 });
        var stats = plane.AddComponent<PlaneStatsHandler>(s =>
        {
            s.planeData = PlaneFixtures.Plane();
            s.systemMod = new PlaneMod { modName = "Hull", hpBonus = percent, flatHPBonus = flat };
            s.currentHP = 7;
        });
        stats.ApplyMods();
        Assert.Equal(preview, stats.currentHP);
    }

    [Fact]
    public void The_engine_sound_is_cached_with_the_sheet()
    {
        using var world = new World();
        var data = PlaneFixtures.Plane();
        data.engineSound = new Skylane.Engine.Content.AssetRef<SoundAsset>("TST Engine");
        var stats = world.CreateObject("plane").AddComponent<PlaneStatsHandler>(s => s.planeData = data);
        stats.ApplyMods();
        // The sound is read from the handler rather than the asset, so this fails if the
        // recalculation stops copying the reference.
        Assert.Equal("TST Engine", stats.engineSound.Key);
    }
}
