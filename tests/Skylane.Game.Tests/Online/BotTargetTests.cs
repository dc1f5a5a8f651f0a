using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>Which enemy an online bot goes for, over loopback, with its planes placed on the host.</summary>
// The catalogue loads unguarded, so these tests take their turn with the others that load or reset it.
public sealed class BotTargetTests
{
    public BotTargetTests() => AssetUtility.InitializeAsync().GetAwaiter().GetResult();

    private static readonly Vector3 Origin = new(0f, 400f, 0f);

    /// <summary>Puts <paramref name="plane"/> <paramref name="ahead"/> metres in front of the origin, facing +Z, on the host.</summary>
    private static void Place(NetworkManager host, Controller plane, float ahead, float aside = 0f) => OnlineMatch.In(host, () =>
    {
        var at = Origin + new Vector3(aside, 0f, ahead);
        if (plane.NetworkTransform is { CanCommitToTransform: true } t) t.Teleport(at, Quaternion.Identity, plane.Transform.LocalScale);
        else plane.Transform.SetPositionAndRotation(at, Quaternion.Identity);
    });

    private static BotController Still(OnlineMatch match, Team team, string name)
    {
        var bot = OnlineBots.Spawn(match, team, name);
        OnlineMatch.In(match.Host, () => bot.Enabled = false);
        return bot;
    }

    private static Transform? Pick(NetworkManager host, BotController bot)
    {
        Transform? picked = null;
        OnlineMatch.In(host, () =>
        {
            bot.PickTarget();
            picked = bot.target;
        });
        return picked;
    }

    [Theory]
    [InlineData(510f, false)] // 500² + 10000 = 260000 beats 510² = 260100
    [InlineData(505f, true)] // 505² = 255025 beats 260000
    public void A_firing_plane_counts_as_a_hundred_metres_nearer(float firingAt, bool firingWins)
    {
        using var match = new OnlineMatch(clients: 0);
        match.StartMap();
        var chooser = Still(match, Team.Blue, "Chooser");
        var quiet = Still(match, Team.Red, "Quiet");
        var firing = OnlineMatch.Planes(match.Host).OfType<PlayerController>().Single();
        Place(match.Host, chooser, 0f);
        Place(match.Host, quiet, 500f);
        Place(match.Host, firing, firingAt);
        OnlineMatch.In(match.Host, () => firing.WeaponHandler!.OnStartFiringWeapon());
        Assert.True(firing.WeaponHandler!.IsFiringWeapon());

        Assert.Same(firingWins ? firing.Transform : quiet.Transform, Pick(match.Host, chooser));
    }

    [Fact]
    public void A_bot_skips_team_mates_and_dead_planes_and_sees_planes_that_come_and_go()
    {
        using var match = new OnlineMatch(clients: 0);
        match.StartMap();
        var host = match.Host;
        var chooser = Still(match, Team.Blue, "Chooser");
        var mate = Still(match, Team.Blue, "Mate");
        var near = Still(match, Team.Red, "Near");
        var far = OnlineMatch.Planes(host).OfType<PlayerController>().Single();
        // The planes alone are the enemies here: the team sites' lifelines are out of play.
        OnlineBots.HideLifelines(match);
        Place(host, chooser, 0f);
        Place(host, mate, 40f);
        Place(host, near, 300f);
        Place(host, far, 900f);

        Assert.Same(near.Transform, Pick(host, chooser));

        // A plane that despawns leaves the cache; one that joins is seen at the next pick, though the cache was not empty.
        OnlineMatch.In(host, () => near.NetworkObject!.Despawn());
        match.Step(2);
        Assert.Same(far.Transform, Pick(host, chooser));
        var newcomer = Still(match, Team.Red, "Newcomer");
        Place(host, newcomer, 200f);
        Assert.Same(newcomer.Transform, Pick(host, chooser));

        // Dead, it is passed over while the living plane stays a target; revived, it is the nearest again.
        OnlineMatch.In(host, () => newcomer.HealthComponent!.IsDead.Value = true);
        Assert.Same(far.Transform, Pick(host, chooser));
        OnlineMatch.In(host, () => newcomer.HealthComponent!.IsDead.Value = false);
        Assert.Same(newcomer.Transform, Pick(host, chooser));
    }

