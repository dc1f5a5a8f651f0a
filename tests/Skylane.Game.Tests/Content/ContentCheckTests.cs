/*
 * Reads the content folder through a real ContentLoader and tests the assets in it, first as files
 * and keys, then as the catalogue the game sees. The constructor points the static AssetUtility at
 * this loader and Dispose resets it, so the tests share no loaded state. Tests that use the
 * catalogue's maps await InitializeAsync first, as that fills them; the others read content
 * directly. AssertFits is the shared check that a named mod exists and suits its slot.
 */
using System.Buffers.Binary;
using System.Text;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Models;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Content;

/// <summary>Loads the shipped content folder whole and checks that it is complete and consistent.</summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// The order matters: the first entry must be the default codename, and the scoring test
    /// expects the fastest hero at index 1 and the slowest at index 3.
    /// </summary>
    private static readonly string[] Heroes = ["VXN-09", "SRX-3", "BRN-77", "HZ-V4"];

    private readonly ContentLoader content;

    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own loader. A missing folder
    /// throws here, so the tests fail instead of passing over an empty catalogue.
    /// </summary>
    public ContentCheckTests()
    {
        var root = ContentRoot.Find() ?? throw new DirectoryNotFoundException("No content folder beside the tests.");
        content = new ContentLoader(root);
        AssetUtility.ResetForTests(new DefaultContentLoader(content));
    }

    /// <summary>
    /// AssetUtility is static, so without this reset later tests would go on reading through this
    /// loader.
    /// </summary>
    public void Dispose() => AssetUtility.ResetForTests();

    /// <summary>
    /// Validate returns its problems as a list, which becomes the failure message. The log is
    /// captured as well, so an error that is only logged also fails the test.
    /// </summary>
    [Fact]
    public void Every_asset_parses_and_every_reference_resolves()
    {
        using var log = Log.Capture();
        var problems = content.Validate();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters: a letter such as é takes two, so a name can
    /// look short enough and still be too long.
    /// </summary>
    [Fact]
    public void Every_key_fits_a_fixed_string()
    {
        var tooLong = content.ListAssets().Select(a => a.Key).Where(k => Encoding.UTF8.GetByteCount(k) > LoadoutData.MaxNameBytes).ToList();
        Assert.Empty(tooLong);
        var names = content.ListAssets().Select(a => a.Asset).SelectMany(NamesThatTravel)
            .Where(n => Encoding.UTF8.GetByteCount(n) > LoadoutData.MaxNameBytes).ToList();
        Assert.Empty(names);
    }

    /// <summary>
    /// Picks out the name inside an asset that must fit the same limit as its key. Other asset
    /// types yield nothing, so a new type with such a name needs its own case here.
    /// </summary>
    private static IEnumerable<string> NamesThatTravel(object asset) => asset switch
    {
        PlaneData p => [p.codename],
        WeaponData w => [w.modelName],
        PlaneMod m => [m.modName],
        PickUpData p => [p.displayName],
        BotData b => [b.botName],
        _ => [],
    };

    [Fact]
    public void Every_picture_and_sound_file_is_there_and_readable()
    {
        foreach (var (_, _, asset) in content.ListAssets())
        {
            if (asset is SpriteAsset sprite)
            {
                // The whole file is read because two checks need it: the first eight bytes must be
                // the PNG signature, and the size comes from the header behind it.
                var bytes = File.ReadAllBytes(Path.Combine(content.RootFolder!, sprite.file));
                Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), $"{sprite.file} is not a PNG.");
                // A PNG stores width at byte 16 and height at byte 20, after the signature and the
                // first chunk's length and type, both big-endian. The sizes declared in the asset
                // must match the picture.
                Assert.Equal((sprite.width, sprite.height),
                    (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));
            }
            else if (asset is SoundAsset sound)
            {
                var bytes = File.ReadAllBytes(Path.Combine(content.RootFolder!, sound.file));
                // The length test comes first, so the reads at bytes 0 and 8 stay inside the
                // array; a WAV file holds a size between those two marks.
                Assert.True(bytes.Length > 44 && Encoding.ASCII.GetString(bytes, 0, 4) == "RIFF" && Encoding.ASCII.GetString(bytes, 8, 4) == "WAVE",
                    $"{sound.file} is not a WAV file.");
            }
        }
    }

    [Fact]
    public async Task The_catalogue_holds_the_four_heroes_with_their_default_mods()
    {
        await AssetUtility.InitializeAsync();

        // Both sides are sorted because the map promises no order. The comparison also fails on an
        // extra hero, not only on a missing one.
        Assert.Equal(Heroes.Order(), AssetUtility.planeDataMap.Keys.Order());
        Assert.Equal(HeroModels.DefaultCodename, Heroes[0]);
        foreach (var codename in Heroes)
        {
            var data = AssetUtility.GetPlaneData(codename)!;
            Assert.False(string.IsNullOrEmpty(data.planeName));
            Assert.NotEqual(PlaneClass.Undefined, data.planeClass);
            Assert.NotEqual(PlaneGeneration.Undefined, data.generation);
            Assert.NotNull(AssetUtility.GetPlaneSprite(codename));
            Assert.True(data.engineSound.TryResolve(content, out _));
            AbilityData[] kit = [data.uniquePassive!, data.skill1!, data.skill2!, data.ultimate!];
            Assert.All(kit, a => Assert.False(string.IsNullOrEmpty(a.name) || string.IsNullOrEmpty(a.description)));
            // The slice skips the passive at index 0, so only the two skills and the ultimate need
            // a cost from 1 to 100.
            Assert.All(kit[1..], a => Assert.InRange(a.vireonCost, 1, 100));
            Assert.InRange(data.ultimate!.chargeTime, 1, 300);

            Assert.True(AssetUtility.TryGetDefaultModsForPlane(codename, out var mods));
            AssertFits(mods.frame, PlaneModSlotType.Frame);
            AssertFits(mods.engine, PlaneModSlotType.Engine);
            AssertFits(mods.storage, PlaneModSlotType.Storage);
            AssertFits(mods.system, PlaneModSlotType.System);
        }
    }

    /// <summary>
    /// An unknown name gives a null mod and fails with the same message as a mod made for another
    /// slot, so the message shows both the name and the slot.
    /// </summary>
    private static void AssertFits(string? modName, PlaneModSlotType slot)
    {
        var mod = AssetUtility.GetPlaneMod(modName!);
        Assert.True(mod is not null && mod.IsValidForSlot(slot), $"'{modName}' does not fit the {slot} slot.");
    }

    [Fact]
    public async Task Weapons_mods_and_pickups_cover_every_class_slot_and_kind()
    {
        await AssetUtility.InitializeAsync();

        Assert.True(AssetUtility.weaponDataMap.Count >= 6);
        Assert.NotNull(AssetUtility.GetWeaponData("LC-S3"));
        // At least one rocket weapon must have a projectile; the other rockets are not checked for
        // one.
        Assert.Contains(AssetUtility.weaponDataMap.Values, w => w.ammoClass == AmmoClass.Rocket && AssetUtility.GetProjectileForWeapon(w.modelName) is not null);
        foreach (var weapon in AssetUtility.weaponDataMap.Values)
        {
            Assert.NotEqual(AmmoClass.Undefined, weapon.ammoClass);
            Assert.True(weapon.fireRate > 0 && weapon.range > 0 && weapon.damage > 0, weapon.modelName);
            Assert.NotNull(AssetUtility.GetWeaponSprite(weapon.modelName));
            Assert.NotNull(AssetUtility.GetPackForAmmoClass(weapon.ammoClass));
        }
        // Asks for at least two mods in each of the four slots, so a player has a choice in every
        // one.
        foreach (var slot in new[] { PlaneModSlotType.Engine, PlaneModSlotType.Frame, PlaneModSlotType.Storage, PlaneModSlotType.System })
            Assert.True(AssetUtility.GetModsForSlot(slot, null).Count >= 2, $"{slot} has fewer than two mods.");
        // The kinds come from the enum itself, so adding a PickUpType value fails this test until
        // a pickup of that kind exists.
        foreach (var kind in Enum.GetValues<PickUpType>().Where(k => k != PickUpType.Undefined))
            Assert.Contains(AssetUtility.pickupDataMap.Values, p => p.PickUpType == kind);
        Assert.All(AssetUtility.pickupDataMap.Values.OfType<AmmoPack>(), p => Assert.True(p.ammoAmountInPack > 0));
        // A weapon pickup refers to its weapon by key, and that key must also be known to the
        // catalogue.
        Assert.All(AssetUtility.pickupDataMap.Values.OfType<WeaponPickUp>(),
            p => Assert.NotNull(AssetUtility.GetWeaponData(p.weaponData.Key!)));
        Assert.All(AssetUtility.ammoPackMap.Values, p => Assert.NotNull(AssetUtility.GetSpriteForAmmoClass(p.ammoClass)));
    }

    [Fact]
    public async Task Bots_fly_loadouts_the_catalogue_can_build_and_their_pictures_exist()
    {
        await AssetUtility.InitializeAsync();

        Assert.True(AssetUtility.botDataList.Count >= 8);
        Assert.NotNull(AssetUtility.GetProfilePicture("ammo"));
        // Bot names must be unique: a repeated name makes the distinct count smaller than the
        // list.
        Assert.Equal(AssetUtility.botDataList.Count, AssetUtility.botDataList.Select(b => b.botName).Distinct().Count());
        foreach (var bot in AssetUtility.botDataList)
        {
            Assert.NotEmpty(bot.loadoutPresets);
            // The picture is resolved first and then looked up by its sprite name, so one that
            // loads but is not among the profile pictures still fails.
            Assert.True(bot.profilePicture.TryResolve(content, out var picture) && AssetUtility.GetProfilePicture(picture.Name) is not null,
                $"{bot.botName}'s picture is not a profile picture.");
            foreach (var loadout in bot.loadoutPresets)
            {
                Assert.True(AssetUtility.loadedPlanes.ContainsKey(loadout.planeModel), loadout.planeModel);
                AssertFits(loadout.engineMod, PlaneModSlotType.Engine);
                AssertFits(loadout.frameMod, PlaneModSlotType.Frame);
                AssertFits(loadout.storageMod, PlaneModSlotType.Storage);
                AssertFits(loadout.systemMod, PlaneModSlotType.System);
                // A loadout needs at least one weapon and no more than MaxWeapons, and each name
                // must be found in the catalogue.
                Assert.InRange(loadout.equippedWeapons.Count, 1, LoadoutData.MaxWeapons);
                Assert.All(loadout.equippedWeapons, w => Assert.NotNull(AssetUtility.GetWeaponData(w)));
            }
        }
    }

    [Fact]
    public async Task Emplacements_mines_and_destructibles_have_their_figures()
    {
        await AssetUtility.InitializeAsync();

        string[] kit = ["Discarded Masterpiece", "Uncertain Refuge", "Ark Angel Prototype"];
        foreach (var name in kit)
        {
            var template = AssetUtility.GetEmplacementPrefab(name);
            Assert.NotNull(template);
            // The component is read from the template itself, without instantiating it, and its
            // data must carry the same name the template was found under.
            var data = TemplatePrototypes.GetComponent<Emplacement>(template)?.emplacementData;
            Assert.Equal(name, data?.emplacementName);
        }
        var assets = content.ListAssets().Select(a => a.Asset).ToList();
        Assert.All(assets.OfType<TurretData>(), t => Assert.All(t.startingWeapons, w => Assert.NotNull(AssetUtility.GetWeaponData(w))));
        // Weapons and ammo are separate lists in the turret data, so a weapon added without its
        // ammo entry makes the counts differ.
        Assert.All(assets.OfType<TurretData>(), t => Assert.Equal(t.startingWeapons.Count, t.startingAmmo.Count));
        var destructibles = assets.OfType<Destructible>().ToList();
        Assert.Contains(destructibles, d => d.destructibleType == DestructibleType.Controller);
        Assert.Contains(destructibles, d => d.destructibleType == DestructibleType.Lifeline);
        // A charge rate is required only of a rechargeable shield; others pass with 0 as long as
        // maxHP is positive.
        Assert.All(destructibles, d => Assert.True(d.maxHP > 0 && (!d.isRechargableShield || d.chargeRate > 0), d.Key));
        var mines = assets.OfType<MineData>().ToList();
        // Assert.All passes on an empty list, so this line is what fails if no mine is loaded.
        Assert.NotEmpty(mines);
        Assert.All(mines, m => Assert.True(m.damage > 0 && m.explosionRadius > 0 && m.armingTime > 0 && m.detonationTime > 0, m.Key));
    }

    /// <summary>
    /// Instantiates each hero, applies its mods and checks that its figures lie within the ranges
    /// used for scoring. A figure outside its range fails here, before the scores are compared.
    /// </summary>
    [Fact]
    public async Task The_four_heroes_score_differently_inside_the_selection_ranges()
    {
        await AssetUtility.InitializeAsync();
        using var world = new World();

        var scores = new List<(float top, float accel, float handling, float resonance)>();
        foreach (var codename in Heroes)
        {
            var stats = AssetUtility.loadedPlanes[codename].Instantiate().GetComponent<PlaneStatsHandler>()!;
            // The mods are applied before planeData is read, so the ranges are tested on the stats
            // as flown.
            stats.ApplyMods();
            var d = stats.planeData!;
            Assert.InRange(d.speed.max, 0, 60);
            Assert.InRange(d.acceleration, SelectionRanges.Acceleration.min, SelectionRanges.Acceleration.max);
            Assert.InRange(d.deceleration, SelectionRanges.Deceleration.min, SelectionRanges.Deceleration.max);
            Assert.InRange(d.accelerationLimit, SelectionRanges.AccelLimit.min, SelectionRanges.AccelLimit.max);
            Assert.InRange(d.resonanceDrainRate, SelectionRanges.Drain.min, SelectionRanges.Drain.max);
            Assert.InRange(d.resonanceRechargeRate, SelectionRanges.Recharge.min, SelectionRanges.Recharge.max);
            Assert.InRange(d.resonanceSpeedMultiplier, SelectionRanges.BoostMult.min, SelectionRanges.BoostMult.max);
            Assert.InRange(d.barrelRollSpeed, SelectionRanges.BarrelRoll.min, SelectionRanges.BarrelRoll.max);
            scores.Add(SelectionRanges.Score(stats));
        }

        // The tuples are compared whole, so two heroes may share one score as long as another
        // differs.
        Assert.Equal(4, scores.Distinct().Count());
        // Each hero leads or trails somewhere: the scout is fastest, the bomber slowest, and so on.
        Assert.Equal(1, scores.FindIndex(s => s.top == scores.Max(x => x.top)));
        Assert.Equal(3, scores.FindIndex(s => s.top == scores.Min(x => x.top)));
        // The bounds are strict: a score of exactly 0 or 100 fails, so no hero may sit at either
        // end of a scale.
        Assert.All(scores, s => Assert.True(s.top is > 0 and < 100 && s.accel is > 0 and < 100 && s.handling is > 0 and < 100 && s.resonance is > 0 and < 100));
    }
}
