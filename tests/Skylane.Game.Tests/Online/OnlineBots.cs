using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

/// <summary>Spawns bots into a running <see cref="OnlineMatch"/> from the host, as the match's spawner does.</summary>
internal static class OnlineBots
{
    public static BotController Spawn(OnlineMatch match, Team team, string name, string codename = "VXN-09", Action<BotController>? setUp = null)
    {
        BotController? bot = null;
        OnlineMatch.In(match.Host, () =>
        {
            var loadout = new LoadoutData(codename, "", "", "", "", "LC-S3");
            var plane = SpawnManager.Instance!.SpawnControllerFromLoadout(loadout, NetworkManager.ServerClientId, isBot: true, team);
            bot = Assert.IsType<BotController>(plane);
            bot.PlaneName.Value = new FixedString32(name);
            setUp?.Invoke(bot);
        });
        var id = bot!.NetworkObjectId;
        match.StepUntil(() => match.Peers.All(p => OnlineMatch.Planes(p).Any(c => c.NetworkObjectId == id)), 300, () => $"bot {name} not on every peer");
        return bot;
    }

    /// <summary>A team other than <paramref name="target"/>'s, so bots spawned on it may hurt it: the map draws the players' teams at random.</summary>
    public static Team EnemyOf(Controller target) => target.EntityTeam == Team.Red ? Team.Blue : Team.Red;

    /// <summary>
    /// Takes the map's lifelines out of play on the host (hidden, as a fallen one is), so a test whose enemies are
    /// its planes alone is not drawn to a team site: the map gives every team in play a lifeline.
    /// </summary>
    public static void HideLifelines(OnlineMatch match, Func<Lifeline, bool>? which = null) => OnlineMatch.In(match.Host, () =>
    {
        foreach (var lifeline in SpawnManager.Instance!.activeLifelines)
            if (which?.Invoke(lifeline) ?? true) lifeline.SceneObject.SetActive(false);
    });

    /// <summary>The copy of the plane <paramref name="id"/> that <paramref name="peer"/> holds.</summary>
    public static Controller On(NetworkManager peer, Controller plane) => OnlineMatch.Planes(peer).Single(c => c.NetworkObjectId == plane.NetworkObjectId);
}
