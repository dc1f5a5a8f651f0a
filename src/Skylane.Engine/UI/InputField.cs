using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// A one-line text entry. A click (placing the caret; a drag selects) or a submit on the selected field starts an
/// edit. While editing: typed characters (<see cref="Keyboard.TypedText"/>) replace the selection, Backspace and
/// Delete erase, Left/Right move (Ctrl by word, Shift selects), Home/End, Ctrl+A selects all, Ctrl+C/X/V copy, cut
/// and paste through <see cref="Clipboard"/>; editing keys repeat while held. Enter (a submit) raises
/// <see cref="OnSubmitted"/> then <see cref="OnEndEdit"/>; Escape (a cancel) restores the text from before the edit
/// and raises <see cref="OnEndEdit"/>; losing the selection ends the edit too. Every change raises
/// <see cref="OnValueChanged"/>. The text never exceeds <see cref="CharacterLimit"/> characters or
/// <see cref="ByteLimit"/> UTF-8 bytes. It shows in <see cref="TextComponent"/> as typed (never as markup),
/// scrolled to keep the caret in view, with <see cref="Placeholder"/> while empty; the caret (over the text) and
/// the selection (behind it) are images the field keeps beside the text's object, drawn like any other.
/// </summary>
public sealed class InputField : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>Seconds an editing key is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;

    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.LeftArrow, Key.RightArrow, Key.Home, Key.End];

    private readonly TextEditBuffer buffer = new();
    private string textBeforeEdit = "";
    private int drawStart;
    private Key repeatKey;
    private float repeatAt;
    private float caretShownSince;
    private int activatedFrame = -1;
    private Image? caretImage, selectionImage;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (submitted, cancelled or deselected).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when an edit ends with Enter or a submit, before <see cref="OnEndEdit"/>.</summary>
    public UiEvent<string> OnSubmitted { get; } = new();

    /// <summary>Shows the text; the field turns its markup off and its wrapping off.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty (typically a greyed hint).</summary>
    public Graphic? Placeholder { get; set; }

    public Color CaretColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color SelectionColor { get; set; } = new(0.65f, 0.8f, 1f, 0.45f);

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Blinks per second of the caret; 0 keeps it on.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>When true the text can be selected and copied but not changed.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Most characters (Unicode scalar values) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get => buffer.CharacterLimit; set { var before = buffer.Text; buffer.CharacterLimit = value; Changed(before); } }

    /// <summary>Most UTF-8 bytes the text may take; 0 for no limit. Text is cut between characters, never inside one.</summary>
    public int ByteLimit { get => buffer.ByteLimit; set { var before = buffer.Text; buffer.ByteLimit = value; Changed(before); } }

    /// <summary>The text; setting it cuts it to the limits and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => buffer.Text;
        set
        {
            var before = buffer.Text;
            buffer.Text = value;
            Changed(before);
        }
    }

    /// <summary>Sets the text (cut to the limits) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string? value)
    {
        buffer.Text = value ?? "";
        UpdateVisuals();
    }

    /// <summary>True while the field takes the keyboard.</summary>
    public bool IsFocused { get; private set; }

    public int CaretPosition => buffer.Caret;

    public int SelectionAnchor => buffer.Anchor;

    public string SelectedText => buffer.SelectedText;

    /// <summary>Selects <paramref name="from"/>..<paramref name="to"/> (UTF-16 indices, snapped to characters); the caret ends at <paramref name="to"/>.</summary>
    public void SetSelection(int from, int to)
    {
        buffer.Select(from, to);
        UpdateVisuals();
    }

    /// <summary>Starts an edit (selecting the field); the whole text is selected, as when tabbing into a field.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (EventSystem.Of(World) is { } es && es.CurrentSelected != SceneObject) Select();
        if (IsFocused) return;
        IsFocused = true;
        activatedFrame = World.Time.FrameCount;
        textBeforeEdit = buffer.Text;
        buffer.SelectAll();
        repeatKey = Key.None;
        ShowCaretNow();
        UpdateVisuals();
    }

    /// <summary>Ends an edit, raising <see cref="OnEndEdit"/>; nothing when not editing.</summary>
    public void DeactivateInputField() => EndEdit(submitted: false);

    private void EndEdit(bool submitted)
    {
        if (!IsFocused) return;
        IsFocused = false;
        buffer.MoveTo(buffer.Caret);
        drawStart = 0;
        UpdateVisuals();
        if (submitted) OnSubmitted.Invoke(buffer.Text);
        OnEndEdit.Invoke(buffer.Text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
        if (caretImage is { IsAlive: true }) caretImage.Enabled = false;
        if (selectionImage is { IsAlive: true }) selectionImage.Enabled = false;
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        var wasFocused = IsFocused;
        ActivateInputField();
        if (!IsFocused) return;
        var extend = wasFocused && Shift(InputSystem.Of(World).Keyboard);
        var index = IndexAt(eventData.Position);
        if (index is { } i)
        {
            // A double click selects the word under the pointer.
            if (eventData.ClickCount == 2 && wasFocused) SelectWordAt(i);
            else buffer.MoveTo(i, extend);
        }
        ShowCaretNow();
        UpdateVisuals();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused || eventData.Button != PointerButton.Left || IndexAt(eventData.Position) is not { } i) return;
        buffer.MoveTo(i, extend: true);
        ShowCaretNow();
        UpdateVisuals();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        eventData.Use();
        if (!IsFocused) ActivateInputField();
        // The press that started this edit is not also the one that ends it.
        else if (World.Time.FrameCount != activatedFrame) EndEdit(submitted: true);
    }

    public void OnCancel(BaseEventData eventData)
    {
        if (!IsFocused) return;
        eventData.Use();
        var before = buffer.Text;
        buffer.Text = textBeforeEdit;
        Changed(before);
        EndEdit(submitted: false);
    }

    /// <summary>While editing, arrow keys move the caret instead of the selection between widgets.</summary>
    public override void OnMove(AxisEventData eventData)
    {
        if (IsFocused) eventData.Use();
        else base.OnMove(eventData);
    }

    protected override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        var kb = InputSystem.Of(World).Keyboard;
        var before = buffer.Text;
        var moved = false;
        if (!ReadOnly && kb.TypedText.Length > 0 && !Ctrl(kb))
        {
            buffer.Insert(kb.TypedText);
            moved = true;
        }
        if (Ctrl(kb)) moved |= Shortcuts(kb);
        moved |= EditingKeys(kb);
        if (moved) ShowCaretNow();
        Changed(before);
        if (!moved) UpdateCaretBlink();
    }

    private bool Shortcuts(Keyboard kb)
    {
        if (kb[Key.A].WasPressedThisFrame)
        {
            buffer.SelectAll();
            return true;
        }
        if (kb[Key.C].WasPressedThisFrame && buffer.HasSelection) Clipboard.Text = buffer.SelectedText;
        if (kb[Key.X].WasPressedThisFrame && buffer.HasSelection)
        {
            Clipboard.Text = buffer.SelectedText;
            if (!ReadOnly) buffer.Insert("");
            return true;
        }
        if (kb[Key.V].WasPressedThisFrame && !ReadOnly)
        {
            buffer.Insert(Clipboard.Text);
            return true;
        }
        return false;
    }

    private bool EditingKeys(Keyboard kb)
    {
        var now = World.Time.UnscaledTime;
        var acted = false;
        foreach (var key in RepeatingKeys)
        {
            var control = kb[key];
            if (control.WasPressedThisFrame)
            {
                repeatKey = key;
                repeatAt = now + RepeatDelay;
                acted |= Edit(key, kb);
            }
            else if (key == repeatKey && control.IsPressed && now >= repeatAt - WorldTime.Tolerance)
            {
                repeatAt += RepeatInterval;
                if (repeatAt < now) repeatAt = now + RepeatInterval;
                acted |= Edit(key, kb);
            }
        }
        if (repeatKey != Key.None && !kb[repeatKey].IsPressed) repeatKey = Key.None;
        return acted;
    }

    private bool Edit(Key key, Keyboard kb)
    {
        bool shift = Shift(kb), word = Ctrl(kb);
        switch (key)
        {
            case Key.Backspace when !ReadOnly:
                if (word && !buffer.HasSelection) buffer.WordLeft(extend: true);
                buffer.Backspace();
                break;
            case Key.Delete when !ReadOnly:
                if (word && !buffer.HasSelection) buffer.WordRight(extend: true);
                buffer.Delete();
                break;
            case Key.LeftArrow:
                if (word) buffer.WordLeft(shift);
                else buffer.Left(shift);
                break;
            case Key.RightArrow:
                if (word) buffer.WordRight(shift);
                else buffer.Right(shift);
                break;
            case Key.Home:
                buffer.Home(shift);
                break;
            case Key.End:
                buffer.End(shift);
                break;
            default:
                return false;
        }
        return true;
    }

    private static bool Shift(Keyboard kb) => kb[Key.LeftShift].IsPressed || kb[Key.RightShift].IsPressed;

    private static bool Ctrl(Keyboard kb) => kb[Key.LeftCtrl].IsPressed || kb[Key.RightCtrl].IsPressed;

    private void SelectWordAt(int index)
    {
        var text = buffer.Text;
        int start = Math.Clamp(index, 0, text.Length), end = start;
        while (start > 0 && !char.IsWhiteSpace(text[start - 1])) start--;
        while (end < text.Length && !char.IsWhiteSpace(text[end])) end++;
        buffer.Select(start, end);
    }

    private void Changed(string before)
    {
        UpdateVisuals();
        if (!string.Equals(before, buffer.Text, StringComparison.Ordinal)) OnValueChanged.Invoke(buffer.Text);
    }

    private void ShowCaretNow() => caretShownSince = World?.Time.UnscaledTime ?? 0f;

    /// <summary>Whether the blinking caret is lit now: on for the first half of each blink, from the last edit or move.</summary>
    public bool CaretLit => IsFocused && (CaretBlinkRate <= 0f || (World.Time.UnscaledTime - caretShownSince) * CaretBlinkRate % 1f < 0.5f);

    private void UpdateCaretBlink()
    {
        if (caretImage is { IsAlive: true } caret) caret.Enabled = CaretLit && !buffer.HasSelection;
    }

    // --- What is shown ---------------------------------------------------------------------------------------

    private float FontSize => TextComponent?.FontSize ?? 36f;

    private float Width(string s, int start, int end)
    {
        var t = TextComponent;
        var bold = t is not null && (t.FontStyle & FontStyle.Bold) != 0;
        var italic = t is not null && (t.FontStyle & FontStyle.Italic) != 0;
        return end <= start ? 0f : TextLayout.Measurer.MeasureWidth(s[start..end], FontSize, bold, italic);
    }

    /// <summary>The end of the longest piece from <paramref name="start"/> that fits <paramref name="room"/>.</summary>
    private int FitFrom(string s, int start, float room)
    {
        var end = start;
        while (end < s.Length)
        {
            var next = end + (char.IsHighSurrogate(s[end]) && end + 1 < s.Length ? 2 : 1);
            if (Width(s, start, next) > room + 0.01f) break;
            end = next;
        }
        return end;
    }

    private void UpdateVisuals()
    {
        if (TextComponent is not { IsAlive: true } label) return;
        label.RichText = false;
        label.WrapText = false;
        var text = buffer.Text;
        var room = label.RectTransform.Rect.Width;
        // Scroll so the caret stays in view: never past it on the left, and far enough for it on the right.
        drawStart = Math.Clamp(drawStart, 0, text.Length);
        if (!IsFocused) drawStart = 0;
        if (buffer.Caret < drawStart) drawStart = buffer.Caret;
        while (drawStart < buffer.Caret && Width(text, drawStart, buffer.Caret) > room + 0.01f)
            drawStart += char.IsHighSurrogate(text[drawStart]) ? 2 : 1;
        var drawEnd = FitFrom(text, drawStart, room);
        label.Content = text[drawStart..drawEnd];
        if (Placeholder is { IsAlive: true } hint) hint.Enabled = text.Length == 0;
        PlaceCaretAndSelection(label, drawEnd);
    }

    private void PlaceCaretAndSelection(Text label, int drawEnd)
    {
        if (!IsFocused)
        {
            if (caretImage is { IsAlive: true } c) c.Enabled = false;
            if (selectionImage is { IsAlive: true } s) s.Enabled = false;
            return;
        }
        var rect = label.RectTransform.Rect;
        var text = buffer.Text;
        var shown = Width(text, drawStart, drawEnd);
        var column = (int)label.Alignment % 3;
        var lineStart = column switch { 0 => rect.XMin, 1 => rect.Center.X - shown * 0.5f, _ => rect.XMax - shown };
        var height = TextLayout.Measurer.LineHeight(FontSize);
        var row = (int)label.Alignment / 3;
        var bottom = row switch { 0 => rect.YMax - height, 1 => rect.Center.Y - height * 0.5f, _ => rect.YMin };
        float X(int index) => lineStart + Width(text, drawStart, Math.Clamp(index, drawStart, drawEnd));

        var selection = selectionImage ??= SelectionUnder(label);
        MirrorRect(label.RectTransform, selection.RectTransform.ParentRect!);
        selection.Color = SelectionColor;
        selection.Enabled = buffer.HasSelection;
        if (buffer.HasSelection) Place(selection, rect, X(buffer.SelectionStart), bottom, X(buffer.SelectionEnd) - X(buffer.SelectionStart), height);

        var caret = caretImage ??= Overlay(label.RectTransform, "Caret");
        caret.Color = CaretColor;
        Place(caret, rect, X(buffer.Caret) - CaretWidth * 0.5f, bottom, CaretWidth, height);
        caret.Enabled = CaretLit && !buffer.HasSelection;
    }

    private static Image Overlay(RectTransform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var image = rt.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    // The selection draws behind the text: it lives in a sibling just before the text's object that covers the
    // same rectangle, so positions in the text's space hold in it too.
    private static Image SelectionUnder(Text label)
    {
        var area = RectTransform.Create("Selection Area", label.RectTransform.ParentRect ?? (Component)label.RectTransform);
        if (area.ParentRect != label.RectTransform) area.Transform.SetSiblingIndex(label.Transform.GetSiblingIndex());
        return Overlay(area, "Selection");
    }

    private static void MirrorRect(RectTransform from, RectTransform to)
    {
        if (to.AnchorMin == from.AnchorMin && to.AnchorMax == from.AnchorMax && to.Pivot == from.Pivot &&
            to.AnchoredPosition == from.AnchoredPosition && to.SizeDelta == from.SizeDelta) return;
        to.Set(from.AnchorMin, from.AnchorMax, from.Pivot, from.AnchoredPosition, from.SizeDelta);
    }

    private static void Place(Image image, Rect parent, float x, float y, float width, float height)
    {
        var rt = image.RectTransform;
        rt.AnchoredPosition = new Vector2(x - parent.XMin, y - parent.YMin);
        rt.SizeDelta = new Vector2(MathF.Max(0f, width), height);
    }

    /// <summary>The caret index nearest a screen point, or null when the field shows no text component.</summary>
    private int? IndexAt(Vector2 screen)
    {
        if (TextComponent is not { IsAlive: true } label) return null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(label.RectTransform, screen, null, out var local)) return null;
        UpdateVisuals();
        var text = buffer.Text;
        var rect = label.RectTransform.Rect;
        var drawEnd = drawStart + label.Content.Length;
        var shown = Width(text, drawStart, drawEnd);
        var lineStart = ((int)label.Alignment % 3) switch { 0 => rect.XMin, 1 => rect.Center.X - shown * 0.5f, _ => rect.XMax - shown };
        int best = drawStart;
        var bestDistance = float.MaxValue;
        for (var i = drawStart; i <= drawEnd; i++)
        {
            if (i > drawStart && i < text.Length && char.IsLowSurrogate(text[i])) continue;
            var d = MathF.Abs(lineStart + Width(text, drawStart, i) - local.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
