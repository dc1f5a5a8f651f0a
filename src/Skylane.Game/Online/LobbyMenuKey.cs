using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.UI;
using Skylane.Game.Frontend;

namespace Skylane.Game.Online;

/// <summary>
/// Escape (or the pad's Start or East) goes back one step on the Online Play screen, as its buttons do: it closes the
/// match settings, else leaves the room, else goes back to Home. A call sign being typed keeps its Escape.
/// </summary>
public sealed class LobbyMenuKey : Behaviour
{
    public LobbyScreen? screen;
    public LobbyUIManager? lobby;
    public string homeScene = "Home";

    private bool held;

    protected override void Update()
    {
        var input = InputSystem.Of(World);
        var pressed = input.Keyboard[Key.Escape].IsPressed;
        foreach (var pad in input.Gamepads) pressed |= pad[GamepadButton.Start].IsPressed || pad[GamepadButton.East].IsPressed;
        if (pressed && !held && !Typing()) Back();
        held = pressed;
    }

    private bool Typing() =>
        EventSystem.Of(World)?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };

    private void Back()
    {
        if (screen is { settingsOpen: true })
            screen.settingsOpen = false;
        else if (lobby is { RoomShown: true })
            _ = lobby.LeaveRoom();
        else
            SceneLoadingManager.ChangeScene(World, homeScene);
    }
}
