using Skylane.Engine.Rendering;

namespace Skylane.Game.Shared;

/// <summary>The two ways gameplay restarts and silences an effect with its children.</summary>
public static class ParticleSystemExtensions
{
    /// <summary>Stops the effect and its children, clears their particles and plays them from the start.</summary>
    public static void Replay(this ParticleSystem effect)
    {
        effect.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        effect.Play(true);
    }

    /// <summary>Stops the effect and its children and clears their particles.</summary>
    public static void StopAndClear(this ParticleSystem effect) =>
        effect.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
}
