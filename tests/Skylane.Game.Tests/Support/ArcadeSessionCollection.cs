namespace Skylane.Game.Tests.Support;

/// <summary>
/// Tests that start the arcade's session-wide quality policy, which every preset read in the process sees while it
/// holds: they run alone, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ArcadeSessionCollection
{
    public const string Name = "Arcade session quality policy";
}
