using Skylane.Engine.Core;

namespace Skylane.Game.Arcade;

public partial class ArcadePoolManager
{
    // Copies handed out per pool since the scene started.
    private struct PoolUsageCounts
    {
        public int Tracers, SonicBooms, Explosions, RockyExplosions, AudioSources, Missiles, Emplacements;
    }

    private PoolUsageCounts usage;

    /// <summary>One pool of the scene: its name, how many copies it holds and how many were handed out so far.</summary>
    public readonly record struct PoolUsage(string Name, int Capacity, int Taken);

    /// <summary>Every pool of the manager with its capacity (the copies placed in it) and the copies taken so far.</summary>
    public IEnumerable<PoolUsage> PoolUsages()
    {
        yield return new PoolUsage("Tracer", Placed(tracerPool), usage.Tracers);
        yield return new PoolUsage("SonicBoom", Placed(sonicBoomPool), usage.SonicBooms);
        yield return new PoolUsage("Explosion", Placed(explosionPool), usage.Explosions);
        var rocks = 0;
        foreach (var pool in rockyExplosionLookup.Values) rocks += Placed(pool.particleEffects);
        yield return new PoolUsage("RockyExplosion", rocks, usage.RockyExplosions);
        yield return new PoolUsage("AudioSource", Placed(audioSourcePool), usage.AudioSources);
        yield return new PoolUsage("Missile", missiles.Capacity, usage.Missiles);
        var emplacements = 0;
        foreach (var list in emplacementPools.Values) emplacements += Placed(list);
        yield return new PoolUsage("Emplacement", emplacements, usage.Emplacements);
    }

    private static int Placed<T>(IEnumerable<T?>? slots) where T : Component
    {
        var n = 0;
        if (slots is not null)
            foreach (var slot in slots)
                if (Component.Exists(slot)) n++;
        return n;
    }
}
