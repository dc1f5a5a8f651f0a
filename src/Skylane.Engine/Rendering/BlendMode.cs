namespace Skylane.Engine.Rendering;

/// <summary>How a shader's output combines with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Replaces what is behind and writes depth.</summary>
    Opaque,
    /// <summary>Mixed by alpha over what is behind; drawn after opaque objects, far to near, without writing depth.</summary>
    Transparent,
    /// <summary>Added to what is behind (glows, sparks, beams); drawn after opaque objects without writing depth.</summary>
    Additive,
}
