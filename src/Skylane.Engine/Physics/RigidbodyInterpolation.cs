namespace Skylane.Engine.Physics;

/// <summary>Whether a body's drawn pose is blended between the last two fixed steps.</summary>
public enum RigidbodyInterpolation
{
    None,
    /// <summary>Draw between the previous and the last step's pose, one fixed step behind, so motion stays smooth at any frame rate.</summary>
    Interpolate,
}
