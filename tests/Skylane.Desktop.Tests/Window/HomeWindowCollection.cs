namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The Home window tests start several windows each; they run alone, after the parallel tests, so they do not
/// crowd the other window tests' one-minute runs on a busy machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HomeWindowCollection
{
    public const string Name = "Home windows";
}
