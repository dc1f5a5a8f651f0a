using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;

namespace Skylane.Engine.UI;

/// <summary>
/// Routes the player's pointer and navigation input to the user interface, once a frame in its Update (after
/// the input devices were sampled). Pointer events go to the topmost graphic under the pointer, bubbling up to
/// the first object with a handler: enter and exit, down, up, click (press and release on the same object),
/// begin-drag, drag and end-drag past <see cref="PixelDragThreshold"/>, and wheel scroll. Navigation (arrow
/// keys, the gamepad's d-pad or left stick) moves the selection, repeating while held; submit (Enter, the
/// gamepad's south button) and cancel (Escape, east button) go to the selected object. One per world: a second
/// one removes itself. A pointer's hit is tested again only when it moved or what it could hit changed: the
/// hierarchy's shape (<see cref="World.HierarchyRevision"/>: activation, enabled states, parents, components,
/// ray and sorting settings) or the transform or rectangle of a ray target or anything above one.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly List<UiDrawItem> drawItems = new();
    // The ray targets of the draw list with their indices in it, and those of them that moved (or something
    // above them did) since the last frame's look, in list order.
    private readonly List<(Transform Transform, int Index)> targets = new();
    private readonly List<int> moved = new();
    private long drawListVersion;
    private long refreshes;
    private long builtHierarchy = -1;
    private long builtStamp;
    private readonly List<SceneObject> hoverNow = new();
    private readonly List<SceneObject> hoverBefore = new();
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private MoveDirection heldDirection = MoveDirection.None;
    private double nextMoveTime;
    private int consecutiveMoves;
    private bool submitHeld, cancelHeld;

    /// <summary>The event system of the running world, or null.</summary>
    public static EventSystem? Current => World.Current is { } w ? Of(w) : null;

    /// <summary>The live event system of a world, or null.</summary>
    public static EventSystem? Of(World world) => world.Instances.Get<EventSystem>() is { IsAlive: true } es ? es : null;

    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>Selected when navigation input arrives while nothing is selected.</summary>
    public SceneObject? FirstSelected { get; set; }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Seconds a navigation direction must be held before it repeats.</summary>
    public float MoveRepeatDelay { get; set; } = 0.5f;

    /// <summary>Seconds between repeated navigation moves.</summary>
    public float MoveRepeatRate { get; set; } = 0.1f;

    /// <summary>True while a selection change is being delivered (a selection made inside it is refused).</summary>
    public bool AlreadySelecting { get; private set; }

    protected override void Awake() => ClaimSingleInstance<EventSystem>();

    /// <summary>
    /// Makes <paramref name="selected"/> the selected object (null clears): the old one gets deselect, the new one
    /// select. Ignored while a selection change is being delivered.
    /// </summary>
    public void SetSelectedGameObject(SceneObject? selected)
    {
        if (AlreadySelecting)
        {
            Log.Warning("[EventSystem] Selection changed while a selection change was being delivered; ignored.");
            return;
        }
        if (selected == CurrentSelected) return;
        AlreadySelecting = true;
        try
        {
            var data = new BaseEventData(this);
            ExecuteEvents.Execute(CurrentSelected, data, ExecuteEvents.Deselect);
            CurrentSelected = selected;
            ExecuteEvents.Execute(CurrentSelected, data, ExecuteEvents.Select);
        }
        finally
        {
            AlreadySelecting = false;
        }
    }

    /// <summary>Every graphic under the event's position, front-most first, across all canvases (cleared first).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        UISystem.Of(World).UpdateCanvases();
        CanvasRenderList.Build(World, drawItems);
        GraphicRaycaster.Collect(drawItems, eventData.Position, results);
    }

    /// <summary>True when a pointer (the mouse by default) is over a user-interface graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        pointers.TryGetValue(pointerId, out var p) && p.PointerEnter is not null;

    protected override void Update()
    {
        if (!ClaimedOrLogged()) return;
        var input = InputSystem.Of(World);
        UISystem.Of(World).UpdateCanvases();
        RefreshDrawList();
        ProcessMouse(input.Mouse);
        ProcessTouches(input.Touchscreen);
        if (SendNavigationEvents) ProcessNavigation(input);
    }

    private bool ClaimedOrLogged() => World.Instances.Get<EventSystem>() == this;

    /// <summary>
    /// Rebuilds the draw list the hits are tested on when its order may have changed (the hierarchy's shape, or a
    /// move below a rectangle that orders its children by depth); otherwise notes which ray targets moved.
    /// </summary>
    private void RefreshDrawList()
    {
        refreshes++;
        moved.Clear();
        var rebuild = World.HierarchyRevision != builtHierarchy;
        for (var i = 0; i < targets.Count && !rebuild; i++)
        {
            var (t, index) = targets[i];
            if (t.Revision <= builtStamp) continue;
            moved.Add(index);
            rebuild = InDepthOrder(t);
        }
        if (rebuild)
        {
            moved.Clear();
            CanvasRenderList.Build(World, drawItems);
            targets.Clear();
            for (var i = 0; i < drawItems.Count; i++)
                if (drawItems[i] is { Canvas.DrawsInWorld: false, Graphic: { RaycastTarget: true, IsActiveAndEnabled: true } g }) targets.Add((g.Transform, i));
            builtHierarchy = World.HierarchyRevision;
            drawListVersion++;
        }
        // Taken after the look: a change made from here on has a later revision, seen next frame.
        builtStamp = Transform.LatestRevision;
    }

    private static bool InDepthOrder(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (RectTransform.Of(p.SceneObject) is { SortChildrenByDepth: true }) return true;
        return false;
    }

    private PointerEventData Pointer(int id, PointerButton button)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new PointerEventData(this) { PointerId = id, Button = button };
        return p;
    }

    private void ProcessMouse(Mouse mouse)
    {
        if (!mouse.IsConnected) return;
        var position = mouse.Position.ReadValue();
        var left = Pointer(-1, PointerButton.Left);
        var target = HitAt(left, position, out var hit);
        Move(left, position, target, hit);
        Press(left, mouse.LeftButton, target, hit);
        foreach (var (id, button, control) in (ReadOnlySpan<(int, PointerButton, ButtonControl)>)[(-2, PointerButton.Right, mouse.RightButton), (-3, PointerButton.Middle, mouse.MiddleButton)])
        {
            var p = Pointer(id, button);
            p.Delta = position - p.Position;
            p.Position = position;
            p.PointerCurrentRaycast = hit;
            Press(p, control, target, hit);
        }
        var scroll = mouse.Scroll.ReadValue();
        if (scroll != Vector2.Zero && target is not null)
        {
            left.ScrollDelta = scroll;
            left.Reset();
            ExecuteEvents.ExecuteHierarchy(target, left, ExecuteEvents.Scroll);
            left.ScrollDelta = Vector2.Zero;
        }
    }

    private void ProcessTouches(Touchscreen screen)
    {
        if (!screen.IsConnected) return;
        for (var i = 0; i < screen.Touches.Count; i++)
        {
            var touch = screen.Touches[i];
            var down = touch.Press;
            if (!touch.IsInProgress && !down.WasReleasedThisFrame) continue;
            var p = Pointer(i, PointerButton.Left);
            var position = touch.Position.ReadValue();
            var target = HitAt(p, position, out var hit);
            if (down.WasPressedThisFrame) p.Position = position;
            Move(p, position, target, hit);
            Press(p, down, target, hit);
            // A lifted finger no longer hovers anything.
            if (down.WasReleasedThisFrame) Move(p, position, null, default);
        }
    }

    private SceneObject? HitAt(PointerEventData p, Vector2 position, out RaycastResult hit)
    {
        if (p.HitListVersion != drawListVersion || p.HitPosition != position || p.HitRefresh < refreshes - 1)
            p.HitIndex = FrontMostHitBelow(drawItems.Count, position);
        else if (p.HitRefresh == refreshes - 1)
            p.HitIndex = HitAfterMoves(p.HitIndex, position);
        p.HitListVersion = drawListVersion;
        p.HitRefresh = refreshes;
        p.HitPosition = position;
        if (p.HitIndex < 0)
        {
            hit = default;
            return null;
        }
        var item = drawItems[p.HitIndex];
        hit = new RaycastResult(item.Graphic.SceneObject, item.Graphic, item.Canvas, item.Depth, position);
        return hit.SceneObject;
    }

    // A still pointer over a list in the same order: only targets that moved can change the answer. One in
    // front of the hit that now hits takes over; the hit itself moving away exposes what lies behind it.
    private int HitAfterMoves(int current, Vector2 position)
    {
        var best = current;
        var lost = false;
        for (var i = 0; i < moved.Count; i++)
        {
            var index = moved[i];
            if (index > best && drawItems[index].Graphic.IsRaycastHit(position)) best = index;
            else if (index == current && !drawItems[index].Graphic.IsRaycastHit(position)) lost = true;
        }
        if (best != current || !lost) return best;
        return FrontMostHitBelow(current, position);
    }

    private int FrontMostHitBelow(int end, Vector2 position)
    {
        for (var i = end - 1; i >= 0; i--)
            if (drawItems[i] is { Canvas.DrawsInWorld: false } item && item.Graphic.IsRaycastHit(position)) return i;
        return -1;
    }

    private void Move(PointerEventData p, Vector2 position, SceneObject? target, RaycastResult hit)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        p.PointerCurrentRaycast = hit;
        // Reused lists: the walks compare the hover chain as the move found it with the new one.
        var now = hoverNow;
        now.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) now.Add(t.SceneObject);
        var before = hoverBefore;
        before.Clear();
        before.AddRange(p.Hovered);
        for (var i = 0; i < before.Count; i++)
            if (!now.Contains(before[i]))
            {
                p.Reset();
                ExecuteEvents.Execute(before[i], p, ExecuteEvents.PointerExit);
            }
        for (var i = 0; i < now.Count; i++)
            if (!before.Contains(now[i]))
            {
                p.Reset();
                ExecuteEvents.Execute(now[i], p, ExecuteEvents.PointerEnter);
            }
        p.Hovered.Clear();
        p.Hovered.AddRange(now);
        before.Clear();
        p.PointerEnter = target;
        Drag(p);
    }

    private void Press(PointerEventData p, ButtonControl button, SceneObject? target, RaycastResult hit)
    {
        if (button.WasPressedThisFrame)
        {
            p.Reset();
            p.EligibleForClick = true;
            p.Delta = Vector2.Zero;
            p.Dragging = false;
            p.UseDragThreshold = true;
            p.PressPosition = p.Position;
            p.PointerPressRaycast = hit;
            // Pressing anywhere but the selected object's own handler drops the selection.
            if (ExecuteEvents.GetEventHandler<ISelectHandler>(target) != CurrentSelected) SetSelectedGameObject(null);
            var pressed = ExecuteEvents.ExecuteHierarchy(target, p, ExecuteEvents.PointerDown) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
            var now = World.Time.UnscaledTime;
            p.ClickCount = pressed is not null && pressed == p.PointerPress && now - p.ClickTime < 0.3 ? p.ClickCount + 1 : 1;
            p.ClickTime = now;
            p.PointerPress = pressed;
            p.RawPointerPress = target;
            p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
            if (p.PointerDrag is not null) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDrag);
        }
        if (button.WasReleasedThisFrame)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUp);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
            if (p.PointerPress is not null && p.PointerPress == clickHandler && p.EligibleForClick)
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClick);
            if (p.PointerDrag is not null && p.Dragging) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDrag);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
            p.Dragging = false;
            p.PointerDrag = null;
        }
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag is null) return;
        if (!p.Dragging && (!p.UseDragThreshold || (p.Position - p.PressPosition).Length() >= PixelDragThreshold))
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDrag);
            p.Dragging = true;
            // A drag that belongs to another object than the press ends the press without a click.
            if (p.PointerPress != p.PointerDrag)
            {
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUp);
                p.EligibleForClick = false;
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }
        if (p.Dragging && p.Delta != Vector2.Zero)
        {
            p.Reset();
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.Drag);
        }
    }

    private void ProcessNavigation(InputSystem input)
    {
        var kb = input.Keyboard;
        var move = Vector2.Zero;
        if (kb[Key.UpArrow].IsPressed) move.Y += 1f;
        if (kb[Key.DownArrow].IsPressed) move.Y -= 1f;
        if (kb[Key.RightArrow].IsPressed) move.X += 1f;
        if (kb[Key.LeftArrow].IsPressed) move.X -= 1f;
        bool submit = kb[Key.Enter].IsPressed || kb[Key.NumpadEnter].IsPressed;
        bool cancel = kb[Key.Escape].IsPressed;
        var pads = input.Gamepads;
        for (var i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            move += pad.Dpad.ReadValue();
            var stick = pad.LeftStick.ReadValue();
            if (stick.Length() >= InputSettings.DefaultButtonPressPoint) move += stick;
            submit |= pad[GamepadButton.South].IsPressed;
            cancel |= pad[GamepadButton.East].IsPressed;
        }

        var direction = move == Vector2.Zero ? MoveDirection.None
            : MathF.Abs(move.X) > MathF.Abs(move.Y) ? (move.X > 0 ? MoveDirection.Right : MoveDirection.Left)
            : (move.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
        var now = World.Time.UnscaledTime;
        if (direction == MoveDirection.None)
        {
            heldDirection = MoveDirection.None;
            consecutiveMoves = 0;
        }
        else if (direction != heldDirection || now >= nextMoveTime - WorldTime.Tolerance)
        {
            consecutiveMoves = direction == heldDirection ? consecutiveMoves + 1 : 0;
            heldDirection = direction;
            nextMoveTime = now + (consecutiveMoves == 0 ? MoveRepeatDelay : MoveRepeatRate);
            SendMove(direction, move);
        }

        if (submit && !submitHeld) ExecuteEvents.Execute(CurrentSelected, new BaseEventData(this), ExecuteEvents.Submit);
        if (cancel && !cancelHeld) ExecuteEvents.Execute(CurrentSelected, new BaseEventData(this), ExecuteEvents.Cancel);
        submitHeld = submit;
        cancelHeld = cancel;
    }

    private void SendMove(MoveDirection direction, Vector2 vector)
    {
        if (CurrentSelected is not { IsAlive: true, ActiveInHierarchy: true })
        {
            // Navigation into a screen with nothing selected lands on the first selected object, else the first selectable.
            var first = FirstSelected is { IsAlive: true, ActiveInHierarchy: true } f ? f
                : UISystem.Of(World).Selectables.FirstOrDefault(s => s.IsActiveAndEnabled && s.IsInteractable() && s.Navigation.Mode != NavigationMode.None)?.SceneObject;
            SetSelectedGameObject(first);
            return;
        }
        ExecuteEvents.Execute(CurrentSelected, new AxisEventData(this) { MoveDir = direction, MoveVector = vector }, ExecuteEvents.Move);
    }
}
