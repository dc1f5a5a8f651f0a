using System.Runtime.CompilerServices;
using Skylane.Engine.Audio;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Models;

/// <summary>
/// Registers the game's object templates (planes, weapons, projectiles, emplacements) as code-built assets of a
/// content loader, under their keys and catalogue labels. A template looks up its data assets in that loader when
/// it is built, so the data stays in content/ and the shapes stay in code.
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

    /// <summary>The data asset <paramref name="key"/> of type T, or null with one logged line naming what is missing.</summary>
    internal static T? Data<T>(ContentLoader loader, string key) where T : class
    {
        if (loader.TryGetAsset<T>(key, out var asset)) return asset;
        Log.Error($"[GameTemplates] Missing {typeof(T).Name} reference '{key}'.");
        return null;
    }

    /// <summary>The clip of a sound asset, read once per file; null (and a logged line) when it is missing or unreadable.</summary>
    internal static AudioClip? Clip(ContentLoader loader, AssetRef<SoundAsset> sound) => SoundAsset.ClipOf(sound, loader);
}
