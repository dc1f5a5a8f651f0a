using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// A plane's (or networked turret's) cargo: rounds per <see cref="AmmoClass"/> and stored pickups. Only the server
/// writes it; every stored item and every started ammunition pack takes <see cref="SpacePerUnit"/> of
/// <see cref="NetMaxStorageSpace"/>. Clients ask through the owner-only procedures, which the server bounds.
/// </summary>
public sealed partial class StorageHandler : NetworkBehaviour
{
    /// <summary>Space one stored item or one started ammunition pack takes.</summary>
    public const int SpacePerUnit = 20;

    public PlaneStatsHandler? statsHandler;
    public int maxStorageSpace = 100;
    public readonly NetworkVariable<int> NetMaxStorageSpace = new(0);
    public readonly NetworkVariable<int> StorageSpaceUsed = new(0);
    /// <summary>Rounds by class; every shot takes one, so a frame's changes go together with the values.</summary>
    public readonly NetworkList<int> ammoInStorage = new(coalesceSets: true);
    public readonly NetworkList<PickupStorageSlot> pickupsInStorage = new();
    public readonly NetworkVariable<bool> IsServerControlled = new(true);
    public GameEvent? updateWeaponAmmoTextEvent;
    public GameEvent? itemSelectionEvent;
    public readonly NetworkVariable<int> selectedItemIndex = new(-1);
    public WeaponHandler? weaponHandler;
    public bool hasInitialized;

    private bool following;
    private bool followingStats;
    private PickUpData? lastRaisedItem;

    private static readonly int AmmoClassCount = Enum.GetValues<AmmoClass>().Length;

    private static readonly NetworkRpc<StorageHandler, (AmmoClass, int)> ammoChange =
        NetworkRpc.Server<StorageHandler, (AmmoClass, int)>("RequestAmmoChangeServerRpc",
            static (self, a, rpc) => self.ReceiveAmmoChange(a.Item1, a.Item2, rpc.SenderClientId));

    private static readonly NetworkRpc<StorageHandler, (string?, PickUpType, int)> pickupChange =
        NetworkRpc.Server<StorageHandler, (string?, PickUpType, int)>("RequestPickupChangeServerRpc",
            static (self, a, rpc) => self.ReceivePickupChange(a.Item1, a.Item2, a.Item3, rpc.SenderClientId), requireOwnership: false);

    private static readonly NetworkRpc<StorageHandler, (int, int)> ammoText =
        NetworkRpc.Client<StorageHandler, (int, int)>("UpdateWeaponAmmoTextClientRpc",
            static (self, a, _) => self.updateWeaponAmmoTextEvent?.RaiseEvent(a.Item1, a.Item2));

    private static readonly NetworkRpc<StorageHandler, int> itemCycle =
        NetworkRpc.Server<StorageHandler, int>("RequestItemCycleServerRpc", static (self, i, _) => self.ApplyItemCycle(i));

    private static readonly NetworkRpc<StorageHandler, int> useItem =
        NetworkRpc.Server<StorageHandler, int>("RequestUseItemServerRpc", static (self, i, rpc) => self.ApplyUseItem(i, rpc.SenderClientId));

    /// <summary>Asks the server to add or remove rounds; clients may only take rounds out (a shot or a dropped pack).</summary>
    public void RequestAmmoChangeServerRpc(AmmoClass ammoClass, int changeAmount) => ammoChange.Invoke(this, (ammoClass, changeAmount));

    /// <summary>Changes a stored pickup; the server alone may (nothing in the game sends it).</summary>
    public void RequestPickupChangeServerRpc(string? key, PickUpType type, int changeAmount) => pickupChange.Invoke(this, (key, type, changeAmount));

    /// <summary>Tells the plane's owning peer its selected weapon's magazine and the class's stored total.</summary>
    public void UpdateWeaponAmmoTextClientRpc(int currentMag, int newTotal) =>
        ammoText.Invoke(this, (currentMag, newTotal), RpcTarget.Client(OwnerClientId));

    public void RequestItemCycleServerRpc(int newIndex) => itemCycle.Invoke(this, newIndex);

    public void RequestUseItemServerRpc(int index) => useItem.Invoke(this, index);

    /// <summary>Sets the cargo up: the maximum from the plane's stats, the ammunition table, and the change hooks.</summary>
    public void Initialize(bool serverControlled)
    {
        statsHandler ??= GetComponent<PlaneStatsHandler>();
        if (statsHandler is not null) maxStorageSpace = statsHandler.baseStorage;
        if (IsServer)
        {
            IsServerControlled.Value = serverControlled;
            NetMaxStorageSpace.Value = maxStorageSpace;
            if (statsHandler is not null && !followingStats)
            {
                statsHandler.OnBaseStorageChanged += HandleBaseStorageChanged;
                followingStats = true;
            }
            if (ammoInStorage.Count == 0)
                for (var i = 0; i < AmmoClassCount; i++) ammoInStorage.Add(0);
        }
        Follow();
        if (IsServer && selectedItemIndex.Value == -1) selectedItemIndex.Value = NextItemIndex(-1);
        weaponHandler ??= GetComponent<WeaponHandler>();
        hasInitialized = true;
    }

    protected override void OnEnable()
    {
        if (hasInitialized) Follow();
    }

    protected override void OnDisable() => Unfollow();

    protected override void OnNetworkDespawn()
    {
        Unfollow();
        if (followingStats && statsHandler is not null) statsHandler.OnBaseStorageChanged -= HandleBaseStorageChanged;
        followingStats = false;
    }

    private void Follow()
    {
        if (following) return;
        pickupsInStorage.OnListChanged += HandleSlotsChanged;
        selectedItemIndex.OnValueChanged += HandleSelectionChanged;
        following = true;
    }

    private void Unfollow()
    {
        if (!following) return;
        pickupsInStorage.OnListChanged -= HandleSlotsChanged;
        selectedItemIndex.OnValueChanged -= HandleSelectionChanged;
        following = false;
    }

    private void HandleBaseStorageChanged(int capacity)
    {
        maxStorageSpace = capacity;
        if (IsServer) NetMaxStorageSpace.Value = capacity;
    }

    private void HandleSlotsChanged(NetworkListEvent<PickupStorageSlot> change)
    {
        if (IsServer) ValidateSelection();
        // The index may reach this peer before the slot it points at, so a slot change can change the item too.
        else if (GetSelectedItem() != lastRaisedItem) RaiseItemSelection();
    }

    private void HandleSelectionChanged(int previous, int current) => RaiseItemSelection();

    private void RaiseItemSelection()
    {
        if (!IsOwner || IsServerControlled.Value) return;
        lastRaisedItem = GetSelectedItem();
        itemSelectionEvent?.RaiseEvent(lastRaisedItem!);
    }
}
