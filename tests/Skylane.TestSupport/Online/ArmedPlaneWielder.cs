using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.TestSupport.Online;

/// <summary>
/// Stands in for the networked controller on a test plane: aims where the test says, belongs to a team, credits
/// its hits to the plane's <see cref="Controller"/>, picks the pickup the test names and holds a Vireon pool.
/// </summary>
internal sealed class ArmedPlaneWielder : Behaviour, IWeaponUser, ITeamEntity, IPickupTargeting, IVireonPool
{
    public Vector3 aim = default;
    public Team team = Team.Blue;
    public bool isBot;
    public PickUp? pickupTarget = null;
    public float vireon;
    public float vireonMax = 100f;

    public Vector3 GetTargetWorldPosition() => aim;
    public bool IsServerControlled => isBot;
    public Team Team => team;
    public Team EntityTeam => team;
    public Controller? Owner => GetComponent<Controller>();
    public DemoFlightSceneManager? DemoFlightManager => null;
    public ArcadeSceneManager? ArcadeSceneManager => null;

    public bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        aimPoint = aim;
        targetHealth = null;
        return false;
    }

    public bool TryGetPickupTarget(out PickUp? pickup)
    {
        pickup = pickupTarget;
        return pickup is not null;
    }

    public float currentVireon => vireon;
    public float maxVireon => vireonMax;
    public bool HasEnoughVireon(float amount) => vireon >= amount;
    public void SpendVireon(float amount) => vireon = MathF.Max(0f, vireon - amount);
    public void GainVireon(float amount) => vireon = MathF.Min(vireonMax, vireon + amount);
}
