using Skylane.Engine.Core;

namespace Skylane.Game.Combat;

/// <summary>
/// The plane's receiver of collected pickups, on the server: uses a pickup at once when it can, else stores it in
/// the cargo.
/// </summary>
public sealed class PickUpHandler : Behaviour
{
    public StorageHandler? StorageHandler;
    public HealthComponent? HealthComponent;
    public ResonanceHandler? ResonanceHandler;
    public IVireonPool? AbilityHandler;
    public WeaponHandler? WeaponHandler;

    protected override void Start() => FindSiblings();

    private void FindSiblings()
    {
        StorageHandler ??= GetComponent<StorageHandler>();
        HealthComponent ??= GetComponent<HealthComponent>();
        ResonanceHandler ??= GetComponent<ResonanceHandler>();
        AbilityHandler ??= GetComponent<IVireonPool>();
        WeaponHandler ??= GetComponent<WeaponHandler>();
    }

    /// <summary>Uses or stores the pickup's kind; nothing without one (server only).</summary>
    public void HandlePickUp(PickUp pickup)
    {
        if (pickup.PickUpData is not { } data) return;
        FindSiblings();
        if (data.CanUsePickup(this)) data.TriggerUse(this);
        else StorageHandler?.StorePickup(data);
    }
}
