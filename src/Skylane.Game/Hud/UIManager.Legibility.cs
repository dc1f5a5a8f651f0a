using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Hud;

public partial class UIManager
{
    /// <summary>
    /// Screen pixels a crowded marker's labels must stand clear of the others by before they come back: at the edge
    /// of an overlap they would otherwise blink in and out.
    /// </summary>
    public const float LabelClearance = 12f;

    // Pickups yield to every plane and base: their order starts beyond any marked distance.
    private const float PickUpOrder = 1e6f;

    private readonly List<(HUDMarker Marker, float Order)> legibilityOrder = new(32);
    private readonly List<Rect> placedLabels = new(64);
    private static readonly Comparison<(HUDMarker Marker, float Order)> ByOrder = (a, b) => a.Order.CompareTo(b.Order);

    /// <summary>
    /// The marker kept whole whatever stands near it: the one locking or locked on, else the plane's or base's
    /// nearest the crosshair.
    /// </summary>
    public HUDMarker? FocusMarker { get; private set; }

    // Markers are placed focus first, then nearest first: each keeps all its labels where their block clears the
    // blocks already placed, else its name alone where that clears them, else none. Blocks, not the single texts:
    // two markers' lines interleaved read as one pile even where no two texts touch.
    private void KeepLabelsLegible()
    {
        FocusMarker = null;
        if (playerCamera is not { } camera) return;
        FocusMarker = ChooseFocus(camera);
        legibilityOrder.Clear();
        foreach (var marker in activeDamageableMarkers.Values)
            if (marker.IsInUse) legibilityOrder.Add((marker, ReferenceEquals(marker, FocusMarker) ? -1f : marker.CameraDistance));
        foreach (var marker in activePickUpMarkers.Values)
            if (marker.IsInUse) legibilityOrder.Add((marker, PickUpOrder + marker.CameraDistance));
        legibilityOrder.Sort(ByOrder);
        placedLabels.Clear();
        foreach (var (marker, _) in legibilityOrder)
        {
            var labels = ReferenceEquals(marker, FocusMarker) ? MarkerLabels.Whole
                : Clears(camera, marker, MarkerLabels.Whole) ? MarkerLabels.Whole
                : Clears(camera, marker, MarkerLabels.Name) ? MarkerLabels.Name
                : MarkerLabels.None;
            if (marker.TryGetLabelBlock(camera, labels, out var block)) placedLabels.Add(block);
            marker.ShowLabels(labels);
        }
    }

    // A look that shows more than the marker shows now must clear the placed blocks by the clearance.
    private bool Clears(Camera camera, HUDMarker marker, MarkerLabels labels)
    {
        if (!marker.TryGetLabelBlock(camera, labels, out var r)) return true;
        var margin = labels < marker.Labels ? LabelClearance : 0f;
        var grown = Rect.MinMaxRect(r.XMin - margin, r.YMin - margin, r.XMax + margin, r.YMax + margin);
        for (var j = 0; j < placedLabels.Count; j++)
            if (grown.Overlaps(placedLabels[j])) return false;
        return true;
    }

    private HUDMarker? ChooseFocus(Camera camera)
    {
        HUDMarker? locked = null, nearest = null;
        var best = float.MaxValue;
        var aim = crosshairUI is { } crosshair && crosshair.SceneObject.ActiveInHierarchy
            ? new Vector2(crosshair.Transform.Position.X, crosshair.Transform.Position.Y)
            : new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        foreach (var marker in activeDamageableMarkers.Values)
        {
            if (!marker.IsInUse) continue;
            if ((marker.IsLockedOn || marker.IsLockingOn) && (locked is null || marker.CameraDistance < locked.CameraDistance)) locked = marker;
            var p = camera.WorldToScreenPoint(marker.Transform.Position);
            if (p.Z <= camera.NearClipPlane) continue;
            var off = Vector2.DistanceSquared(new Vector2(p.X, p.Y), aim);
            if (off < best) (best, nearest) = (off, marker);
        }
        return locked ?? nearest;
    }
}
