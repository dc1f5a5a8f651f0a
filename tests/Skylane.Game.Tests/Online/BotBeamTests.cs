/*
 * Checks when the ammunition hunt makes a bot fire its tractor beam, and when it reloads from its
 * cargo instead. Each test starts a match with no clients, and Scavenger prepares a bot that is
 * switched off, with an empty gun and a single pack in play. The test then runs the state's
 * handler once by hand on the host and reads the chosen pack, the beam, the Vireon left or the
 * reload.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>An online bot hunting rounds pulls a pack in with its tractor beam, on the host.</summary>
public sealed class BotBeamTests
{
    /// <summary>
    /// xUnit builds the class anew for each test and a constructor cannot await, so this blocks
    /// until the catalogue is loaded.
    /// </summary>
    public BotBeamTests() => AssetUtility.InitializeAsync().GetAwaiter().GetResult();

    /// <summary>A full pool of Vireon for the beam to spend (the plane's kit stands in the game).</summary>
    private sealed class Reserve : Behaviour, IVireonPool
    {
        public float currentVireon { get; private set; } = 100f;
        public float maxVireon => 100f;
        public bool HasEnoughVireon(float amount) => currentVireon >= amount;
        public void SpendVireon(float amount) => currentVireon = MathF.Max(0f, currentVireon - amount);
        public void GainVireon(float amount) => currentVireon = MathF.Min(maxVireon, currentVireon + amount);
    }

    /// <summary>A still bot on the host with one Light Rounds pack <paramref name="distance"/> ahead, its gun empty, its cargo emptied or not.</summary>
    private static (BotController Bot, PickUp Pack, Reserve Reserve) Scavenger(OnlineMatch match, float distance, bool emptyCargo)
    {
        var bot = OnlineBots.Spawn(match, Team.Blue, "Scavenger");
        // The weapon can arrive some steps after the spawn, and the set-up below dereferences it.
        match.StepUntil(() => bot.SelectedWeapon is not null, 300, () => "the bot has no weapon");
        PickUp pack = null!;
        Reserve reserve = null!;
        OnlineMatch.In(match.Host, () =>
        {
            // Switched off, the bot does not act on its own between this set-up and the test's
            // call of the handler.
            bot.Enabled = false;
            reserve = bot.SceneObject.AddComponent<Reserve>();
            var spawner = PickupSpawner.Instance!;
            // The spawner is stopped and its pooled packs are hidden, so the one switched on again
            // below is the only pack of the pools in play.
            spawner.Enabled = false;
            foreach (var p in spawner.pickupCategoryEntries.SelectMany(c => c.pooledPickups))
            {
                p.isActive.Value = false;
                p.SceneObject.SetActive(false);
            }
            pack = spawner.pickupCategoryEntries.First(c => c.type == PickUpType.Ammo).pooledPickups[0];
            pack.SceneObject.SetActive(true);
            pack.Transform.Position = bot.Transform.Position + bot.Transform.Forward * distance;
            pack.SetPickUpServerRpc("Light Rounds");
            var gun = bot.SelectedWeapon!;
            // The method takes a change, not a new total: with 240 rounds stored it gets -240,
            // which leaves none.
            if (emptyCargo) bot.StorageHandler!.UpdateAmmoInStorage(gun.ammoClass, -bot.StorageHandler.GetAmmoInStorageCount(gun.ammoClass));
            BotStateTableTests.SetReadiness(gun, WeaponReadiness.NotReady);
            bot.currentState = BotCombatState.AmmoHunt;
        });
        return (bot, pack, reserve);
    }

    [Theory]
    [InlineData(30f, false)] // near enough to fly into
    [InlineData(31f, true)]
    public void Hunting_rounds_the_bot_fires_its_beam_at_a_pack_beyond_thirty_metres(float distance, bool pulls)
    {
        using var match = new OnlineMatch(clients: 0);
        match.StartMap();
        var (bot, pack, reserve) = Scavenger(match, distance, emptyCargo: true);
        OnlineMatch.In(match.Host, () =>
        {
            BotStateUtility.StateActions[BotCombatState.AmmoHunt](bot);

            // The pack is picked at both distances and only the beam differs: at 30 m the pool
            // still holds 100, at 31 m it has paid one Cost.
            Assert.Same(pack.Transform, bot.ammoTarget);
            Assert.Equal(pulls, bot.TractorBeam!.IsPulling);
            Assert.Equal(pulls ? 100f - TractorBeam.Cost : 100f, reserve.currentVireon);
        });
    }

    [Fact]
    public void A_bot_with_a_magazine_of_rounds_in_its_cargo_looks_for_no_pack_though_its_gun_is_empty_and_reloads_instead()
    {
        using var match = new OnlineMatch(clients: 0);
        match.StartMap();
        var (bot, _, _) = Scavenger(match, 200f, emptyCargo: false);
        OnlineMatch.In(match.Host, () =>
        {
            var gun = bot.SelectedWeapon!;
            // Checks the premise first: the cargo was left as spawned, and the case only means
            // something if it holds a full magazine.
            Assert.True(bot.StorageHandler!.GetAmmoInStorageCount(gun.ammoClass) >= gun.maxAmmoInMag);
            BotStateUtility.StateActions[BotCombatState.AmmoHunt](bot);
            Assert.Null(bot.ammoTarget);
            Assert.False(bot.TractorBeam!.IsPulling);
            Assert.True(gun.reloadRoutine is { IsRunning: true }, "the empty gun did not start its reload");
        });
    }
}
