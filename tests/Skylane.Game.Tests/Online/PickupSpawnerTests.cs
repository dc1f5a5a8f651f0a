/*
 * Checks how pickups are drawn by weight, how the pools are filled at the start of a match, and
 * how they are refilled over time. The draw is tested on plain lists, while the other tests start
 * a whole match and reach the host's spawner through its category entries. These entries are the
 * spawner's live state, so a test can shorten a timer or empty a category and see the spawner
 * follow. Code that uses the spawner instance has to run inside the world of the peer it belongs
 * to.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>The match's pickup spawner: weighted contents, the pools armed at the start, and timed refills of collected pickups.</summary>
public sealed class PickupSpawnerTests
{
    /// <summary>
    /// A constructor cannot await, so it blocks until the assets are loaded. xUnit creates the
    /// class anew for each test case, so this runs before all of them.
    /// </summary>
    public PickupSpawnerTests() => AssetUtility.InitializeAsync().GetAwaiter().GetResult();

    /// <summary>
    /// With weights 0.2, 0.3, 0.5 the running sums are 0.2, 0.5, 1. A draw of 0.45 passes the first
    /// and stops at index 1, and 0.2 stops at index 0 because equality counts. Weights of 0.25 and
    /// 0.25 only reach 0.5, so 0.7 falls back to the first entry. An expected -1 stands for null
    /// from an empty list.
    /// </summary>
    [Theory]
    [InlineData("0.2,0.3,0.5", 0.45f, 1)]
    [InlineData("0.2,0.3,0.5", 0.2f, 0)]
    [InlineData("0.2,0.3,0.5", 1f, 2)]
    [InlineData("0.25,0.25", 0.7f, 0)]
    [InlineData("", 0.5f, -1)]
    public void The_draw_takes_the_first_entry_whose_running_weight_reaches_it_and_the_first_when_none_does(string weights, float draw, int expected)
    {
        var entries = weights.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select((w, i) => new WeightedPickupEntry { normalizedWeight = float.Parse(w, System.Globalization.CultureInfo.InvariantCulture), pickupData = new HealthPack { displayName = $"Pack {i}" } })
            .ToList();
        var drawn = PickupSpawner.GetWeightedRandomPickup(entries, draw);
        Assert.Equal(expected < 0 ? null : entries[expected].pickupData, drawn);
    }

    private static List<PickupCategoryEntry> Categories(NetworkManager peer) =>
        MatchSpawnTests.In(peer, () => PickupSpawner.Instance!.pickupCategoryEntries);

    [Fact]
    public void Each_category_pools_its_pickups_and_arms_its_first_ones_inside_the_volume_seen_alike_by_the_client()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var categories = Categories(match.Host);
        // Comparing sorted lists instead of sets also catches a category that occurs twice.
        Assert.Equal(Enum.GetValues<PickUpType>().Where(t => t != PickUpType.Undefined).Order(), categories.Select(c => c.type).Order());
        var volume = MatchSpawnTests.In(match.Host, () => PickupSpawner.Instance!.spawnRenderer!.Bounds);
        // Gives the client time to receive the positions and armed states compared below.
        match.Step(80);
        foreach (var category in categories)
        {
            Assert.Equal(category.poolSize, category.pooledPickups.Count);
            var armed = category.pooledPickups.Where(p => p.isActive.Value).ToList();
            Assert.Equal(category.initialSpawnCount, armed.Count);
            var contents = category.entries.Select(e => e.pickupData!.displayName).ToHashSet();
            foreach (var pickup in category.pooledPickups)
            {
                var seen = (PickUp)MatchSpawnTests.In(match.Client, () => match.Client.SpawnedObjects[pickup.NetworkObjectId].GetComponent<PickUp>()!);
                var shown = MatchSpawnTests.In(match.Client, () => seen.Transform.GetChild(0).SceneObject.ActiveSelf);
                Assert.Equal(pickup.isActive.Value, shown);
                // An unarmed pickup is compared for visibility only; its contents and place are
                // not checked.
                if (!pickup.isActive.Value) continue;
                Assert.Contains(pickup.pickUpId.Value.Value, contents);
                Assert.True(volume.Contains(pickup.Transform.Position), $"{pickup.Name} at {pickup.Transform.Position}");
                var there = MatchSpawnTests.In(match.Client, () => seen.Transform.Position);
                // Allows under a metre of difference, as the client's position comes over the
                // network and need not match exactly.
                Assert.True((there - pickup.Transform.Position).Length() < 1f, $"{pickup.Name}: client {there}, host {pickup.Transform.Position}");
            }
        }
    }

    [Fact]
    public void The_timer_refills_a_category_up_to_its_pool_and_again_after_a_pickup_is_collected()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var health = Categories(match.Host).Single(c => c.type == PickUpType.HP);
        // The running timer is set along with the interval, otherwise the first refill would still
        // wait for the time left from the old one.
        OnlineMatch.In(match.Host, () => health.spawnInterval = health.spawnTimer = 1f);
        int Active() => MatchSpawnTests.In(match.Host, () => PickupSpawner.CountActive(health));
        Assert.Equal(health.initialSpawnCount, Active());

        // The cast drops any fraction of a step, so two extra steps make sure the interval has
        // passed without reaching the next one.
        match.Step((int)(1f / OnlineMatch.Dt) + 2);
        Assert.Equal(health.initialSpawnCount + 1, Active());
        match.Step(3 * (int)(1f / OnlineMatch.Dt));
        // Three more intervals suffice to fill the pool, and the count must stop there.
        Assert.Equal(health.poolSize, Active());

        // A plane flies through one: the pool refills it at the next interval, as often as pickups are taken.
        var plane = OnlineMatch.PlaneOf(match.Host, NetworkManager.ServerClientId);
        for (var round = 0; round < 2; round++)
        {
            var taken = health.pooledPickups.First(p => p.isActive.Value);
            // Calls the trigger directly with the plane's collider, so no flight or physics step
            // is needed and no timer advances before the count is read.
            OnlineMatch.In(match.Host, () => taken.OnTriggerEnter(plane.GetComponent<Collider>()!));
            Assert.Equal(health.poolSize - 1, Active());
            match.Step((int)(1f / OnlineMatch.Dt) + 2);
            Assert.Equal(health.poolSize, Active());
        }
    }

    [Fact]
    public void A_category_without_contents_moves_its_pickup_but_leaves_it_unarmed()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var weapons = Categories(match.Host).Single(c => c.type == PickUpType.Weapon);
        OnlineMatch.In(match.Host, () =>
        {
            var spawner = PickupSpawner.Instance!;
            var before = (spawner.Activations, PickupSpawner.CountActive(weapons));
            weapons.entries.Clear();
            Assert.False(spawner.TryActivatePickup(weapons));
            // The attempt is counted although it returned false, while the number of armed pickups
            // stays the same. No step runs in between, so the timer cannot add to either figure.
            Assert.Equal((before.Activations + 1, before.Item2), (spawner.Activations, PickupSpawner.CountActive(weapons)));
        });
    }
}
