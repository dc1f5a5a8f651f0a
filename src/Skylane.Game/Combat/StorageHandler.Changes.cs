using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

// The server's changes of the cargo and what it accepts from clients.
public sealed partial class StorageHandler
{
    /// <summary>Adds or removes rounds: applied on the server, requested from a client. Undefined or 0 does nothing.</summary>
    public void UpdateAmmoInStorage(AmmoClass ammoClass, int changeAmount)
    {
        if (ammoClass == AmmoClass.Undefined || changeAmount == 0) return;
        if (IsServer) ApplyAmmoChange(ammoClass, changeAmount);
        else RequestAmmoChangeServerRpc(ammoClass, changeAmount);
    }

    /// <summary>Stores one of <paramref name="pickup"/> (server only).</summary>
    public void StorePickup(PickUpData pickup)
    {
        if (IsServer) ApplyPickupChange(pickup.displayName, pickup.PickUpType, 1);
    }

    /// <summary>Adds one pack's rounds when <paramref name="pickup"/> is an ammunition pack.</summary>
    public void HandleAmmoPickup(PickUpData pickup)
    {
        if (pickup is AmmoPack pack) UpdateAmmoInStorage(pack.ammoClass, pack.ammoAmountInPack);
    }

    /// <summary>
    /// A client may only take rounds out, at most one pack at a time (a shot, or a pack dropped from the panel), so
    /// no request of an amount ever adds ammunition; adding comes from server-side events alone.
    /// </summary>
    private void ReceiveAmmoChange(AmmoClass ammoClass, int changeAmount, ulong sender)
    {
        if (sender != NetworkManager.ServerClientId)
        {
            var pack = AssetUtility.GetPackForAmmoClass(ammoClass);
            if (pack is null || changeAmount >= 0 || changeAmount < -Math.Max(1, pack.ammoAmountInPack))
            {
                NetworkManager?.Rejections.RefuseCall("ammunition change request", sender, $"{changeAmount} rounds of {ammoClass}; clients may only take out up to one pack");
                return;
            }
        }
        UpdateAmmoInStorage(ammoClass, changeAmount);
    }

    /// <summary>Applies a change of rounds when the result fits; a change that does not fit is dropped whole.</summary>
    internal bool ApplyAmmoChange(AmmoClass ammoClass, int changeAmount)
    {
        if (!Enum.IsDefined(ammoClass) || ammoClass == AmmoClass.Undefined || changeAmount == 0) return false;
        if (ammoInStorage.Count == 0) Initialize(true);
        if (AssetUtility.GetPackForAmmoClass(ammoClass) is not { ammoAmountInPack: > 0 } pack) return false;
        var p = pack.ammoAmountInPack;
        var index = (int)ammoClass;
        if (index >= ammoInStorage.Count) return false;
        var old = ammoInStorage[index];
        // Long arithmetic: a huge server-side change must saturate rather than wrap.
        var updated = (int)Math.Clamp((long)old + changeAmount, 0, int.MaxValue);
        var used = StorageSpaceUsed.Value + (long)SpacePerUnit * (Packs(updated, p) - Packs(old, p));
        if (used > NetMaxStorageSpace.Value) return false;
        ammoInStorage[index] = updated;
        StorageSpaceUsed.Value = (int)used;
        if (!IsServerControlled.Value && weaponHandler?.GetSelectedWeapon() is { } weapon && weapon.ammoClass == ammoClass)
            UpdateWeaponAmmoTextClientRpc(weapon.ammoInCurrentMagCount, updated);
        return true;
    }

    private static long Packs(int rounds, int packSize) => ((long)rounds + packSize - 1) / packSize;

    private void ReceivePickupChange(string? key, PickUpType type, int changeAmount, ulong sender)
    {
        if (sender != NetworkManager.ServerClientId)
        {
            NetworkManager?.Rejections.RefuseCall("stored-item change request", sender, "only the server changes stored items");
            return;
        }
        ApplyPickupChange(key ?? "", type, changeAmount);
    }

