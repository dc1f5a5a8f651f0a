using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

public partial class ArcadePoolManager
{
    private readonly Dictionary<EmplacementData, List<TestEmplacement>> emplacementPools = new();

    /// <summary>True when the scene placed at least one emplacement pool; a kit then deploys from this manager.</summary>
    public bool HasEmplacementPools => emplacementPools.Count > 0;

    private void BuildEmplacementLookup()
    {
        emplacementPools.Clear();
        if (emplacementPoolEntries is null) return;
        foreach (var entry in emplacementPoolEntries)
        {
            if (entry?.emplacementData is null || entry.emplacements is null) continue;
            emplacementPools[entry.emplacementData] = entry.emplacements;
        }
    }

    /// <summary>
    /// Poses and activates the first inactive emplacement of the data's pool, bound to this manager for its
    /// return; false when the data has no pool or every pooled emplacement is in play.
    /// </summary>
    public bool TryAcquireEmplacement(EmplacementData? data, Vector3 position, Quaternion rotation, out TestEmplacement? emplacement)
    {
        emplacement = null;
        if (data is null || !emplacementPools.TryGetValue(data, out var list)) return false;
        emplacement = PoolRing.FirstInactive(list);
        if (emplacement is null) return false;
        usage.Emplacements++;
        emplacement.BeginPoolActivation(this);
        emplacement.Transform.SetPositionAndRotation(position, rotation);
        emplacement.SceneObject.SetActive(true);
        return true;
    }

    /// <summary>Takes an emplacement out of play; it stays in its pool for the next acquire.</summary>
    public void ReleaseEmplacement(TestEmplacement? emplacement)
    {
        if (emplacement is not null && emplacement.IsAlive) emplacement.SceneObject.SetActive(false);
    }

    // A kit asks by template: the pool whose data names it, or whose emplacements were built from it.
    bool IEmplacementSource.TryAcquire(Template template, Vector3 position, Quaternion rotation, out TestEmplacement? emplacement)
    {
        emplacement = null;
        if (PoolDataFor(template) is not { } data || !TryAcquireEmplacement(data, position, rotation, out emplacement)) return false;
        emplacement!.SourceTemplate = template;
        return true;
    }

    void IEmplacementSource.Release(TestEmplacement emplacement) => ReleaseEmplacement(emplacement);

    private EmplacementData? PoolDataFor(Template template)
    {
        foreach (var (data, list) in emplacementPools)
        {
            if (string.Equals(data.prefab.Key, template.Name, StringComparison.Ordinal)) return data;
            foreach (var e in list)
                if (e is not null && ReferenceEquals(e.SourceTemplate, template)) return data;
        }
        return null;
    }
}
