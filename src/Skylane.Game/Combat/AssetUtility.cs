using Skylane.Engine.Core;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The game's content catalogue: every plane and weapon template, plane mod, pickup kind, emplacement template,
/// profile picture and bot profile, loaded once by <see cref="InitializeAsync"/> and indexed by name (keys compared
/// exactly). The maps are never replaced, only cleared and refilled. Lookups give null for an unknown (or null)
/// key and log nothing. Main thread only; read it only after the start-up load has finished. The catalogue is a
/// service of the running world (see <see cref="EngineServices"/>); every world without one of its own shares the
/// host's, so the game loads it once.
/// </summary>
public static partial class AssetUtility
{
    public const string PlaneModelLabel = "Plane Model";
    public const string WeaponModelLabel = "Weapon Model";
    public const string BotDataLabel = "Bot Data";
    public const string EmplacementLabel = "Emplacement";
    public const string PickupDataLabel = "Pickup Data";
    public const string PlaneModLabel = "Plane Mod";
    public const string ProfilePictureLabel = "Profile Picture";

    /// <summary>The asset source; a <see cref="DefaultContentLoader"/> over the running world's content loader unless replaced.</summary>
    internal static IContentLoader Loader
    {
        get => Current.Loader ??= new DefaultContentLoader();
        set => Current.Loader = value;
    }

    public static Dictionary<AmmoClass, AmmoPack> ammoPackMap => Current.AmmoPacks;
    public static Dictionary<string, SpriteAsset> profilePictures => Current.ProfilePictures;
    public static Dictionary<string, PlaneData> planeDataMap => Current.PlaneData;
    public static Dictionary<string, WeaponData> weaponDataMap => Current.WeaponData;
    public static Dictionary<string, PlaneMod> planeModMap => Current.PlaneMods;
    public static Dictionary<string, PickUpData> pickupDataMap => Current.PickupData;
    public static List<BotData> botDataList => Current.Bots;
    public static Dictionary<string, Template> loadedPlanes => Current.PlaneTemplates;
    public static Dictionary<string, Template> loadedWeapons => Current.WeaponTemplates;
    public static Dictionary<string, Template> weaponProjectileMap => Current.Projectiles;
    public static Dictionary<string, Template> emplacementPrefabMap => Current.Emplacements;

    private static Dictionary<PlaneModSlotType, List<PlaneMod>> planeModsBySlot => Current.ModsBySlot;

    /// <summary>True once a whole load has completed.</summary>
    public static bool IsInitialized => Current.Initialized;

    public static SpriteAsset? GetSpriteForAmmoClass(AmmoClass ammoClass) =>
        GetPackForAmmoClass(ammoClass) is { } pack ? Resolve(pack.icon) : null;

    public static AmmoPack? GetPackForAmmoClass(AmmoClass ammoClass) => ammoPackMap.GetValueOrDefault(ammoClass);

    /// <summary>The thumbnail of the plane with codename <paramref name="modelName"/>.</summary>
    public static SpriteAsset? GetPlaneSprite(string modelName) =>
        GetPlaneData(modelName) is { } data ? Resolve(data.thumbnail) : null;

    public static SpriteAsset? GetWeaponSprite(string modelName) =>
        GetWeaponData(modelName) is { } data ? Resolve(data.icon) : null;

    /// <summary>The data of the plane with codename <paramref name="modelName"/>.</summary>
    public static PlaneData? GetPlaneData(string modelName) => Find(planeDataMap, modelName);

    public static WeaponData? GetWeaponData(string modelName) => Find(weaponDataMap, modelName);

    public static PlaneMod? GetPlaneMod(string modName) => Find(planeModMap, modName);

    public static PickUpData? GetPickUpData(string displayName) => Find(pickupDataMap, displayName);

    public static SpriteAsset? GetProfilePicture(string spriteName) => Find(profilePictures, spriteName);

    public static Template? GetProjectileForWeapon(string modelName) => Find(weaponProjectileMap, modelName);

    /// <summary>The template of the weapon's model (its <c>weaponModel</c>), or null when it has none.</summary>
    public static Template? GetWeaponModel(WeaponData data) => Resolve(data.weaponModel);

    public static Template? GetEmplacementPrefab(string templateName) => Find(emplacementPrefabMap, templateName);

    /// <summary>
    /// A new list of the mods registered for <paramref name="slot"/> in load order, without every entry that is
    /// <paramref name="exclude"/> (when given); empty when the slot has no list yet.
    /// </summary>
    public static List<PlaneMod> GetModsForSlot(PlaneModSlotType slot, PlaneMod? exclude)
    {
        var result = new List<PlaneMod>();
        if (!planeModsBySlot.TryGetValue(slot, out var mods)) return result;
        foreach (var mod in mods)
            if (exclude is null || !ReferenceEquals(mod, exclude)) result.Add(mod);
        return result;
    }

    /// <summary>
    /// The mod names fitted in the frame, engine, storage and system slots of the plane template of
    /// <paramref name="codename"/> (null for an empty slot); false with all four null when there is no such template
    /// or it carries no <see cref="PlaneStatsHandler"/>.
    /// </summary>
    public static bool TryGetDefaultModsForPlane(string codename,
        out (string? frame, string? engine, string? storage, string? system) mods)
    {
        mods = default;
        if (Find(loadedPlanes, codename) is not { } template) return false;
        if (TemplatePrototypes.GetComponent<PlaneStatsHandler>(template) is not { } stats) return false;
        mods = (stats.frameMod?.modName, stats.engineMod?.modName, stats.storageMod?.modName, stats.systemMod?.modName);
        return true;
    }

    private static T? Find<T>(Dictionary<string, T> map, string? key) where T : class =>
        key is not null && map.TryGetValue(key, out var value) ? value : null;

    private static T? Resolve<T>(Engine.Content.AssetRef<T> reference) where T : class =>
        Loader.TryResolve(reference, out var asset) ? asset : null;
}
