using Skylane.Engine.Audio;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Models;
using Skylane.Game.Shared;

namespace Skylane.Game.Scenes;

/// <summary>
/// The pooled objects the offline scenes place for their pools: tracers, sonic booms, explosions, rock bursts per
/// obstacle kind, positional sound sources and guided missiles per launcher. Each copy is an inactive or stopped
/// object under <paramref name="root"/>; the pools hand them out and nothing is made while playing.
/// </summary>
public static class ScenePools
{
    public const int TracerCount = 32;
    public const int ExplosionCount = 8;
    public const int SonicBoomCount = 4;
    public const int RockBurstsPerKind = 4;
    public const int AudioSourceCount = 16;
    public const int MissilesPerLauncher = 6;

    /// <summary>The launcher whose missiles home on their target; the other launchers' fly a predicted intercept.</summary>
    public const string HomingLauncher = "RK-M5";

    /// <summary>Fills every effect, sound and missile pool of the arcade's pool manager (before it wakes).</summary>
    public static void FillArcade(ArcadePoolManager pools, World world, ContentLoader loader)
    {
        var root = world.CreateObject("Pools").Transform;
        pools.tracerPool = Tracers(world, TracerCount, root);
        pools.impactSparks = ImpactSparks.Create(world, root);
        pools.sonicBoomPool = SonicBooms(world, SonicBoomCount, root);
        pools.explosionPool = Explosions(world, ExplosionCount, root);
        pools.audioSourcePool = AudioSources(world, AudioSourceCount, root);
        pools.explosionClip = Clip(loader, "Explosion");
        pools.rockyExplosionPool = RockBursts(world, loader, root);
        pools.missilePoolEntries = Missiles(world, loader, MissilesPerLauncher, root);
    }

    public static Tracer?[] Tracers(World world, int count, Transform? root = null)
    {
        var tracers = new Tracer?[Math.Max(count, 0)];
        for (var i = 0; i < tracers.Length; i++)
        {
            var t = Child(world, $"Tracer {i}", root);
            t.SetActive(false);
            t.AddComponent<LineRenderer>();
            tracers[i] = t.AddComponent<Tracer>();
        }
        return tracers;
    }

