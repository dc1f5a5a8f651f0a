namespace Skylane.Engine.UI;

/// <summary>Font metrics for laying out text; the desktop backend supplies its real font's.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of the string at the size (canvas units) and style.</summary>
    float MeasureWidth(string text, float size, bool bold, bool italic);

    /// <summary>Width of a slice of a string, as the string of those characters would measure.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold, bool italic) => MeasureWidth(text.ToString(), size, bold, italic);

    /// <summary>Distance between baselines of consecutive lines at the size.</summary>
    float LineHeight(float size);
}
