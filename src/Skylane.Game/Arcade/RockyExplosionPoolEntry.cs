using Skylane.Engine.Audio;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Arcade;

/// <summary>The pooled rock-break effects of one obstacle kind and the sound they play with.</summary>
public sealed class RockyExplosionPoolEntry
{
    public ArcadeObstacleData? obstacleData;
    public AudioClip? rockBreakClip;
    public ParticleSystem?[]? particleEffects = [];

    public ArcadeObstacleData? ObstacleData => obstacleData;
    public AudioClip? RockBreakClip => rockBreakClip;
    public ParticleSystem?[]? ParticleEffects => particleEffects;
}
