using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.UI;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// Focus and editing of the match-settings rows: up and down move the focus, select edits the focused row, while
/// editing each press steps the value once and a held direction repeats after <see cref="holdDelay"/>; the
/// game mode shows and hides the rows it uses. The keyboard (arrows or WASD, Enter or Space, Escape) and the pad
/// (d-pad or left stick, South, East) drive it while the panel shows; the menu's own navigation waits meanwhile.
/// </summary>
public sealed class MatchSettingsHandler : Behaviour
{
    public Text? descriptionDisplay;
    public readonly List<MatchSettingsSectionUI> sections = new();
    public Scrollbar? verticalScrollbar;
    public float holdDelay = 0.3f;
    public float minRepeatRate = 0.05f;
    public float maxRepeatRate = 0.1f;
    public float rampDuration = 1f;
    /// <summary>The maps a host may choose, by scene name.</summary>
    public readonly List<string> maps = ["Shattered Heart", "Proving Grounds"];

    private int currentIndex;
    private bool isEditing;
    private bool isHoldingInput;
    private int holdDirection;
    private float holdTimer, repeatTimer;

    public IReadOnlyList<MatchSettingsSectionUI> Sections => sections;
    public int CurrentIndex => currentIndex;
    public bool IsEditing => isEditing;

    private MatchSettingsSectionUI? Row(MatchSettingType type) => sections.FirstOrDefault(s => s.SettingType == type);

    private bool optionsSet;
    private int lastStickVertical;
    private bool restoreNavigation;

    /// <summary>How far the left stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    protected override void OnEnable()
    {
        if (EventSystem.Of(World) is not { SendNavigationEvents: true } events) return;
        events.SendNavigationEvents = false;
        restoreNavigation = true;
    }

    protected override void OnDisable()
    {
        Deselect();
        if (restoreNavigation && EventSystem.Of(World) is { } events) events.SendNavigationEvents = true;
        restoreNavigation = false;
        lastStickVertical = 0;
    }

    protected override void Update()
    {
        // Keys typed into a text field (the call sign) are text, not moves.
        if (EventSystem.Of(World)?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true }) return;
        var keyboard = Keyboard.Current;
        var pad = Gamepad.Current;
        var stick = pad?.LeftStick.ReadValue() ?? default;
        var stickVertical = stick.Y > StickThreshold ? 1 : stick.Y < -StickThreshold ? -1 : 0;
        var stickEdge = stickVertical != lastStickVertical ? stickVertical : 0;
        lastStickVertical = stickVertical;
        bool Pressed(Key a, Key b, ButtonControl? padButton) =>
            keyboard[a].WasPressedThisFrame || keyboard[b].WasPressedThisFrame || padButton?.WasPressedThisFrame == true;
        bool Held(Key a, Key b, ButtonControl? padButton) => keyboard[a].IsPressed || keyboard[b].IsPressed || padButton?.IsPressed == true;

