namespace Skylane.Engine.Maths;

/// <summary>
/// Colour over a normalised time: colour keys and alpha keys are evaluated separately and combined.
/// With no keys it is opaque white; outside the keys it holds the nearest key.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = [];
    private GradientAlphaKey[] alphaKeys = [];
    // Key times kept apart so Evaluate can search them without a delegate.
    private float[] colorTimes = [];
    private float[] alphaTimes = [];

    /// <summary>How the gaps between keys are filled.</summary>
    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>Copy of the colour keys, sorted by time.</summary>
    public GradientColorKey[] ColorKeys => (GradientColorKey[])colorKeys.Clone();

    /// <summary>Copy of the alpha keys, sorted by time.</summary>
    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])alphaKeys.Clone();

    /// <summary>Replaces both key sets; times are clamped to [0, 1] and the keys sorted (equal times keep order).</summary>
    public void SetKeys(IEnumerable<GradientColorKey> colors, IEnumerable<GradientAlphaKey> alphas)
    {
        colorKeys = colors.Select(k => k with { Time = MathX.Clamp01(k.Time) }).OrderBy(k => k.Time).ToArray();
        alphaKeys = alphas.Select(k => k with { Time = MathX.Clamp01(k.Time) }).OrderBy(k => k.Time).ToArray();
        colorTimes = colorKeys.Select(k => k.Time).ToArray();
        alphaTimes = alphaKeys.Select(k => k.Time).ToArray();
    }

    /// <summary>A blend from start at time 0 to end at time 1, alpha included.</summary>
    public static Gradient FromTwoColors(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys([new(start, 0f), new(end, 1f)], [new(start.A, 0f), new(end.A, 1f)]);
        return g;
    }

    /// <summary>Makes this gradient a blend from start to end, alpha included; once it holds two keys of each, without allocating.</summary>
    public void SetTwoColors(Color start, Color end)
    {
        if (colorKeys.Length != 2 || alphaKeys.Length != 2)
        {
            SetKeys([new(start, 0f), new(end, 1f)], [new(start.A, 0f), new(end.A, 1f)]);
            return;
        }
        (colorKeys[0], colorKeys[1]) = (new(start, 0f), new(end, 1f));
        (alphaKeys[0], alphaKeys[1]) = (new(start.A, 0f), new(end.A, 1f));
        (colorTimes[0], colorTimes[1], alphaTimes[0], alphaTimes[1]) = (0f, 1f, 0f, 1f);
    }

    /// <summary>The colour at time t (clamped to [0, 1]). Does not allocate.</summary>
    public Color Evaluate(float t)
    {
        t = MathX.Clamp01(t);
        Color c = Color.White;
        if (colorKeys.Length > 0)
        {
            int i = Segment(colorTimes, t, out float blend);
            c = i < 0 ? colorKeys[0].Color : Color.LerpUnclamped(colorKeys[i].Color, colorKeys[i + 1].Color, blend);
        }
        float alpha = 1f;
        if (alphaKeys.Length > 0)
        {
            int i = Segment(alphaTimes, t, out float blend);
            alpha = i < 0 ? alphaKeys[0].Alpha : MathX.LerpUnclamped(alphaKeys[i].Alpha, alphaKeys[i + 1].Alpha, blend);
        }
        return c.WithAlpha(alpha);
    }

    // Finds the pair of keys around t: returns the lower index and the blend toward the next key, or -1 when t is
    // at or before the first key. Past the last key it returns the last pair with blend 1.
    private int Segment(float[] times, float t, out float blend)
    {
        int count = times.Length;
        blend = 0f;
        if (count == 1 || t <= times[0]) return -1;
        for (int i = 0; i < count - 1; i++)
        {
            float t1 = times[i + 1];
            if (t > t1) continue;
            float t0 = times[i];
            blend = Mode == GradientMode.Fixed ? 1f : t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            return i;
        }
        blend = 1f;
        return count - 2;
    }
}
