using System.Text;

namespace Skylane.Engine.UI;

/// <summary>
/// The editing state of a one-line text field: the text, the caret and the selection (from the anchor to the
/// caret), with limits in characters (Unicode scalar values) and in UTF-8 bytes. Indices are UTF-16 positions
/// that never fall inside a surrogate pair; an insertion that would pass a limit is cut at a character boundary.
/// Line breaks and control characters are never inserted.
/// </summary>
public sealed class TextEditBuffer
{
    private string text = "";
    private int caret, anchor;
    private int characterLimit, byteLimit;

    /// <summary>The text; setting it cuts it to the limits and puts the caret at its end.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = Fit(Clean(value ?? ""), 0, 0);
            caret = anchor = text.Length;
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Refit();
        }
    }

    /// <summary>Most UTF-8 bytes the text may take; 0 for no limit. Lowering it cuts the text at a character boundary.</summary>
    public int ByteLimit
    {
        get => byteLimit;
        set
        {
            byteLimit = Math.Max(0, value);
            Refit();
        }
    }

    /// <summary>Where typing goes, 0..<see cref="Text"/>.Length.</summary>
    public int Caret => caret;

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor => anchor;

    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionEnd => Math.Max(caret, anchor);

    public bool HasSelection => caret != anchor;

    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>Places the caret (snapped to a character boundary and into range); with <paramref name="extend"/> the anchor stays.</summary>
    public void MoveTo(int index, bool extend = false)
    {
        caret = Snap(index);
        if (!extend) anchor = caret;
    }

    /// <summary>Selects from <paramref name="from"/> to <paramref name="to"/> (the caret ends at <paramref name="to"/>).</summary>
    public void Select(int from, int to)
    {
        anchor = Snap(from);
        caret = Snap(to);
    }

    public void SelectAll() => Select(0, text.Length);

    /// <summary>One character left; without <paramref name="extend"/> a selection collapses to its start instead.</summary>
    public void Left(bool extend = false)
    {
        if (HasSelection && !extend) MoveTo(SelectionStart);
        else MoveTo(PreviousBoundary(caret), extend);
    }

    /// <summary>One character right; without <paramref name="extend"/> a selection collapses to its end instead.</summary>
    public void Right(bool extend = false)
    {
        if (HasSelection && !extend) MoveTo(SelectionEnd);
        else MoveTo(NextBoundary(caret), extend);
    }

    /// <summary>To the start of this word (or the previous one when at a word's start).</summary>
    public void WordLeft(bool extend = false)
    {
        var i = caret;
        while (i > 0 && char.IsWhiteSpace(text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(text[i - 1])) i--;
        MoveTo(i, extend);
    }

    /// <summary>To the end of this word (or the next one when at a word's end).</summary>
    public void WordRight(bool extend = false)
    {
        var i = caret;
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        MoveTo(i, extend);
    }

    public void Home(bool extend = false) => MoveTo(0, extend);

    public void End(bool extend = false) => MoveTo(text.Length, extend);

    /// <summary>
    /// Replaces the selection with <paramref name="typed"/> (line breaks become spaces, other control characters
    /// are dropped), as much of it as the limits leave room for. True when the text changed.
    /// </summary>
    public bool Insert(string? typed)
    {
        int start = SelectionStart, end = SelectionEnd;
        var removed = text.AsSpan(start, end - start);
        var room = Fit(Clean(typed ?? ""), Characters(text) - Characters(removed), Bytes(text) - Bytes(removed));
        var before = text;
        text = string.Concat(text.AsSpan(0, start), room, text.AsSpan(end));
        caret = anchor = start + room.Length;
        return !string.Equals(before, text, StringComparison.Ordinal);
    }

    /// <summary>Deletes the selection, else the character before the caret. True when the text changed.</summary>
    public bool Backspace()
    {
        if (HasSelection) return Insert("");
        if (caret == 0) return false;
        var from = PreviousBoundary(caret);
        text = text.Remove(from, caret - from);
        caret = anchor = from;
        return true;
    }

    /// <summary>Deletes the selection, else the character after the caret. True when the text changed.</summary>
    public bool Delete()
    {
        if (HasSelection) return Insert("");
        if (caret >= text.Length) return false;
        text = text.Remove(caret, NextBoundary(caret) - caret);
        return true;
    }

    /// <summary>Characters (Unicode scalar values) in <paramref name="s"/>.</summary>
    public static int Characters(ReadOnlySpan<char> s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    /// <summary>UTF-8 bytes <paramref name="s"/> takes.</summary>
    public static int Bytes(ReadOnlySpan<char> s) => Encoding.UTF8.GetByteCount(s);

    /// <summary>The longest start of <paramref name="s"/> that fits the limits next to text of the given size, cut between characters.</summary>
    private string Fit(string s, int usedCharacters, int usedBytes)
    {
        if (characterLimit == 0 && byteLimit == 0) return s;
        int length = 0, characters = usedCharacters, bytes = usedBytes;
        foreach (var rune in s.EnumerateRunes())
        {
            if (characterLimit > 0 && characters + 1 > characterLimit) break;
            if (byteLimit > 0 && bytes + rune.Utf8SequenceLength > byteLimit) break;
            characters++;
            bytes += rune.Utf8SequenceLength;
            length += rune.Utf16SequenceLength;
        }
        return length == s.Length ? s : s[..length];
    }

    private void Refit()
    {
        var fitted = Fit(text, 0, 0);
        if (fitted.Length == text.Length) return;
        text = fitted;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
    }

    // A lone surrogate is not a character: invalid sequences are replaced, so limits and boundaries stay sound.
    private static string Clean(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (var rune in s.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\t') b.Append(' ');
            else if (!Rune.IsControl(rune)) b.Append(rune.ToString());
        }
        return b.ToString();
    }

    private int Snap(int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        return index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) ? index - 1 : index;
    }

    private int PreviousBoundary(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? i - 2 : i - 1;

    private int NextBoundary(int i) => i >= text.Length ? text.Length : i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;
}
