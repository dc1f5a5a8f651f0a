using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Arcade;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Combat;

/// <summary>
/// Whoever wields weapons: a plane, an arcade enemy, a turret, the boss, an emplacement. The weapons reach their
/// wielder only through this.
/// </summary>
public interface IWeaponUser
{
    /// <summary>The point the wielder aims at.</summary>
    Vector3 GetTargetWorldPosition();

    /// <summary>True for AI wielders; the player's plane answers false.</summary>
    bool IsServerControlled { get; }

    Transform Transform { get; }

    /// <summary>
    /// The wielder's network object (null off the network). A networked missile that receives it as its target has
    /// no target and flies to the aim point.
    /// </summary>
    NetworkObjectReference NetworkObjectReference => new(Transform.SceneObject.GetComponentInParent<NetworkObject>(includeInactive: true));

    /// <summary>The wielder's side, for the shield check.</summary>
    Team Team { get; }

    /// <summary>The demo-flight director when the wielder lives in the demo flight.</summary>
    DemoFlightSceneManager? DemoFlightManager { get; }

    /// <summary>The arcade director when the wielder lives in an arcade run.</summary>
    ArcadeSceneManager? ArcadeSceneManager { get; }

    /// <summary>Writes an aim point and the targeted health (none when nothing is targeted); true when a target was found.</summary>
    bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth);
}
