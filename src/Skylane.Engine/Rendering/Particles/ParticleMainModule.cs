using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>A particle system's timing and the values each particle starts with.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle when one ends (otherwise emission stops after one cycle).</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds after Play before emission begins (drawn once per Play).</summary>
    public MinMaxCurve StartDelay { get; set; } = 0f;

    /// <summary>Seconds each particle lives (evaluated over the cycle's progress).</summary>
    public MinMaxCurve StartLifetime { get; set; } = 5f;

    /// <summary>Metres per second along the shape's direction at birth.</summary>
    public MinMaxCurve StartSpeed { get; set; } = 5f;

    /// <summary>Size in metres at birth.</summary>
    public MinMaxCurve StartSize { get; set; } = 1f;

    public MinMaxGradient StartColor { get; set; } = Color.White;

    /// <summary>Multiple of the world's gravity (9.81 m/s² down) applied to every particle.</summary>
    public MinMaxCurve GravityModifier { get; set; } = 0f;

    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>
    /// World-space particles are born with their size and speed times the emitter's scale, so scaling the emitter
    /// scales the whole effect (local-space particles always follow the scale).
    /// </summary>
    public bool ScaleWithTransform { get; set; }

    /// <summary>Speed-up of the whole simulation.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Most particles alive at once; births beyond it are dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Play when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Simulate on real time, unaffected by the time scale (pause menus).</summary>
    public bool UseUnscaledTime { get; set; }
}
