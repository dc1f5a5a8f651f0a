using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>The networked cargo as the storage panel reads it; a drop goes to the cargo's own checked request.</summary>
public sealed class StorageHandlerView(StorageHandler storage) : IPlaneStorage
{
    private readonly List<KeyValuePair<PickUpData, int>> stored = new(8);

    public StorageHandler Storage => storage;

    public IReadOnlyList<KeyValuePair<PickUpData, int>> GetStoredPickups()
    {
        stored.Clear();
        foreach (var (data, count) in storage.GetStoredPickups()) stored.Add(new(data, count));
        return stored;
    }

    public int GetSelectedItemCount() => storage.GetSelectedItemCount();
    public int GetAmmoInStorageCount(AmmoClass ammoClass) => storage.GetAmmoInStorageCount(ammoClass);
    public void UpdateAmmoInStorage(AmmoClass ammoClass, int changeAmount) => storage.UpdateAmmoInStorage(ammoClass, changeAmount);
}
