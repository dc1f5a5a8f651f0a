using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// A stretch of text in one style, or one inline sprite (then <see cref="SpriteName"/> is set and
/// <see cref="Text"/> is empty). Size is in canvas units; colour is null where the text's own colour applies.
/// </summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, bool Italic, float Size, string? SpriteName = null)
{
    public bool IsSprite => SpriteName is not null;
}
