using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>One live particle (in the system's simulation space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>The particle's own random draw (0..1), used for ranges over its life.</summary>
    public float Random;
    /// <summary>From the previous birth's place to this one's: the emitter's path between them (World space only).</summary>
    public Vector3 Streak;

    /// <summary>Life used so far, 0 at birth to 1 at death.</summary>
    public readonly float Age01 => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
}
