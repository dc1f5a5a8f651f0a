using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// Checks a chosen loadout against the catalogue and what the player owns. A pick that names a plane the player may
/// not fly, a weapon or mod the catalogue lacks, or a mod its slot does not allow is replaced whole by the default
/// loadout, so every player gets a plane; a pick without weapons is kept (the plane then carries "LC-S3").
/// </summary>
public static class LoadoutValidation
{
    /// <summary>The default plane with its own mods and the default weapon.</summary>
    public static LoadoutData DefaultLoadout()
    {
        AssetUtility.TryGetDefaultModsForPlane(PlayerDataUtility.DefaultPlane, out var mods);
        return new LoadoutData(PlayerDataUtility.DefaultPlane, mods.engine ?? "", mods.frame ?? "", mods.storage ?? "", mods.system ?? "",
            OfflinePlayerPlane.DefaultWeaponModel);
    }

    /// <summary>True when the plane is in the catalogue and owned, and every weapon and mod named is in the catalogue and fits.</summary>
    public static bool IsValid(LoadoutData pick, IEnumerable<string> ownedPlanes)
    {
        var plane = pick.planeModel.Value;
        if (plane.Length == 0 || AssetUtility.GetPlaneData(plane) is null || !ownedPlanes.Contains(plane, StringComparer.Ordinal)) return false;
        if (pick.equippedWeapons.Any(w => AssetUtility.GetWeaponData(w.Value) is null)) return false;
        return Fits(pick.engineMod, PlaneModSlotType.Engine) && Fits(pick.frameMod, PlaneModSlotType.Frame)
            && Fits(pick.storageMod, PlaneModSlotType.Storage) && Fits(pick.systemMod, PlaneModSlotType.System);
    }

    /// <summary><paramref name="pick"/> when valid, otherwise the default loadout.</summary>
    public static LoadoutData Resolve(LoadoutData pick, IEnumerable<string> ownedPlanes) =>
        IsValid(pick, ownedPlanes) ? pick : DefaultLoadout();

    // An empty mod field means no mod there.
    private static bool Fits(FixedString32 mod, PlaneModSlotType slot) =>
        mod.IsEmpty || AssetUtility.GetPlaneMod(mod.Value)?.IsValidForSlot(slot) == true;
}
