namespace Skylane.Engine.Rendering;

/// <summary>Blur from camera motion, 0..1; <see cref="Quality"/> 0 low, 1 medium, 2 high. The desktop backend blends recent frames.</summary>
public sealed class MotionBlur : VolumeEffect
{
    public float Intensity { get; set; }
    public int Quality { get; set; } = 1;
}
