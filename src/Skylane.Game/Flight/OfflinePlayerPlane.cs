using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Models;

namespace Skylane.Game.Flight;

/// <summary>
/// The offline player's plane of a hero: its airframe template (stat sheet, parts, collider, body) plus the
/// status, resonance, health, crash and weapon handlers, the hero's kit and the player controller with the hero's camera offset.
/// </summary>
public static class OfflinePlayerPlane
{
    /// <summary>The weapon a plane carries when none is named.</summary>
    public const string DefaultWeaponModel = "LC-S3";

    /// <summary>
    /// Angular drag of the plane's body, per second. The flight model applies its accumulators as an angular
    /// acceleration every step; drag this strong turns that into a turn rate in step with the accumulators, so
    /// the plane turns while the stick commands it and does not spin up without end.
    /// </summary>
    public const float TurnDamping = 6000f;

    /// <summary>The plane chosen in the front end when it is one of the heroes; else the default hero.</summary>
    public static string ChosenCodename()
    {
        var chosen = Arcade.SelectionCache.SelectedPlaneData?.codename;
        return HeroModels.All.Any(h => h.Codename == chosen) ? chosen! : HeroModels.DefaultCodename;
    }

    /// <summary>
    /// Builds the plane of <paramref name="codename"/> at the pose, active. Throws for a codename that is not a
    /// hero; a missing data asset is logged by the template and leaves that part empty.
    /// </summary>
    public static TestPlayerController Create(World world, ContentLoader loader, string codename, Vector3 position, Quaternion rotation,
        string weaponModel = DefaultWeaponModel)
    {
        var hero = HeroModels.All.FirstOrDefault(h => h.Codename == codename)
            ?? throw new ArgumentException($"No hero has the codename '{codename}'.", nameof(codename));
        var root = HeroModels.CreateTemplate(hero, loader).Instantiate(position, rotation, world: world);
        if (root.GetComponent<Rigidbody>() is { } body) body.AngularDamping = TurnDamping;
        root.AddComponent<StatusHandler>();
        var health = root.AddComponent<TestHealthComponent>();
        root.AddComponent<ResonanceHandler>();
        root.AddComponent<TestDestructibleCrashHandler>(c => c.healthComponent = health);

        var guns = new SceneObject("Guns", world, root.Transform);
        var weapon = guns.AddComponent<TestWeapon>(w =>
        {
            w.weaponData = loader.TryGetAsset<WeaponData>(weaponModel, out var data) ? data : null;
            w.spawnTransforms = [Muzzle(root, "Weapon Slot Left"), Muzzle(root, "Weapon Slot Right")];
            w.spawnTransform = Muzzle(root, "Weapon Slot Centre") ?? root.Transform;
        });
        if (weapon.weaponData is null) Log.Error($"[OfflinePlayerPlane] Missing WeaponData reference '{weaponModel}'.");
        root.AddComponent<TestWeaponHandler>(h => h.startingWeapons.Add(weapon));

        var data = root.GetComponent<PlaneStatsHandler>()?.planeData;
        OfflineHeroKits.Fit(root, loader, codename, data);
        return root.AddComponent<TestPlayerController>(p => p.cameraOffset = data?.cameraOffset ?? p.cameraOffset);
    }

    private static Transform? Muzzle(SceneObject root, string slot) => root.Transform.FindDeep(slot)?.Find("Muzzle");
}