    [Fact]
    public void With_every_enemy_fallen_a_bot_drops_its_target_and_hunts_again()
    {
        using var match = new OnlineMatch(clients: 0);
        match.StartMap();
        var host = match.Host;
        var chooser = Still(match, Team.Blue, "Chooser");
        var enemy = Still(match, Team.Red, "Enemy");
        var player = OnlineMatch.Planes(host).OfType<PlayerController>().Single();
        Place(host, chooser, 0f);
        Place(host, enemy, 300f);
        OnlineMatch.In(host, () => player.SceneObject.SetActive(false));
        Assert.Same(enemy.Transform, Pick(host, chooser));

        // The enemy plane falls: the enemy teams' lifelines are still standing, so one of them is the target.
        OnlineMatch.In(host, () => enemy.SceneObject.SetActive(false));
        var lifeline = Pick(host, chooser);
        Assert.NotNull(lifeline);
        OnlineMatch.In(host, () => Assert.NotEqual(Team.Blue, Assert.IsType<Skylane.Game.Online.Lifeline>(lifeline!.GetComponent<Skylane.Game.Online.Lifeline>()).EntityTeam));

        // Then every enemy lifeline falls too.
        OnlineBots.HideLifelines(match, l => l.EntityTeam != Team.Blue);
        Assert.Null(Pick(host, chooser));
    }

    [Fact]
    public void An_empty_bot_flies_to_the_nearest_pack_of_its_guns_rounds_and_once_it_has_them_reloads_and_hunts_again()
    {
        using var match = new OnlineMatch(clients: 0);
        match.StartMap();
        var host = match.Host;
        var bot = OnlineBots.Spawn(match, Team.Blue, "Scavenger");
        match.StepUntil(() => bot.SelectedWeapon is not null, 300, () => "the bot has no weapon");
        PickUp near = null!, far = null!;
        OnlineMatch.In(host, () =>
        {
            OnlineMatch.Planes(host).OfType<PlayerController>().Single().SceneObject.SetActive(false);
            var spawner = Skylane.Game.Online.PickupSpawner.Instance!;
            spawner.Enabled = false;
            foreach (var p in spawner.pickupCategoryEntries.SelectMany(c => c.pooledPickups))
            {
                p.isActive.Value = false;
                p.SceneObject.SetActive(false);
            }
            var pool = spawner.pickupCategoryEntries.First(c => c.type == PickUpType.Ammo).pooledPickups;
            (near, far) = (pool[0], pool[1]);
            var gun = bot.SelectedWeapon!;
            bot.StorageHandler!.UpdateAmmoInStorage(gun.ammoClass, -bot.StorageHandler.GetAmmoInStorageCount(gun.ammoClass));
            BotStateTableTests.SetReadiness(gun, WeaponReadiness.NotReady);
            // A pack of other rounds 100 m ahead, one of the gun's own 400 m ahead on the right.
            var at = bot.Transform.Position;
            var (ahead, right) = (bot.Transform.Forward, bot.Transform.Right);
            foreach (var (pickup, id, offset) in new[] { (near, "Medium Rounds", ahead * 100f), (far, "Light Rounds", ahead * 300f + right * 250f) })
            {
                pickup.SceneObject.SetActive(true);
                pickup.Transform.Position = at + offset;
                pickup.SetPickUpServerRpc(id);
            }
            Assert.Equal(AmmoClass.LowCaliber, gun.ammoClass);
        });
        match.Step(3);

        Assert.Equal(BotCombatState.AmmoHunt, bot.currentState);
        Assert.Same(far.Transform, bot.ammoTarget);
        Assert.Same(far.Transform, bot.NavigationTarget);
        Assert.True(bot.simulatedPrimaryAxis.X > 0.2f, $"the bot steers {bot.simulatedPrimaryAxis}, not toward the pack on its right");
        // The beam would pull the nearest pickup of any kind.
        OnlineMatch.In(host, () => Assert.True(bot.TryGetPickupTarget(out var pulled) && pulled == near));

        // The pack reaches the bot: its rounds go into the cargo, the empty gun reloads from there and the bot hunts again.
        OnlineMatch.In(host, () => far.Transform.Position = bot.Transform.Position);
        match.StepUntil(() => bot.currentState == BotCombatState.EnemyHunt, 300, () => $"state {bot.currentState}, mag {bot.SelectedWeapon!.ammoInCurrentMagCount}, cargo {bot.StorageHandler!.GetAmmoInStorageCount(AmmoClass.LowCaliber)}");
        Assert.True(bot.SelectedWeapon!.ammoInCurrentMagCount > 0);
        Assert.Null(bot.ammoTarget);
    }
}
