using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Game.Online;

/// <summary>
/// The loadout panel's teammate list: one <see cref="TeamLoadoutEntryUI"/> per connected player on the local
/// player's team, the local player's own row among them, rebuilt from scratch by each <see cref="Initialize()"/>.
/// </summary>
public sealed class TeamLoadoutPanelManager : Behaviour, IReportContributor
{
    public Transform? container;
    public Template? teammateEntryPrefab;

    /// <summary>The team of a client id; unset, every player counts as one team (as players without a team do).</summary>
    public Func<ulong, int>? teamOfClient;

    /// <summary>The rows made by the last rebuild.</summary>
    public IReadOnlyList<TeamLoadoutEntryUI> Rows => rows;

    private readonly List<TeamLoadoutEntryUI> rows = new();

    /// <summary>Rebuilds the rows from the connected players' records on the local player's team.</summary>
    public void Initialize()
    {
        var net = NetworkManager.Singleton;
        var localTeam = TeamOf(net?.LocalClientId ?? 0);
        Initialize(PlayerDataUtility.GetAllPlayerNetworkData().Where(d => TeamOf(d.OwnerClientId) == localTeam));
    }

    /// <summary>Rebuilds the rows for <paramref name="teammates"/>, in order.</summary>
    public void Initialize(IEnumerable<PlayerNetworkData> teammates)
    {
        rows.Clear();
        if (container is not null)
            for (var i = container.ChildCount - 1; i >= 0; i--) container.GetChild(i).SceneObject.Destroy();
        if (teammateEntryPrefab is null) return;
        foreach (var data in teammates.ToList())
        {
            var row = container is null ? teammateEntryPrefab.Instantiate() : teammateEntryPrefab.Instantiate(container);
            if (row.GetComponent<TeamLoadoutEntryUI>() is not { } entry) continue;
            entry.Initialize(data);
            rows.Add(entry);
        }
    }

    public string Section => "teamPanel";

    /// <summary>Each row as shown: name, level, ready text, and whether its toggle can be pressed here.</summary>
    public void WriteReport(System.Text.Json.Utf8JsonWriter writer)
    {
        writer.WriteStartArray();
        foreach (var row in rows.Where(r => r.IsAlive))
        {
            writer.WriteStartObject();
            writer.WriteString("name", row.nameText?.Content);
            writer.WriteString("level", row.levelText?.Content);
            writer.WriteString("ready", row.readyText?.Content);
            writer.WriteBoolean("pressable", row.readyIcon?.Interactable ?? false);
            writer.WriteString("plane", row.planeIcon?.Sprite?.Name);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    private int TeamOf(ulong clientId) => teamOfClient?.Invoke(clientId) ?? 0;
}
