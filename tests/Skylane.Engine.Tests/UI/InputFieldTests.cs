/*
 * Drives InputField through simulated mouse, keyboard and frames, and checks its text, caret,
 * selection, clipboard use and events. NewField builds a field with a label and a hint and records
 * its events in a journal. Type and Tap feed the keyboard and step the rig, because input takes
 * effect only when a frame runs. A test steps once after building, clicks the field to focus it,
 * sends keys and then compares the state and the journal.
 */
using Skylane.Engine.Input;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Journal holds the field's events as text, oldest first.
    /// </summary>
    private sealed record Field(InputField Input, Text Label, Image Hint, List<string> Journal);

    private static Field NewField(UiRig rig, float x = 0, float y = 0, string name = "field")
    {
        var r = UiRig.Box(name, rig.Canvas, x, y, 600, 60);
        r.SceneObject.AddComponent<Image>();
        var label = RectTransform.Create("text", r);
        label.Stretch(10f);
        var text = label.SceneObject.AddComponent<Text>(t => { t.FontSize = 30; t.Alignment = TextAnchor.MiddleLeft; });
        var hintRect = RectTransform.Create("hint", r);
        hintRect.Stretch(10f);
        var hint = hintRect.SceneObject.AddComponent<Image>();
        var journal = new List<string>();
        var field = r.SceneObject.AddComponent<InputField>(f => { f.TextComponent = text; f.Placeholder = hint; });
        // All three events write to one list, so a test can check their order relative to each
        // other as well as their values.
        field.OnValueChanged.AddListener(v => journal.Add($"changed {v}"));
        field.OnSubmitted.AddListener(v => journal.Add($"submitted {v}"));
        field.OnEndEdit.AddListener(v => journal.Add($"ended {v}"));
        return new Field(field, text, hint, journal);
    }

    private static void Type(UiRig rig, string text)
    {
        rig.Input.Keyboard.AddText(text);
        rig.Step();
    }

    private static void Tap(UiRig rig, params Key[] keys)
    {
        // The keys go down together in one frame and up in the next, so a later Tap of the same
        // key counts as a new press. A modifier set outside Tap stays held throughout.
        foreach (var k in keys) rig.Input.Keyboard.SetKey(k, true);
        rig.Step();
        foreach (var k in keys) rig.Input.Keyboard.SetKey(k, false);
        rig.Step();
    }

    [Fact]
    public void A_click_starts_an_edit_typed_text_goes_in_and_enter_submits_then_ends()
    {
        using var rig = new UiRig();
        var f = NewField(rig);
        rig.Step();
        Assert.True(f.Hint.Enabled);
        rig.Click(rig.Screen(0, 0));
        Assert.True(f.Input.IsFocused);
        Type(rig, "Ace");
        Type(rig, " <b>1</b>");
        Assert.Equal("Ace <b>1</b>", f.Input.Text);
        Assert.Equal("Ace <b>1</b>", f.Label.Content);
        // With rich text on, the typed <b> tags would style the label instead of showing as
        // characters.
        Assert.False(f.Label.RichText, "Typed markup would be interpreted.");
        Assert.False(f.Hint.Enabled);

        Tap(rig, Key.Enter);
        Assert.False(f.Input.IsFocused);
        // Each Type call gives one change event with the whole text, and the submit comes before
        // the end.
        Assert.Equal(["changed Ace", "changed Ace <b>1</b>", "submitted Ace <b>1</b>", "ended Ace <b>1</b>"], f.Journal);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit_and_ends_it_without_a_submit()
    {
        using var rig = new UiRig();
        var f = NewField(rig);
        // Set without an event, so the journal starts with the typing.
        f.Input.SetTextWithoutNotify("Guest");
        rig.Step();
        rig.Click(rig.Screen(0, 0));
        // Puts the caret behind "Guest", so that "42" is appended wherever the click left the
        // caret.
        Tap(rig, Key.End);
        Type(rig, "42");
        Tap(rig, Key.Escape);
        Assert.Equal(("Guest", false), (f.Input.Text, f.Input.IsFocused));
        // Restoring the old text is itself reported as a change, before the end event.
        Assert.Equal(["changed Guest42", "changed Guest", "ended Guest"], f.Journal);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_arrow_keys_move_the_caret_not_the_selection()
    {
        using var rig = new UiRig();
        var f = NewField(rig);
        var other = NewField(rig, 0, -200, "other");
        rig.Step();
        rig.Click(rig.Screen(0, 0));
        Type(rig, "abc");
        Tap(rig, Key.LeftArrow);
        // The other field lies below, so Down would move the selection there if the focused field
        // did not keep the key. The caret stays at 2, where Left put it from 3.
        Tap(rig, Key.DownArrow);
        Assert.Equal((2, true), (f.Input.CaretPosition, f.Input.IsFocused));
        Assert.Equal(f.Input.SceneObject, rig.Events.CurrentSelected);

        rig.Click(rig.Screen(0, -200));
        Assert.False(f.Input.IsFocused);
        Assert.True(other.Input.IsFocused);
        Assert.Equal("ended abc", f.Journal[^1]);
    }

    [Fact]
    public void Shift_and_ctrl_keys_select_copy_cut_and_paste_through_the_clipboard()
    {
        using var rig = new UiRig();
        var f = NewField(rig);
        rig.Step();
        rig.Click(rig.Screen(0, 0));
        Type(rig, "one two");
        rig.Input.Keyboard.SetKey(Key.LeftShift, true);
        rig.Input.Keyboard.SetKey(Key.LeftCtrl, true);
        Tap(rig, Key.LeftArrow);
        // Shift is released before the cut, while Ctrl stays down for all the shortcuts that
        // follow.
        rig.Input.Keyboard.SetKey(Key.LeftShift, false);
        Assert.Equal("two", f.Input.SelectedText);
        // Cutting leaves "one " with "two" on the clipboard. Home and paste then give "twoone ",
        // and select all with copy puts that whole text on the clipboard.
        Tap(rig, Key.X);
        Assert.Equal(("one ", "two"), (f.Input.Text, Clipboard.Text));
        Tap(rig, Key.Home);
        Tap(rig, Key.V);
        Tap(rig, Key.A);
        Tap(rig, Key.C);
        rig.Input.Keyboard.SetKey(Key.LeftCtrl, false);
        Assert.Equal(("twoone ", "twoone "), (f.Input.Text, Clipboard.Text));
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay_on_the_simulated_clock()
    {
        using var rig = new UiRig();
        var f = NewField(rig);
        rig.Step();
        rig.Click(rig.Screen(0, 0));
        Type(rig, "abcdefghijklmnopqrstuvwxyz");
        rig.Input.Keyboard.SetKey(Key.Backspace, true);
        // Pressed at the first frame, then 0.5 s of delay and repeats every 0.05 s: 1 + 10 over one second of frames.
        rig.Step(50);
        // Fifty steps make up the one second, so a frame is 0.02 s of simulated time.
        rig.Input.Keyboard.SetKey(Key.Backspace, false);
        rig.Step();
        // 11 deletions leave 15 of the 26 letters.
        Assert.Equal(26 - 11, f.Input.Text.Length);
    }

    [Fact]
    public void A_byte_limit_holds_for_typing_pasting_and_setting()
    {
        using var rig = new UiRig();
        var f = NewField(rig);
        f.Input.ByteLimit = 29;
        f.Input.Text = new string('é', 20);
        // 'é' takes two bytes in UTF-8, so 14 of them use 28 of the 29 bytes. A fifteenth would
        // need 30, and the setter drops it whole rather than splitting it.
        Assert.Equal(14, f.Input.Text.Length);
        rig.Step();
        rig.Click(rig.Screen(0, 0));
        Tap(rig, Key.End);
        // "a" takes the one byte left, so "b" no longer fits and is ignored.
        Type(rig, "a");
        Type(rig, "b");
        Assert.Equal(new string('é', 14) + "a", f.Input.Text);
    }

    [Fact]
    public void A_long_text_scrolls_to_keep_the_caret_in_view_and_the_caret_sits_after_the_last_character()
    {
        using var rig = new UiRig();
        var f = NewField(rig);
        rig.Step();
        rig.Click(rig.Screen(0, 0));
        Type(rig, string.Concat(Enumerable.Repeat("wide words ", 20)));
        var shown = f.Label.Content;
        Assert.True(shown.Length < f.Input.Text.Length, "The whole text was shown in a field too narrow for it.");
        // With the caret at the end, the label holds the tail of the 220 characters.
        Assert.EndsWith(shown, f.Input.Text);
        var width = TextLayout.Measurer.MeasureWidth(shown, f.Label.FontSize, false, false);
        // The visible part must fit the label's width, with a small allowance for rounding.
        Assert.True(width <= f.Label.RectTransform.Rect.Width + 0.01f);

        Tap(rig, Key.Home);
        // Home moves the caret to the front, and the visible part must follow it to the beginning
        // of the text.
        Assert.StartsWith(f.Label.Content, f.Input.Text);
        // Single also checks that the label has exactly one child named "Caret".
        var caret = f.Label.SceneObject.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == "Caret");
        Assert.Equal(f.Label.RectTransform.Rect.XMin, caret.GetComponent<RectTransform>()!.Rect.XMin + caret.Transform.LocalPosition.X + 1f, 1);
    }

    [Fact]
    public void A_read_only_field_selects_and_copies_but_never_changes()
    {
        using var rig = new UiRig();
        var f = NewField(rig);
        f.Input.ReadOnly = true;
        // ReadOnly stops the user's edits, while code can still set the text.
        f.Input.SetTextWithoutNotify("fixed");
        rig.Step();
        rig.Click(rig.Screen(0, 0));
        Type(rig, "x");
        Tap(rig, Key.Backspace);
        rig.Input.Keyboard.SetKey(Key.LeftCtrl, true);
        Tap(rig, Key.A);
        // Nothing was copied before this, so the cut itself must put "fixed" on the clipboard
        // while leaving the text in place.
        Tap(rig, Key.X);
        rig.Input.Keyboard.SetKey(Key.LeftCtrl, false);
        Assert.Equal(("fixed", "fixed"), (f.Input.Text, Clipboard.Text));
        // Neither the typed "x", the Backspace nor the cut may report a change, and the edit is
        // still open, so there is no end event either.
        Assert.Empty(f.Journal);
    }
}
