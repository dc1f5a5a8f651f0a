using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Combat;

/// <summary>A stat-modifier source with a chosen id.</summary>
internal sealed class TestSource(string? id) : IStatModSource
{
    public string SourceId { get; } = id!;
}
