using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (this object's rectangle when not
/// set) by dragging and by the wheel. <see cref="NormalizedPosition"/> is 0..1 on each axis (x 0 = left edge
/// shown, y 0 = bottom shown, 1 = top). <see cref="OnValueChanged"/> is raised with the new position after a
/// frame in which it changed. Content smaller than the viewport does not scroll. Scrollbars it is given show the
/// visible share and the position each frame, and moving them scrolls the content.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartPointer, dragStartContent;
    private bool dragging;
    private Vector2 lastPosition = new(float.NaN);

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Clamped;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 35f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private Scrollbar? horizontalScrollbar, verticalScrollbar;
    private Action<float>? onHorizontalBar, onVerticalBar;

    /// <summary>The bar that scrolls the content sideways (its value 0 shows the left edge).</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => Attach(ref horizontalScrollbar, ref onHorizontalBar, value, v => SetNormalized(0, v));
    }

    /// <summary>The bar that scrolls the content up and down (its value 1 shows the top, as bottom-to-top bars read).</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => Attach(ref verticalScrollbar, ref onVerticalBar, value, v => SetNormalized(1, v));
    }

    private void Attach(ref Scrollbar? bar, ref Action<float>? listener, Scrollbar? value, Action<float> scroll)
    {
        if (bar is not null && listener is not null) bar.OnValueChanged.RemoveListener(listener);
        bar = value;
        listener = null;
        if (bar is null) return;
        listener = v =>
        {
            if (Content is null) return;
            scroll(v);
            ClampContent();
        };
        bar.OnValueChanged.AddListener(listener);
    }

    private void UpdateScrollbars()
    {
        if (Content is null) return;
        var view = ViewRect.Rect;
        var content = ContentBounds();
        if (horizontalScrollbar is { IsAlive: true } h)
        {
            h.Size = content.Width > 0f ? Math.Clamp(view.Width / content.Width, 0f, 1f) : 1f;
            h.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (verticalScrollbar is { IsAlive: true } v)
        {
            v.Size = content.Height > 0f ? Math.Clamp(view.Height / content.Height, 0f, 1f) : 1f;
            v.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private RectTransform ViewRect => Viewport ?? RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        var content = Content!;
        Span<Vector3> c = stackalloc Vector3[4];
        content.GetWorldCorners(c);
        var view = ViewRect.Transform;
        var a = view.InverseTransformPoint(c[0]);
        var b = view.InverseTransformPoint(c[2]);
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return 0f;
        var view = ViewRect.Rect;
        var content = ContentBounds();
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        var min = axis == 0 ? view.XMin - content.XMin : view.YMin - content.YMin;
        if (hidden <= 0.001f) return min > 0.001f ? 1f : 0f;
        return min / hidden;
    }

    private void SetNormalized(int axis, float normalized)
    {
        if (Content is null) return;
        var view = ViewRect.Rect;
        var content = ContentBounds();
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        var contentMin = axis == 0 ? content.XMin : content.YMin;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var wanted = viewMin - normalized * MathF.Max(0f, hidden);
        var delta = wanted - contentMin;
        if (MathF.Abs(delta) < 0.0001f) return;
        MoveContent(axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta));
    }

    // The delta is in viewport units; the content's anchored position lives in its parent's.
    private void MoveContent(Vector2 viewDelta)
    {
        var content = Content!;
        var view = ViewRect.Transform;
        var world = view.TransformVector(new Vector3(viewDelta, 0f));
        var parent = content.Transform.Parent;
        var local = parent is null ? world : parent.InverseTransformVector(world);
        content.AnchoredPosition += new Vector2(local.X, local.Y);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null || !IsActiveAndEnabled) return;
        // From where the press landed, so the movement spent crossing the drag threshold is not lost.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, null, out dragStartPointer)) return;
        dragStartContent = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || eventData.Button != PointerButton.Left) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out var pointer)) return;
        var delta = pointer - dragStartPointer;
        if (!Horizontal || !Scrollable(0)) delta.X = 0f;
        if (!Vertical || !Scrollable(1)) delta.Y = 0f;
        Content.AnchoredPosition = dragStartContent;
        MoveContent(delta);
        ClampContent();
    }

    /// <summary>True when the content is larger than the viewport along the axis.</summary>
    private bool Scrollable(int axis)
    {
        var view = ViewRect.Rect;
        var content = ContentBounds();
        return axis == 0 ? content.Width > view.Width + 0.001f : content.Height > view.Height + 0.001f;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        var d = eventData.ScrollDelta;
        // A vertical-only view turns sideways wheel movement into vertical, and the reverse.
        if (Vertical && !Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) d = new Vector2(0f, d.X);
        if (Horizontal && !Vertical && MathF.Abs(d.Y) > MathF.Abs(d.X)) d = new Vector2(d.Y, 0f);
        // Wheel up shows what is above: the content moves down.
        var move = new Vector2(Horizontal && Scrollable(0) ? -d.X : 0f, Vertical && Scrollable(1) ? -d.Y : 0f) * ScrollSensitivity;
        MoveContent(move);
        ClampContent();
        eventData.Use();
    }

    private void ClampContent()
    {
        if (Content is null || MovementType == MovementType.Unrestricted) return;
        var view = ViewRect.Rect;
        var content = ContentBounds();
        var delta = new Vector2(ClampAxis(view.XMin, view.XMax, content.XMin, content.XMax), ClampAxis(view.YMin, view.YMax, content.YMin, content.YMax));
        if (delta != Vector2.Zero) MoveContent(delta);
    }

    /// <summary>The move that keeps the content covering the view (or, when smaller, anchored at the view's top or left).</summary>
    private static float ClampAxis(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        var size = contentMax - contentMin;
        if (size <= viewMax - viewMin) return 0f;
        if (contentMin > viewMin) return viewMin - contentMin;
        if (contentMax < viewMax) return viewMax - contentMax;
        return 0f;
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        ClampContent();
        UpdateScrollbars();
        var now = NormalizedPosition;
        if (now == lastPosition) return;
        var first = float.IsNaN(lastPosition.X);
        lastPosition = now;
        if (!first) OnValueChanged.Invoke(now);
    }
}
