using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>Colour grading: exposure in stops, contrast and saturation from -100 to 100 (0 leaves the picture alone), hue shift in degrees, a colour filter.</summary>
public sealed class ColorAdjustments : VolumeEffect
{
    public float PostExposure { get; set; }
    public float Contrast { get; set; }
    public float Saturation { get; set; }
    public float HueShift { get; set; }
    public Color ColorFilter { get; set; } = Color.White;
}
