namespace Skylane.ContentArt;

/// <summary>Tiny deterministic synthesis: tones, seeded noise and envelopes at one sample rate.</summary>
internal static class Synth
{
    public const int SampleRate = 22050;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// A seamless loop: harmonics of <paramref name="fundamental"/> with the given weights plus a noise bed made of
    /// many whole-cycle partials, so the last sample runs into the first without a click. Frequencies must be whole
    /// multiples of 1 / seconds.
    /// </summary>
    public static float[] EngineLoop(float seconds, float fundamental, float[] harmonics, float noise, float noiseCentre,
        float tremoloHz, float tremoloDepth, int seed)
    {
        var samples = Buffer(seconds);
        var random = new Random(seed);
        var partials = Enumerable.Range(0, 48).Select(_ =>
        {
            var f = MathF.Round(noiseCentre * (0.5f + (float)random.NextDouble()) * seconds) / seconds;
            return (f, phase: (float)(random.NextDouble() * Math.Tau), amp: (float)random.NextDouble());
        }).ToArray();
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var v = 0f;
            for (var h = 0; h < harmonics.Length; h++) v += harmonics[h] * MathF.Sin(MathF.Tau * fundamental * (h + 1) * t);
            var bed = 0f;
            foreach (var (f, phase, amp) in partials) bed += amp * MathF.Sin(MathF.Tau * f * t + phase);
            v += noise * bed / partials.Length * 4f;
            v *= 1f - tremoloDepth * 0.5f * (1f + MathF.Sin(MathF.Tau * tremoloHz * t));
            samples[i] = v * 0.45f;
        }
        return samples;
    }

    /// <summary>A shot: a decaying noise burst mixed with a falling tone.</summary>
    public static float[] Shot(float seconds, float startHz, float endHz, float noise, float decay, int seed)
    {
        var samples = Buffer(seconds);
        var random = new Random(seed);
        var phase = 0f;
        var filtered = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var k = (float)i / samples.Length;
            phase += MathF.Tau * (startHz + (endHz - startHz) * k) / SampleRate;
            filtered += ((float)random.NextDouble() * 2f - 1f - filtered) * 0.35f;
            var envelope = MathF.Exp(-decay * k) * MathF.Min(1f, i / 40f);
            samples[i] = envelope * (0.6f * MathF.Sin(phase) + noise * filtered) * 0.8f;
        }
        return samples;
    }

    /// <summary>A plain tone sweep with a soft attack and release.</summary>
    public static float[] Tone(float seconds, float startHz, float endHz, float volume = 0.5f)
    {
        var samples = Buffer(seconds);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var k = (float)i / samples.Length;
            phase += MathF.Tau * (startHz + (endHz - startHz) * k) / SampleRate;
            var envelope = MathF.Min(1f, i / 200f) * MathF.Min(1f, (samples.Length - i) / 400f);
            samples[i] = volume * envelope * MathF.Sin(phase);
        }
        return samples;
    }

    /// <summary>Several buffers one after the other.</summary>
    public static float[] Concat(params float[][] parts) => parts.SelectMany(p => p).ToArray();
}
