namespace Skylane.Engine.Rendering;

/// <summary>How a particle system draws each particle.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>
    /// A band facing the camera from the particle back to where the previous one was born (the path its emitter
    /// travelled between the two births), so a moving emitter's particles join into one streak at any speed.
    /// </summary>
    Streak,
}
