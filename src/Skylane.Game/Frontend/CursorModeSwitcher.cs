using Skylane.Engine.Core;
using Skylane.Engine.Input;

namespace Skylane.Game.Frontend;

/// <summary>Shows the floating cursor and hides and locks the system cursor while the gamepad scheme is active;
/// any other scheme gets the system cursor back.</summary>
public sealed class CursorModeSwitcher : Behaviour
{
    public const string GamepadControlScheme = "Gamepad";

    public PlayerInput? playerInput;
    public SceneObject? floatingCursorObject;
    public bool debug;

    protected override void OnEnable()
    {
        if (playerInput is null) return;
        playerInput.ControlsChanged += OnControlsChanged;
        Apply(playerInput.CurrentControlScheme);
    }

    protected override void OnDisable()
    {
        if (playerInput is not null) playerInput.ControlsChanged -= OnControlsChanged;
    }

    private void OnControlsChanged(PlayerInput input) => Apply(input.CurrentControlScheme);

    /// <summary>Switches the cursors for a control scheme.</summary>
    public void Apply(string? scheme)
    {
        if (floatingCursorObject is null) return;
        if (debug) Log.Info("Control Scheme changed to: " + scheme, this);
        var pad = scheme == GamepadControlScheme;
        floatingCursorObject.SetActive(pad);
        Cursor.Visible = !pad;
        Cursor.LockState = pad ? CursorLockMode.Locked : CursorLockMode.None;
    }
}
