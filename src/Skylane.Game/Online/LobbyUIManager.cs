using Skylane.Engine.Core;

namespace Skylane.Game.Online;

/// <summary>
/// The lobby screen's state: the loading panel's text, the message panel, whether the room is shown, and the room's
/// player rows (name with the host suffix, level, ready flag) rebuilt from the connected players' records. One per
/// world; the instance is cleared when destroyed, so nothing calls a screen that is gone.
/// </summary>
public sealed class LobbyUIManager : Behaviour, IReportContributor
{
    public string Section => "lobby";

    /// <summary>The live lobby state: the current lobby and its data, the room's rows, this device's ready flag and role.</summary>
    public void WriteReport(System.Text.Json.Utf8JsonWriter writer)
    {
        var manager = MultiplayerManager.Instance;
        var lobby = manager?.CurrentLobby;
        var net = Engine.Net.NetworkManager.Singleton;
        writer.WriteStartObject();
        writer.WriteString("playerName", MultiplayerManager.PlayerName);
        writer.WriteString("profilePicture", MultiplayerManager.ProfilePicture);
        writer.WriteString("shownPicture", ProfileManager.Instance?.selectedProfileImage?.Sprite?.Name);
        writer.WriteString("lobbyId", lobby?.Id);
        writer.WriteString("lobbyName", lobby?.Name);
        writer.WriteStartObject("lobbyData");
        foreach (var (key, value) in lobby?.Data ?? new Dictionary<string, string>()) writer.WriteString(key, value);
        writer.WriteEndObject();
        writer.WriteBoolean("isHost", net is { IsServer: true });
        writer.WriteBoolean("isConnected", net is { IsConnectedClient: true });
        writer.WriteString("disconnectReason", net?.DisconnectReason);
        writer.WriteString("roomHeader", RoomHeader);
        WriteRoom(writer, "room", players);
        WriteRoom(writer, "fullestRoom", fullestRoom);
        writer.WriteBoolean("localReady", PlayerDataUtility.GetLocalPlayerNetworkData()?.IsReady.Value ?? false);
        writer.WriteString("message", MessageText);
        writer.WriteString("loading", LoadingText ?? manager?.LoadingText);
        writer.WriteEndObject();
    }

