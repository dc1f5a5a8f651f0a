namespace Skylane.Engine.Audio;

/// <summary>
/// A low-pass filter; on the listener's object it muffles everything heard. Cutoff in Hz, 10..22000. The desktop
/// backend approximates the muffle by lowering the volume as the cutoff falls.
/// </summary>
public sealed class AudioLowPassFilter : Core.Behaviour
{
    private float cutoff = 22000f;

    public float CutoffFrequency
    {
        get => cutoff;
        set => cutoff = Math.Clamp(value, 10f, 22000f);
    }

    public float LowpassResonanceQ { get; set; } = 1f;
}
