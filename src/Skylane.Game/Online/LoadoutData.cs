namespace Skylane.Game.Online;

/// <summary>
/// A plane loadout: the plane's codename, the mod name per slot and up to three weapon model names. Every name
/// travels in a 32-byte fixed string, so it holds at most <see cref="MaxNameBytes"/> bytes of UTF-8 text.
/// </summary>
public struct LoadoutData
{
    /// <summary>Most UTF-8 bytes of one name.</summary>
    public const int MaxNameBytes = 29;

    /// <summary>Most weapons a loadout carries.</summary>
    public const int MaxWeapons = 3;

    public string planeModel;
    public string engineMod;
    public string frameMod;
    public string storageMod;
    public string systemMod;
    public string[] equippedWeapons;

    public LoadoutData(string planeModel, string engineMod, string frameMod, string storageMod, string systemMod, params string[] equippedWeapons)
    {
        this.planeModel = planeModel;
        this.engineMod = engineMod;
        this.frameMod = frameMod;
        this.storageMod = storageMod;
        this.systemMod = systemMod;
        this.equippedWeapons = equippedWeapons;
    }
}
