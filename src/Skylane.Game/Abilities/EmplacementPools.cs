using Skylane.Engine.Core;
using Skylane.Game.Arcade;

namespace Skylane.Game.Abilities;

/// <summary>Emplacement pools placed with a stage, so that a run deploys only copies that exist before it starts.</summary>
public static class EmplacementPools
{
    /// <summary>
    /// A pool of <paramref name="data"/>'s emplacement: as many inactive copies of <paramref name="template"/> as a
    /// kit may field at once (at least one), each knowing the template it was built from.
    /// </summary>
    public static EmplacementPoolEntry Create(World world, Template template, EmplacementData data, Transform? parent = null)
    {
        var entry = new EmplacementPoolEntry { emplacementData = data };
        for (var i = 0; i < Math.Max(1, data.maxDeployCount); i++)
        {
            var copy = template.Instantiate(parent: parent, active: false, world: world);
            if (copy.GetComponent<TestEmplacement>() is not { } emplacement)
            {
                copy.DestroyImmediate();
                continue;
            }
            emplacement.SourceTemplate = template;
            entry.emplacements!.Add(emplacement);
        }
        return entry;
    }
}
