namespace Skylane.Engine.Rendering;

/// <summary>How a light reaches the scene.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis, everywhere (the sun).</summary>
    Directional,
    /// <summary>Rays from the light's position, fading to nothing at its range.</summary>
    Point,
}