    /// <summary>Adds or removes stored items of one key; an addition that does not fit is refused with a log line.</summary>
    internal bool ApplyPickupChange(string key, PickUpType type, int changeAmount)
    {
        if (changeAmount == 0 || !Enum.IsDefined(type) || type == PickUpType.Undefined) return false;
        var slotKey = new FixedString128(key);
        var index = -1;
        for (var i = 0; i < pickupsInStorage.Count; i++)
            if (pickupsInStorage[i].key == slotKey) { index = i; break; }
        var used = StorageSpaceUsed.Value + (long)SpacePerUnit * changeAmount;
        if (changeAmount > 0)
        {
            if (used > NetMaxStorageSpace.Value)
            {
                Log.Info("Not enough storage space to add pickup.");
                return false;
            }
            if (index < 0) pickupsInStorage.Add(new PickupStorageSlot(type, slotKey.Value, changeAmount));
            else
            {
                var slot = pickupsInStorage[index];
                slot.quantity += changeAmount;
                pickupsInStorage[index] = slot;
            }
        }
        else
        {
            if (index < 0) return false;
            var slot = pickupsInStorage[index];
            // Never free more space than the slot held.
            var removed = Math.Min(-changeAmount, Math.Max(0, slot.quantity));
            used = StorageSpaceUsed.Value - (long)SpacePerUnit * removed;
            slot.quantity -= removed;
            if (slot.quantity <= 0) pickupsInStorage.RemoveAt(index);
            else pickupsInStorage[index] = slot;
        }
        StorageSpaceUsed.Value = (int)Math.Max(0, used);
        ValidateSelection();
        return true;
    }

    /// <summary>The first slot after <paramref name="start"/> (wrapping) that is not ammunition; -1 when none.</summary>
    public int NextItemIndex(int start)
    {
        var count = pickupsInStorage.Count;
        if (count == 0) return -1;
        for (var i = 1; i <= count; i++)
        {
            var index = (int)(((long)start + i) % count + count) % count;
            if (pickupsInStorage[index].type != PickUpType.Ammo) return index;
        }
        return -1;
    }

    private void ValidateSelection()
    {
        if (!IsServer) return;
        var count = pickupsInStorage.Count;
        var current = selectedItemIndex.Value;
        if (count == 0) selectedItemIndex.Value = -1;
        else if (current < 0 || current >= count || pickupsInStorage[current].type == PickUpType.Ammo) selectedItemIndex.Value = NextItemIndex(-1);
    }

    /// <summary>Asks the server to select the next stored item.</summary>
    public void HandleCycle()
    {
        var next = NextItemIndex(selectedItemIndex.Value);
        if (next >= 0 && next != selectedItemIndex.Value) RequestItemCycleServerRpc(next);
    }

    private void ApplyItemCycle(int newIndex)
    {
        if (pickupsInStorage.Count == 0) return;
        selectedItemIndex.Value = Math.Clamp(newIndex, -1, pickupsInStorage.Count - 1);
    }

    /// <summary>Asks the server to use the selected stored item; only a player's plane has item controls.</summary>
    public void HandleUseItem()
    {
        if (IsServerControlled.Value) return;
        var index = selectedItemIndex.Value;
        if (index < 0 || index >= pickupsInStorage.Count || pickupsInStorage[index].type == PickUpType.Ammo) return;
        RequestUseItemServerRpc(index);
    }

    private void ApplyUseItem(int index, ulong sender)
    {
        if (index < 0 || index >= pickupsInStorage.Count || pickupsInStorage[index].type == PickUpType.Ammo
            || pickupsInStorage[index].PickupData is not { } data)
        {
            NetworkManager?.Rejections.RefuseCall("stored-item use request", sender, $"slot {index} holds no usable item");
            return;
        }
        var slot = pickupsInStorage[index];
        if (GetComponent<PickUpHandler>() is { } handler) data.TriggerUse(handler);
        ApplyPickupChange(slot.key.Value, slot.type, -1);
    }
}
