using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Engine.Services;

namespace Skylane.Game.Online;

/// <summary>
/// Draws the lobby screen's state on its widgets every frame: the profile, the session rows, the room's player rows,
/// the loading overlay and the message line. Names always go in as plain text, so a name never styles the screen.
/// </summary>
public sealed class LobbyScreen : Behaviour
{
    public Text? nameText, levelText, messageText, loadingText, roomHeaderText;
    public InputField? nameInput;
    public RectTransform? loadingPanel, sessionPanel, roomPanel, settingsPanel;

    /// <summary>Whether the host's match-settings panel is open.</summary>
    public bool settingsOpen;
    public Button? startGameButton;
    public Toggle? readyToggle;
    public readonly List<(Button Button, Image Background, Text Mode, Text Map, Text Count, Text Open)> sessionRows = new();
    public readonly List<(RectTransform Row, Text Name, Text Level, Text Ready)> playerRows = new();
    public Color defaultRowColor = new(0.1f, 0.15f, 0.24f, 0.95f);
    public Color highlightRowColor = new(0.98f, 0.76f, 0.2f, 0.35f);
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
        for (var i = 0; i < sessionRows.Count; i++)
        {
            var row = sessionRows[i];
            var shown = i < lobby.Sessions.Count;
            row.Button.SceneObject.SetActive(shown);
            if (!shown) continue;
            var s = lobby.Sessions[i];
            row.Mode.SetPlainText(s.Data.GetValueOrDefault(LobbyDataKeys.GameMode, "Unknown"));
            row.Map.SetPlainText(s.Data.GetValueOrDefault(LobbyDataKeys.Map, "Unknown") + "  ·  " + PlayerNames.Clean(s.Name));
            row.Count.SetPlainText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", s.PlayerCount, s.MaxPlayers));
            row.Open.SetPlainText(s.HasPassword ? "Locked" : "Open");
            row.Background.Color = i == lobby.SelectedSession ? highlightRowColor : defaultRowColor;
        }

        roomHeaderText?.SetPlainText(lobby.RoomHeader);
        for (var i = 0; i < playerRows.Count; i++)
        {
            var row = playerRows[i];
            var shown = i < lobby.Players.Count;
            row.Row.SceneObject.SetActive(shown);
            if (!shown) continue;
            var p = lobby.Players[i];
            row.Name.SetPlainText(p.Name);
            row.Level.SetPlainText("Level " + p.Level.ToString(CultureInfo.InvariantCulture));
            row.Ready.SetPlainText(p.IsReady ? "READY" : "NOT READY");
            row.Ready.Color = p.IsReady ? okColor : errorColor;
        }
        startGameButton?.SceneObject.SetActive(lobby.RoomShown && lobby.StartButtonShown);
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
