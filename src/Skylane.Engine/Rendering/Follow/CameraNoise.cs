namespace Skylane.Engine.Rendering;

/// <summary>
/// Hand-held shake on a follow camera: smooth noise turning the view by up to <see cref="Amplitude"/> ×
/// <see cref="AmplitudeGain"/> degrees, <see cref="Frequency"/> × <see cref="FrequencyGain"/> times a second.
/// Gains of 0 stop it.
/// </summary>
public sealed class CameraNoise
{
    public float Amplitude { get; set; } = 1f;
    public float Frequency { get; set; } = 1f;
    public float AmplitudeGain { get; set; } = 1f;
    public float FrequencyGain { get; set; } = 1f;
}
