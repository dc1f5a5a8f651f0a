using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Models;

/// <summary>The weapon templates (with the display models the armory shows) and the projectile templates that missile launchers fire.</summary>
public static class WeaponModels
{
    /// <summary>The label of projectile templates (found by key from their launcher's data).</summary>
    public const string ProjectileLabel = "Projectile";

    public static IReadOnlyList<WeaponModel> All { get; } =
    [
        new("LC-S3", WeaponVisuals.Rotary),
        new("MC-R7", WeaponVisuals.Autocannon),
        new("HC-L1", WeaponVisuals.Rail),
        new("SG-B4", WeaponVisuals.Flak),
        new("PE-H2", WeaponVisuals.Beam),
        new("RK-M5", WeaponVisuals.MissileRail),
        new("RK-S9", WeaponVisuals.RocketPod),
    ];

    public static IReadOnlyList<Template> Projectiles { get; } =
    [
        new Template("Hornet Missile", _ => { }),
        new Template("Swarm Rocket", _ => { }),
    ];

    /// <summary>A template whose root carries the online <see cref="Weapon"/> with its data, and a muzzle point.</summary>
    public static Template CreateTemplate(WeaponModel model, ContentLoader loader) => new(model.ModelName, root =>
    {
        var muzzle = new SceneObject("Muzzle", root.World);
        muzzle.Transform.SetParent(root.Transform, false);
        root.AddComponent<Weapon>(weapon =>
        {
            weapon.weaponData = TemplateAssets.Data<WeaponData>(loader, model.ModelName);
            weapon.spawnTransform = muzzle.Transform;
            weapon.CopyStatsFromData();
            if (weapon.weaponData is { } data)
            {
                weapon.projectilePrefab = data.projectilePrefab.TryResolve(loader, out var projectile) ? projectile : null;
                weapon.VFXObject = data.VFXObject.TryResolve(loader, out var vfx) ? vfx : null;
            }
        });
        model.BuildVisual(root);
    });
}
