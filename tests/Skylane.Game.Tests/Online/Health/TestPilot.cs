using System.Numerics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online.Health;

/// <summary>A test plane's controller flown by a player (not AI), so its owner sees its respawn panel and hit directions.</summary>
public sealed class TestPilot : Controller, IWeaponUser
{
    public Vector3 GetTargetWorldPosition() => Transform.Position + Transform.Forward * 100f;

    public bool IsServerControlled => false;

    public Team Team => GetComponent<PlaneTeam>()?.EntityTeam ?? Team.Undefined;

    public DemoFlightSceneManager? DemoFlightManager => null;

    public ArcadeSceneManager? ArcadeSceneManager => null;

    public bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        aimPoint = GetTargetWorldPosition();
        targetHealth = null;
        return false;
    }
}