    private static void WriteRoom(System.Text.Json.Utf8JsonWriter writer, string name, IEnumerable<PlayerRow> rows)
    {
        writer.WriteStartArray(name);
        foreach (var p in rows)
        {
            writer.WriteStartObject();
            writer.WriteNumber("clientId", p.ClientId);
            writer.WriteString("name", p.Name);
            writer.WriteNumber("level", p.Level);
            writer.WriteBoolean("ready", p.IsReady);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    /// <summary>The running world's live instance, or null.</summary>
    public static LobbyUIManager? Instance => Singleton<LobbyUIManager>.Live;

    public string? LoadingText { get; private set; }
    public string? MessageText { get; private set; }
    public bool MessageIsError { get; private set; }

    /// <summary>"{name}'s Room" of the host's record.</summary>
    public string RoomHeader { get; private set; } = "";

    /// <summary>The room's rows in connected-client order.</summary>
    public IReadOnlyList<PlayerRow> Players => players;

    /// <summary>
    /// The rows as they last were when the room held the most players since this screen opened: a report written
    /// after players left still shows who met in it.
    /// </summary>
    public IReadOnlyList<PlayerRow> FullestRoom => fullestRoom;

    /// <summary>Whether the start button shows: on the server only.</summary>
    public bool StartButtonShown { get; private set; }

    /// <summary>Raised after any of the screen's values changed.</summary>
    public event Action? Changed;

    private readonly List<PlayerRow> players = new();
    private List<PlayerRow> fullestRoom = new();
    // Records whose name, level and ready flag the rows follow.
    private readonly HashSet<PlayerNetworkData> followed = new(ReferenceEqualityComparer.Instance);

    /// <summary>One row of the room.</summary>
    public sealed record PlayerRow(ulong ClientId, string Name, int Level, bool IsReady, bool IsLocal, PlayerNetworkData? Data = null);

    protected override void Awake()
    {
        if (!SceneObject.World.Instances.TryRegister(this)) Destroy();
    }

    protected override void OnDestroy() => SceneObject.World.Instances.Release(this);

    // A client whose host went away (left, closed the game, refused it) leaves the room and the lobby, and says why,
    // instead of showing a room that no longer exists.
    protected override void Update()
    {
        if (Engine.Input.Pointer.Current is { Press.WasPressedThisFrame: true }) OnTouchStart();
        if (!RoomShown || leaving) return;
        var net = Engine.Net.NetworkManager.Singleton;
        if (net is null || net.IsServer || net.IsConnectedClient || net.DisconnectReason is null && net.IsListening) return;
        var reason = net.DisconnectReason ?? "The host closed the session.";
        leaving = true;
        _ = LeaveAfterHostLost(reason);
    }

    private bool leaving;

    private async Task LeaveAfterHostLost(string reason)
    {
        try
        {
            await LeaveRoom();
        }
        finally
        {
            leaving = false;
        }
        if (IsAlive) ShowMessage("Error: " + reason, true);
    }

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

    /// <summary>The lobbies of the last refresh, in the service's order.</summary>
    public IReadOnlyList<Skylane.Engine.Services.Lobby> Sessions { get; private set; } = [];

    /// <summary>The selected session row's index, or -1.</summary>
    public int SelectedSession { get; set; } = -1;

    /// <summary>Whether the room panel shows: from a successful host or join until leaving.</summary>
    public bool RoomShown { get; private set; }

    /// <summary>Creates a lobby with the applied settings and hosts it; a failure is shown and the list refreshed.</summary>
    public async Task HostSession()
    {
        var manager = MultiplayerManager.Instance;
        if (manager is null) return;
        ShowLoading("Creating session...");
        try
        {
            await manager.CreateGameSession();
            if (!IsAlive) return;
            RoomShown = true;
            ShowMessage("Session Created Successfully!", false);
            UpdatePlayerList();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!IsAlive) return;
            ShowMessage("Error: " + e.Message, true);
            await RefreshSessionList();
        }
        finally
        {
            if (IsAlive) HideLoading();
        }
    }

    /// <summary>Joins the selected session; without a selection only says so.</summary>
    public async Task JoinSession()
    {
        var manager = MultiplayerManager.Instance;
        if (manager is null) return;
        if (SelectedSession < 0 || SelectedSession >= Sessions.Count)
        {
            ShowMessage("Please select a session before joining.", true);
            return;
        }
        var lobby = Sessions[SelectedSession];
        ShowLoading("Joining session...");
        try
        {
            await manager.JoinGameSession(lobby.Id);
            if (!IsAlive) return;
            RoomShown = true;
            ShowMessage("Joined Session Successfully!", false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!IsAlive) return;
            ShowMessage("Error: " + e.Message, true);
            await RefreshSessionList();
        }
        finally
        {
            if (IsAlive) HideLoading();
        }
    }

    /// <summary>Leaves the room: the host deletes its lobby, a client is removed from it; the network stops.</summary>
    public async Task LeaveRoom()
    {
        var manager = MultiplayerManager.Instance;
        if (manager is null) return;
        ShowLoading("Leaving room...");
        try
        {
            await manager.LeaveGameSession();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (IsAlive) ShowMessage("Error: " + e.Message, true);
        }
        finally
        {
            if (IsAlive)
            {
                RoomShown = false;
                SelectedSession = -1;
                players.Clear();
                HideLoading();
            }
        }
    }

    /// <summary>Asks the service for the open lobbies; none found is said in red.</summary>
    public async Task RefreshSessionList()
    {
        ShowLoading("Loading available sessions...");
        var list = await LobbyUtility.ListLobbies();
        if (!IsAlive) return;
        ShowSessions(list);
        HideLoading();
    }

    /// <summary>Lists <paramref name="list"/> with nothing selected; an empty list is said in red.</summary>
    public void ShowSessions(IReadOnlyList<Skylane.Engine.Services.Lobby> list)
    {
        Sessions = list;
        SelectedSession = -1;
        if (list.Count == 0) ShowMessage("No available sessions found.", true);
        Changed?.Invoke();
    }

    /// <summary>The join button: a tap on it keeps the selected session, so joining uses it.</summary>
    public SceneObject? joinButton;

    private Flight.InputManager? tapSource;
    private int tapFrame = -1;

    protected override void Start()
    {
        // Back from a session whose host was lost: say why.
        if (SessionNotice.Current.Take() is { } notice) ShowMessage(notice, true);
        tapSource = Flight.InputManager.Instance;
        if (tapSource is not null) tapSource.OnTouchStart += OnTouchStart;
    }

    protected override void OnDisable()
    {
        if (tapSource is not null) tapSource.OnTouchStart -= OnTouchStart;
        tapSource = null;
    }

    // A touch, or on a desktop a pointer press (the touch action is off in menus), is judged once the frame's
    // interface events have run: by then a pressed row or button is the selected object.
    private void OnTouchStart()
    {
        if (!IsAlive || tapFrame == Time.FrameCount) return;
        tapFrame = Time.FrameCount;
        StartRoutine(TapCheck());
    }

    private System.Collections.IEnumerator TapCheck()
    {
        yield return new WaitForEndOfFrame();
        CheckTap();
    }

    /// <summary>
    /// After a tap: off the interface, or on anything but the join button or a session row, the selection is
    /// dropped; a session row selects its session.
    /// </summary>
    public void CheckTap()
    {
        var events = Engine.UI.EventSystem.Of(SceneObject.World);
        if (events is null || !events.IsPointerOverGameObject())
        {
            SelectedSession = -1;
            return;
        }
        var selected = events.CurrentSelected;
        if (selected is not null && selected == joinButton) return;
        var row = selected?.GetComponentInParent<SessionPrefab>();
        SelectedSession = row?.SessionLobby is { } lobby ? IndexOf(lobby) : -1;
    }

    private int IndexOf(Skylane.Engine.Services.Lobby lobby)
    {
        for (var i = 0; i < Sessions.Count; i++)
            if (ReferenceEquals(Sessions[i], lobby)) return i;
        return -1;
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
                data.IsReady.Value, data.IsOwner, data));
        }
        if (players.Count > 0 && players.Count >= fullestRoom.Count) fullestRoom = new List<PlayerRow>(players);
        StartButtonShown = net is { IsServer: true };
        Changed?.Invoke();
    }
}
