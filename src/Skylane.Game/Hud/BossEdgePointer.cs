using System.Globalization;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;

namespace Skylane.Game.Hud;

/// <summary>
/// Keeps the boss findable in its arena, which has no walls: while the boss is off screen (behind, beside, or
/// beyond the reach of the ordinary target markers) an arrow at the screen's edge points the way to it, with
/// its name and distance. Hidden while the boss is in view and near enough for its markers, and without a target.
/// </summary>
public sealed class BossEdgePointer : Behaviour
{
    /// <summary>Set by the boss panel's binder while a boss fights; none hides the pointer.</summary>
    public Transform? target;
    public string targetName = "";
    public Camera? viewCamera;
    /// <summary>The screen layer the pointer moves on; its size is the screen's.</summary>
    public RectTransform? screen;
    public RectTransform? pointer;
    public RectTransform? arrow;
    public Text? label;
    /// <summary>Space kept between the arrow and the screen's sides (x) and its top and bottom (y), in screen units.</summary>
    public Vector2 edgeMargin = new(90f, 90f);
    /// <summary>Beyond this distance the ordinary markers no longer show the boss, so the pointer does.</summary>
    public float markerReach = 4000f;

    private int lastDistanceTenths = -1;

    public bool IsShown { get; private set; }

    /// <summary>Where the pointer sits, in the screen layer's units from its centre.</summary>
    public Vector2 Position { get; private set; }

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var camera = viewCamera ?? Camera.Main;
        if (!Component.Exists(target) || camera is null || screen is null)
        {
            Show(false);
            return;
        }
        var offset = target!.Position - camera.Transform.Position;
        var local = Vector3.Transform(offset, Quaternion.Inverse(camera.Transform.Rotation));
        var distance = offset.Length();
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        var size = screen.Size;
        var half = new Vector2(MathF.Max(1f, size.X * 0.5f - edgeMargin.X), MathF.Max(1f, size.Y * 0.5f - edgeMargin.Y));
        // Normalised screen direction; behind the camera the plain sideways and vertical offset gives the way round.
        Vector2 ndc = local.Z > 1e-3f
            ? new Vector2(local.X / (local.Z * tan * camera.Aspect), local.Y / (local.Z * tan))
            : new Vector2(local.X / (tan * camera.Aspect), local.Y / tan);
        var inView = local.Z > 1e-3f && MathF.Abs(ndc.X) <= 1f && MathF.Abs(ndc.Y) <= 1f;
        if (inView && distance <= markerReach)
        {
            Show(false);
            return;
        }
        var direction = new Vector2(ndc.X * size.X * 0.5f, ndc.Y * size.Y * 0.5f);
        if (local.Z <= 1e-3f && direction.LengthSquared() < 1e-4f) direction = -Vector2.UnitY;
        // Out on the ray from the centre until the edge box; a far boss in view keeps its place within the box.
        var reach = MathF.Max(MathF.Abs(direction.X) / half.X, MathF.Abs(direction.Y) / half.Y);
        var place = inView && reach <= 1f ? direction : direction / MathF.Max(reach, 1e-6f);
        Position = place;
        if (pointer is not null) pointer.AnchoredPosition = place;
        if (arrow is not null)
        {
            var angle = MathF.Atan2(direction.Y, direction.X) * MathX.Rad2Deg - 90f;
            arrow.Transform.LocalRotation = Rotation.Euler(0f, 0f, angle);
        }
        UpdateLabel(distance);
        Show(true);
    }

    private void UpdateLabel(float distance)
    {
        if (label is null) return;
        var tenths = (int)MathF.Round(distance / 100f);
        if (tenths == lastDistanceTenths) return;
        lastDistanceTenths = tenths;
        var text = distance >= 1000f
            ? (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " km"
            : (tenths * 100).ToString(CultureInfo.InvariantCulture) + " m";
        label.SetPlainText(targetName.Length > 0 ? targetName + "\n" + text : text);
    }

    private void Show(bool shown)
    {
        IsShown = shown;
        if (pointer is not null && pointer.SceneObject.ActiveSelf != shown) pointer.SceneObject.SetActive(shown);
    }
}
