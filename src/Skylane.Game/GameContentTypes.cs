/*
 * Ties the type names used in data asset files to the C# classes that hold their data. Register
 * makes one ContentTypes call per class, and GameStartup runs it before it preloads content and
 * registers templates and scenes, since those depend on these types. A new data asset class needs
 * its own line here.
 */
using Skylane.Engine.Content;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game;

/// <summary>The "type" names of the game's data asset files.</summary>
public static class GameContentTypes
{
    /// <summary>Registers every game data asset class with the content loader; calling it again does nothing.</summary>
    public static void Register()
    {
        // Each name comes from nameof, so it is the bare class name without its namespace.
        // Renaming a class therefore changes the registered name too, and data files that carry
        // the old one must be changed with it.
        ContentTypes.Register<GameEvent>(nameof(GameEvent));
        ContentTypes.Register<SpriteAsset>(nameof(SpriteAsset));
        ContentTypes.Register<SoundAsset>(nameof(SoundAsset));
        ContentTypes.Register<PlaneData>(nameof(PlaneData));
        ContentTypes.Register<PlaneMod>(nameof(PlaneMod));
        ContentTypes.Register<WeaponData>(nameof(WeaponData));
        ContentTypes.Register<AmmoPack>(nameof(AmmoPack));
        ContentTypes.Register<HealthPack>(nameof(HealthPack));
        ContentTypes.Register<OvershieldPack>(nameof(OvershieldPack));
        ContentTypes.Register<ResonancePack>(nameof(ResonancePack));
        ContentTypes.Register<VireonPack>(nameof(VireonPack));
        ContentTypes.Register<WeaponPickUp>(nameof(WeaponPickUp));
        ContentTypes.Register<MineData>(nameof(MineData));
        ContentTypes.Register<Destructible>(nameof(Destructible));
        ContentTypes.Register<BotData>(nameof(BotData));
        ContentTypes.Register<PickupSpawnTable>(nameof(PickupSpawnTable));
        ContentTypes.Register<SkirmishMapData>(nameof(SkirmishMapData));
        ContentTypes.Register<TurretData>(nameof(TurretData));
        ContentTypes.Register<UtilityStationData>(nameof(UtilityStationData));
        ContentTypes.Register<EnemyArchetypeData>(nameof(EnemyArchetypeData));
        ContentTypes.Register<BossArchetypeData>(nameof(BossArchetypeData));
        ContentTypes.Register<ArcadeObstacleData>(nameof(ArcadeObstacleData));
        ContentTypes.Register<ArcadeLevelData>(nameof(ArcadeLevelData));
        ContentTypes.Register<DualWingFlapConfigAsset>(nameof(DualWingFlapConfigAsset));
    }
}
