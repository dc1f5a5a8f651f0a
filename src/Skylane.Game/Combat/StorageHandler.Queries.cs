using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

// What the weapons, the panels and the bots read of the cargo.
public sealed partial class StorageHandler
{
    /// <summary>Stored rounds of <paramref name="ammoClass"/>; 0 for a class the table does not hold yet.</summary>
    public int GetAmmoInStorageCount(AmmoClass ammoClass)
    {
        if (ammoClass == AmmoClass.Undefined) throw new ArgumentException("Ammo class cannot be undefined.", nameof(ammoClass));
        var index = (int)ammoClass;
        return index >= 0 && index < ammoInStorage.Count ? ammoInStorage[index] : 0;
    }

    /// <summary>The catalogue's pickup of the selected slot; none without a valid selection.</summary>
    public PickUpData? GetSelectedItem()
    {
        var index = selectedItemIndex.Value;
        return index >= 0 && index < pickupsInStorage.Count ? pickupsInStorage[index].PickupData : null;
    }

    /// <summary>How many of the selected slot's key are stored; 0 without a valid selection.</summary>
    public int GetSelectedItemCount()
    {
        var index = selectedItemIndex.Value;
        if (index < 0 || index >= pickupsInStorage.Count) return 0;
        var key = pickupsInStorage[index].key;
        var total = 0;
        foreach (var slot in pickupsInStorage)
            if (slot.key == key) total += slot.quantity;
        return total;
    }

    /// <summary>Every started ammunition pack with its rounds, then every stored item kind with its count.</summary>
    public IEnumerable<(PickUpData Data, int Count)> GetStoredPickups()
    {
        for (var c = (int)AmmoClass.LowCaliber; c < ammoInStorage.Count; c++)
        {
            var rounds = ammoInStorage[c];
            if (rounds <= 0 || AssetUtility.GetPackForAmmoClass((AmmoClass)c) is not { ammoAmountInPack: > 0 } pack) continue;
            var p = pack.ammoAmountInPack;
            for (var j = 0; (long)j * p < rounds; j++) yield return (pack, Math.Min(p, rounds - j * p));
        }
        for (var i = 0; i < pickupsInStorage.Count; i++)
            if (pickupsInStorage[i].PickupData is { } data) yield return (data, pickupsInStorage[i].quantity);
    }
}
