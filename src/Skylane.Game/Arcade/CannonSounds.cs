using Skylane.Engine.Audio;

namespace Skylane.Game.Arcade;

/// <summary>
/// The boss cannon's sounds, made once from tones and noise: a four-second whine rising to the shot, the shot's
/// roar, a falling wind-down and the heat sink's long hiss.
/// </summary>
public static class CannonSounds
{
    private const int Rate = 22050;

    public static AudioClip Charge { get; } = Make("Cannon Charge", 4f, (t, len, noise) =>
    {
        var p = t / len;
        var pitch = 90f + 520f * p * p;
        return (0.15f + 0.35f * p) * (MathF.Sin(MathF.Tau * pitch * t) + 0.3f * MathF.Sin(MathF.Tau * 2.01f * pitch * t)) * 0.6f;
    });

    public static AudioClip Fire { get; } = Make("Cannon Fire", 2.5f, (t, len, noise) =>
    {
        var fade = MathF.Exp(-1.6f * t);
        return fade * (0.5f * noise + 0.45f * MathF.Sin(MathF.Tau * 55f * t) + 0.2f * MathF.Sin(MathF.Tau * 110f * t));
    });

    public static AudioClip Cooldown { get; } = Make("Cannon Cooldown", 2f, (t, len, noise) =>
    {
        var pitch = 420f * MathF.Exp(-1.2f * t);
        return MathF.Exp(-1.1f * t) * 0.45f * MathF.Sin(MathF.Tau * pitch * t);
    });

    public static AudioClip HeatSinkHiss { get; } = Make("Heat Sink Hiss", 3f, (t, len, noise) =>
        0.3f * noise * MathF.Min(1f, t * 8f) * (1f - t / len));

    private static AudioClip Make(string name, float seconds, Func<float, float, float, float> sample)
    {
        var samples = new float[(int)(Rate * seconds)];
        var random = new Random(name.Length);
        var smoothed = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            // Low-passed white noise: a roar rather than a crackle.
            smoothed += ((float)random.NextDouble() * 2f - 1f - smoothed) * 0.2f;
            samples[i] = Math.Clamp(sample(i / (float)Rate, seconds, smoothed), -1f, 1f);
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }
}
