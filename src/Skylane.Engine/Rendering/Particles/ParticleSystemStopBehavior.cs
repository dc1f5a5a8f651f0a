namespace Skylane.Engine.Rendering;

/// <summary>What stopping a particle system does to the particles already alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Remove them at once.</summary>
    StopEmittingAndClear,
    /// <summary>Keep them until their lifetimes end.</summary>
    StopEmitting,
}
