/*
 * Keeps one number inside a range and mirrors it in the anchors of a fill and a handle. Changes
 * from code, pointer or navigation go through Set, which clamps, stores, redraws and then
 * notifies. Pointer positions become a fraction and enter through NormalizedValue, while
 * navigation adds a step to Value. Direction is split into an axis and a reversal, which drawing
 * and input both apply, so the handle follows the pointer either way round.
 */
using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (rounded when <see cref="WholeNumbers"/>),
/// set by pressing or dragging along it, or by navigation along its direction (a tenth of the range, or 1 for
/// whole numbers). The fill rectangle spans the filled part; the handle sits at the value. A change of value
/// raises <see cref="OnValueChanged"/>; <see cref="SetValueWithoutNotify"/> does not.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float minValue, maxValue = 1f, value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Storing a bound runs the current value through Set again: with 0.2 held, a minimum of 0.5
    /// raises it to 0.5 and notifies.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, notify: true); } }

    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, notify: true); } }

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => MathX.Approximately(minValue, maxValue) ? 0f : MathX.InverseLerp(minValue, maxValue, value);
        // Here value is the incoming fraction, not the field: 0.25 on a range of 0 to 8 sets Value
        // to 2.
        set => Value = MathX.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// Assigning a rectangle or Direction redraws nothing by itself, so enabling places both
    /// rectangles for the current value.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private float Clamp(float v)
    {
        // Math.Clamp throws on inverted bounds, which can arise while they are set one by one: a
        // minimum of 5 against a maximum of 1 clamps to 1..5.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v, MidpointRounding.ToEven) : v;
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        var changed = v != value;
        value = v;
        // Runs even for an unchanged value, since a moved bound alters the fraction, and before
        // the event, so listeners see the new state.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (FillRect is { IsAlive: true } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // With n at 0.3, a reversed fill spans 0.7 to 1 on the axis, a normal one 0 to 0.3.
            if (Reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { IsAlive: true } handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable()) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable()) UpdateDrag(eventData);
    }

    // The value follows the pointer across the area the handle (else the fill) moves in.
    private void UpdateDrag(PointerEventData eventData)
    {
        // The parent is measured because anchors are fractions of it; the handle's own rectangle
        // moves with the value.
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, null, out var local)) return;
        var r = area.Rect;
        var n = Horizontal ? MathX.InverseLerp(r.XMin, r.XMax, local.X) : MathX.InverseLerp(r.YMin, r.YMax, local.Y);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        var step = WholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        float? delta = (eventData.MoveDir, Horizontal) switch
        {
            (MoveDirection.Right, true) or (MoveDirection.Up, false) => step,
            (MoveDirection.Left, true) or (MoveDirection.Down, false) => -step,
            _ => null,
        };
        // Movement across the axis, or toward an explicitly assigned neighbour, goes to the base
        // navigation and leaves the value alone.
        if (delta is null || (Navigation.Mode == NavigationMode.Explicit && ExplicitTargetFor(eventData.MoveDir) is not null))
        {
            base.OnMove(eventData);
            return;
        }
        eventData.Use();
        // With RightToLeft on 0 to 1, Right lowers 0.5 to 0.4, which moves the handle right.
        Value = value + (Reversed ? -delta.Value : delta.Value);
    }

    /// <summary>
    /// The last arm serves Down: OnMove asks only when delta is set, so other directions don't
    /// reach it.
    /// </summary>
    private Selectable? ExplicitTargetFor(MoveDirection d) => d switch
    {
        MoveDirection.Left => Navigation.SelectOnLeft,
        MoveDirection.Right => Navigation.SelectOnRight,
        MoveDirection.Up => Navigation.SelectOnUp,
        _ => Navigation.SelectOnDown,
    };
}
