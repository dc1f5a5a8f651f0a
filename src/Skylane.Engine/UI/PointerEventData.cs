using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>The state of one pointer (mouse button, finger, pen, simulated cursor) as events are routed.</summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>-1, -2, -3 for the mouse's left, right and middle buttons; the finger index for touches.</summary>
    public int PointerId { get; set; } = -1;

    public PointerButton Button { get; set; }

    /// <summary>Screen position in pixels (origin bottom-left).</summary>
    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>Unscaled world time of the last click.</summary>
    public double ClickTime { get; set; }

    public int ClickCount { get; set; }

    public bool EligibleForClick { get; set; }

    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; set; }

    /// <summary>The object under the pointer (the topmost hit's handler of enter events).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the current press (its down handler), or null.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object hit when the press began, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object receiving drag events, or null.</summary>
    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is over, from the hit up through its parents.</summary>
    public List<SceneObject> Hovered { get; } = new();

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    // The event system's last hit test for this pointer: against which draw list, in which frame's look at it,
    // where, and the hit's index in the list (-1 for none).
    internal long HitListVersion = -1;
    internal long HitRefresh = -1;
    internal Vector2 HitPosition;
    internal int HitIndex = -1;
}
