using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

/// <summary>Online bots over loopback: built on every peer from the bot template, flown and fought on the server only.</summary>
public sealed class BotNetTests
{
    static BotNetTests() => AssetUtility.InitializeAsync().GetAwaiter().GetResult();

    [Fact]
    public void Every_peer_builds_the_bot_from_its_template_but_only_the_server_runs_it_and_the_client_sees_it_fly()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var bot = OnlineBots.Spawn(match, Team.Blue, "Kestrel", "SRX-3");
        var onClient = Assert.IsType<BotController>(OnlineBots.On(match.Client, bot));
        Assert.Equal(NetworkedPlanes.TemplateName("SRX-3", isBot: true), onClient.SceneObject.SourceTemplate?.Name);
        var start = OnlineMatch.PositionOn(match.Client, onClient);

        match.Step(150);

        Assert.True(bot.HasInitialized);
        Assert.True(bot.IsBot.Value && onClient.IsBot.Value);
        Assert.NotEqual(BotCombatState.Idle, bot.currentState);
        // The client's copy never thinks: no state, no sticks, no target, no trigger.
        Assert.False(onClient.HasInitialized);
        Assert.Equal((BotCombatState.Idle, Vector2.Zero, (Transform?)null, 0), (onClient.currentState, onClient.simulatedPrimaryAxis, onClient.target, onClient.TriggerPulls));
        Assert.Equal("Kestrel", onClient.Name);
        // The server flies it and the client is shown the flight.
        var flown = OnlineMatch.PositionOn(match.Host, bot);
        Assert.True(Vector3.Distance(start, OnlineMatch.PositionOn(match.Client, onClient)) > 40f, "the client never saw the bot move");
        Assert.InRange(Vector3.Distance(flown, OnlineMatch.PositionOn(match.Client, onClient)), 0f, bot.currentSpeed * 0.3f + 1f);
    }
}
