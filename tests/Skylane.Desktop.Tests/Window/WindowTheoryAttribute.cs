namespace Skylane.Desktop.Tests.Window;

/// <summary>The <see cref="WindowFactAttribute"/> rule for theories.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.Missing && !Display.InCi) Skip = Display.SkipReason;
    }
}
