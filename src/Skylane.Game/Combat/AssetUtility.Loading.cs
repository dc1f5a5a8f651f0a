using Skylane.Engine.Core;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

public static partial class AssetUtility
{
    private static Task? loading;

    /// <summary>
    /// Loads the whole catalogue, one label after the other; completes at once when it is loaded. A call while a
    /// load runs gets that load's task. A failing step faults the task with its exception, the later steps do not
    /// run and the catalogue stays unloaded, so the next call loads everything again.
    /// </summary>
    public static Task InitializeAsync()
    {
        if (initialized) return Task.CompletedTask;
        if (loading is not null) return loading;
        var task = LoadAllAsync();
        // A load that finished synchronously has already cleared the guard; keep only a running one.
        if (!task.IsCompleted) loading = task;
        return task;
    }

    private static async Task LoadAllAsync()
    {
        try
        {
            await LoadPlaneMods();
            await LoadPickupData();
            await LoadAllPlanes();
            await LoadAllWeapons();
            await LoadEmplacementPrefabs();
            await LoadProfilePictures();
            await LoadBotData();
            Log.Info("[AssetUtility] Initialization complete. Loaded assets and data.");
            initialized = true;
        }
        finally
        {
            loading = null;
        }
    }

    private static async Task LoadPlaneMods()
    {
        planeModMap.Clear();
        planeModsBySlot.Clear();
        foreach (var slot in Enum.GetValues<PlaneModSlotType>()) planeModsBySlot[slot] = new List<PlaneMod>();
        foreach (var mod in await Loader.LoadAssetsAsync<PlaneMod>(PlaneModLabel))
        {
            if (string.IsNullOrEmpty(mod.modName)) continue;
            planeModMap[mod.modName] = mod;
            foreach (var slot in mod.allowedSlots ?? [])
                if (planeModsBySlot.TryGetValue(slot, out var list)) list.Add(mod);
        }
        Log.Info($"[AssetUtility] Loaded {planeModMap.Count} plane mods.");
    }

    private static async Task LoadPickupData()
    {
        pickupDataMap.Clear();
        ammoPackMap.Clear();
        foreach (var pickup in await Loader.LoadAssetsAsync<PickUpData>(PickupDataLabel))
        {
            if (!string.IsNullOrEmpty(pickup.displayName) && !pickupDataMap.TryAdd(pickup.displayName, pickup))
                Log.Warning("[AssetUtility] Duplicate PickUpData displayName: " + pickup.displayName);
            if (pickup is AmmoPack pack) ammoPackMap.TryAdd(pack.ammoClass, pack);
        }
        Log.Info($"[AssetUtility] Loaded {pickupDataMap.Count} pickup items. Cached {ammoPackMap.Count} ammo icons.");
    }

    private static async Task LoadAllPlanes()
    {
        loadedPlanes.Clear();
        planeDataMap.Clear();
        foreach (var template in await Loader.LoadAssetsAsync<Template>(PlaneModelLabel))
        {
            if (TemplatePrototypes.GetComponent<PlaneStatsHandler>(template)?.planeData is not { } data
                || string.IsNullOrEmpty(data.codename)) continue;
            loadedPlanes[data.codename] = template;
            planeDataMap[data.codename] = data;
        }
    }

    private static async Task LoadAllWeapons()
    {
        loadedWeapons.Clear();
        weaponDataMap.Clear();
        weaponProjectileMap.Clear();
        foreach (var template in await Loader.LoadAssetsAsync<Template>(WeaponModelLabel))
        {
            if (TemplatePrototypes.GetComponent<Weapon>(template)?.weaponData is not { } data
                || string.IsNullOrEmpty(data.modelName)) continue;
            loadedWeapons[data.modelName] = template;
            weaponDataMap[data.modelName] = data;
            if (!data.projectilePrefab.IsSet) continue;
            if (Loader.TryResolve(data.projectilePrefab, out var projectile)) weaponProjectileMap.TryAdd(data.modelName, projectile);
            else Log.Warning($"[AssetUtility] Missing projectile template '{data.projectilePrefab.Key}' of weapon '{data.modelName}'.");
        }
    }

    private static async Task LoadEmplacementPrefabs()
    {
        emplacementPrefabMap.Clear();
        foreach (var template in await Loader.LoadAssetsAsync<Template>(EmplacementLabel))
            if (!string.IsNullOrEmpty(template.Name)) emplacementPrefabMap.TryAdd(template.Name, template);
    }

    private static async Task LoadProfilePictures()
    {
        profilePictures.Clear();
        foreach (var sprite in await Loader.LoadAssetsAsync<SpriteAsset>(ProfilePictureLabel))
            if (!string.IsNullOrEmpty(sprite.Name)) profilePictures.TryAdd(sprite.Name, sprite);
        Log.Info($"[AssetUtility] Loaded {profilePictures.Count} profile pictures.");
    }

    private static async Task LoadBotData()
    {
        botDataList.Clear();
        foreach (var bot in await Loader.LoadAssetsAsync<BotData>(BotDataLabel))
            if (!string.IsNullOrEmpty(bot.Key)) botDataList.Add(bot);
    }

    /// <summary>Empties every map and forgets the load and any replaced loader, for tests.</summary>
    internal static void ResetForTests(IContentLoader? replacement = null)
    {
        initialized = false;
        loading = null;
        loader = replacement;
        planeModsBySlot.Clear();
        ammoPackMap.Clear();
        profilePictures.Clear();
        planeDataMap.Clear();
        weaponDataMap.Clear();
        planeModMap.Clear();
        pickupDataMap.Clear();
        botDataList.Clear();
        loadedPlanes.Clear();
        loadedWeapons.Clear();
        weaponProjectileMap.Clear();
        emplacementPrefabMap.Clear();
    }
}
