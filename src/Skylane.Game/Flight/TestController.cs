using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

/// <summary>The base component of every plane of the offline stack.</summary>
public partial class TestController : Behaviour, IWeaponUser
{
    public PlaneState planeState = PlaneState.Flight;
    public Team Team;
    public TestWeaponHandler? weaponHandler;
    public DemoFlightSceneManager? demoFlightManager;
    public ArcadeSceneManager? arcadeSceneManager;

    public PlaneState PlaneState => planeState;

    /// <summary>Called by the resonance handler when a boost runs dry; leaves Boost for Flight and never calls back.</summary>
    public virtual void HandleResonanceBoostStopped()
    {
        if (planeState == PlaneState.Boost) planeState = PlaneState.Flight;
    }

    public virtual bool IsServerControlled => true;

    Team IWeaponUser.Team => Team;

    public DemoFlightSceneManager? DemoFlightManager => demoFlightManager;

    public ArcadeSceneManager? ArcadeSceneManager => arcadeSceneManager;

    /// <summary>The point the selected weapon's range ahead of the nose.</summary>
    public virtual Vector3 GetTargetWorldPosition() =>
        Transform.Position + Transform.Forward * (weaponHandler?.SelectedWeapon?.range ?? 0f);

    /// <summary>The base plane targets nothing: it aims its weapon's range straight ahead.</summary>
    public virtual bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        aimPoint = GetTargetWorldPosition();
        targetHealth = null;
        return false;
    }
}
