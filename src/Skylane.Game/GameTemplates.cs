using System.Runtime.CompilerServices;
using Skylane.Engine.Content;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Models;

namespace Skylane.Game;

/// <summary>
/// Registers the game's object templates (planes, weapons, projectiles, emplacements) as code-built assets of a
/// content loader, under their keys and catalogue labels. It is wiring over the template folders, beside
/// <see cref="GameStartup"/>. A template looks up its data assets in that loader when it is built, so the data
/// stays in content/ and the shapes stay in code.
/// </summary>
public static class GameTemplates
{
    private static readonly ConditionalWeakTable<ContentLoader, object> registered = new();

    /// <summary>Registers every template on <paramref name="loader"/>; a second call for the same loader does nothing.</summary>
    public static void RegisterAll(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (registered)
        {
            if (registered.TryGetValue(loader, out _)) return;
            registered.Add(loader, loader);
        }
        foreach (var hero in HeroModels.All)
            loader.RegisterAsset(hero.Codename, [AssetUtility.PlaneModelLabel], HeroModels.CreateTemplate(hero, loader));
        foreach (var weapon in WeaponModels.All)
            loader.RegisterAsset(weapon.ModelName, [AssetUtility.WeaponModelLabel], WeaponModels.CreateTemplate(weapon, loader));
        foreach (var projectile in WeaponModels.Projectiles)
            loader.RegisterAsset(projectile.Name, [WeaponModels.ProjectileLabel], projectile);
        ArcadeTemplates.RegisterAll(loader);
        BossTemplates.RegisterAll(loader);
        foreach (var emplacement in EmplacementModels.All)
            loader.RegisterAsset(emplacement.Name, [AssetUtility.EmplacementLabel], EmplacementModels.CreateTemplate(emplacement, loader));
    }
}
