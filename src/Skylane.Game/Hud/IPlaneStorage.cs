using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>The local plane's cargo as the storage panel reads it.</summary>
public interface IPlaneStorage
{
    /// <summary>Every stored pickup with its quantity, in storage order.</summary>
    IReadOnlyList<KeyValuePair<PickUpData, int>> GetStoredPickups();

    /// <summary>How many of the selected stored item the plane holds.</summary>
    int GetSelectedItemCount();

    /// <summary>The hold's ammunition of one class.</summary>
    int GetAmmoInStorageCount(AmmoClass ammoClass);

    /// <summary>
    /// Changes the hold's ammunition of one class by a signed amount. Online the server applies it: it must accept
    /// only a drop (a negative amount, no more than is stored) from the plane's owner.
    /// </summary>
    void UpdateAmmoInStorage(AmmoClass ammoClass, int changeAmount);
}
