namespace Skylane.Engine.UI;

/// <summary>Headless metrics: every character half an em wide (bold 10 % wider), lines 1.2 em apart.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float size, bool bold, bool italic) => text.Length * size * (bold ? 0.55f : 0.5f);

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold, bool italic) => text.Length * size * (bold ? 0.55f : 0.5f);

    public float LineHeight(float size) => size * 1.2f;
}
