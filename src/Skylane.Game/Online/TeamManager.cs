using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// The match's teams: fixes the match settings at the start, disables the teams the settings leave out (switching to
/// a free-for-all board when at most one remains), balances players and bots over the teams, answers team lookups,
/// keeps the team scores and hands out the statistics records. Every value it replicates is written by the server,
/// and scores change only from the server's own kill records: no client procedure adds score.
/// </summary>
public sealed partial class TeamManager : NetworkBehaviour
{
    public readonly NetworkVariable<MatchSettings> CurrentMatchSettings = new(MatchSettings.Null);
    /// <summary>Raised on every peer with (team, current score, previous score) when a team score changes.</summary>
    public GameEvent? UpdateTeamScoreEvent;
    public List<TeamData> teamDataList = new();
    public List<TeamData> unusedTeamData = new();
    /// <summary>Every hit changes a record or two: the changes go with the frame's values, as the bytes that changed.</summary>
    public readonly NetworkList<PlayerScoreEntry> freeForAllScores = new(coalesceSets: true);
    public SceneObject? teamScoresPanel;
    public SceneObject? ffaScoresPanel;
    public Text?[] ffaNameTexts = new Text?[4];
    public Text?[] ffaScoreTexts = new Text?[4];
    public Color redColor = TeamUtility.GetTeamColor(Team.Red);
    public Color blueColor = TeamUtility.GetTeamColor(Team.Blue);
    public Color yellowColor = TeamUtility.GetTeamColor(Team.Yellow);
    public Color greenColor = TeamUtility.GetTeamColor(Team.Green);
    public Color defaultColor = new(1f, 1f, 1f, 1f);

    private static readonly NetworkRpc<TeamManager, (Team[]?, bool)> disableTeams =
        NetworkRpc.Client<TeamManager, (Team[]?, bool)>("DisableTeamsClientRpc", static (self, a, _) => self.DisableTeams(a.Item1, a.Item2));

    private static readonly NetworkRpc<TeamManager, (Team, int, int)> requestScoreChange =
        NetworkRpc.Server<TeamManager, (Team, int, int)>("RequestScoreChangeServerRpc", static (self, a, rpc) => self.ChangeScore(a.Item1, a.Item2, rpc));

    private static readonly NetworkRpc<TeamManager, (Team, int, int)> updateTeamScore =
        NetworkRpc.Client<TeamManager, (Team, int, int)>("UpdateTeamScoreClientRpc", static (self, a, _) =>
            self.UpdateTeamScoreEvent?.RaiseEvent(a.Item1, a.Item2, a.Item3));

    /// <summary>The running world's instance, or null.</summary>
    public static TeamManager? Instance => Singleton<TeamManager>.Live;

    /// <summary>True when fewer than two teams are in play: records go to <see cref="freeForAllScores"/>.</summary>
    public bool IsFreeForAll => teamDataList.Count < 2;

    /// <summary>The rows the free-for-all board shows now, top first (at most four).</summary>
    public IReadOnlyList<PlayerScoreEntry> BoardRows => boardRows;

    private readonly List<PlayerScoreEntry> boardRows = new();

    /// <summary>Calls refused on this peer, as a hostile client would send them.</summary>
    public RefusedCallLog Refused { get; } = new();

    protected override void Awake()
    {
        if (!SceneObject.World.Instances.TryRegister(this)) Destroy();
    }

    protected override void OnDestroy() => SceneObject.World.Instances.Release(this);

    protected override void Start() => BindRelay();

    protected override void OnNetworkSpawn() => BindRelay();

    /// <summary>Server: stores the host's settings and disables the surplus teams on every peer, chosen at random.</summary>
    public void SetMatchSettings()
    {
        if (!IsServer) return;
        var settings = MultiplayerManager.Instance?.MatchSettings ?? MatchSettings.Null;
        if (settings == MatchSettings.Null)
        {
            Log.Error("MatchSettings cannot be null");
            return;
        }
        CurrentMatchSettings.Value = settings;
        Log.Info($"Match settings set to {settings}");
        var disabled = ChooseDisabledTeams(settings.teams);
        var showLifeline = settings.gameMode is GameMode.Breachpoint or GameMode.Lastlight;
        if (showLifeline || disabled.Length > 0) disableTeams.Invoke(this, (disabled, showLifeline));
    }

    private Team[] ChooseDisabledTeams(int teamCount)
    {
        if (teamCount <= 0) return teamDataList.Select(t => t.team).ToArray();
        var surplus = teamDataList.Count - teamCount;
        if (surplus <= 0) return [];
        return teamDataList.Select(t => (t.team, draw: RandomSource.Shared.Value)).OrderBy(p => p.draw).Take(surplus).Select(p => p.team).ToArray();
    }