        if (isEditing)
        {
            if (Pressed(Key.Enter, Key.Escape, pad?[GamepadButton.South]) || pad?[GamepadButton.East].WasPressedThisFrame == true)
            {
                Deselect();
                return;
            }
            var right = Held(Key.RightArrow, Key.D, pad?.Dpad.Right) || stick.X > StickThreshold;
            var left = Held(Key.LeftArrow, Key.A, pad?.Dpad.Left) || stick.X < -StickThreshold;
            Hold(right == left ? 0 : right ? +1 : -1, World.Time.UnscaledDeltaTime);
            return;
        }
        // Row 0 is the top row: up moves to a lower index.
        if (Pressed(Key.UpArrow, Key.W, pad?.Dpad.Up) || stickEdge > 0) MoveFocus(-1);
        else if (Pressed(Key.DownArrow, Key.S, pad?.Dpad.Down) || stickEdge < 0) MoveFocus(+1);
        else if (Pressed(Key.Enter, Key.Space, pad?[GamepadButton.South]) && currentIndex < sections.Count) SelectSection(sections[currentIndex]);
    }

    protected override void Start()
    {
        EnsureOptions();
        UpdateVisuals();
    }

    /// <summary>Fills the mode and map dropdowns once (the modes' display names without "Undefined", then the maps).</summary>
    public void EnsureOptions()
    {
        if (optionsSet) return;
        optionsSet = true;
        var modes = Enum.GetNames<GameMode>().Where(n => n != nameof(GameMode.Undefined)).Select(n => EnumDisplayFormatter.ToDisplayName(n)!).ToList();
        Row(MatchSettingType.GameMode)?.SetDropdownOptions(modes);
        Row(MatchSettingType.Map)?.SetDropdownOptions(maps);
        if (Row(MatchSettingType.GameMode)?.Field is Dropdown d) d.OnValueChanged.AddListener(_ => OnDropdownValueChanged());
    }

    /// <summary>Edits <paramref name="section"/>.</summary>
    public void SelectSection(MatchSettingsSectionUI section)
    {
        var i = sections.IndexOf(section);
        if (i < 0) return;
        currentIndex = i;
        isEditing = true;
        UpdateVisuals();
    }

    public void Deselect()
    {
        if (!isEditing) return;
        isEditing = false;
        isHoldingInput = false;
        UpdateVisuals();
    }

    /// <summary>While editing, steps the value; otherwise moves the focus by one row.</summary>
    public void MoveFocus(int direction)
    {
        if (isEditing)
        {
            TryAdjustValue(direction);
            return;
        }
        // Moves by that many shown rows, stopping at either end; rows the game mode hides are passed over.
        var moved = currentIndex;
        var step = Math.Sign(direction);
        for (var left = Math.Abs(direction); left > 0; left--)
        {
            var next = moved + step;
            while (next >= 0 && next < sections.Count && !sections[next].SceneObject.ActiveSelf) next += step;
            if (next < 0 || next >= sections.Count) break;
            moved = next;
        }
        if (moved == currentIndex) return;
        currentIndex = moved;
        UpdateVisuals();
    }

    public void TryAdjustValue(int direction)
    {
        if (isEditing && currentIndex < sections.Count) sections[currentIndex].AdjustValue(direction);
    }

    /// <summary>The slider value of the first row of <paramref name="type"/>; 0 without one.</summary>
    public int GetSiblingValue(MatchSettingType type) =>
        Row(type)?.Field is Slider s ? (int)MathF.Round(s.Value, MidpointRounding.ToEven) : 0;

    /// <summary>
    /// One frame of a held direction while editing: a new direction steps at once, the same one repeats after the
    /// hold delay at an interval ramping from the first to the shortest rate. Unscaled seconds.
    /// </summary>
    public void Hold(int direction, float unscaledDeltaTime)
    {
        if (!isEditing || direction == 0)
        {
            isHoldingInput = false;
            holdTimer = repeatTimer = 0f;
            return;
        }
        if (!isHoldingInput || direction != holdDirection)
        {
            TryAdjustValue(direction);
            holdDirection = direction;
            isHoldingInput = true;
            holdTimer = repeatTimer = 0f;
            return;
        }
        holdTimer += unscaledDeltaTime;
        if (holdTimer <= holdDelay) return;
        repeatTimer += unscaledDeltaTime;
        var interval = maxRepeatRate + (minRepeatRate - maxRepeatRate) * Math.Clamp((holdTimer - holdDelay) / rampDuration, 0f, 1f);
        if (repeatTimer < interval) return;
        TryAdjustValue(direction);
        repeatTimer = 0f;
    }

    public void OnDropdownValueChanged()
    {
        if (Row(MatchSettingType.GameMode)?.Field is not Dropdown d || d.Value < 0 || d.Value >= d.Options.Count) return;
        if (Enum.TryParse<GameMode>(EnumDisplayFormatter.ToEnumValue(d.Options[d.Value].Text), out var mode)) OnGameModeChanged(mode);
    }

    /// <summary>Shows the rows the mode uses and hides the others.</summary>
    public void OnGameModeChanged(GameMode mode)
    {
        void Show(MatchSettingType t, bool? shown)
        {
            if (shown is { } s && Row(t) is { } row) row.SceneObject.SetActive(s);
        }
        var (lifelines, score, team) = mode switch
        {
            GameMode.TrialOfOne or GameMode.Cruxbound => (false, true, (bool?)false),
            GameMode.Lastlight => (true, false, true),
            GameMode.Deadrun or GameMode.Rustrally => (false, false, null),
            _ => (false, true, true),
        };
        Show(MatchSettingType.Lifeline, lifelines);
        Show(MatchSettingType.ScoreLimit, score);
        Show(MatchSettingType.Team, team);
        Show(MatchSettingType.Laps, false);
    }

    private void UpdateVisuals()
    {
        for (var i = 0; i < sections.Count; i++)
        {
            if (i != currentIndex)
            {
                sections[i].SetToNormal();
                continue;
            }
            if (isEditing) sections[i].SetToSelected();
            else sections[i].SetToHighlight();
            if (descriptionDisplay is not null) descriptionDisplay.Content = sections[i].DescriptionText;
        }
        if (verticalScrollbar is not null && sections.Count > 0)
        {
            var v = 1f - (currentIndex + 1f) / sections.Count;
            verticalScrollbar.Value = Math.Clamp(v > 0.7f ? 1f : v, 0f, 1f);
        }
    }
}
