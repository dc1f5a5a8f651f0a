namespace Skylane.Game.Tests.Support;

/// <summary>
/// Tests that start an arcade session on a mobile platform: the session's forced preset is process-wide, so they
/// run alone rather than beside tests that read the graphics preset.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ArcadeSessionCollection
{
    public const string Name = "arcade session";
}