    /// <summary>A white vapour cone blown back from the plane in one burst.</summary>
    public static ParticleSystem?[] SonicBooms(World world, int count, Transform? root = null)
    {
        var pool = new ParticleSystem?[Math.Max(count, 0)];
        for (var i = 0; i < pool.Length; i++)
            pool[i] = Burst(world, $"Sonic Boom {i}", root, p =>
            {
                p.Main.Duration = 0.1f;
                p.Main.StartLifetime = 0.7f;
                p.Main.StartSpeed = 45f;
                p.Main.StartSize = 2.5f;
                p.Main.StartColor = new Color(0.95f, 0.97f, 1f, 0.6f);
                p.Main.MaxParticles = 120;
                p.Emission.SetBursts(new ParticleBurst(0f, 90));
                p.Shape.ShapeType = ParticleSystemShapeType.Cone;
                p.Shape.Radius = 3f;
                p.Shape.RadiusThickness = 0f;
                // The vapour ring swells as it spreads and thins away.
                p.ColorOverLifetime.Enabled = true;
                p.ColorOverLifetime.Color = new MinMaxGradient(Gradient.FromTwoColors(Color.White, new Color(1f, 1f, 1f, 0f)));
                p.SizeOverLifetime.Enabled = true;
                p.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.5f, 1f, 1.6f));
            });
        return pool;
    }

    /// <summary>A fireball: a hot orange flash that swells and fades to smoke.</summary>
    public static ParticleSystem?[] Explosions(World world, int count, Transform? root = null)
    {
        var pool = new ParticleSystem?[Math.Max(count, 0)];
        for (var i = 0; i < pool.Length; i++)
            pool[i] = Burst(world, $"Explosion {i}", root, p => Fireball(p, 1f));
        return pool;
    }

    /// <summary>Sets <paramref name="p"/> up as the fireball burst, <paramref name="scale"/> times the size of a plane's.</summary>
    public static void Fireball(ParticleSystem p, float scale)
    {
        p.Main.Duration = 0.1f;
        p.Main.StartLifetime = new MinMaxCurve(0.8f, 1.6f);
        p.Main.StartSpeed = new MinMaxCurve(8f * scale, 30f * scale);
        p.Main.StartSize = new MinMaxCurve(8f * scale, 18f * scale);
        p.Main.StartColor = new MinMaxGradient(new Color(1f, 0.85f, 0.35f), new Color(1f, 0.4f, 0.08f));
        p.Main.MaxParticles = 120;
        p.Emission.SetBursts(new ParticleBurst(0f, 100));
        p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        p.Shape.Radius = 2f * scale;
        p.ColorOverLifetime.Enabled = true;
        p.ColorOverLifetime.Color = new MinMaxGradient(Gradient.FromTwoColors(Color.White, new Color(0.3f, 0.25f, 0.22f, 0f)));
        p.SizeOverLifetime.Enabled = true;
        p.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f));
    }

    /// <summary>Positional one-shot sources, fully 3D.</summary>
    public static AudioSource?[] AudioSources(World world, int count, Transform? root = null)
    {
        var pool = new AudioSource?[Math.Max(count, 0)];
        for (var i = 0; i < pool.Length; i++)
            pool[i] = Child(world, $"Audio Source {i}", root).AddComponent<AudioSource>(a =>
            {
                a.PlayOnAwake = false;
                a.SpatialBlend = 1f;
                a.MinDistance = 20f;
                a.MaxDistance = 1500f;
            });
        return pool;
    }

    /// <summary>One pool per launcher weapon, keyed by its model name, with the weapon's damage.</summary>
    public static MissilePoolEntry?[] Missiles(World world, ContentLoader loader, int perWeapon, Transform? root = null) =>
        WeaponModels.All.Where(w => w.ModelName.StartsWith("RK-", StringComparison.Ordinal)).Select(w =>
        {
            var data = loader.TryGetAsset<WeaponData>(w.ModelName, out var d) ? d : null;
            var list = new List<TestMissile>();
            for (var i = 0; i < perWeapon; i++)
            {
                var m = Child(world, $"{w.ModelName} Missile {i}", root);
                m.SetActive(false);
                var missile = MissileModel.Build(m, homing: w.ModelName == HomingLauncher);
                if (data is { damage: > 0 }) missile.damage = data.damage;
                list.Add(missile);
            }
            return (MissilePoolEntry?)new MissilePoolEntry { weaponKey = w.ModelName, missiles = list };
        }).ToArray();

    public static AudioClip? Clip(ContentLoader loader, string key) =>
        loader.TryGetAsset<SoundAsset>(key, out var sound) && sound is not null ? SoundAsset.ClipOf(new AssetRef<SoundAsset>(sound.Key), loader) : null;

    // One rock-burst pool for every obstacle kind of the content, in its kind's look, with the hull break-up as its sound.
    private static RockyExplosionPoolEntry?[] RockBursts(World world, ContentLoader loader, Transform root)
    {
        var breakClip = Clip(loader, "Hull Breakup");
        return loader.ListAssets().Select(a => a.Asset).OfType<ArcadeObstacleData>()
            .Select(data => (RockyExplosionPoolEntry?)new RockyExplosionPoolEntry
            {
                obstacleData = data,
                rockBreakClip = breakClip,
                particleEffects = RockBurst.Create(world, data.obstacleId, RockBurst.LookOf(data.Key), RockBurstsPerKind, root),
            }).ToArray();
    }

    private static ParticleSystem Burst(World world, string name, Transform? root, Action<ParticleSystem> configure) =>
        Child(world, name, root).AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.Loop = false;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 0f;
            configure(p);
        });

    private static SceneObject Child(World world, string name, Transform? root)
    {
        var o = world.CreateObject(name);
        if (root is not null) o.Transform.SetParent(root, false);
        return o;
    }
}
