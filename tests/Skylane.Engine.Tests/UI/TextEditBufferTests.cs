/*
 * Checks the model behind an editable text field with no UI around it: the tests set limits and
 * text on a TextEditBuffer, call its editing methods, then compare text, caret and selection. The
 * caret is a UTF-16 index, while the limits count whole characters or UTF-8 bytes, so emoji and
 * accented letters show where these measures part. The tests share no state, as each one builds
 * its own buffer.
 */
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class TextEditBufferTests
{
    /// <summary>
    /// A limit of 0 means no limit. In the 29-byte row the kept text has 24 characters, five of
    /// them two bytes long, which makes exactly 29. With limits 4 and 6 the bytes run out first,
    /// after three two-byte letters.
    /// </summary>
    [Theory]
    // Characters are Unicode scalar values: a pair of surrogates is one; an accented letter is two UTF-8 bytes.
    [InlineData(5, 0, "", "abcdefgh", "abcde")]
    [InlineData(3, 0, "", "😀😀😀😀", "😀😀😀")]
    [InlineData(0, 5, "", "😀😀", "😀")]
    [InlineData(0, 5, "ab", "éé", "abé")]
    [InlineData(0, 29, "", "Ðåñ ñâme of twenty-nine bÿtes and more", "Ðåñ ñâme of twenty-nine ")]
    [InlineData(4, 6, "", "ééééé", "ééé")]
    [InlineData(0, 0, "", "line\none\ttab\r", "line one tab")]
    public void Inserted_text_is_cut_between_characters_at_either_limit(int characters, int bytes, string start, string typed, string expected)
    {
        var b = new TextEditBuffer { CharacterLimit = characters, ByteLimit = bytes, Text = start };
        b.Insert(typed);
        Assert.Equal(expected, b.Text);
        Assert.Equal(expected.Length, b.Caret);
        if (bytes > 0) Assert.True(TextEditBuffer.Bytes(b.Text) <= bytes);
        if (characters > 0) Assert.True(TextEditBuffer.Characters(b.Text) <= characters);
    }

    [Fact]
    public void Typing_over_a_selection_replaces_it_and_the_limit_counts_the_freed_room()
    {
        var b = new TextEditBuffer { CharacterLimit = 6, Text = "abcdef" };
        Assert.False(b.Insert("x"), "A full field took another character.");
        b.Select(1, 4);
        Assert.Equal("bcd", b.SelectedText);
        Assert.True(b.Insert("WXYZ"));
        // Without "bcd" three characters remain, so only three of the four typed ones fit under 6.
        // Insert still returns true, and the caret stands after "Y".
        Assert.Equal(("aWXYef", 4, false), (b.Text, b.Caret, b.HasSelection));
    }

    [Fact]
    public void Lowering_a_limit_cuts_the_text_and_keeps_the_caret_inside_it()
    {
        var b = new TextEditBuffer { Text = "abc😀def" };
        // "abc" takes 3 bytes and the emoji 4 more, which passes 6, so the emoji goes whole, along
        // with all that follows it.
        b.ByteLimit = 6;
        Assert.Equal(("abc", 3), (b.Text, b.Caret));
    }

    /// <summary>
    /// WordLeft stops at the start of a word and WordRight at the end of one, both crossing spaces
    /// first: from 3, WordRight passes the space and "two" to reach 7.
    /// </summary>
    [Theory]
    [InlineData("a😀b", 3, "Backspace", "ab", 1)]
    [InlineData("a😀b", 1, "Delete", "ab", 1)]
    [InlineData("a😀b", 3, "Left", "a😀b", 1)]
    [InlineData("a😀b", 1, "Right", "a😀b", 3)]
    [InlineData("one two  three", 14, "WordLeft", "one two  three", 9)]
    [InlineData("one two  three", 7, "WordLeft", "one two  three", 4)]
    [InlineData("one two  three", 0, "WordRight", "one two  three", 3)]
    [InlineData("one two  three", 3, "WordRight", "one two  three", 7)]
    [InlineData("abc", 0, "Backspace", "abc", 0)]
    [InlineData("abc", 3, "Delete", "abc", 3)]
    public void Editing_keys_step_whole_characters_and_words(string text, int caret, string key, string after, int caretAfter)
    {
        var b = new TextEditBuffer { Text = text };
        b.MoveTo(caret);
        switch (key)
        {
            case "Backspace": b.Backspace(); break;
            case "Delete": b.Delete(); break;
            case "Left": b.Left(); break;
            case "Right": b.Right(); break;
            case "WordLeft": b.WordLeft(); break;
            case "WordRight": b.WordRight(); break;
        }
        Assert.Equal((after, caretAfter), (b.Text, b.Caret));
    }

    [Fact]
    public void The_caret_never_lands_inside_a_surrogate_pair_and_moving_collapses_a_selection()
    {
        var b = new TextEditBuffer { Text = "a😀b" };
        b.MoveTo(2);
        Assert.Equal(1, b.Caret);
        b.Select(0, 4);
        // With a selection, Left goes to its start, 0, and not one character back from its end.
        b.Left();
        Assert.Equal((0, false), (b.Caret, b.HasSelection));
        b.Right(extend: true);
        b.Right(extend: true);
        Assert.Equal("a😀", b.SelectedText);
    }
}
