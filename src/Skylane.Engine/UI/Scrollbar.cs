using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// A bar whose handle covers <see cref="Size"/> of its track and sits at <see cref="Value"/> (0..1 along
/// <see cref="Direction"/>). Dragging the handle moves it with the pointer; pressing the track beside the handle
/// pages one handle size towards the pointer; navigation along its axis steps a tenth (or one step). With
/// <see cref="NumberOfSteps"/> of 2 or more the value snaps to that many evenly spaced stops. A change raises
/// <see cref="OnValueChanged"/>; <see cref="SetValueWithoutNotify"/> does not. A <see cref="ScrollRect"/> keeps
/// a bar it is given in step with its content.
/// </summary>
public sealed class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    private float value, size = 0.2f;
    private int steps;
    private float grabOffset;
    private bool draggingHandle;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The handle; its parent's rectangle is the track it moves along.</summary>
    public RectTransform? HandleRect { get; set; }

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    public float Value { get => value; set => Set(value, notify: true); }

    /// <summary>The handle's share of the track, 0..1 (a scroll view sets it to the visible share of its content).</summary>
    public float Size
    {
        get => size;
        set
        {
            size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Stops the value snaps to; 0 or 1 for a continuous value.</summary>
    public int NumberOfSteps
    {
        get => steps;
        set
        {
            steps = Math.Max(0, value);
            Set(this.value, notify: true);
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private bool Horizontal => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;
    private int Axis => Horizontal ? 0 : 1;
    private float StepSize => steps > 1 ? 1f / (steps - 1) : 0.1f;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        var v = float.IsNaN(input) ? 0f : Math.Clamp(input, 0f, 1f);
        if (steps > 1) v = MathF.Round(v * (steps - 1), MidpointRounding.ToEven) / (steps - 1);
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (HandleRect is not { IsAlive: true } handle) return;
        var start = value * (1f - size);
        if (Reversed) start = 1f - size - start;
        Vector2 min = Vector2.Zero, max = Vector2.One;
        if (Axis == 0) (min.X, max.X) = (start, start + size);
        else (min.Y, max.Y) = (start, start + size);
        handle.AnchorMin = min;
        handle.AnchorMax = max;
    }

    /// <summary>Where along the track a screen point lies, 0..1 in the value's direction; null off the canvas plane.</summary>
    private float? TrackFraction(Vector2 screen, float offset = 0f)
    {
        if (HandleRect?.ParentRect is not { } track) return null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screen, null, out var local)) return null;
        var r = track.Rect;
        var (lo, hi, at) = Axis == 0 ? (r.XMin, r.XMax, local.X) : (r.YMin, r.YMax, local.Y);
        var n = MathX.InverseLerp(lo, hi, at - offset);
        return Reversed ? 1f - n : n;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        draggingHandle = false;
        if (eventData.Button != PointerButton.Left || !IsInteractable() || HandleRect is not { IsAlive: true } handle) return;
        if (RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.Position))
        {
            // Grabbed where it was pressed: the handle keeps that point under the pointer while dragged.
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.Position, null, out var local);
            var centre = handle.Rect.Center;
            grabOffset = Axis == 0 ? local.X - centre.X : local.Y - centre.Y;
            draggingHandle = true;
            return;
        }
        if (TrackFraction(eventData.Position) is not { } at) return;
        var handleStart = value * (1f - size);
        Value = at < handleStart ? value - Page() : at > handleStart + size ? value + Page() : value;
    }

    // A page is one handle's length of the track, in value units.
    private float Page() => size >= 1f ? 1f : size / (1f - size);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!draggingHandle || eventData.Button != PointerButton.Left || !IsInteractable()) return;
        if (TrackFraction(eventData.Position, grabOffset) is not { } at) return;
        // The handle's centre follows the pointer; its start runs over the track less its own length.
        Value = size >= 1f ? 0f : (at - size * 0.5f) / (1f - size);
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        float? delta = (eventData.MoveDir, Horizontal) switch
        {
            (MoveDirection.Right, true) or (MoveDirection.Up, false) => StepSize,
            (MoveDirection.Left, true) or (MoveDirection.Down, false) => -StepSize,
            _ => null,
        };
        if (delta is null)
        {
            base.OnMove(eventData);
            return;
        }
        eventData.Use();
        Value = value + (Reversed ? -delta.Value : delta.Value);
    }
}
