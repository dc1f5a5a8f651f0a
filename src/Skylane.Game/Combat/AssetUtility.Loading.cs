using Skylane.Engine.Core;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

public static partial class AssetUtility
{
    // A test's own catalogue, set for its flow of calls (async continuations included) by ResetForTests.
    private static readonly AsyncLocal<Catalogue?> scoped = new();

    private static Catalogue Current => scoped.Value ?? EngineServices.Current.Shared(static () => new Catalogue());

    /// <summary>
    /// Loads the whole catalogue, one label after the other; completes at once when it is loaded. A call while a
    /// load runs gets that load's task. A failing step faults the task with its exception, the later steps do not
    /// run and the catalogue stays unloaded, so the next call loads everything again.
    /// </summary>
    public static Task InitializeAsync()
    {
        var catalogue = Current;
        // Worlds on parallel threads share the host's catalogue: only one of them may start its load.
        lock (catalogue)
        {
            if (catalogue.Initialized) return Task.CompletedTask;
            if (catalogue.Loading is not null) return catalogue.Loading;
            var task = LoadAllAsync(catalogue);
            // A load that finished synchronously has already cleared the guard; keep only a running one.
            if (!task.IsCompleted) catalogue.Loading = task;
            return task;
        }
    }

    private static async Task LoadAllAsync(Catalogue catalogue)
    {
        try
        {
            await LoadPlaneMods(catalogue);
            await LoadPickupData(catalogue);
            await LoadAllPlanes(catalogue);
            await LoadAllWeapons(catalogue);
            await LoadEmplacementPrefabs(catalogue);
            await LoadProfilePictures(catalogue);
            await LoadBotData(catalogue);
            Log.Info("[AssetUtility] Initialization complete. Loaded assets and data.");
            catalogue.Initialized = true;
        }
        finally
        {
            catalogue.Loading = null;
        }
    }

    // The load keeps to the catalogue it started on: after an await it may resume on a thread without a world.
    private static IContentLoader LoaderOf(Catalogue c) => c.Loader ??= new DefaultContentLoader();

    private static async Task LoadPlaneMods(Catalogue c)
    {
        c.PlaneMods.Clear();
        c.ModsBySlot.Clear();
        foreach (var slot in Enum.GetValues<PlaneModSlotType>()) c.ModsBySlot[slot] = new List<PlaneMod>();
        foreach (var mod in await LoaderOf(c).LoadAssetsAsync<PlaneMod>(PlaneModLabel))
        {
            if (string.IsNullOrEmpty(mod.modName)) continue;
            c.PlaneMods[mod.modName] = mod;
            foreach (var slot in mod.allowedSlots ?? [])
                if (c.ModsBySlot.TryGetValue(slot, out var list)) list.Add(mod);
        }
        Log.Info($"[AssetUtility] Loaded {c.PlaneMods.Count} plane mods.");
    }

    private static async Task LoadPickupData(Catalogue c)
    {
        c.PickupData.Clear();
        c.AmmoPacks.Clear();
        foreach (var pickup in await LoaderOf(c).LoadAssetsAsync<PickUpData>(PickupDataLabel))
        {
            if (!string.IsNullOrEmpty(pickup.displayName) && !c.PickupData.TryAdd(pickup.displayName, pickup))
                Log.Warning("[AssetUtility] Duplicate PickUpData displayName: " + pickup.displayName);
            if (pickup is AmmoPack pack) c.AmmoPacks.TryAdd(pack.ammoClass, pack);
        }
        Log.Info($"[AssetUtility] Loaded {c.PickupData.Count} pickup items. Cached {c.AmmoPacks.Count} ammo icons.");
    }

    private static async Task LoadAllPlanes(Catalogue c)
    {
        c.PlaneTemplates.Clear();
        c.PlaneData.Clear();
        foreach (var template in await LoaderOf(c).LoadAssetsAsync<Template>(PlaneModelLabel))
        {
            if (TemplatePrototypes.GetComponent<PlaneStatsHandler>(template)?.planeData is not { } data
                || string.IsNullOrEmpty(data.codename)) continue;
            c.PlaneTemplates[data.codename] = template;
            c.PlaneData[data.codename] = data;
        }
    }

    private static async Task LoadAllWeapons(Catalogue c)
    {
        c.WeaponTemplates.Clear();
        c.WeaponData.Clear();
        c.Projectiles.Clear();
        foreach (var template in await LoaderOf(c).LoadAssetsAsync<Template>(WeaponModelLabel))
        {
            if (TemplatePrototypes.GetComponent<Weapon>(template)?.weaponData is not { } data
                || string.IsNullOrEmpty(data.modelName)) continue;
            c.WeaponTemplates[data.modelName] = template;
            c.WeaponData[data.modelName] = data;
            if (!data.projectilePrefab.IsSet) continue;
            if (LoaderOf(c).TryResolve(data.projectilePrefab, out var projectile)) c.Projectiles.TryAdd(data.modelName, projectile);
            else Log.Warning($"[AssetUtility] Missing projectile template '{data.projectilePrefab.Key}' of weapon '{data.modelName}'.");
        }
    }

    private static async Task LoadEmplacementPrefabs(Catalogue c)
    {
        c.Emplacements.Clear();
        foreach (var template in await LoaderOf(c).LoadAssetsAsync<Template>(EmplacementLabel))
            if (!string.IsNullOrEmpty(template.Name)) c.Emplacements.TryAdd(template.Name, template);
    }

    private static async Task LoadProfilePictures(Catalogue c)
    {
        c.ProfilePictures.Clear();
        foreach (var sprite in await LoaderOf(c).LoadAssetsAsync<SpriteAsset>(ProfilePictureLabel))
            if (!string.IsNullOrEmpty(sprite.Name)) c.ProfilePictures.TryAdd(sprite.Name, sprite);
        Log.Info($"[AssetUtility] Loaded {c.ProfilePictures.Count} profile pictures.");
    }

    private static async Task LoadBotData(Catalogue c)
    {
        c.Bots.Clear();
        foreach (var bot in await LoaderOf(c).LoadAssetsAsync<BotData>(BotDataLabel))
            if (!string.IsNullOrEmpty(bot.Key)) c.Bots.Add(bot);
    }

    /// <summary>
    /// Gives the calling test, for the rest of its flow of calls, a new empty catalogue over
    /// <paramref name="replacement"/> (or the default loader), so it loads and fills it beside other tests without
    /// touching theirs or the shared one.
    /// </summary>
    internal static void ResetForTests(IContentLoader? replacement = null) =>
        scoped.Value = new Catalogue { Loader = replacement };

    private sealed class Catalogue
    {
        public IContentLoader? Loader;
        public bool Initialized;
        public Task? Loading;
        public readonly Dictionary<PlaneModSlotType, List<PlaneMod>> ModsBySlot = new();
        public readonly Dictionary<AmmoClass, AmmoPack> AmmoPacks = new();
        public readonly Dictionary<string, SpriteAsset> ProfilePictures = new(StringComparer.Ordinal);
        public readonly Dictionary<string, PlaneData> PlaneData = new(StringComparer.Ordinal);
        public readonly Dictionary<string, WeaponData> WeaponData = new(StringComparer.Ordinal);
        public readonly Dictionary<string, PlaneMod> PlaneMods = new(StringComparer.Ordinal);
        public readonly Dictionary<string, PickUpData> PickupData = new(StringComparer.Ordinal);
        public readonly List<BotData> Bots = new();
        public readonly Dictionary<string, Template> PlaneTemplates = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Template> WeaponTemplates = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Template> Projectiles = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Template> Emplacements = new(StringComparer.Ordinal);
    }
}
