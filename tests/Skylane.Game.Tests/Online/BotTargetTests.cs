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
[Collection(CatalogueCollection.Name)]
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
        Place(host, chooser, 0f);
        Place(host, mate, 40f);
        Place(host, near, 300f);
        Place(host, far, 900f);

        Assert.Same(near.Transform, Pick(host, chooser));
        Assert.Equal([near, far], chooser.EnemyControllers.OrderBy(c => c.Name == "Near" ? 0 : 1));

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

        OnlineMatch.In(host, () => enemy.SceneObject.SetActive(false));
        Assert.Null(Pick(host, chooser));
    }
}
