using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Scenes;
using Skylane.Game.Skirmish;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// The weapons range's fixed gun plane, flown by the local player: it aims straight ahead at its weapon's range,
/// fires from the fire input through its weapon handler, holds a Vireon pool for the tractor beam and names the
/// range's pickup as the beam's target.
/// </summary>
public sealed class RangeGunner : Behaviour, IWeaponUser, ITeamEntity, IPickupTargeting, IVireonPool
{
    public float vireon = 50f;
    public float vireonCapacity = 100f;
    public PickUp? rangePickup;

    public Vector3 GetTargetWorldPosition() =>
        Transform.Position + Transform.Forward * (GetComponent<WeaponHandler>()?.GetSelectedWeapon()?.range ?? 500f);

    public bool IsServerControlled => false;
    public Team Team => Team.Blue;
    public Team EntityTeam => Team.Blue;
    public Controller? Owner => GetComponent<Controller>();
    public DemoFlightSceneManager? DemoFlightManager => null;
    public ArcadeSceneManager? ArcadeSceneManager => null;

    public bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        aimPoint = GetTargetWorldPosition();
        targetHealth = null;
        return false;
    }

    public bool TryGetPickupTarget(out PickUp? pickup)
    {
        pickup = rangePickup is { IsAlive: true, isActive.Value: true } ? rangePickup : null;
        return pickup is not null;
    }

    public float currentVireon => vireon;
    public float maxVireon => vireonCapacity;
    public bool HasEnoughVireon(float amount) => vireon >= amount;
    public void SpendVireon(float amount) => vireon = MathF.Max(0f, vireon - amount);
    public void GainVireon(float amount) => vireon = MathF.Min(vireonCapacity, vireon + amount);
}
