using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Game.Online;

public sealed partial class TeamManager
{
    /// <summary>
    /// The record of <paramref name="id"/> (a copy), appended as a zero record when missing: in free-for-all to
    /// <see cref="freeForAllScores"/>, otherwise to the playerScores of the id's team. Throws when, with two or more
    /// teams, the id belongs to no team ("ControllerTeam cannot be undefined") or its team has no data.
    /// </summary>
    public PlayerScoreEntry GetOrCreateScoreEntry(ulong id)
    {
        var list = ScoreListOf(id);
        var entry = FindOrAppend(list, id);
        if (IsFreeForAll) RefreshBoard();
        return entry;
    }

    /// <summary>Replaces the stored record with the same id in the list that holds it, so every peer gets the change.</summary>
    internal void StoreScoreEntry(PlayerScoreEntry entry)
    {
        var list = ScoreListOf(entry.controllerId);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].controllerId != entry.controllerId) continue;
            list[i] = entry;
            break;
        }
        if (IsFreeForAll) RefreshBoard();
    }

    /// <summary>The record of <paramref name="id"/> on this peer, wherever it is kept, or null.</summary>
    public PlayerScoreEntry? FindScoreEntry(ulong id)
    {
        foreach (var e in freeForAllScores)
            if (e.controllerId == id) return e;
        foreach (var d in teamDataList)
            foreach (var e in d.playerScores)
                if (e.controllerId == id) return e;
        return null;
    }

    private NetworkList<PlayerScoreEntry> ScoreListOf(ulong id)
    {
        if (IsFreeForAll) return freeForAllScores;
        var team = TeamOfQuiet(id);
        if (team == Shared.Team.Undefined) throw new InvalidOperationException("ControllerTeam cannot be undefined");
        return (Find(team) ?? throw new InvalidOperationException("TeamData cannot be null")).playerScores;
    }

    private Shared.Team TeamOfQuiet(ulong id)
    {
        foreach (var d in teamDataList)
            if (d.teamMembers.Contains(id) || d.teamLifelines.Contains(id)) return d.team;
        return Shared.Team.Undefined;
    }

    private static PlayerScoreEntry FindOrAppend(NetworkList<PlayerScoreEntry> list, ulong id)
    {
        foreach (var e in list)
            if (e.controllerId == id) return e;
        var fresh = new PlayerScoreEntry(id);
        list.Add(fresh);
        return fresh;
    }

    /// <summary>Redraws the free-for-all board: the top three by kills of planes still spawned, and the local player's own record fourth when it ranks lower.</summary>
    public void RefreshBoard()
    {
        boardRows.Clear();
        var ranked = freeForAllScores.Where(e => !e.IsNull).ToList();
        ranked.SortByKeyDesc(PlayerScoreSortKey.Kills);
        for (var i = 0; i < ranked.Count && i < 3; i++) boardRows.Add(ranked[i]);
        var own = LocalPlaneId();
        var ownRank = own is { } id ? ranked.FindIndex(e => e.controllerId == id) : -1;
        if (ownRank >= 3) boardRows.Add(ranked[ownRank]);
        if (ffaNameTexts is null || ffaScoreTexts is null) return;
        for (var i = 0; i < 4; i++)
        {
            var name = i < ffaNameTexts.Length ? ffaNameTexts[i] : null;
            var score = i < ffaScoreTexts.Length ? ffaScoreTexts[i] : null;
            if (i >= boardRows.Count)
            {
                name?.Transform.Parent?.SceneObject.SetActive(false);
                continue;
            }
            var row = boardRows[i];
            if (name is not null)
            {
                SetText(name, row.ControllerInstance?.SceneObject.Name ?? row.controllerId.ToString(CultureInfo.InvariantCulture));
                name.Transform.Parent?.SceneObject.SetActive(true);
            }
            if (score is not null) SetText(score, row.kills.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void SetText(Engine.UI.Text text, string value)
    {
        if (text.Content != value) text.Content = value;
    }

    // The local player's plane: the object with a controller that this peer owns and that is not its player record.
    private ulong? LocalPlaneId()
    {
        if (NetworkManager is not { } m) return null;
        foreach (var o in m.SpawnedObjects.Values)
            if (o.IsOwner && !o.IsPlayerObject && o.GetComponent<Flight.Controller>() is not null) return o.NetworkObjectId;
        return null;
    }
}
