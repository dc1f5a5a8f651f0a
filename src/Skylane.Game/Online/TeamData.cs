using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// One team of a match: its players, planes, lifelines, score and statistics records as server-written replicated
/// lists, and its strip on the HUD, which follows the replicated values on every peer. A strip with fewer icons
/// than members shows the extra members without an icon until a member leaves and frees one (said once).
/// </summary>
public sealed class TeamData : NetworkBehaviour
{
    private static readonly Color Hidden = new(0f, 0f, 0f, 0f);

    public Team team = Team.Undefined;
    public readonly NetworkList<ulong> teamOwnerClientIDs = new();
    public readonly NetworkList<ulong> teamMembers = new();
    public readonly NetworkList<ulong> teamLifelines = new();
    /// <summary>Its bounds are the team's spawn area.</summary>
    public Renderer? teamSpawnArea;
    public readonly NetworkVariable<int> teamScore = new(0);
    /// <summary>Every hit changes a record or two: the changes go with the frame's values, as the bytes that changed.</summary>
    public readonly NetworkList<PlayerScoreEntry> playerScores = new(coalesceSets: true);
    public SceneObject? teamScoreUIObject;
    public Text? teamScoreText;
    public Image?[] teamPlaneImages = [];
    public Image?[] teamLifelineImages = [];
    /// <summary>Members counted for balancing; server only.</summary>
    public int teamMembersCount;

    private readonly Dictionary<ulong, Image> playerImages = new();
    private readonly Dictionary<ulong, Image> lifelineImages = new();
    private string? shownScore;

    /// <summary>The icon showing <paramref name="id"/>'s plane, or null when it has none.</summary>
    public Image? PlaneImageOf(ulong id) => playerImages.GetValueOrDefault(id);

    public Image? LifelineImageOf(ulong id) => lifelineImages.GetValueOrDefault(id);

    protected override void OnNetworkSpawn()
    {
        teamScore.OnValueChanged += OnScoreChanged;
        teamMembers.OnListChanged += OnMembersChanged;
        teamLifelines.OnListChanged += OnLifelinesChanged;
        ShowScore(teamScore.Value);
        for (var i = 0; i < teamMembers.Count && i < teamPlaneImages.Length; i++) GiveIcon(teamMembers[i], i, teamPlaneImages, playerImages, warn: false);
        for (var i = 0; i < teamLifelines.Count && i < teamLifelineImages.Length; i++) GiveIcon(teamLifelines[i], i, teamLifelineImages, lifelineImages, warn: false);
    }

    protected override void OnNetworkDespawn()
    {
        teamScore.OnValueChanged -= OnScoreChanged;
        teamMembers.OnListChanged -= OnMembersChanged;
        teamLifelines.OnListChanged -= OnLifelinesChanged;
    }

    /// <summary>Modes with lifelines show icon strips (true) instead of the score number (false).</summary>
    public void SetScoreUI(bool isLifeline)
    {
        if (teamScoreText is not null) teamScoreText.SceneObject.SetActive(!isLifeline);
        if (teamPlaneImages.Length > 0 && teamPlaneImages[0]?.Transform.Parent is { } planes) planes.SceneObject.SetActive(isLifeline);
        if (teamLifelineImages.Length > 0 && teamLifelineImages[0]?.Transform.Parent is { } lifelines) lifelines.SceneObject.SetActive(isLifeline);
    }

    /// <summary>Tints the plane's icon with the team colour when it (re)spawns, clears it when it dies; no icon, nothing.</summary>
    public void TogglePlaneImage(ulong id, bool activate) => Toggle(playerImages, id, activate);

    public void ToggleLifelineImage(ulong id, bool activate) => Toggle(lifelineImages, id, activate);

    private void Toggle(Dictionary<ulong, Image> icons, ulong id, bool activate)
    {
        if (icons.TryGetValue(id, out var image)) image.Color = activate ? TeamUtility.GetTeamColor(team) : Hidden;
    }

    private void OnScoreChanged(int previous, int current) => ShowScore(current);

    private void ShowScore(int score)
    {
        var text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (teamScoreText is null || text == shownScore) return;
        teamScoreText.Content = shownScore = text;
    }

    private void OnMembersChanged(NetworkListEvent<ulong> change) => OnListChanged(change, teamPlaneImages, playerImages);

    private void OnLifelinesChanged(NetworkListEvent<ulong> change) => OnListChanged(change, teamLifelineImages, lifelineImages);

    private void OnListChanged(NetworkListEvent<ulong> change, Image?[] pool, Dictionary<ulong, Image> icons)
    {
        var list = ReferenceEquals(icons, playerImages) ? teamMembers : teamLifelines;
        switch (change.Type)
        {
            case NetworkListEventType.Add:
                if (!icons.ContainsKey(change.Value)) GiveIcon(change.Value, change.Index, pool, icons, warn: true);
                break;
            case NetworkListEventType.Remove:
                if (!icons.Remove(change.Value, out var image)) break;
                image.SceneObject.SetActive(false);
                // The icon freed goes to the first member still shown without one.
                for (var i = 0; i < list.Count; i++)
                    if (!icons.ContainsKey(list[i]))
                    {
                        GiveIcon(list[i], i, pool, icons, warn: false);
                        break;
                    }
                break;
        }
    }

    // Warned once per strip: a full team adds members on every spawn, and the strip stays short all match.
    private bool warnedPlanes, warnedLifelines;

    private void GiveIcon(ulong id, int index, Image?[] pool, Dictionary<ulong, Image> icons, bool warn)
    {
        // The first icon no member holds: after a removal the list's indices no longer match the icons in use.
        Image? image = null;
        foreach (var candidate in pool)
            if (candidate is not null && !icons.ContainsValue(candidate))
            {
                image = candidate;
                break;
            }
        if (image is null)
        {
            ref var warned = ref ReferenceEquals(icons, playerImages) ? ref warnedPlanes : ref warnedLifelines;
            if (warn && !warned) Log.Warning($"Not enough images configured for team {team} (index {index}).");
            warned |= warn;
            return;
        }
        icons[id] = image;
        image.SceneObject.SetActive(true);
        image.Color = TeamUtility.GetTeamColor(team);
    }
}
