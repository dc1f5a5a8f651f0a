using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Online;

namespace Skylane.Game.Tests.Abilities;

/// <summary>
/// A kit that deploys the rig's three emplacements as the real engineer's kit does: its skill or ultimate, run by
/// the server, asks the spawner for the emplacement a few metres behind the plane.
/// </summary>
public sealed class DeployingOnlineKit : PlaneAbilitySet, IEmplacementKit
{
    public readonly List<SceneObject> registered = new();

    protected override void EnablePassive() { }
    protected override void DisablePassive() { }
    protected override bool UseSkill1() => Deploy(OnlineEmplacementRig.TurretName);
    protected override bool UseSkill2() => Deploy(OnlineEmplacementRig.RefugeName);
    protected override bool UseUltimate() => Deploy(OnlineEmplacementRig.ChargedTurretName);

    private bool Deploy(string name)
    {
        SpawnManager.Instance!.SpawnEmplacementServerRpc(name, Transform.Position - Transform.Forward * 3f, Quaternion.Identity, new NetworkObjectReference(NetworkObject));
        return true;
    }

    public bool TryGetDeployingAbility(string templateName, out AbilitySlot slot)
    {
        slot = templateName switch
        {
            OnlineEmplacementRig.TurretName => AbilitySlot.Skill1,
            OnlineEmplacementRig.RefugeName => AbilitySlot.Skill2,
            OnlineEmplacementRig.ChargedTurretName or OnlineEmplacementRig.HunterName => AbilitySlot.Ultimate,
            _ => AbilitySlot.Passive,
        };
        return slot != AbilitySlot.Passive;
    }

    public void RegisterSpawnedObject(SceneObject emplacement) => registered.Add(emplacement);
}

/// <summary>
/// The armed-plane rig (host and client over loopback UDP) with a spawner, engineer kits on the planes and three
/// small emplacements in the catalogue: a standing turret, a refuge and a turret that lives on three charges.
/// </summary>
internal sealed class OnlineEmplacementRig : IDisposable
{
    public const string TurretName = "Test Turret";
    public const string RefugeName = "Test Refuge";
    public const string ChargedTurretName = "Test Charged Turret";
    public const string HunterName = "Test Hunter";
    /// <summary>A catalogue emplacement no test kit deploys.</summary>
    public const string ForeignName = "Test Foreign Turret";

    public static readonly TurretData TurretKind = new()
    {
        emplacementName = TurretName, mobilityType = MobilityType.Escort, followDistance = 10_000f,
        startingWeapons = [ArmedPlaneRig.Gun], startingAmmo = [300],
    };

    public static readonly UtilityStationData RefugeKind = new()
    {
        emplacementName = RefugeName, maxCharge = 2, range = 40f, duration = 3f, tickInterval = 1f,
    };

    public static readonly TurretData ChargedKind = new()
    {
        emplacementName = ChargedTurretName, mobilityType = MobilityType.Escort, followDistance = 10_000f, maxCharge = 3,
        destroyOnChargeDepletion = true, startingWeapons = [ArmedPlaneRig.Gun], startingAmmo = [300],
        explosionRadius = 30f, explosionDamage = 25, damageFalloff = true,
    };

    /// <summary>A hunter with no rounds: it closes in on its target without ever hurting it.</summary>
    public static readonly TurretData HunterKind = new()
    {
        emplacementName = HunterName, mobilityType = MobilityType.Hunter, preferredEngagementRange = 50f, moveSpeed = 40f,
        startingWeapons = [ArmedPlaneRig.Gun], startingAmmo = [0],
    };

    private static readonly Destructible Shell = new() { maxHP = 120, destructibleType = DestructibleType.Emplacement };

    public static readonly Template[] Templates =
    [
        Make(TurretKind), Make(RefugeKind), Make(ChargedKind), Make(HunterKind),
        Make(new TurretData { emplacementName = ForeignName, startingWeapons = [ArmedPlaneRig.Gun], startingAmmo = [10] }),
    ];

