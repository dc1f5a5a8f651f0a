using Skylane.Engine.Core;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A test's stand-in for a player going through online play (never shipped): in the lobby, once start-up is done, it
/// names the pilot and hosts (a one-minute match without bots) or finds and joins the first session and gets ready,
/// calling what the lobby's buttons call; the host starts the match once the client is ready in its room. In the map
/// it presses READY when the loadout phase opens and BACK TO HOME on the game-over panel. Every step waits for what
/// it needs on screen, never for a time. Its plan (<see cref="PlanVariable"/>) says how the run ends:
/// <see cref="HostLoss"/>, back in the lobby after a lost host, once its message shows; <see cref="Twice"/>, in the room
/// of a second visit after a whole match, once both players are in it.
/// </summary>
internal sealed class SessionDriver : Behaviour
{
    public const string RoleVariable = "SKYLANE_TEST_SESSION";
    public const string NameVariable = "SKYLANE_TEST_SESSION_NAME";
    public const string PlanVariable = "SKYLANE_TEST_SESSION_PLAN";
    public const string HostLoss = "host-loss", Twice = "twice";

    /// <summary>The line written when the plan's end is reached; the run quits shortly after.</summary>
    public const string DoneLine = "[SessionDriver] Done: ";

    /// <summary>The object shown from the plan's end (a run's shown-object picture is taken after 30 frames of it).</summary>
    public const string DoneObject = "Session Driver Done";

    private const int QuitFrames = 40;

    private static int lobbyVisits;
    private static bool playedAMatch;

    private enum Where { Lobby, Map, Home }

    private Where where;
    private Task? pending;
    private bool named, inRoom, started, readied, left, leavingHome;
    private int doneFrames = -1;

    private static string Role => Environment.GetEnvironmentVariable(RoleVariable) ?? "";
    private static string Plan => Environment.GetEnvironmentVariable(PlanVariable) ?? HostLoss;

    public static void RegisterWhenAsked()
    {
        if (Role is not ("host" or "client")) return;
        SceneCatalog.AfterBuild(OnlineLobbyScene.Name, w =>
        {
            lobbyVisits++;
            w.CreateObject("Session Driver").AddComponent<SessionDriver>(d => d.where = Where.Lobby);
        });
        foreach (var map in new[] { ProvingGroundsScene.Name, ProvingGroundsScene.ShatteredHeartName })
            SceneCatalog.AfterBuild(map, w =>
            {
                playedAMatch = true;
                w.CreateObject("Session Driver").AddComponent<SessionDriver>(d => d.where = Where.Map);
            });
        SceneCatalog.AfterBuild(HomeScene.Name, w => w.CreateObject("Session Driver").AddComponent<SessionDriver>(d => d.where = Where.Home));
    }

    protected override void Update()
    {
        if (doneFrames >= 0)
        {
            if (++doneFrames >= QuitFrames) Application.Quit();
            return;
        }
        if (pending is { IsCompleted: false }) return;
        switch (where)
        {
            case Where.Lobby: Lobby(); break;
            case Where.Map: Map(); break;
            case Where.Home: Home(); break;
        }
    }

    private void Done(string what)
    {
        Log.Info(DoneLine + what);
        World.CreateObject(DoneObject);
        doneFrames = 0;
    }

    private void Lobby()
    {
        if (MultiplayerManager.Instance is not { StartUp.IsCompletedSuccessfully: true } manager || LobbyUIManager.Instance is not { } lobby) return;
        if (lobby.LoadingText is not null || manager.LoadingText is not null) return;
        if (Plan == HostLoss && playedAMatch)
        {
            if (lobby.MessageText is { } message && SceneLoadingManager.Of(World) is not { PanelShown: true }) Done("back in the lobby: " + message);
            return;
        }
        if (!named)
        {
            named = true;
            ProfileManager.Instance!.NameField = Environment.GetEnvironmentVariable(NameVariable) ?? Role;
            pending = ProfileManager.Instance.SavePlayerProfile();
            return;
        }
        if (Role == "host") HostInLobby(manager, lobby);
        else ClientInLobby(lobby);
    }

    private void HostInLobby(MultiplayerManager manager, LobbyUIManager lobby)
    {
        if (!inRoom)
        {
            inRoom = true;
            manager.ApplyMatchSettings(manager.MatchSettings with { timeLimit = 1, maxBots = 0 });
            pending = lobby.HostSession();
            return;
        }
        if (!lobby.RoomShown) return;
        // The second visit's room: the client met there and went; the host goes after it.
        if (Plan == Twice && lobbyVisits >= 2)
        {
            if (lobby.FullestRoom.Count >= 2 && lobby.Players.Count == 1) Done($"visit {lobbyVisits}: {lobby.FullestRoom.Count} in the room");
            return;
        }
        if (lobby.Players.Count < 2) return;
        if (!started && lobby.Players.All(p => p.IsLocal || p.IsReady))
        {
            started = true;
            manager.StartGameSession();
        }
    }

    private void ClientInLobby(LobbyUIManager lobby)
    {
        if (!lobby.RoomShown)
        {
            if (lobby.Sessions.Count == 0)
            {
                pending = lobby.RefreshSessionList();
                return;
            }
            lobby.SelectedSession = 0;
            pending = lobby.JoinSession();
            return;
        }
        if (lobby.Players.Count < 2) return;
        if (Plan == Twice && lobbyVisits >= 2)
        {
            Done($"visit {lobbyVisits}: {lobby.Players.Count} in the room");
            return;
        }
        if (!readied)
        {
            readied = true;
            PlayerDataUtility.GetLocalPlayerNetworkData()?.SetReadyStatus(true);
        }
    }

    private void Map()
    {
        var clock = World.AllObjects.Select(o => o.GetComponent<ServerTime>()).FirstOrDefault(c => c is not null);
        if (!readied && clock is { LoadoutPhaseEndTime.Value: > 0f, IsLoadoutPhaseOver.Value: false } && PlayerDataUtility.GetLocalPlayerNetworkData() is { } record)
        {
            readied = true;
            record.SetReadyStatus(true);
        }
        if (left) return;
        var panel = World.AllObjects.Select(o => o.GetComponent<GameOverPanelHandler>()).FirstOrDefault(h => h is { IsActiveAndEnabled: true });
        if (panel?.panelButton is { } button)
        {
            left = true;
            button.OnClick.Invoke();
        }
    }

    private void Home()
    {
        if (leavingHome || Plan != Twice || lobbyVisits >= 2 || SceneLoadingManager.Of(World) is { IsChangingScene: true }) return;
        leavingHome = SceneLoadingManager.ChangeScene(World, OnlineLobbyScene.Name);
    }
}
