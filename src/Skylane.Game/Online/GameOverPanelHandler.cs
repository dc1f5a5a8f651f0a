using System.Collections;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;

namespace Skylane.Game.Online;

/// <summary>
/// The game-over panel's one button: it leaves the game session (when this peer is still connected) and goes back
/// to the home scene behind the loading screen.
/// </summary>
public sealed class GameOverPanelHandler : Behaviour
{
    public const float PostLoadDisableDelay = 1f;

    public SceneObject? menuButton;
    public string homeSceneName = "Home";
    public Button? panelButton;
    public GameEvent? toggleListenerEvent;

    /// <summary>Leave routines started by presses of the button.</summary>
    public int LeavesStarted { get; private set; }

    protected override void OnEnable()
    {
        if (!ValidatePanelButton()) return;
        panelButton!.OnClick.AddListener(HandleGameOverClick);
        menuButton?.SetActive(false);
        // The panel takes the keys and the pad at once, so a player without a mouse can leave too.
        EventSystem.Of(World)?.SetSelectedGameObject(panelButton.SceneObject);
    }

    protected override void OnDisable()
    {
        if (ValidatePanelButton()) panelButton!.OnClick.RemoveListener(HandleGameOverClick);
    }

    private bool ValidatePanelButton()
    {
        if (panelButton is not null)
        {
            panelButton.SceneObject.SetActive(true);
            return true;
        }
        Log.Error("GameOverPanelHandler: Button component not found!");
        return false;
    }

    public void HandleGameOverClick()
    {
        Log.Info("Game Over panel clicked! Disconnecting...");
        LeavesStarted++;
        StartRoutine(DisconnectAndReturnToHome());
    }

    private IEnumerator DisconnectAndReturnToHome()
    {
        if (toggleListenerEvent is not null) toggleListenerEvent.RaiseEvent(false);
        else Log.Error("GameOverPanelHandler: toggleListenerEvent reference missing!");
        if (NetworkManager.Of(World) is { IsConnectedClient: true } && MultiplayerManager.Instance is { } multiplayer)
        {
            _ = Leave(multiplayer);
            yield return null;
        }
        // A peer whose session is already gone leaves nothing, but its manager must not outlive the trip home.
        else MultiplayerManager.Instance?.StayForTheMatch(false);
        if (SceneLoadingManager.Of(World) is { } screen) screen.LoadScene(LoadingMode.Local, homeSceneName, true);
        else World.Scenes.LoadAsync(homeSceneName);
        yield return new WaitForSeconds(PostLoadDisableDelay);
        SceneObject.SetActive(false);
        panelButton?.SceneObject.SetActive(false);
    }

    // Not waited for; a failure to leave is logged and the player still goes home.
    private static async Task Leave(MultiplayerManager multiplayer)
    {
        try
        {
            await multiplayer.LeaveGameSession();
        }
        catch (Exception e)
        {
            Log.Warning($"GameOverPanelHandler: leaving the session failed: {e.Message}");
        }
    }
}
