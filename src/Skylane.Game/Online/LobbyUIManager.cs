using Skylane.Engine.Core;

namespace Skylane.Game.Online;

/// <summary>
/// The lobby screen's state: the loading panel's text, the message panel, whether the room is shown, and the room's
/// player rows (name with the host suffix, level, ready flag) rebuilt from the connected players' records. One per
/// world; the instance is cleared when destroyed, so nothing calls a screen that is gone.
/// </summary>
public sealed class LobbyUIManager : Behaviour
{
    /// <summary>The running world's live instance, or null.</summary>
    public static LobbyUIManager? Instance => WorldSingleton<LobbyUIManager>.Current;

    public string? LoadingText { get; private set; }
    public string? MessageText { get; private set; }
    public bool MessageIsError { get; private set; }

    /// <summary>"{name}'s Room" of the host's record.</summary>
    public string RoomHeader { get; private set; } = "";

    /// <summary>The room's rows in connected-client order.</summary>
    public IReadOnlyList<PlayerRow> Players => players;

    /// <summary>Whether the start button shows: on the server only.</summary>
    public bool StartButtonShown { get; private set; }

    /// <summary>Raised after any of the screen's values changed.</summary>
    public event Action? Changed;

    private readonly List<PlayerRow> players = new();
    // Records whose name, level and ready flag the rows follow.
    private readonly HashSet<PlayerNetworkData> followed = new(ReferenceEqualityComparer.Instance);

    /// <summary>One row of the room.</summary>
    public sealed record PlayerRow(ulong ClientId, string Name, int Level, bool IsReady, bool IsLocal);

    protected override void Awake()
    {
        if (!WorldSingleton<LobbyUIManager>.Claim(this)) Destroy();
    }

    protected override void OnDestroy() => WorldSingleton<LobbyUIManager>.Release(this);

    public void ShowLoading(string text)
    {
        LoadingText = text;
        Changed?.Invoke();
    }

    public void HideLoading()
    {
        LoadingText = null;
        Changed?.Invoke();
    }

    /// <summary>Shows a message, red when <paramref name="isError"/>.</summary>
    public void ShowMessage(string text, bool isError)
    {
        MessageText = text;
        MessageIsError = isError;
        Changed?.Invoke();
    }

    /// <summary>Rebuilds the room's rows from the connected players' records; the rows then follow each record's changes.</summary>
    public void UpdatePlayerList()
    {
        foreach (var data in PlayerDataUtility.GetAllPlayerNetworkData())
            if (followed.Add(data))
            {
                data.PlayerName.OnValueChanged += (_, _) => Refresh(data);
                data.PlayerLevel.OnValueChanged += (_, _) => Refresh(data);
                data.IsReady.OnValueChanged += (_, _) => Refresh(data);
            }
        Rebuild();
    }

    private void Refresh(PlayerNetworkData data)
    {
        // A row of a screen that is gone, or of a record that left, is never touched.
        if (!IsAlive || !data.IsAlive) return;
        using (SceneObject.World.Enter()) Rebuild();
    }

    private void Rebuild()
    {
        followed.RemoveWhere(d => !d.IsAlive);
        players.Clear();
        var net = Engine.Net.NetworkManager.Singleton;
        foreach (var data in PlayerDataUtility.GetAllPlayerNetworkData())
        {
            var id = data.OwnerClientId;
            var name = PlayerNames.Clean(data.PlayerName.Value.Value);
            if (id == Engine.Net.NetworkManager.ServerClientId) RoomHeader = $"{name}'s Room";
            players.Add(new PlayerRow(id, name + (id == Engine.Net.NetworkManager.ServerClientId ? " (Host)" : ""), data.PlayerLevel.Value,
                data.IsReady.Value, data.IsOwner));
        }
        StartButtonShown = net is { IsServer: true };
        Changed?.Invoke();
    }
}
