using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Services;
using Skylane.Engine.UI;

namespace Skylane.Game.Online;

/// <summary>One row of the session list: the lobby's mode, map and name, player count and lock, tinted when selected.</summary>
public sealed class SessionPrefab : Behaviour
{
    public Text? sessionNameText;
    public Text? gameTypeText;
    public Text? playerCountText;
    public Text? sessionTypeText;
    public Color highlightColor = new Color32(255, 235, 4, 255);
    public Image? backgroundImage;
    public Color defaultColor;

    private Lobby? sessionLobby;
    private bool colourTaken;

    /// <summary>The lobby the row shows, or null before its first fill.</summary>
    public Lobby? SessionLobby => sessionLobby;

    protected override void Awake() => TakeColour();

    // The row's own image and its colour as built are the unselected look.
    private void TakeColour()
    {
        if (colourTaken) return;
        backgroundImage ??= GetComponent<Image>();
        if (backgroundImage is not null) defaultColor = backgroundImage.Color;
        colourTaken = true;
    }

    /// <summary>Shows <paramref name="lobby"/> unselected; names go in as plain text, missing keys as "Unknown".</summary>
    public void SetSession(Lobby lobby)
    {
        sessionLobby = lobby;
        sessionNameText?.SetPlainText(lobby.Data.GetValueOrDefault(LobbyDataKeys.GameMode, "Unknown"));
        gameTypeText?.SetPlainText(lobby.Data.GetValueOrDefault(LobbyDataKeys.Map, "Unknown") + "  ·  " + PlayerNames.Clean(lobby.Name));
        playerCountText?.SetPlainText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", lobby.PlayerCount, lobby.MaxPlayers));
        sessionTypeText?.SetPlainText(lobby.HasPassword ? "Locked" : "Open");
        SetHighlighted(false);
    }

    public void SetHighlighted(bool isHighlighted)
    {
        TakeColour();
        if (backgroundImage is not null) backgroundImage.Color = isHighlighted ? highlightColor : defaultColor;
    }
}
