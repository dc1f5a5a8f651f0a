namespace Skylane.Game.Tests.Combat;

/// <summary>The content catalogue is process-wide state: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CatalogueCollection
{
    public const string Name = "Content catalogue";
}
