using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

/// <summary>
/// The online emplacement templates the catalogue's "Emplacement" label loads: a server-moved network object with
/// a status handler, health, a cargo and a solid body; a turret also carries its weapon handler, a station the
/// refuge. The server arms and runs them; every peer builds the same parts in the same order.
/// </summary>
public static class OnlineEmplacementTemplates
{
    /// <summary>Health of an emplacement when the content's "Emplacement Shell" is missing.</summary>
    public static readonly Destructible FallbackShell = new() { maxHP = 120, destructibleType = DestructibleType.Emplacement };

    /// <summary>Rounds fit without limit: a turret's store is its starting ammunition, not a plane's cargo.</summary>
    public const int StorageSpace = 1_000_000;

    /// <summary>Size of the solid body every emplacement carries, metres.</summary>
    public static readonly Vector3 BodySize = new(6f, 4f, 6f);

    /// <summary>
    /// Makes every emplacement template known to <paramref name="net"/> by name, so this peer builds what the server
    /// spawns: the catalogue's copy, which the server spawns, or the loader's when the catalogue has none (then
    /// added to it). Missing ones are logged.
    /// </summary>
    public static void Register(NetworkManager net, ContentLoader loader)
    {
        GameTemplates.RegisterAll(loader);
        foreach (var (name, _) in EmplacementModels.All)
        {
            var template = AssetUtility.GetEmplacementPrefab(name);
            if (template is null && loader.TryGetAsset<Template>(name, out var own))
            {
                AssetUtility.emplacementPrefabMap.TryAdd(name, own);
                template = own;
            }
            if (template is not null) net.AddNetworkTemplate(template);
            else Log.Error($"[OnlineEmplacementTemplates] Missing emplacement template '{name}'.");
        }
    }

    /// <summary>Fits <paramref name="root"/> as the online emplacement of <paramref name="data"/>, then its model.</summary>
    public static void Build(SceneObject root, EmplacementData? data, ContentLoader loader, Action<SceneObject>? visual) =>
        Build(root, data, loader.TryGetAsset<Destructible>("Emplacement Shell", out var shell) ? shell : FallbackShell, visual);

    /// <summary>As above with the health <paramref name="shell"/>.</summary>
    public static void Build(SceneObject root, EmplacementData? data, Destructible shell, Action<SceneObject>? visual)
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<NetworkTransform>(t => t.Authority = NetworkTransformAuthority.Server);
        root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<BoxCollider>(c => c.Size = BodySize);
        root.AddComponent<StatusHandler>();
        root.AddComponent<HealthComponent>(h => h.destructible = shell);
        root.AddComponent<StorageHandler>(s => s.maxStorageSpace = StorageSpace);
        if (data is TurretData turret)
        {
            root.AddComponent<WeaponHandler>(w => w.centreWeaponSlot = root.Transform);
            root.AddComponent<Turret>(t =>
            {
                t.emplacementData = turret;
                t.followDistance = turret.followDistance;
                t.moveSpeed = turret.moveSpeed;
                t.roamCooldown = turret.roamCooldown;
            });
        }
        else if (data is UtilityStationData) root.AddComponent<UncertainRefuge>(r => r.emplacementData = data);
        else root.AddComponent<Emplacement>(e => e.emplacementData = data);
        visual?.Invoke(root);
        if (LayerMask.NameToLayer("Destructible") is var layer and >= 0) root.Layer = layer;
    }
}
