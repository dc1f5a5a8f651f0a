using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// One run of laid-out text: drawn with its top-left corner at <see cref="TopLeft"/> in the text's local
/// rectangle space (y up, so lines go down from there), <see cref="Width"/> wide and <see cref="Size"/> tall.
/// An inline sprite has <see cref="Sprite"/> set (or only its name when the text has no such sprite).
/// </summary>
public readonly record struct PlacedRun(string Text, Vector2 TopLeft, float Width, float Size, Color Color, bool Bold, bool Italic,
    string? SpriteName = null, Sprite? Sprite = null);
