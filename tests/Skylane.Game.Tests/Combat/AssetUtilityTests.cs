/*
 * Checks how AssetUtility loads labelled content and indexes it into static maps and lists for
 * lookup by name, slot or ammo class. Each test fills a FakeContentLoader with assets under labels
 * or keys, awaits InitializeAsync and then queries the result. What happens to duplicates differs
 * by kind: for some the later asset wins, for others the first stays, and some lists keep both.
 * The last tests cover failed, repeated and overlapping loads.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

public sealed class AssetUtilityTests : IDisposable
{
    private readonly FakeContentLoader content = new();

    /// <summary>
    /// AssetUtility is static, so its state outlives a test. xUnit creates a new instance of this
    /// class for each test, which resets the state around a fresh loader here, and Dispose resets
    /// it again so that nothing reaches other test classes.
    /// </summary>
    public AssetUtilityTests() => AssetUtility.ResetForTests(content);

    public void Dispose() => AssetUtility.ResetForTests();

    private static PlaneMod Mod(string name, params PlaneModSlotType[] slots) => new() { modName = name, allowedSlots = slots };

    /// <summary>
    /// Builds a plane template whose root carries a PlaneStatsHandler. Null data or mods are
    /// allowed and stand for a plane without data or with an empty slot.
    /// </summary>
    private static Template PlaneTemplate(string name, PlaneData? data, PlaneMod? frame = null, PlaneMod? engine = null,
        PlaneMod? storage = null, PlaneMod? system = null) =>
        new(name, root => root.AddComponent<PlaneStatsHandler>(s =>
        {
            s.planeData = data;
            s.frameMod = frame;
            s.engineMod = engine;
            s.storageMod = storage;
            s.systemMod = system;
        }));

    /// <summary>
    /// Null data gives a weapon that the load has to skip, since it has no model name to be indexed
    /// by.
    /// </summary>
    private static Template WeaponTemplate(string name, WeaponData? data) =>
        new(name, root => root.AddComponent<Weapon>(w => w.weaponData = data));

    [Fact]
    public async Task Plane_mods_later_name_wins_the_map_but_both_stay_in_the_slot_lists()
    {
        var first = Mod("Ion Drive", PlaneModSlotType.Engine);
        var second = Mod("Ion Drive", PlaneModSlotType.Engine, PlaneModSlotType.System);
        // The third mod has an empty name and must appear in neither the map nor the engine list,
        // even though it names that slot.
        content.Add("Plane Mod", first).Add("Plane Mod", second).Add("Plane Mod", Mod("", PlaneModSlotType.Engine));

        await AssetUtility.InitializeAsync();

        Assert.Same(second, AssetUtility.GetPlaneMod("Ion Drive"));
        Assert.Single(AssetUtility.planeModMap);
        // The slot lists are filled separately from the name map, so the first mod stays
        // selectable although a lookup by name now finds the second. Passing null excludes
        // nothing.
        Assert.Equal([first, second], AssetUtility.GetModsForSlot(PlaneModSlotType.Engine, null));
        Assert.Equal([second], AssetUtility.GetModsForSlot(PlaneModSlotType.System, null));
    }

    [Fact]
    public async Task A_mod_listed_twice_for_a_slot_is_in_it_twice_and_excluding_it_removes_both()
    {
        // The slot is repeated on purpose: the list gets one entry per listed slot, without
        // removing duplicates, so exclusion has to drop all matching entries and not just the
        // first.
        var twice = Mod("Twin Frame", PlaneModSlotType.Frame, PlaneModSlotType.Frame);
        var other = Mod("Light Frame", PlaneModSlotType.Frame);
        content.Add("Plane Mod", twice).Add("Plane Mod", other);
        await AssetUtility.InitializeAsync();

        Assert.Equal([twice, twice, other], AssetUtility.GetModsForSlot(PlaneModSlotType.Frame, null));
        Assert.Equal([other], AssetUtility.GetModsForSlot(PlaneModSlotType.Frame, twice));
    }

    [Fact]
    public async Task Every_slot_has_a_list_once_loaded_and_none_before()
    {
        var signature = Mod("Halo", PlaneModSlotType.Signature);
        content.Add("Plane Mod", signature);
        // Asking before the load yields an empty list, not an exception.
        Assert.Empty(AssetUtility.GetModsForSlot(PlaneModSlotType.Signature, null));

        await AssetUtility.InitializeAsync();

        Assert.Equal([signature], AssetUtility.GetModsForSlot(PlaneModSlotType.Signature, null));
        Assert.Empty(AssetUtility.GetModsForSlot(PlaneModSlotType.Storage, null));
        var list = AssetUtility.GetModsForSlot(PlaneModSlotType.Signature, null);
        // Callers get a copy: clearing it must leave the stored list intact, which the next query
        // shows.
        list.Clear();
        Assert.Single(AssetUtility.GetModsForSlot(PlaneModSlotType.Signature, null));
    }

    [Fact]
    public async Task A_duplicate_pickup_name_warns_once_keeps_the_first_but_still_caches_a_new_ammo_class()
    {
        var heal = new HealthPack { displayName = "Patch Kit" };
        // This pack shares its name with the heal pack, so it is refused by the name map, but it
        // is the first for Rocket and still enters the ammo cache. The name check must not end the
        // handling of the pack.
        var rockets = new AmmoPack { displayName = "Patch Kit", ammoClass = AmmoClass.Rocket, ammoAmountInPack = 4 };
        var lowFirst = new AmmoPack { displayName = "Light Rounds", ammoClass = AmmoClass.LowCaliber };
        var lowSecond = new AmmoPack { displayName = "More Light Rounds", ammoClass = AmmoClass.LowCaliber };
        content.Add("Pickup Data", heal).Add("Pickup Data", rockets).Add("Pickup Data", lowFirst).Add("Pickup Data", lowSecond)
            .Add("Pickup Data", new VireonPack());
        using var log = Log.Capture();

        await AssetUtility.InitializeAsync();

        Assert.Equal(1, log.Count("[AssetUtility] Duplicate PickUpData displayName: Patch Kit"));
        Assert.Same(heal, AssetUtility.GetPickUpData("Patch Kit"));
        Assert.Same(rockets, AssetUtility.GetPackForAmmoClass(AmmoClass.Rocket));
        Assert.Same(lowFirst, AssetUtility.GetPackForAmmoClass(AmmoClass.LowCaliber));
        Assert.Same(lowSecond, AssetUtility.GetPickUpData("More Light Rounds"));
        // The three names are "Patch Kit", "Light Rounds" and "More Light Rounds"; the VireonPack,
        // created without a name, adds none. The two cached classes in the log line are Rocket and
        // LowCaliber.
        Assert.Equal(3, AssetUtility.pickupDataMap.Count);
        Assert.True(log.Contains("[AssetUtility] Loaded 3 pickup items. Cached 2 ammo icons."));
    }

    [Fact]
    public async Task The_later_plane_template_of_a_codename_gives_both_the_template_and_the_data()
    {
        var early = new PlaneData { codename = "VXN-09", planeName = "early" };
        var late = new PlaneData { codename = "VXN-09", planeName = "late" };
        var lateTemplate = PlaneTemplate("late", late);
        // Three templates must be passed over without failing the load: one without data, one
        // whose data has no codename, and one without a PlaneStatsHandler at all.
        content.Add("Plane Model", PlaneTemplate("early", early)).Add("Plane Model", lateTemplate)
            .Add("Plane Model", PlaneTemplate("no data", null))
            .Add("Plane Model", PlaneTemplate("no codename", new PlaneData()))
            .Add("Plane Model", new Template("bare", _ => { }));

        await AssetUtility.InitializeAsync();

        Assert.Same(late, AssetUtility.GetPlaneData("VXN-09"));
        // Data and template must come from the same asset; mixing the early data with the late
        // template would give a plane whose statistics do not match its model.
        Assert.Same(lateTemplate, AssetUtility.loadedPlanes["VXN-09"]);
        Assert.Single(AssetUtility.loadedPlanes);
    }

    [Fact]
    public async Task Weapons_later_template_wins_first_projectile_stays_and_an_unset_projectile_gives_none()
    {
        var missile = new Template("Hornet Missile", _ => { });
        var otherMissile = new Template("Wasp Missile", _ => { });
        // A weapon's data names its projectile by key, so the projectiles are offered by key and
        // not under a label.
        content.Keyed("Hornet Missile", missile).Keyed("Wasp Missile", otherMissile);
        var launcherA = new WeaponData { modelName = "HRN-4", projectilePrefab = "Hornet Missile" };
        var launcherB = new WeaponData { modelName = "HRN-4", projectilePrefab = "Wasp Missile" };
        var gun = new WeaponData { modelName = "LC-S3" };
        var lateTemplate = WeaponTemplate("late", launcherB);
        content.Add("Weapon Model", WeaponTemplate("early", launcherA)).Add("Weapon Model", lateTemplate)
            .Add("Weapon Model", WeaponTemplate("gun", gun)).Add("Weapon Model", WeaponTemplate("empty", null));

        await AssetUtility.InitializeAsync();

        Assert.Same(launcherB, AssetUtility.GetWeaponData("HRN-4"));
        Assert.Same(lateTemplate, AssetUtility.loadedWeapons["HRN-4"]);
        // Here the two rules part: data and template come from the later launcher, but the
        // projectile of the earlier one stays. For "HRN-4" that is the Hornet Missile, although
        // launcherB names the Wasp Missile.
        Assert.Same(missile, AssetUtility.GetProjectileForWeapon("HRN-4"));
        Assert.Same(gun, AssetUtility.GetWeaponData("LC-S3"));
        Assert.Null(AssetUtility.GetProjectileForWeapon("LC-S3"));
        Assert.Equal(2, AssetUtility.weaponDataMap.Count);
    }

    [Fact]
    public async Task Emplacements_and_pictures_keep_the_first_of_a_name_and_bots_keep_every_profile()
    {
        var turret = new Template("Sentry", _ => { });
        var picture = new SpriteAsset { Key = "ammo" };
        var botA = new BotData { Key = "Bot_Kite", botName = "Kite" };
        var botB = new BotData { Key = "Bot_Kite", botName = "Kite again" };
        // The second Sentry and the second "ammo" picture are dropped. Bots go into a list and not
        // a map, so the two with equal keys both stay, in order, while the blank BotData is left
        // out.
        content.Add("Emplacement", turret).Add("Emplacement", new Template("Sentry", _ => { }))
            .Add("Profile Picture", picture).Add("Profile Picture", new SpriteAsset { Key = "ammo" })
            .Add("Bot Data", botA).Add("Bot Data", botB).Add("Bot Data", new BotData());
        using var log = Log.Capture();

        await AssetUtility.InitializeAsync();

        Assert.Same(turret, AssetUtility.GetEmplacementPrefab("Sentry"));
        Assert.Same(picture, AssetUtility.GetProfilePicture("ammo"));
        Assert.Equal([botA, botB], AssetUtility.botDataList);
        Assert.True(log.Contains("[AssetUtility] Loaded 1 profile pictures."));
        Assert.True(log.Contains("[AssetUtility] Initialization complete. Loaded assets and data."));
    }

    [Fact]
    public async Task Lookups_of_unknown_or_null_keys_give_nothing_and_log_nothing()
    {
        await AssetUtility.InitializeAsync();
        // Capturing starts after the load, so the messages of the load itself do not count against
        // the empty log.
        using var log = Log.Capture();
        Assert.Null(AssetUtility.GetPlaneData("NOPE"));
        Assert.Null(AssetUtility.GetWeaponData(null!));
        Assert.Null(AssetUtility.GetPlaneSprite("NOPE"));
        Assert.Null(AssetUtility.GetSpriteForAmmoClass(AmmoClass.Shotgun));
        Assert.False(AssetUtility.TryGetDefaultModsForPlane("NOPE", out var mods));
        Assert.Equal(default, mods);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public async Task Sprites_resolve_through_the_loader()
    {
        var thumb = new SpriteAsset { Key = "VXN-09 Thumb" };
        var icon = new SpriteAsset { Key = "Low Ammo" };
        // The thumbnail and the icon are stored in the data as keys only. The lookup ends in the
        // same sprite object only if each key is resolved through the loader.
        content.Keyed(thumb.Key, thumb).Keyed(icon.Key, icon)
            .Add("Plane Model", PlaneTemplate("p", new PlaneData { codename = "VXN-09", thumbnail = "VXN-09 Thumb" }))
            .Add("Pickup Data", new AmmoPack { displayName = "Light Rounds", ammoClass = AmmoClass.LowCaliber, icon = "Low Ammo" });

        await AssetUtility.InitializeAsync();

        Assert.Same(thumb, AssetUtility.GetPlaneSprite("VXN-09"));
        Assert.Same(icon, AssetUtility.GetSpriteForAmmoClass(AmmoClass.LowCaliber));
    }

    [Fact]
    public async Task Default_mods_come_from_the_template_with_null_for_an_empty_slot()
    {
        // The result holds mod names in the order frame, engine, storage, system. The empty frame
        // slot becomes null, and the call still returns true because the plane itself is known.
        content.Add("Plane Model", PlaneTemplate("p", new PlaneData { codename = "SRX-3" }, frame: null,
            engine: Mod("Scram Core"), storage: Mod("Cargo Pod"), system: Mod("Lock Suite")));
        await AssetUtility.InitializeAsync();

        Assert.True(AssetUtility.TryGetDefaultModsForPlane("SRX-3", out var mods));
        Assert.Equal((null, "Scram Core", "Cargo Pod", "Lock Suite"), mods);
    }

    [Fact]
    public async Task A_failed_step_faults_the_load_skips_the_rest_and_a_later_call_loads_everything()
    {
        var fault = new ContentLoadException("disk on fire");
        content.Faults["Plane Model"] = fault;
        content.Add("Plane Mod", Mod("Ion Drive", PlaneModSlotType.Engine))
            .Add("Weapon Model", WeaponTemplate("gun", new WeaponData { modelName = "LC-S3" }))
            .Add("Plane Model", PlaneTemplate("p", new PlaneData { codename = "VXN-09" }));

        var thrown = await Assert.ThrowsAsync<ContentLoadException>(AssetUtility.InitializeAsync);

        // The caller receives the loader's own exception object, not a wrapped one.
        Assert.Same(fault, thrown);
        Assert.False(AssetUtility.IsInitialized);
        // The weapon step comes after the plane models, so it must never have been started.
        Assert.DoesNotContain("Weapon Model", content.LoadedLabels);
        Assert.Empty(AssetUtility.weaponDataMap);

        content.Faults.Clear();
        await AssetUtility.InitializeAsync();

        Assert.True(AssetUtility.IsInitialized);
        Assert.NotNull(AssetUtility.GetPlaneData("VXN-09"));
        Assert.NotNull(AssetUtility.GetWeaponData("LC-S3"));
        // The retry starts over. A mod kept from the failed attempt and loaded again would appear
        // twice in this list, so the count of one shows that nothing was doubled.
        Assert.Single(AssetUtility.GetModsForSlot(PlaneModSlotType.Engine, null));
    }

    [Fact]
    public async Task A_template_that_throws_while_indexed_fails_the_load()
    {
        // The exception comes from building the template's root, not from the loader. It has to
        // reach the caller unchanged and leave the utility uninitialized, so the load cannot pass
        // as complete with a plane missing.
        content.Add("Plane Model", new Template("broken", _ => throw new InvalidOperationException("bad airframe")));
        var e = await Assert.ThrowsAsync<InvalidOperationException>(AssetUtility.InitializeAsync);
        Assert.Equal("bad airframe", e.Message);
        Assert.False(AssetUtility.IsInitialized);
    }

    [Fact]
    public async Task A_second_call_during_a_load_awaits_the_first_and_a_call_after_it_loads_nothing()
    {
        // The gate holds the first load open so that the second call surely overlaps it. With
        // RunContinuationsAsynchronously, SetResult returns without running the rest of the load
        // inside that call.
        content.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        content.Add("Plane Mod", Mod("Ion Drive", PlaneModSlotType.Engine));

        var first = AssetUtility.InitializeAsync();
        var second = AssetUtility.InitializeAsync();
        Assert.Same(first, second);
        content.Gate.SetResult();
        await second;

        // Seven labels, each loaded once: plane mods, plane models, weapon models, pickups,
        // emplacements, pictures and bots. A second load would give 14 and put the mod into its
        // slot list twice.
        Assert.Equal(7, content.LoadedLabels.Count);
        Assert.Single(AssetUtility.GetModsForSlot(PlaneModSlotType.Engine, null));
        Assert.True(AssetUtility.InitializeAsync().IsCompletedSuccessfully);
        Assert.Equal(7, content.LoadedLabels.Count);
    }
}
