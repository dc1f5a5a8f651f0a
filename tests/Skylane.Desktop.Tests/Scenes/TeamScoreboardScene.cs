/*
 * Builds the scoreboard scene in code, from the camera and plane template to the match objects,
 * relay and drill. The same template is registered with the network manager and given to the
 * drill, which spawns its planes from it. Building starts no match: the drill calls StartHost in
 * its own Start, when the settings applied here are already in place.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using static Skylane.Game.Frontend.MenuWidgets;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// A team battle's scoreboard on its own: the four team strips, the kill feed and the health relay of a match,
/// hosted on this device (an ephemeral local port) with eight planes fighting a short scripted round.
/// </summary>
public static class TeamScoreboardScene
{
    public const string Name = "TeamScoreboard";

    /// <summary>
    /// Eight places in four teams, to match the eight pilots that the drill spawns.
    /// </summary>
    private static readonly MatchSettings Settings = new()
    {
        maxPlayers = 8, maxBots = 8, selectedMap = "Proving Grounds", minPlayerLevel = 1, maxPlayerLevel = 50,
        gameMode = GameMode.Bloodfeud, lifelinesPerTeam = 1, teams = 4, scoreLimit = 10, timeLimit = 5,
    };

    public static void Build(World world)
    {
        world.CreateObject("Main Camera").AddComponent<Camera>(c => c.BackgroundColor = new Color(0.16f, 0.2f, 0.28f));
        var plane = new Template("Scoreboard Plane", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<Controller>();
            root.AddComponent<ScoreboardPilot>();
        });
        // Port 0 asks the system for any free port, so runs side by side do not compete for a
        // fixed one.
        var net = new NetworkManager(world, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        net.AddNetworkTemplate(plane);
        world.CreateObject("Online").AddComponent<MultiplayerManager>(m => m.runStartUp = false).ApplyMatchSettings(Settings);

        var canvas = Canvas(world, "Match Canvas", 10);
        MatchScoreObjects.Build(world, canvas.GetComponent<RectTransform>());
        // The relay stands in the scene from the start; the drill spawns only planes and reaches
        // it through DestructibleNetworkManager.Instance.
        var relay = world.CreateObject("Health Relay");
        relay.AddComponent<NetworkObject>();
        relay.AddComponent<DestructibleNetworkManager>(r => r.HealthModificationEvent = new GameEvent { selectedEventType = GameEventType.HealthModified });
        world.CreateObject("Scoreboard Drill").AddComponent<TeamScoreboardDrill>(d =>
        {
            d.net = net;
            d.planeTemplate = plane;
        });
    }
}
