using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Models;

namespace Skylane.Game.Arcade;

/// <summary>
/// The boss level templates: the boss SpearOfEternity with its parts wired (core on the boss's own status
/// handler, heat sink, nine thruster groups and four turrets each with their own), the boss arena with its spawn
/// volume and player spawn, and the guided missile.
/// </summary>
public static class BossTemplates
{
    public const string Boss = "SpearOfEternity";
    public const string Arena = "Boss Arena";
    /// <summary>A boss with a light core for short test fights.</summary>
    public const string DrillBoss = "SpearOfEternity Drill";
    /// <summary>The full boss whose cannon opens the fight ready, for test fights that reach the beam at once.</summary>
    public const string BeamBoss = "SpearOfEternity Beam Drill";
    /// <summary>A test arena: the boss sits in a tight volume and the player enters abeam of it, the core on the flight line.</summary>
    public const string DrillArena = "Boss Drill Arena";
    public const int DrillCoreHp = 60;
    /// <summary>A test arena for whole fights: the player enters close abeam of the boss, flying along it.</summary>
    public const string DuelArena = "Boss Duel Arena";
    public const float DuelApproachDistance = 130f;
    /// <summary>A test arena for the beam: the player enters ahead of the boss's nose, head-on, inside the cannon's reach.</summary>
    public const string BeamArena = "Boss Beam Arena";
    /// <summary>How far ahead of the boss's centre the player enters the beam arena, metres.</summary>
    public const float BeamApproachDistance = 480f;
    /// <summary>How far abeam of the drill boss the player enters, metres.</summary>
    public const float DrillApproachDistance = 560f;
    public static readonly Vector3 DrillVolumeHalfExtents = new(32f, 22f, 80f);
    public const string ArchetypeKey = "SpearOfEternity";

    public const int CoreHp = 1000;
    public const int HeatSinkHp = 300;
    public const int ThrusterHp = 120;
    public const int TurretHp = 80;
    /// <summary>The turrets' gun, from the weapon catalogue; its name makes them autocannon turrets.</summary>
    public const string TurretGun = "MC-R7";

    /// <summary>Half extents of the arena's spawn volume, metres; its centre lies <see cref="SpawnVolumeDistance"/> ahead.</summary>
    public static readonly Vector3 SpawnVolumeHalfExtents = new(160f, 90f, 140f);
    public const float SpawnVolumeDistance = 520f;

    public static void RegisterAll(ContentLoader loader)
    {
        loader.RegisterAsset(Boss, ["Arcade Boss Template"], new Template(Boss, root => BuildBoss(root, loader, CoreHp)));
        loader.RegisterAsset(DrillBoss, ["Arcade Boss Template"], new Template(DrillBoss, root => BuildBoss(root, loader, DrillCoreHp)));
        loader.RegisterAsset(BeamBoss, ["Arcade Boss Template"], new Template(BeamBoss, root =>
            BuildBoss(root, loader, CoreHp).MainCannon!.opensReady = true));
        loader.RegisterAsset(Arena, ["Arcade Template"], new Template(Arena, BuildArena));
        loader.RegisterAsset(DrillArena, ["Arcade Template"], new Template(DrillArena, BuildDrillArena));
        loader.RegisterAsset(DuelArena, ["Arcade Template"], new Template(DuelArena, root =>
            BuildArena(root, DrillVolumeHalfExtents, new Vector3(-DuelApproachDistance, 8f, SpawnVolumeDistance - 120f), Quaternion.Identity)));
        loader.RegisterAsset(BeamArena, ["Arcade Template"], new Template(BeamArena, root =>
            BuildArena(root, DrillVolumeHalfExtents, new Vector3(0f, 8f, SpawnVolumeDistance + BeamApproachDistance), Rotation.Euler(0f, 180f, 0f))));
        loader.RegisterAsset(MissileModel.TemplateName, [Models.WeaponModels.ProjectileLabel], MissileModel.CreateTemplate());
    }

    private static SpearOfEternity BuildBoss(SceneObject root, ContentLoader loader, int coreHp) =>
        BuildBoss(root, loader.TryGetAsset<BossArchetypeData>(ArchetypeKey, out var a) ? a : null, coreHp,
            loader.TryGetAsset<WeaponData>(TurretGun, out var gun) ? gun : null);

