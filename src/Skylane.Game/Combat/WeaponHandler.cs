using System.Collections;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;

namespace Skylane.Game.Combat;

/// <summary>
/// The weapons of a networked plane or turret: the server writes the replicated model names and the selected index,
/// every peer builds one <see cref="Weapon"/> visual per name and shows the selected one, and the peer that controls
/// the wielder fires.
/// </summary>
public sealed partial class WeaponHandler : NetworkBehaviour
{
    public event Action? OnStartFiring;
    public event Action? OnStopFiring;

    public Transform? leftWeaponSlot;
    public Transform? rightWeaponSlot;
    public Transform? centreWeaponSlot;
    /// <summary>Raised with the newly selected weapon on the local player's plane (the HUD's weapon channel).</summary>
    public GameEvent? weaponChangedEvent;
    public readonly NetworkList<FixedString32> syncedWeaponModels = new();
    public readonly List<Weapon> weapons = new();
    public readonly List<WeaponData> weaponDataList = new();
    public readonly NetworkVariable<int> selectedWeaponIndex = new(-1);
    public Routine? firingCoroutine;
    public IWeaponUser? owner;
    public IWeaponFireGate? fireGate;
    public bool hasInitialized;

    private bool following;
    private InputManager? boundInput;

    private static readonly NetworkRpc<WeaponHandler, int> cycle =
        NetworkRpc.Server<WeaponHandler, int>("RequestWeaponCycleServerRpc", static (self, index, _) => self.ApplyCycle(index));

    /// <summary>Asks the server to select weapon <paramref name="newIndex"/>; only the wielder's owner may.</summary>
    public void RequestWeaponCycleServerRpc(int newIndex) => cycle.Invoke(this, newIndex);

    /// <summary>True on the peer that flies a player's plane: it fires from input and updates the HUD.</summary>
    private bool IsLocalPlayersPlane => IsOwner && owner is { IsServerControlled: false };

    /// <summary>Finds the wielder, follows the replicated loadout and builds what already exists; again when re-enabled.</summary>
    public void Initialize()
    {
        owner = FindUser();
        fireGate = owner as IWeaponFireGate;
        hasInitialized = true;
        Follow();
        foreach (var model in syncedWeaponModels)
            if (!weaponDataList.Exists(d => d.modelName == model.Value)) SpawnVisual(model.Value);
        var index = selectedWeaponIndex.Value;
        if (index >= 0 && index < weapons.Count) HandleSelectionChanged(-1, index);
        if (IsLocalPlayersPlane) BindInput();
    }

    private IWeaponUser? FindUser()
    {
        foreach (var c in SceneObject.GetComponents<Component>())
            if (c is IWeaponUser user) return user;
        return null;
    }

    protected override void OnEnable()
    {
        if (hasInitialized) Initialize();
    }

    protected override void OnDisable()
    {
        if (hasInitialized) CleanUp();
    }

    protected override void OnNetworkDespawn()
    {
        if (hasInitialized) CleanUp();
    }

    private void CleanUp()
    {
        if (following)
        {
            syncedWeaponModels.OnListChanged -= HandleListChanged;
            selectedWeaponIndex.OnValueChanged -= HandleSelectionChanged;
            following = false;
        }
        UnbindInput();
    }

    private void Follow()
    {
        if (following) return;
        syncedWeaponModels.OnListChanged += HandleListChanged;
        selectedWeaponIndex.OnValueChanged += HandleSelectionChanged;
        following = true;
    }

    private void BindInput()
    {
        if (InputManager.Instance is not { IsAlive: true } input || boundInput == input) return;
        UnbindInput();
        input.OnStartFirePrimaryWeapon += OnStartFiringWeapon;
        input.OnEndFirePrimaryWeapon += OnStopFiringWeapon;
        boundInput = input;
    }

    private void UnbindInput()
    {
        if (boundInput is not { } input) return;
        input.OnStartFirePrimaryWeapon -= OnStartFiringWeapon;
        input.OnEndFirePrimaryWeapon -= OnStopFiringWeapon;
        boundInput = null;
    }

    /// <summary>Adds a weapon to the loadout unless it is there; the first one is selected (server only).</summary>
    public void AddWeapon(WeaponData? newWeapon)
    {
        if (!IsServer || newWeapon is null || string.IsNullOrEmpty(newWeapon.modelName)) return;
        var name = new FixedString32(newWeapon.modelName);
        if (syncedWeaponModels.Contains(name)) return;
        syncedWeaponModels.Add(name);
        if (selectedWeaponIndex.Value == -1) selectedWeaponIndex.Value = 0;
    }

    /// <summary>Removes a weapon from the loadout (server only).</summary>
    public void RemoveWeapon(WeaponData? weapon)
    {
        if (IsServer && weapon is not null) syncedWeaponModels.Remove(new FixedString32(weapon.modelName));
    }

    /// <summary>The weapon at the replicated index; none outside the list.</summary>
    public Weapon? GetSelectedWeapon()
    {
        var index = selectedWeaponIndex.Value;
        return index >= 0 && index < weapons.Count ? weapons[index] : null;
    }

    /// <summary>Asks the server to select the next weapon; nothing with fewer than two.</summary>
    public void HandleCycle()
    {
        if (weapons.Count < 2) return;
        RequestWeaponCycleServerRpc((selectedWeaponIndex.Value + 1 + weapons.Count) % weapons.Count);
    }

    private void ApplyCycle(int newIndex)
    {
        if (syncedWeaponModels.Count == 0) return;
        selectedWeaponIndex.Value = Math.Clamp(newIndex, 0, syncedWeaponModels.Count - 1);
    }

    /// <summary>Starts the selected weapon's reload.</summary>
    public void ReloadSelectedWeapon() => GetSelectedWeapon()?.Reload();

    /// <summary>False without a weapon; otherwise the fire gate's answer, or true without one.</summary>
    public bool CanFireWeapon(Weapon? weapon) => weapon is not null && (fireGate?.CanFireWeapon(weapon) ?? true);

    /// <summary>Starts continuous fire with the weapon selected now, unless it already runs.</summary>
    public void OnStartFiringWeapon()
    {
        if (firingCoroutine is { IsRunning: true }) return;
        OnStartFiring?.Invoke();
        firingCoroutine = StartRoutine(FireContinuously(GetSelectedWeapon()));
    }

    /// <summary>Stops continuous fire when it runs.</summary>
    public void OnStopFiringWeapon()
    {
        if (firingCoroutine is not { IsRunning: true } routine) return;
        StopRoutine(routine);
        OnStopFiring?.Invoke();
        firingCoroutine = null;
    }

    public bool IsFiringWeapon() => firingCoroutine is { IsRunning: true };

    private IEnumerator FireContinuously(Weapon? weapon)
    {
        if (weapon is null) yield break;
        yield return new WaitForSeconds(weapon.ADSTime);
        while (true)
        {
            if (!CanFireWeapon(weapon))
            {
                firingCoroutine = null;
                OnStopFiring?.Invoke();
                yield break;
            }
            weapon.Fire(owner?.GetTargetWorldPosition() ?? weapon.Transform.Position + weapon.Transform.Forward * weapon.range);
            yield return new WaitForSeconds(weapon.fireRate);
        }
    }
}
