using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

public partial class ArcadePoolManager
{
    private readonly Dictionary<ArcadeObstacleData, RockyExplosionRuntimePool> rockyExplosionLookup = new();
    // The scale each rock effect was authored at, taken before any explosion scales it: an effect taken again
    // while its last, scaled explosion still fades must not make that scale its new normal.
    private readonly Dictionary<ParticleSystem, Vector3> authoredEffectScales = new();

    private void BuildRockyLookup()
    {
        rockyExplosionLookup.Clear();
        authoredEffectScales.Clear();
        if (rockyExplosionPool is null) return;
        foreach (var entry in rockyExplosionPool)
        {
            if (entry?.obstacleData is null || entry.particleEffects is not { Length: > 0 } effects) continue;
            rockyExplosionLookup[entry.obstacleData] = new RockyExplosionRuntimePool(effects, entry.rockBreakClip);
            foreach (var effect in effects)
                if (effect is not null && effect.IsAlive) authoredEffectScales.TryAdd(effect, effect.Transform.LocalScale);
        }
    }

    /// <summary>
    /// Plays the next stopped sonic boom at the trigger plus its forward times the offset, facing back along the
    /// trigger, its emission cone opened to <paramref name="coneAngle"/> degrees, with the sonic-boom sound.
    /// False when there is no trigger or no stopped system.
    /// </summary>
    public bool TryPlaySonicBoom(Transform? trigger, float coneAngle, float forwardOffset)
    {
        if (trigger is null || !SonicBoomCone.TryPlay(sonicBoomPool, ref sonicBoomCursor, trigger, coneAngle, forwardOffset, out var position)) return false;
        usage.SonicBooms++;
        PlayAudioClip(position, sonicBoomClip);
        return true;
    }

    /// <summary>Starts the rock explosion of the obstacle kind at the origin, scaled by the obstacle's size until its particles die.</summary>
    public void TriggerRockyExplosion(ArcadeObstacleData? obstacleData, Vector3 origin, float obstacleSize) =>
        StartRoutine(PlayRockyExplosionRoutine(obstacleData, origin, obstacleSize));

    /// <summary>
    /// Plays the next stopped rock effect of the obstacle kind at the origin with its rock-break sound (else the
    /// explosion sound); false when the kind has no pool or no stopped effect.
    /// </summary>
    public bool TryPlayRockyExplosion(ArcadeObstacleData? obstacleData, Vector3 origin, out ParticleSystem? effect)
    {
        effect = null;
        if (obstacleData is null || !rockyExplosionLookup.TryGetValue(obstacleData, out var pool)) return false;
        var index = PoolRing.Take(pool.particleEffects, ref pool.cursor, static p => p.IsAlive && !p.IsPlaying);
        if (index < 0) return false;
        effect = pool.particleEffects[index]!;
        usage.RockyExplosions++;
        effect.Transform.Position = origin;
        effect.Replay();
        PlayAudioClip(origin, pool.rockBreakClip ?? explosionClip);
        return true;
    }

    /// <summary>Plays a rock explosion sized to the obstacle (sizes of 0 or less count as 1) and puts the effect back at its authored scale once it has died.</summary>
    public IEnumerator PlayRockyExplosionRoutine(ArcadeObstacleData? obstacleData, Vector3 origin, float obstacleSize)
    {
        if (!TryPlayRockyExplosion(obstacleData, origin, out var effect) || effect is null) yield break;
        if (!authoredEffectScales.TryGetValue(effect, out var authored))
            authoredEffectScales[effect] = authored = effect.Transform.LocalScale;
        effect.Transform.LocalScale = authored * (obstacleSize > 0f ? obstacleSize : 1f);
        while (effect.IsAlive && effect.IsEffectAlive(true)) yield return null;
        if (effect.IsAlive) effect.Transform.LocalScale = authored;
    }
}