    public static SpearOfEternity BuildBoss(SceneObject root, BossArchetypeData? archetype, int coreHp = CoreHp, WeaponData? turretGun = null)
    {
        var parts = SpearOfEternityModel.Build(root);
        // Fore and aft hull, leaving the core's band amidships open so shots and the aim assist can reach it.
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, 0f, -40f);
            c.Size = new Vector3(28f, 24f, 70f);
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, 0f, 48f);
            c.Size = new Vector3(22f, 20f, 56f);
        });
        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.IsKinematic = true;
        });
        var bossStatus = root.AddComponent<StatusHandler>();
        var controller = root.AddComponent<BossController>(c => c.archetype = archetype);

        var core = parts.Core;
        core.AddComponent<SphereCollider>(c => c.Radius = 9f);
        var coreHealth = core.AddComponent<TestHealthComponent>(h =>
        {
            h.maxHP = coreHp;
            h.statusHandler = bossStatus;
        });

        var heatSink = PartHealth(parts.HeatSink, HeatSinkHp, box: true, new Vector3(12f, 6f, 20f));
        var groups = new List<ThrusterGroupSubsystem>();
        var hum = ThrusterHumClip();
        foreach (var (group, exhausts) in parts.Thrusters)
        {
            var h = PartHealth(group, ThrusterHp, box: false, new Vector3(7f));
            var audio = BossPartEffects.ThrusterHum(group, hum);
            groups.Add(group.AddComponent<ThrusterGroupSubsystem>(t =>
            {
                t.health = h;
                t.statusHandler = h.StatusHandler;
                t.units = [.. exhausts];
                // The exhaust cones are 10 m long: the group's cone range stays the model's, the light reaches further.
                t.visibleLength = new(0.1f, 0.66f);
                t.lightEmissionRange = new(8f, 20f);
                t.damageSmoke = BossPartEffects.DamageSmoke(group.Transform, 5f);
                t.damageSparks = BossPartEffects.DamageSparks(group.Transform, 5f);
                t.thrusterAudio = audio;
                t.thrusterAudioVolume = new(0f, 0.25f);
                t.thrusterAudioPitch = new(0.8f, 1.25f);
            }));
        }
        var turrets = new List<EnemyTurretController>();
        foreach (var (turret, yaw, muzzle) in parts.Turrets)
        {
            var h = PartHealth(turret, TurretHp, box: false, new Vector3(7f));
            var handler = turret.AddComponent<TestWeaponHandler>();
            if (turretGun is not null)
            {
                var gun = new SceneObject("Gun", root.World);
                gun.Transform.SetParent(muzzle, false);
                handler.startingWeapons.Add(gun.AddComponent<TestWeapon>(w =>
                {
                    w.weaponData = turretGun;
                    w.spawnTransform = muzzle;
                }));
            }
            turrets.Add(turret.AddComponent<EnemyTurretController>(t =>
            {
                t.weaponHandler = handler;
                t.health = h;
                t.statusHandler = h.StatusHandler;
                t.yawPivot = yaw;
                t.muzzle = muzzle;
                t.yawDegreesPerSecond = 40f;
            }));
        }
        var units = new List<SpearOfEternityChargerUnit>();
        for (var i = 0; i < parts.Chargers.Count; i++)
        {
            var charger = parts.Chargers[i];
            PartHealth(charger, SpearOfEternity.ChargerBaseHp, box: false, new Vector3(7f));
            var glowRenderer = parts.ChargerGlows[i];
            var phase = i * 0.3f;
            BossPartEffects.ChargerSparks(charger.Transform, glowRenderer.Transform.LocalPosition);
            BossPartEffects.DownHoldBurst(charger.Transform);
            BossPartEffects.DamageSmoke(charger.Transform, 3f);
            BossPartEffects.DamageSparks(charger.Transform, 3f);
            var unit = charger.AddComponent<SpearOfEternityChargerUnit>(u =>
            {
                u.startPhase01 = phase;
                // The pylon rides its outrigger: up, half and down are local heights about its rest.
                var y = charger.Transform.LocalPosition.Y;
                (u.yUp, u.yHalf, u.yDown) = (y + 1.5f, y + 0.75f, y);
                u.downHoldBurstRadius = new(1.5f, 4.5f);
                // The glow and both spark groups show the cycle's colours; the set-up below fills the spark groups.
                foreach (var name in (string[])["Charger Core", SpearOfEternityChargerUnit.KSparksGroupName, SpearOfEternityChargerUnit.KCircleSparksGroupName])
                    u.vfxGroups.Add(new SpearOfEternityChargerUnit.VfxGroupProfile
                    {
                        displayName = name,
                        renderers = name == "Charger Core" ? [glowRenderer] : [],
                        chargingColor = new Color(0.55f, 0.3f, 1f),
                        spikeColor = new Color(1f, 0.25f, 0.2f),
                        reboundColor = new Color(0.3f, 0.9f, 1f),
                    });
            });
            // The pylon finds its health, sparks, burst and damage effects by their names.
            unit.AutoAssignAll();
            units.Add(unit);
        }
        var coordinator = root.AddComponent<SpearOfEternityChargerCoordinator>(c => c.chargers = units);
        var mobility = root.AddComponent<SpearOfEternityMobility>();
        var cannon = root.AddComponent<SpearOfEternityMainCannon>(c =>
        {
            c.muzzle = parts.CannonMuzzle;
            c.heatsinkRenderer = parts.HeatSinkGlow;
            c.fireBeamCenterLine = BeamLine(parts.CannonMuzzle, "Beam Centre", 8f, new Color(1f, 0.95f, 1f), layer: 2);
            c.fireBeamElectricLine = BeamLine(parts.CannonMuzzle, "Beam Electric", 16f, new Color(0.75f, 0.35f, 1f, 0.8f), layer: 1);
            c.fireBeamParticulateLine = BeamLine(parts.CannonMuzzle, "Beam Particulate", 28f, new Color(0.5f, 0.2f, 1f, 0.35f), layer: 0);
            c.muzzleAudioSource = CannonSource(parts.CannonMuzzle.SceneObject);
            c.heatsinkAudioSource = CannonSource(parts.HeatSinkGlow.SceneObject);
            c.muzzleChargeVfxClip = CannonSounds.Charge;
            c.muzzleFireVfxClip = CannonSounds.Fire;
            c.muzzleCooldownVfxClip = CannonSounds.Cooldown;
            c.heatsinkCooldownVfxClip = CannonSounds.HeatSinkHiss;
        });
        var breaker = root.AddComponent<SpearOfEternityOrbitBreaker>(b =>
        {
            b.bossCenter = parts.Core.Transform;
            b.ringParticleSystem = Ring(root);
        });
        var dashLoop = root.AddComponent<Skylane.Engine.Audio.AudioSource>(a => a.SpatialBlend = 1f);
        var dash = root.AddComponent<SpearOfEternityReposition>(r =>
        {
            r.loopAudioSource = dashLoop;
            r.loopAudioClip = hum;
        });
        var ai = root.AddComponent<SpearOfEternityAI>();
        var turretCoordinator = root.AddComponent<SpearOfEternityTurretCoordinator>(t => t.turrets = [.. turrets]);

        return root.AddComponent<SpearOfEternity>(s =>
        {
            s.statusHandler = bossStatus;
            s.bossController = controller;
            s.BossRigidbody = body;
            s.bossCoreHealth = coreHealth;
            s.heatSinkHealth = heatSink;
            s.turrets = turrets;
            s.turretCoordinator = turretCoordinator;
            s.chargerCoordinator = coordinator;
            s.mobility = mobility;
            s.mainCannon = cannon;
            s.orbitBreaker = breaker;
            s.reposition = dash;
            s.ai = ai;
            s.backCenterLeft = groups[0];
            s.backCenterRight = groups[1];
            s.backLeft = groups[2];
            s.backRight = groups[3];
            s.sideLeft = groups[4];
            s.sideRight = groups[5];
            s.underside = groups[6];
            s.leftUpperSide = groups[7];
            s.rightUpperSide = groups[8];
            s.thrusterSpeed01 = 0.35f;
        });
    }

    // The beam is heard across the arena: a loud source that carries far.
    private static Skylane.Engine.Audio.AudioSource CannonSource(SceneObject o) => o.AddComponent<Skylane.Engine.Audio.AudioSource>(a =>
    {
        a.PlayOnAwake = false;
        a.SpatialBlend = 1f;
        a.MinDistance = 60f;
        a.MaxDistance = 2500f;
    });

    // A low, beating thruster hum that loops without a seam (whole cycles of both tones in one second).
    private static Skylane.Engine.Audio.AudioClip ThrusterHumClip()
    {
        const int rate = 22050;
        var samples = new float[rate];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            samples[i] = 0.35f * MathF.Sin(MathF.Tau * 70f * t) + 0.2f * MathF.Sin(MathF.Tau * 73f * t);
        }
        return Skylane.Engine.Audio.AudioClip.Create("Marut-Vega Hum", samples, 1, rate);
    }

    // The three lines lie in one plane: opaque, they fought over the same depth and showed whichever the renderer
    // drew first. Blended in fixed layers (widest first, the white core last), they always stack the same way.
    private static LineRenderer BeamLine(Transform muzzle, string name, float width, Color colour, int layer)
    {
        var o = new SceneObject(name, muzzle.SceneObject.World);
        o.Transform.SetParent(muzzle, false);
        return o.AddComponent<LineRenderer>(l =>
        {
            l.SharedMaterial = new Material(Shader.Transparent) { Name = name, EmissionColor = colour with { A = 1f }, RenderQueue = 3100 + layer };
            l.UseWorldSpace = true;
            l.WidthMultiplier = width;
            l.StartColor = colour;
            l.EndColor = colour;
            l.Enabled = false;
        });
    }

    // The orbit breaker's ring of sparks about the core.
    private static ParticleSystem Ring(SceneObject root)
    {
        var o = new SceneObject("Orbit Breaker Ring", root.World);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 6f, 8f);
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.StartLifetime = 1.2f;
            p.Main.StartSpeed = 0f;
            p.Main.StartSize = 3f;
            p.Main.MaxParticles = 1500;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Shape.ShapeType = ParticleSystemShapeType.Circle;
            p.Emission.RateOverTime = 0f;
        });
    }

    // A part: its own status handler, a health reading it, and a collider (box when a size is given with a box, else a sphere).
    private static TestHealthComponent PartHealth(SceneObject part, int hp, bool box, Vector3 size)
    {
        var status = part.AddComponent<StatusHandler>();
        if (box) part.AddComponent<BoxCollider>(c => c.Size = size);
        else part.AddComponent<SphereCollider>(c => c.Radius = size.X * 0.5f);
        return part.AddComponent<TestHealthComponent>(h =>
        {
            h.maxHP = hp;
            h.statusHandler = status;
        });
    }

    /// <summary>The arena: the player spawn at its origin facing +Z, the spawn volume ahead, and a ring of lit pylons.</summary>
    public static void BuildArena(SceneObject root) =>
        BuildArena(root, SpawnVolumeHalfExtents, Vector3.Zero, Quaternion.Identity);

    // The drill boss sits nose along +Z, so from abeam its core shows between the fore and aft hull; the player
    // enters level with the core, facing it.
    public static void BuildDrillArena(SceneObject root) =>
        BuildArena(root, DrillVolumeHalfExtents, new Vector3(-DrillApproachDistance, 8f, SpawnVolumeDistance + 8f), Rotation.Euler(0f, 90f, 0f));

    private static void BuildArena(SceneObject root, Vector3 volumeHalfExtents, Vector3 playerSpawnLocal, Quaternion playerSpawnRotation)
    {
        var spawnVolume = new SceneObject("Boss Spawn Volume", root.World);
        spawnVolume.Transform.SetParent(root.Transform, false);
        spawnVolume.Transform.LocalPosition = new Vector3(0f, 0f, SpawnVolumeDistance);
        var bounds = spawnVolume.AddComponent<BoxCollider>(c =>
        {
            c.Size = volumeHalfExtents * 2f;
            c.IsTrigger = true;
        });
        var playerSpawn = new SceneObject("Player Spawn", root.World);
        playerSpawn.Transform.SetParent(root.Transform, false);
        playerSpawn.Transform.LocalPosition = playerSpawnLocal;
        playerSpawn.Transform.LocalRotation = playerSpawnRotation;
        var pylon = new Material(Shader.Lit) { Name = "Pylon", Color = new Color(0.3f, 0.3f, 0.35f), EmissionColor = new Color(0.4f, 0.15f, 0.9f) };
        var mesh = MeshBuilder.Cylinder(4f, 80f);
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.Tau / 10f;
            var p = new SceneObject("Pylon " + i, root.World);
            p.Transform.SetParent(root.Transform, false);
            p.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 420f, -120f, SpawnVolumeDistance + MathF.Sin(angle) * 420f);
            p.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = mesh;
                m.SharedMaterial = pylon;
            });
        }
        root.AddComponent<BossArenaManager>(a =>
        {
            a.spawnBounds = bounds;
            a.playerSpawnPoint = playerSpawn.Transform;
        });
    }
}