    private void DisableTeams(Team[]? teams, bool showLifeline)
    {
        foreach (var team in teams ?? [])
        {
            if (Find(team) is not { } data) continue;
            data.teamScoreUIObject?.SetActive(false);
            if (!unusedTeamData.Contains(data)) unusedTeamData.Add(data);
        }
        if (teams is { Length: > 0 }) teamDataList.RemoveAll(d => Array.IndexOf(teams, d.team) >= 0);
        foreach (var data in teamDataList) data.SetScoreUI(showLifeline);
        if (teamDataList.Count > 1) return;
        teamScoresPanel?.SetActive(false);
        ffaScoresPanel?.SetActive(true);
        RefreshBoard();
    }

    /// <summary>The team data of <paramref name="team"/> among the teams in play, or null.</summary>
    public TeamData? Find(Team team)
    {
        foreach (var d in teamDataList)
            if (d is not null && d.team == team) return d;
        return null;
    }

    /// <summary>Server: puts the client in the team with the fewest members (ties to the first in the list).</summary>
    public void AssignClientToTeam(ulong ownerClientId)
    {
        if (!IsServer || Smallest() is not { } data) return;
        if (GetTeamByOwnerID(ownerClientId) != Team.Undefined) return;
        data.teamOwnerClientIDs.Add(ownerClientId);
        data.teamMembersCount++;
    }

    /// <summary>Server: puts the bot's plane in the team with the fewest members and sets its replicated team.</summary>
    public void AssignBotToTeam(Controller botController)
    {
        if (!IsServer || Smallest() is not { } data || IdOf(botController) is not { } id) return;
        data.teamMembers.Add(id);
        data.teamMembersCount++;
        SetTeamOn(botController, data.team);
    }

    /// <summary>Server: adds a player's plane to the team its owner was assigned to; a warning when there is none.</summary>
    public void AssignPlayerToExistingTeam(Controller playerController)
    {
        if (!IsServer || IdOf(playerController) is not { } id) return;
        var owner = playerController.GetComponentInParent<NetworkObject>()!.OwnerClientId;
        foreach (var data in teamDataList)
        {
            if (!data.teamOwnerClientIDs.Contains(owner)) continue;
            if (!data.teamMembers.Contains(id)) data.teamMembers.Add(id);
            SetTeamOn(playerController, data.team);
            return;
        }
        Log.Warning($"No matching ControllerTeam found for player with ownerClientId {owner}");
    }

    private static ulong? IdOf(Component c) => c.GetComponentInParent<NetworkObject>() is { IsSpawned: true } o ? o.NetworkObjectId : null;

    private static void SetTeamOn(Controller controller, Team team)
    {
        foreach (var c in controller.SceneObject.GetComponents<Component>())
            if (c is ITeamAssignable target) target.SetControllerTeam(team);
    }

    private TeamData? Smallest()
    {
        TeamData? best = null;
        foreach (var d in teamDataList)
            if (d is not null && (best is null || d.teamMembersCount < best.teamMembersCount)) best = d;
        return best;
    }

    /// <summary>The team whose planes or lifelines hold the id; Undefined (logged) when none does.</summary>
    public Team GetTeam(ulong entity)
    {
        foreach (var d in teamDataList)
            if (d.teamMembers.Contains(entity) || d.teamLifelines.Contains(entity)) return d.team;
        Log.Info($"ControllerTeam not found for Network Object with ID {entity}");
        return Team.Undefined;
    }

    /// <summary>The team whose planes hold the controller's object id; Undefined (logged) when none does.</summary>
    public Team GetTeam(Controller entity)
    {
        if (IdOf(entity) is { } id)
            foreach (var d in teamDataList)
                if (d.teamMembers.Contains(id)) return d.team;
        Log.Info("ControllerTeam not found for " + entity.SceneObject.Name);
        return Team.Undefined;
    }

    /// <summary>The team holding the client id; Undefined, silently, when none does.</summary>
    public Team GetTeamByOwnerID(ulong entity)
    {
        foreach (var d in teamDataList)
            if (d.teamOwnerClientIDs.Contains(entity)) return d.team;
        return Team.Undefined;
    }

    /// <summary>The colour set on this manager for the team (<see cref="defaultColor"/> for any other value).</summary>
    public Color GetTeamColor(Team team) => team switch
    {
        Team.Red => redColor,
        Team.Blue => blueColor,
        Team.Green => greenColor,
        Team.Yellow => yellowColor,
        _ => defaultColor,
    };

    /// <summary>
    /// Adds <paramref name="scoreChangeAmount"/> to the team's score on the server and tells every peer. Only the
    /// server's own code may call it (its kill records); a client's call is refused and changes nothing.
    /// </summary>
    public void RequestScoreChangeServerRpc(Team teamToChangeScore, int scoreChangeAmount, int _) =>
        requestScoreChange.Invoke(this, (teamToChangeScore, scoreChangeAmount, _));

    private void ChangeScore(Team team, int amount, RpcParams rpc)
    {
        if (!IsServer) return;
        if (rpc.SenderClientId != NetworkManager.ServerClientId)
        {
            Refused.Refuse(nameof(TeamManager), "a score change", rpc.SenderClientId);
            return;
        }
        if (Find(team) is not { } data) return;
        var previous = data.teamScore.Value;
        data.teamScore.Value = previous + amount;
        updateTeamScore.Invoke(this, (team, data.teamScore.Value, previous));
    }
}