    private static readonly Template Match = new("Test Emplacement Match", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<SpawnManager>(s => s.ObstacleLayerMask = EnvironmentLayer.Mask);
    });

    private static Template Make(EmplacementData data) =>
        new(data.emplacementName, root => OnlineEmplacementTemplates.Build(root, data, Shell, null));

    public readonly ArmedPlaneRig Net;

    private static PlaneData KitData() => new()
    {
        codename = "ENG-1",
        skill1 = new AbilityData { name = "Turret", vireonCost = 30 },
        skill2 = new AbilityData { name = "Refuge", vireonCost = 40 },
        ultimate = new AbilityData { name = "Charged", vireonCost = 50, chargeTime = 20 },
    };

    /// <summary>A rig whose planes carry the test kit, or with <paramref name="engineer"/> the engineer's own online kit deploying the rig's emplacements.</summary>
    public OnlineEmplacementRig(bool engineer = false)
    {
        Net = new ArmedPlaneRig(fitPlane: root =>
        {
            // No regeneration: the tests read every change of the pool as a payment.
            if (!engineer) root.AddComponent<DeployingOnlineKit>(k =>
            {
                k.planeData = KitData();
                k.regenRate = 0f;
            });
            else root.AddComponent<VXN_09>(k =>
            {
                k.planeData = KitData();
                k.regenRate = 0f;
                k.discardedMasterpiecePrefab = TurretName;
                k.uncertainRefugePrefab = RefugeName;
                k.arkAngelPrototypePrefab = ChargedTurretName;
            });
        }, extra: [Match, .. Templates]);
        foreach (var t in Templates) AssetUtility.emplacementPrefabMap[t.Name] = t;
        using (Net.HostWorld.Enter()) Match.Instantiate(world: Net.HostWorld).GetComponent<NetworkObject>()!.Spawn();
        Net.StepUntil(() => Spawner(Net.ClientWorld) is not null);
    }

    public NetworkManager Host => Net.Host;
    public NetworkManager Client => Net.Client;

    public static SpawnManager? Spawner(World world)
    {
        using (world.Enter()) return SpawnManager.Instance;
    }

    public SpawnManager HostSpawner => Spawner(Net.HostWorld)!;

    /// <summary>A plane of <paramref name="team"/> owned by <paramref name="owner"/> at <paramref name="position"/>, alive on both peers.</summary>
    public (ArmedPlaneRig.Plane OnHost, ArmedPlaneRig.Plane OnClient) Plane(ulong owner, Team team, Vector3 position)
    {
        var plane = Net.SpawnPlane(owner, position, false, ArmedPlaneRig.Gun);
        using (Net.HostWorld.Enter()) plane.OnHost.Root.GetComponent<Controller>()!.ControllerTeam.Value = team;
        plane.OnHost.Wielder.team = team;
        plane.OnClient.Wielder.team = team;
        Net.StepUntil(() => plane.OnClient.Root.GetComponent<Controller>()!.EntityTeam == team);
        return plane;
    }

    public static DeployingOnlineKit Kit(ArmedPlaneRig.Plane plane) => plane.Root.GetComponent<DeployingOnlineKit>()!;

    public static VXN_09 Engineer(ArmedPlaneRig.Plane plane) => plane.Root.GetComponent<VXN_09>()!;

    public static NetworkObjectReference Ref(ArmedPlaneRig.Plane plane) => new(plane.Root.GetComponent<NetworkObject>()!);

    /// <summary>The emplacements alive on <paramref name="peer"/>'s side.</summary>
    public static List<Emplacement> Emplacements(NetworkManager peer) =>
        peer.SpawnedObjects.Values.Select(o => o.GetComponent<Emplacement>()).OfType<Emplacement>().ToList();

    /// <summary>Server: the plane's HP and shield set to the values given.</summary>
    public void SetHealth(ArmedPlaneRig.Plane onHost, int hp, int shield)
    {
        using (Net.HostWorld.Enter())
        {
            onHost.Health.HandleHealthUpdate(hp, onHost.Health.MaxHP.Value, null, HealthComponent.NoSource);
            onHost.Health.HandleShieldUpdate(shield, onHost.Health.MaxShield.Value);
        }
    }

    /// <summary>A wall on the obstacle layer, standing on the host only (line of sight is the server's test).</summary>
    public void Wall(Vector3 centre, Vector3 size)
    {
        using (Net.HostWorld.Enter())
        {
            var wall = new SceneObject("Wall", Net.HostWorld);
            wall.Layer = EnvironmentLayer.Index;
            wall.Transform.Position = centre;
            wall.AddComponent<BoxCollider>(c => c.Size = size);
        }
    }

    public void Dispose() => Net.Dispose();
}
