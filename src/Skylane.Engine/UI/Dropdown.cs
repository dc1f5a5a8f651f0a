using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: the caption shows the chosen option; a click or submit opens a list of
/// the options under the dropdown (drawn above everything), and choosing one sets <see cref="Value"/> and closes
/// it. A change of value raises <see cref="OnValueChanged"/>; <see cref="SetValueWithoutNotify"/> does not.
/// The value is kept inside the options (0 with none). Option texts show as typed, in the caption and the list,
/// unless <see cref="OptionsAreRichText"/> asks for their markup to be interpreted.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int value;
    private SceneObject? list;

    public List<DropdownOption> Options { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>
    /// Whether option texts are rich-text markup written by the game. Off (the default), they show exactly as typed,
    /// since options often carry names that players chose.
    /// </summary>
    public bool OptionsAreRichText { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 60f;

    public float ItemFontSize { get; set; } = 32f;

    public Color ListColor { get; set; } = new(0.15f, 0.17f, 0.22f);

    public Color ItemTextColor { get; set; } = Color.White;

    public bool IsExpanded => list is { IsAlive: true };

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        Options.AddRange(texts.Select(t => new DropdownOption(t)));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's text into the caption, as typed unless <see cref="OptionsAreRichText"/>.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not { IsAlive: true } caption) return;
        var shown = Options.Count > 0 ? Options[Math.Clamp(value, 0, Options.Count - 1)].Text : "";
        if (OptionsAreRichText) caption.Content = shown;
        else caption.SetPlainText(shown);
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        var changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Toggle();
    }

    public void OnSubmit(BaseEventData eventData) => Toggle();

    public void OnCancel(BaseEventData eventData) => Hide();

    private void Toggle()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of options under the dropdown and selects the chosen option's row.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable()) return;
        var panel = RectTransform.Create("Dropdown List", RectTransform);
        list = panel.SceneObject;
        panel.SceneObject.AddComponent<Canvas>(c => { c.OverrideSorting = true; c.SortingOrder = 30000; });
        panel.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, ItemHeight * Options.Count));
        panel.SceneObject.AddComponent<Image>(i => i.Color = ListColor);
        Selectable? chosen = null;
        Selectable? previous = null;
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var row = RectTransform.Create($"Item {i}: {Options[i].Text}", panel);
            row.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -ItemHeight * i), new Vector2(0f, ItemHeight));
            var background = row.SceneObject.AddComponent<Image>(img => img.Color = ListColor);
            var button = row.SceneObject.AddComponent<Button>(b => b.TargetGraphic = background);
            button.OnClick.AddListener(() =>
            {
                Value = index;
                Hide();
                Select();
            });
            var label = RectTransform.Create("Label", row);
            label.Stretch(8f);
            label.SceneObject.AddComponent<Text>(t =>
            {
                t.Content = Options[index].Text;
                t.RichText = OptionsAreRichText;
                t.FontSize = ItemFontSize;
                t.Color = ItemTextColor;
                t.Alignment = TextAnchor.MiddleLeft;
                t.RaycastTarget = false;
            });
            // Rows navigate among themselves only, top to bottom.
            if (previous is not null)
            {
                previous.Navigation = previous.Navigation with { SelectOnDown = button };
                button.Navigation = new Navigation(NavigationMode.Explicit, SelectOnUp: previous);
            }
            else
            {
                button.Navigation = new Navigation(NavigationMode.Explicit);
            }
            previous = button;
            if (i == value) chosen = button;
        }
        chosen?.Select();
    }

    /// <summary>Closes the list, if open.</summary>
    public void Hide()
    {
        if (list is { IsAlive: true } l) l.DestroyImmediate();
        list = null;
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }
}
