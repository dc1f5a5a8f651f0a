using Skylane.Game.Abilities;

namespace Skylane.Game.Arcade;

/// <summary>The pooled emplacements of one emplacement kind, keyed by its data asset.</summary>
public sealed class EmplacementPoolEntry
{
    public EmplacementData? emplacementData;
    public List<TestEmplacement>? emplacements = new();

    public EmplacementData? EmplacementData => emplacementData;
    public List<TestEmplacement>? Emplacements => emplacements;
}
