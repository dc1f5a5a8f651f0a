using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Hud;

/// <summary>
/// Keeps the crosshair's frame where the player's guns point: each late update its rectangle moves to the screen
/// point of the nose line at the selected weapon's range (<see cref="fallbackDistance"/> without one). The chase
/// camera looks down at the plane from behind, so the screen's centre would aim below the flight path.
/// Stays put without a bound player or camera, or when that point is behind the camera.
/// </summary>
public sealed class CrosshairAnchor : Behaviour
{
    /// <summary>The HUD whose player and camera are followed; found among the parents when left empty.</summary>
    public TestUIManager? uiManager;
    /// <summary>Aim distance without a selected weapon, metres.</summary>
    public float fallbackDistance = 400f;

    protected override void LateUpdate()
    {
        // Looked up when first needed: the rig may add its HUD manager after this.
        uiManager ??= GetComponentInParent<TestUIManager>(includeInactive: true);
        var player = uiManager?.LocalPlayer;
        var camera = uiManager?.playerCamera;
        if (player is null || camera is null || !Component.Exists(player) || !Component.Exists(camera)) return;
        var distance = player.WeaponHandler?.SelectedWeapon?.range ?? fallbackDistance;
        var aim = camera.WorldToScreenPoint(player.Transform.Position + player.Transform.Forward * distance);
        if (aim.Z <= 0f) return;
        var rect = GetComponent<RectTransform>();
        // Through the layout, which would put a directly moved rectangle back.
        if (rect?.ParentRect is not { } frame || !RectTransformUtility.ScreenPointToLocalPointInRectangle(frame, new Vector2(aim.X, aim.Y), camera, out var local)) return;
        rect.AnchoredPosition = local;
    }
}
