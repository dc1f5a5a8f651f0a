/*
 * Turns pointer, selection and move events into one visual state and tints a graphic to match it.
 * The event handlers record flags, CurrentSelectionState ranks them when read, and Update has
 * UpdateTint fade the graphic towards that state's colour. OnEnable registers the widget with its
 * world's UISystem, whose list FindSelectable searches when OnMove needs a neighbour. Subclasses
 * that override the lifecycle or event methods must call the base versions to keep the flags,
 * registration and tint working.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// A widget the player can point at, press and select (buttons, toggles, sliders, dropdowns, scroll bars).
/// Not interactable when <see cref="Interactable"/> is off or a canvas group above says so; then it ignores
/// pointer presses and clicks and shows the disabled tint. A left press selects it (unless its navigation is
/// None); navigation moves go to the next selectable by <see cref="Navigation"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    /// <summary>
    /// The fade in progress: its end colours, the unscaled seconds spent and the length, captured
    /// when it starts so that later edits to Colors.FadeDuration do not bend it midway.
    /// </summary>
    private Color fadeFrom = Color.White, fadeTo = Color.White;
    private float fadeElapsed, fadeDuration;
    private bool fadeStarted;

    public bool Interactable { get; set; } = true;

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the colour transition tints (the one on this object when not set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Navigation Navigation { get; set; } = Navigation.Default;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection { get; private set; }

    /// <summary>
    /// Reading this adds a RectTransform when the object has none.
    /// </summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Interactable itself and under no canvas group that forbids it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.Evaluate(SceneObject).Interactable;

    /// <summary>
    /// The first match wins: a selected widget under the pointer reads Selected, not Highlighted,
    /// and Disabled hides a press that is still held.
    /// </summary>
    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : HasSelection ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        UISystem.Of(World).RegisterSelectable(this);
        // Makes the next Update capture a start colour and a duration. The instant tint below sets
        // only fadeTo, so without this a first fade would divide by a zero fadeDuration.
        fadeStarted = false;
        UpdateTint(instant: true);
    }

    protected override void OnDisable()
    {
        UISystem.Of(World).UnregisterSelectable(this);
        // Cleared here so that a widget disabled while hovered or held does not come back looking
        // highlighted or pressed.
        IsPointerInside = IsPointerDown = false;
        if (TargetGraphic is { IsAlive: true } g) g.TintColor = Color.White;
    }

    protected override void Update() => UpdateTint(instant: false);

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select()
    {
        var es = EventSystem.Of(World);
        if (es is null || es.AlreadySelecting) return;
        es.SetSelectedGameObject(SceneObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable() && Navigation.Mode != NavigationMode.None) Select();
        // Set even when not interactable; the state still reads Disabled until that changes.
        IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) IsPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnSelect(BaseEventData eventData) => HasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => HasSelection = false;

    /// <summary>
    /// Moves the selection to the neighbour in the move's direction. With no neighbour the event is
    /// left unused and the selection stays.
    /// </summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.MoveDir switch
        {
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            _ => null,
        };
        if (next is null) return;
        eventData.Use();
        next.Select();
    }

    public Selectable? FindSelectableOnUp() => Find(Navigation.SelectOnUp, new Vector2(0, 1), NavigationMode.Vertical);
    public Selectable? FindSelectableOnDown() => Find(Navigation.SelectOnDown, new Vector2(0, -1), NavigationMode.Vertical);
    public Selectable? FindSelectableOnLeft() => Find(Navigation.SelectOnLeft, new Vector2(-1, 0), NavigationMode.Horizontal);
    public Selectable? FindSelectableOnRight() => Find(Navigation.SelectOnRight, new Vector2(1, 0), NavigationMode.Horizontal);

    private Selectable? Find(Selectable? explicitTarget, Vector2 direction, NavigationMode axisMode)
    {
        switch (Navigation.Mode)
        {
            case NavigationMode.None:
                return null;
            case NavigationMode.Explicit:
                // An explicit target that is missing, disabled or not interactable ends the move;
                // there is no fallback to the search.
                return explicitTarget is { IsActiveAndEnabled: true } e && e.IsInteractable() ? e : null;
            // A one-axis mode refuses moves on the other axis: Horizontal gives null for up and
            // down, but searches for left and right.
            case NavigationMode.Horizontal or NavigationMode.Vertical when Navigation.Mode != axisMode:
                return null;
        }
        return FindSelectable(direction);
    }

    /// <summary>
    /// The nearest other enabled, interactable, navigable selectable whose centre lies in the screen direction,
    /// favouring ones straight ahead (score: alignment over squared distance).
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        direction = Vectors.Normalized(direction);
        var from = RectTransform.ScreenRect.Center;
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var s in UISystem.Of(World).Selectables)
        {
            if (s == this || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None) continue;
            var to = s.RectTransform.ScreenRect.Center - from;
            var along = Vector2.Dot(direction, to);
            // Drops what lies behind or exactly sideways, and also a centre equal to this one,
            // which would make the division below 0/0.
            if (along <= 0f) continue;
            // This equals the cosine of the angle over the distance. Moving up, a centre at (0,
            // 150) scores 150/22500 = 0.0067 and beats one at (100, 100) with 100/20000 = 0.005,
            // though the latter is nearer. On a tie the earlier in the list stays.
            var score = along / to.LengthSquared();
            if (score <= bestScore) continue;
            bestScore = score;
            best = s;
        }
        return best;
    }

    private void UpdateTint(bool instant)
    {
        var g = TargetGraphic;
        if (g is null || !g.IsAlive) return;
        if (Transition != Transition.ColorTint)
        {
            g.TintColor = Color.White;
            return;
        }
        var c = Colors;
        var target = CurrentSelectionState switch
        {
            SelectionState.Highlighted => c.HighlightedColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Selected => c.SelectedColor,
            SelectionState.Disabled => c.DisabledColor,
            _ => c.NormalColor,
        } * c.ColorMultiplier;
        if (instant || c.FadeDuration <= 0f)
        {
            g.TintColor = fadeTo = target;
            return;
        }
        // A target that changes mid-fade starts a new fade from the tint now shown, so the colour
        // does not jump.
        if (!fadeStarted || target != fadeTo)
        {
            fadeFrom = g.TintColor;
            fadeTo = target;
            fadeElapsed = 0f;
            fadeDuration = c.FadeDuration;
            fadeStarted = true;
        }
        // Unscaled time keeps fades running while the game's time scale is zero.
        fadeElapsed += World.Time.UnscaledDeltaTime;
        g.TintColor = Color.Lerp(fadeFrom, fadeTo, fadeElapsed / fadeDuration);
    }
}
