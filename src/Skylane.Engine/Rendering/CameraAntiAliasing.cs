namespace Skylane.Engine.Rendering;

/// <summary>A camera's own anti-aliasing pass (multisampling is in <see cref="QualitySettings"/>).</summary>
public enum CameraAntiAliasing
{
    None,
    /// <summary>Fast approximate anti-aliasing, a post pass.</summary>
    Fxaa,
}
