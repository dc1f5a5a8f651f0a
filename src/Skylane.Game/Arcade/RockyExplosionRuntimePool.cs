using Skylane.Engine.Audio;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Arcade;

/// <summary>One obstacle kind's rock-break effects as the pool manager rings through them.</summary>
public sealed class RockyExplosionRuntimePool(ParticleSystem?[]? particleEffects, AudioClip? rockBreakClip)
{
    public readonly ParticleSystem?[] particleEffects = particleEffects ?? [];
    public readonly AudioClip? rockBreakClip = rockBreakClip;
    public int cursor;
}
