using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Scenes;

// What the match's spawn needs in the map: the lifeline, the pooled missiles, the explosion effect and the pickups.
public static partial class ProvingGroundsScene
{
    public const string LifelineTemplateName = "Match Lifeline";
    public const string LifelineHealthKey = "Lifeline Core";
    public const string PickupTableKey = "Match Pickup Spawns";

    /// <summary>Radius of a lifeline's dome, metres: respawning planes appear inside it.</summary>
    public const float LifelineDomeRadius = 70f;

    /// <summary>Edge of a pickup's box, metres.</summary>
    public const float PickupSize = 12f;

    /// <summary>Height of the pickups' volume over the highest island, metres; it spans the field between the team sites.</summary>
    public const float PickupVolumeHeight = 80f;

    static partial void AddSpawning(MapParts parts)
    {
        var (world, loader, net, spawner) = (parts.World, parts.Loader, parts.Net, parts.Spawner);
        parts.Match.AddComponent<SpawnManagerReport>();
        // The field has four team sites; the map's builder gave the first two theirs.
        var sites = parts.Map?.lifelineSites ?? [];
        var floor = (parts.Map?.islands.Count > 0 ? parts.Map.islands.Max(i => i.centre.Y + i.size.Y * 0.5f) : 0f) + SpawnClearance;
        foreach (var (team, index) in new[] { (Team.Yellow, 2), (Team.Green, 3) })
            if (sites.Count > index && !spawner.teamSpawnAreas.ContainsKey(team)) spawner.teamSpawnAreas[team] = SpawnArea(world, $"{team} Spawn Area", sites[index], floor);
        if (net is null) return;

        var health = loader.TryGetAsset<Destructible>(LifelineHealthKey, out var core) ? core
            : new Destructible { Key = LifelineHealthKey, maxHP = 2500, maxShield = 1500, destructibleType = DestructibleType.Lifeline };
        var lifeline = LifelineTemplate.Create(LifelineTemplateName, health, LifelineDomeRadius);
        net.AddNetworkTemplate(lifeline);
        spawner.lifelinePrefab = lifeline;

        foreach (var missile in MatchMissiles())
        {
            net.AddNetworkTemplate(missile);
            spawner.projectileTemplates[missile.Name] = missile;
        }
        // A missile's blast: a fireball a little larger than a plane's, fading to smoke within the effect's life.
        spawner.bigExplosionPrefab = new Template("Big Explosion", root => root.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 0f;
            ScenePools.Fireball(p, 1.2f);
        }));

        var categories = new List<PickupCategoryEntry>();
        if (loader.TryGetAsset<PickupSpawnTable>(PickupTableKey, out var table))
            foreach (var design in table.categories)
            {
                // Each map takes its own copy: the pools and timers are the match's, the catalogue's asset is shared.
                var category = design.CopyDesign();
                foreach (var entry in category.entries) entry.pickupData = entry.pickup.TryResolve(loader, out var data) ? data : null;
                category.prefab = PickupTemplate(category.type);
                net.AddNetworkTemplate(category.prefab);
                categories.Add(category);
            }
        else Log.Error($"[ProvingGrounds] Missing PickupSpawnTable '{PickupTableKey}'; the map has no pickups.");
        var pickups = world.CreateObject("Pickup Spawner");
        pickups.AddComponent<NetworkObject>();
        pickups.AddComponent<PickupSpawner>(p =>
        {
            p.spawnRenderer = PickupVolume(world, parts.Map);
            p.pickupCategoryEntries = categories;
        });
    }

    // Networked missiles under the names of the catalogue's projectiles, flown by the server and seen by every peer.
    private static IEnumerable<Template> MatchMissiles()
    {
        yield return MissileTemplate("Hornet Missile", speed: 220f, homing: true, radius: 12f, new Color(0.95f, 0.9f, 0.85f));
        yield return MissileTemplate("Swarm Rocket", speed: 260f, homing: false, radius: 8f, new Color(0.95f, 0.6f, 0.3f));
    }

    private static Template MissileTemplate(string name, float speed, bool homing, float radius, Color colour) => new(name, root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<NetworkTransform>();
        root.AddComponent<Rigidbody>(b => b.UseGravity = false);
        root.AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
        root.AddComponent<Missile>(m =>
        {
            m.speed = speed;
            m.maxLifetime = 6f;
            m.isHoming = homing;
            m.explosionRadius = radius;
        });
        var body = new SceneObject("Body", root.World);
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(new Vector3(0.6f, 0.6f, 3f));
            r.SharedMaterial = new Material { Name = name, Color = colour, EmissionColor = colour * 0.5f };
        });
    });

    /// <summary>The colour a pickup of the kind shows in the map.</summary>
    public static Color PickupColor(PickUpType type) => type switch
    {
        PickUpType.Ammo => new Color(1f, 0.85f, 0.2f),
        PickUpType.HP => new Color(0.2f, 0.95f, 0.35f),
        PickUpType.Overshield => new Color(0.3f, 0.75f, 1f),
        PickUpType.Resonance => new Color(0.8f, 0.4f, 1f),
        PickUpType.Vireon => new Color(0.2f, 1f, 0.95f),
        PickUpType.Weapon => new Color(1f, 0.45f, 0.2f),
        _ => Color.White,
    };

    private static Template PickupTemplate(PickUpType type) => new($"Match Pickup {type}", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<NetworkTransform>();
        root.AddComponent<Rigidbody>(b => b.UseGravity = false);
        root.AddComponent<SphereCollider>(c => { c.Radius = PickupSize * 0.75f; c.IsTrigger = true; });
        root.AddComponent<PickUp>();
        var colour = PickupColor(type);
        var visual = new SceneObject("Visual", root.World);
        visual.Transform.SetParent(root.Transform, false);
        visual.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PickupLooks.Model(type, PickupSize);
            r.SharedMaterial = new Material { Name = $"Pickup {type}", Color = colour, EmissionColor = colour * 0.45f };
        });
        visual.AddComponent<PickupSpin>();
        PickupLooks.Glow(visual, colour, PickupSize);
    });

    // An unseen slab over the islands, spanning the field between the team sites.
    private static Renderer PickupVolume(World world, SkirmishMapData? map)
    {
        var islands = map?.islands ?? [];
        var top = islands.Count > 0 ? islands.Max(i => i.centre.Y + i.size.Y * 0.5f) : 0f;
        var reach = islands.Count > 0 ? islands.Max(i => MathF.Max(MathF.Abs(i.centre.X), MathF.Abs(i.centre.Z))) : 300f;
        var o = world.CreateObject("Pickup Spawn Volume");
        o.Transform.Position = new Vector3(0f, top + 10f + PickupVolumeHeight * 0.5f, 0f);
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(new Vector3(2f * reach, PickupVolumeHeight, 2f * reach));
            r.Enabled = false;
        });
    }
}
