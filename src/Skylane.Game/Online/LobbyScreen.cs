using System.Globalization;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Engine.Services;
using Skylane.Game.Frontend;

namespace Skylane.Game.Online;

/// <summary>
/// Draws the lobby screen's state on its widgets every frame: the profile, the session rows, the room's player rows,
/// the loading overlay and the message line. Names always go in as plain text, so a name never styles the screen.
/// </summary>
public sealed class LobbyScreen : Behaviour, IReportContributor
{
    public Text? nameText, levelText, messageText, loadingText, roomHeaderText;
    public InputField? nameInput;
    public RectTransform? loadingPanel, sessionPanel, roomPanel, settingsPanel;

    /// <summary>Whether the host's match-settings panel is open.</summary>
    public bool settingsOpen;
    public Button? startGameButton;
    public Toggle? readyToggle;

    /// <summary>Session rows made so far, from <see cref="sessionPrefab"/> under <see cref="sessionListContainer"/>; the pool grows to the listed sessions and never shrinks.</summary>
    public readonly List<SessionPrefab> sessionPool = new();
    public Template? sessionPrefab;
    public RectTransform? sessionListContainer;
    public float sessionRowPitch = 110f;

    /// <summary>Player rows made so far from <see cref="playerEntryPrefab"/> under <see cref="playerListContainer"/>; grows as the room does.</summary>
    public readonly List<PlayerEntryPrefab> playerEntries = new();
    public Template? playerEntryPrefab;
    public RectTransform? playerListContainer;
    public float playerRowPitch = 84f;
    public Color errorColor = new(1f, 0.35f, 0.3f);
    public Color okColor = new(0.45f, 0.9f, 0.5f);

    private string shownName = "";

    protected override void Update()
    {
        var lobby = LobbyUIManager.Instance;
        var profile = ProfileManager.Instance;
        if (lobby is null) return;
        if (profile is not null)
        {
            if (profile.NameText != shownName)
            {
                shownName = profile.NameText;
                nameInput?.SetTextWithoutNotify(shownName);
            }
            nameText?.SetPlainText(profile.NameText);
            levelText?.SetPlainText("Level " + profile.LevelText);
        }
        var loading = lobby.LoadingText ?? MultiplayerManager.Instance?.LoadingText;
        loadingPanel?.SceneObject.SetActive(loading is not null);
        loadingText?.SetPlainText(loading);
        messageText?.SetPlainText(lobby.MessageText);
        if (messageText is not null) messageText.Color = lobby.MessageIsError ? errorColor : okColor;

        if (lobby.RoomShown) settingsOpen = false;
        sessionPanel?.SceneObject.SetActive(!lobby.RoomShown && !settingsOpen);
        settingsPanel?.SceneObject.SetActive(settingsOpen);
        roomPanel?.SceneObject.SetActive(lobby.RoomShown);
        var sessions = lobby.Sessions;
        while (sessionPool.Count < sessions.Count && MakeSessionRow() is { } made) sessionPool.Add(made);
        for (var i = 0; i < sessionPool.Count; i++)
        {
            var row = sessionPool[i];
            var shown = i < sessions.Count;
            row.SceneObject.SetActive(shown);
            if (!shown) continue;
            if (!ReferenceEquals(row.SessionLobby, sessions[i])) row.SetSession(sessions[i]);
            row.SetHighlighted(i == lobby.SelectedSession);
        }
        FitList(sessionListContainer, Math.Min(sessions.Count, sessionPool.Count), sessionRowPitch);

        roomHeaderText?.SetPlainText(lobby.RoomHeader);
        while (playerEntries.Count < lobby.Players.Count && MakePlayerRow() is { } entry) playerEntries.Add(entry);
        FitList(playerListContainer, Math.Min(lobby.Players.Count, playerEntries.Count), playerRowPitch);
        for (var i = 0; i < playerEntries.Count; i++)
        {
            var row = playerEntries[i];
            var shown = i < lobby.Players.Count;
            row.SceneObject.SetActive(shown);
            if (shown && lobby.Players[i].Data is { IsAlive: true } data && row.playerData != data) row.SetPlayer(data);
        }
        startGameButton?.SceneObject.SetActive(lobby.RoomShown && lobby.StartButtonShown);
    }

    public string Section => "lobbyScreen";

    /// <summary>What the lists show: rows made and shown, the selected session row, and where each list is scrolled.</summary>
    public void WriteReport(System.Text.Json.Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("sessionRowsMade", sessionPool.Count);
        writer.WriteStartArray("shownSessions");
        foreach (var row in sessionPool.Where(r => r.SceneObject.ActiveSelf)) writer.WriteStringValue(row.SessionLobby?.Name);
        writer.WriteEndArray();
        writer.WriteString("highlightedSession", sessionPool.FirstOrDefault(r => r.SceneObject.ActiveSelf && r.backgroundImage?.Color == r.highlightColor)?.SessionLobby?.Name);
        writer.WriteNumber("playerRowsMade", playerEntries.Count);
        WriteScroll(writer, "sessionScroll", sessionListContainer);
        WriteScroll(writer, "playerScroll", playerListContainer);
        writer.WriteEndObject();
    }

    // The list's scroll bar value: 1 shows the top, 0 the bottom; -1 without a bar.
    private static void WriteScroll(System.Text.Json.Utf8JsonWriter writer, string name, RectTransform? list)
    {
        var bar = list?.GetComponentInParent<ScrollRect>()?.VerticalScrollbar;
        writer.WriteNumber(name, bar?.Value ?? -1f);
    }

    private PlayerEntryPrefab? MakePlayerRow()
    {
        if (playerEntryPrefab is null || playerListContainer is null) return null;
        var made = playerEntryPrefab.Instantiate(playerListContainer.Transform);
        if (made.GetComponent<RectTransform>() is { } rect) PlaceRow(rect, playerEntries.Count, playerRowPitch);
        return made.GetComponent<PlayerEntryPrefab>();
    }

    private SessionPrefab? MakeSessionRow()
    {
        if (sessionPrefab is null || sessionListContainer is null) return null;
        var index = sessionPool.Count;
        var made = sessionPrefab.Instantiate(sessionListContainer.Transform);
        if (made.GetComponent<RectTransform>() is { } rect) PlaceRow(rect, index, sessionRowPitch);
        made.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            if (LobbyUIManager.Instance is { } lobby) lobby.SelectedSession = index;
        });
        return made.GetComponent<SessionPrefab>();
    }

    // Rows hang from the list's top edge, one pitch apart, so the list can grow downwards and scroll.
    private static void PlaceRow(RectTransform row, int index, float pitch) =>
        row.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -index * pitch), row.SizeDelta);

    // The list is as tall as its shown rows; the scroll view around it scrolls once that exceeds the view.
    private static void FitList(RectTransform? list, int rows, float pitch)
    {
        if (list is not null && MathF.Abs(list.SizeDelta.Y - rows * pitch) > 0.01f) list.SizeDelta = new Vector2(list.SizeDelta.X, rows * pitch);
    }

    /// <summary>The save button: takes the typed name.</summary>
    public void SaveProfile()
    {
        var profile = ProfileManager.Instance;
        if (profile is null || nameInput is null) return;
        profile.NameField = nameInput.Text;
        _ = profile.SavePlayerProfile();
    }

    /// <summary>The ready toggle: the local player's flag.</summary>
    public void SetReady(bool ready) => PlayerDataUtility.GetLocalPlayerNetworkData()?.SetReadyStatus(ready);
}
