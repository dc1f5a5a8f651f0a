using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Abilities;

/// <summary>
/// Where a kit's deployments come from and where dead emplacements go back: the seam a pool plugs into.
/// A lent emplacement is posed and active; a released one is inactive and kept for reuse, never destroyed.
/// </summary>
public interface IEmplacementSource
{
    /// <summary>An emplacement built from <paramref name="template"/> at the pose, or false when the template carries no <see cref="TestEmplacement"/>.</summary>
    bool TryAcquire(Template template, Vector3 position, Quaternion rotation, out TestEmplacement? emplacement);

    /// <summary>Takes a dead emplacement back: deactivates it for a later loan.</summary>
    void Release(TestEmplacement emplacement);
}
