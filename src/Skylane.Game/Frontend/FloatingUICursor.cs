using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>
/// The on-screen cursor a gamepad drives: a stick moves it at <see cref="cursorSpeed"/> pixels per second, kept on
/// screen, and the click action clicks the interface element under it. A click takes 0.1 s before the hit test
/// and 0.1 s after; presses in that time are ignored, so a bouncing button clicks once.
/// </summary>
public sealed class FloatingUICursor : Behaviour
{
    public const float ClickDelay = 0.1f;

    public RectTransform? cursorRect;
    public Canvas? canvas;
    public float cursorSpeed = 1000f;
    public InputActionReference? moveCursorAction;
    public InputActionReference? clickAction;
    public bool clampToScreen = true;
    public GraphicRaycaster? raycaster;
    public EventSystem? eventSystem;
    public Vector2 screenPosition;

    private float clickElapsed = -1f;
    private bool clickHitTested;
    private readonly List<RaycastResult> hits = [];

    public Vector2 ScreenPosition => screenPosition;
    public bool IsClicking => clickElapsed >= 0f;

    protected override void OnEnable()
    {
        moveCursorAction?.Action.Enable();
        if (clickAction is not null)
        {
            clickAction.Action.Enable();
            clickAction.Action.Performed += OnClick;
        }
    }

    protected override void OnDisable()
    {
        moveCursorAction?.Action.Disable();
        if (clickAction is not null)
        {
            clickAction.Action.Performed -= OnClick;
            clickAction.Action.Disable();
        }
        clickElapsed = -1f;
    }

    protected override void Start() => screenPosition = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);

    private void OnClick(InputAction.CallbackContext _) => Click();

    /// <summary>Starts a click at the cursor unless one is in progress.</summary>
    public void Click()
    {
        if (IsClicking) return;
        clickElapsed = 0f;
        clickHitTested = false;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (moveCursorAction is not null && cursorRect is not null && canvas is not null)
        {
            screenPosition += moveCursorAction.Action.ReadValue<Vector2>() * cursorSpeed * dt;
            if (clampToScreen)
                screenPosition = new Vector2(Math.Clamp(screenPosition.X, 0f, Screen.Width), Math.Clamp(screenPosition.Y, 0f, Screen.Height));
            var camera = canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.WorldCamera;
            if (canvas.SceneObject.GetComponent<RectTransform>() is { } canvasRect
                && RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect, screenPosition, camera, out var local))
                cursorRect.AnchoredPosition = local;
        }
        if (!IsClicking) return;
        clickElapsed += dt;
        if (!clickHitTested && clickElapsed >= ClickDelay)
        {
            clickHitTested = true;
            if (raycaster is null || eventSystem is null)
            {
                clickElapsed = -1f;
                return;
            }
            hits.Clear();
            raycaster.Raycast(new PointerEventData(eventSystem) { Position = screenPosition }, hits);
            if (hits.Count > 0 && hits[0].IsValid) SimulateClick(hits[0].SceneObject);
        }
        else if (clickHitTested && clickElapsed >= 2f * ClickDelay) clickElapsed = -1f;
    }

    /// <summary>
    /// Enter, down, click, up and select on the target itself. Submit follows only when nothing took the click:
    /// a button answers both, and sending both would press it twice.
    /// </summary>
    private void SimulateClick(SceneObject target)
    {
        var system = eventSystem ?? EventSystem.Current;
        if (system is null) return;
        var data = new PointerEventData(system)
        {
            PointerId = -1, Position = screenPosition, ClickTime = Time.UnscaledTime, ClickCount = 1,
            Button = PointerButton.Left, EligibleForClick = true, UseDragThreshold = true, PointerPress = target,
        };
        system.SetSelectedGameObject(target);
        ExecuteEvents.Execute(target, data, ExecuteEvents.PointerEnter);
        ExecuteEvents.Execute(target, data, ExecuteEvents.PointerDown);
        var clicked = ExecuteEvents.Execute(target, data, ExecuteEvents.PointerClick);
        ExecuteEvents.Execute(target, data, ExecuteEvents.PointerUp);
        ExecuteEvents.Execute(target, data, ExecuteEvents.Select);
        if (!clicked) ExecuteEvents.Execute(target, data, ExecuteEvents.Submit);
        data.EligibleForClick = false;
        data.PointerPress = null;
        system.SetSelectedGameObject(null);
    }
}
