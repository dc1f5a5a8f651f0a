using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Flight;

namespace Skylane.Game.Abilities;

/// <summary>The server's deployment of online emplacements that a kit asks for.</summary>
public interface IEmplacementDeployer
{
    /// <summary>
    /// Server: spawns the emplacement template named <paramref name="templateName"/> for <paramref name="owner"/> at
    /// the pose, or refuses (false, nothing spawned, <paramref name="spawned"/> none).
    /// </summary>
    bool TryDeployEmplacement(string templateName, Vector3 position, Quaternion rotation, Controller owner, out SceneObject? spawned);
}
