using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// An event channel held in a data asset: raisers and listeners share only the asset. Each payload kind has its
/// own listener list. A raise calls the listeners subscribed when it began, at once and in subscription order, and
/// does nothing without listeners; a listener that throws ends the raise and the exception reaches the raiser.
/// A listener subscribed twice is called twice; unsubscribing removes its latest occurrence.
/// The raiser must pick the overload of the channel's payload kind: the channel does not check it.
/// </summary>
public sealed class GameEvent : DataAsset
{
    public GameEventType selectedEventType;

    // Field-like events swap their delegate lists atomically, so a raise in progress never sees a half-changed list.
    public event Action? OnEventRaised;
    public event Action<bool>? OnToggleEventRaised;
    public event Action<Color, float>? OnColorEventRaised;
    public event Action<Weapon>? OnWeaponEventRaised;
    public event Action<TestWeapon>? OnTestWeaponEventRaised;
    public event Action<PickUpData>? OnItemEventRaised;
    public event Action<Vector3>? OnLocationEventRaised;
    public event Action<SceneObject>? OnSceneObjectEventRaised;
    public event Action<int, int>? OnStatEventRaised;
    public event Action<Team, int, int>? OnTeamEventRaised;
    public event Action<AmmoClass, int, int>? OnAmmoClassEventRaised;
    public event HealthModifiedHandler? OnHealthModifiedEventRaised;

    public delegate void HealthModifiedHandler(HealthComponent component, HealthModificationType modificationType, int amount,
        int previousHP, Controller? modificationSource, string? sourceWeapon);

    public bool HasSubscribers => OnEventRaised is not null;
    public bool HasToggleSubscribers => OnToggleEventRaised is not null;
    public bool HasColorSubscribers => OnColorEventRaised is not null;
    public bool HasWeaponSubscribers => OnWeaponEventRaised is not null;
    public bool HasTestWeaponSubscribers => OnTestWeaponEventRaised is not null;
    public bool HasItemSubscribers => OnItemEventRaised is not null;
    public bool HasLocationSubscribers => OnLocationEventRaised is not null;
    public bool HasSceneObjectSubscribers => OnSceneObjectEventRaised is not null;
    public bool HasStatSubscribers => OnStatEventRaised is not null;
    public bool HasTeamSubscribers => OnTeamEventRaised is not null;
    public bool HasAmmoClassSubscribers => OnAmmoClassEventRaised is not null;
    public bool HasHealthModifiedSubscribers => OnHealthModifiedEventRaised is not null;

    public void RaiseEvent() => OnEventRaised?.Invoke();

    public void RaiseEvent(bool isOn) => OnToggleEventRaised?.Invoke(isOn);

    public void RaiseEvent(Color color, float targetAlpha) => OnColorEventRaised?.Invoke(color, targetAlpha);

    public void RaiseEvent(Weapon weapon) => OnWeaponEventRaised?.Invoke(weapon);

    public void RaiseEvent(TestWeapon weapon) => OnTestWeaponEventRaised?.Invoke(weapon);

    public void RaiseEvent(PickUpData item) => OnItemEventRaised?.Invoke(item);

    public void RaiseEvent(Vector3 location) => OnLocationEventRaised?.Invoke(location);

    public void RaiseEvent(SceneObject obj) => OnSceneObjectEventRaised?.Invoke(obj);

    public void RaiseEvent(int currentStatOrChangeAmount, int maxStat) => OnStatEventRaised?.Invoke(currentStatOrChangeAmount, maxStat);

    public void RaiseEvent(Team updateTeam, int currentStat, int maxOrPreviousStat) =>
        OnTeamEventRaised?.Invoke(updateTeam, currentStat, maxOrPreviousStat);

    public void RaiseEvent(AmmoClass ammoClass, int currentAmmo, int maxAmmo) => OnAmmoClassEventRaised?.Invoke(ammoClass, currentAmmo, maxAmmo);

    public void RaiseEvent(HealthComponent component, HealthModificationType modificationType, int amount, int previousHP,
        Controller? modificationSource, string? sourceWeapon) =>
        OnHealthModifiedEventRaised?.Invoke(component, modificationType, amount, previousHP, modificationSource, sourceWeapon);
}
