namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A test played through real X input (<see cref="XPlay"/>). Without Xvfb and xdotool it is reported as skipped,
/// unless CI is "true": there the tools are installed, and a missing one fails the test.
/// </summary>
public sealed class PlayFactAttribute : FactAttribute
{
    public PlayFactAttribute()
    {
        if (XPlay.ToolsMissing && !Display.InCi) Skip = XPlay.SkipReason;
    }
}

/// <summary>A <see cref="PlayFactAttribute"/> with rows.</summary>
public sealed class PlayTheoryAttribute : TheoryAttribute
{
    public PlayTheoryAttribute()
    {
        if (XPlay.ToolsMissing && !Display.InCi) Skip = XPlay.SkipReason;
    }
}

/// <summary>The play tests each run a display and a game of their own; one at a time spares a busy machine.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayCollection
{
    public const string Name = "Play by hand";
}
