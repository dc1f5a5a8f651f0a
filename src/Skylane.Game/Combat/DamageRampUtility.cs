using Skylane.Engine.Maths;

namespace Skylane.Game.Combat;

/// <summary>
/// Splits a damage total over a duration into timed ticks on a 30-per-second frame grid that rise and fade:
/// every tick carries at least 1, there are at least three ticks a second while the damage allows, and the
/// ticks add up to the total.
/// </summary>
public static class DamageRampUtility
{
    private const int FramesPerSecond = 30;
    private const int NormalizationSamples = 1024;

    /// <summary>The largest raw ramp value over 1025 samples of [0, 1] (about 0.5731, near t = 0.6), so the ramp peaks at 1.</summary>
    public static readonly float RampNormalization = ComputeNormalization();

    /// <summary>The ticks of <paramref name="totalDamage"/> spread over <paramref name="totalDuration"/> seconds, in time order.</summary>
    public static DamageRampTick[] BuildRamp(int totalDamage, float totalDuration)
    {
        if (totalDamage <= 0) return [];
        if (totalDuration <= 0f) return [new DamageRampTick(0f, totalDamage)];

        var frames = (int)MathF.Floor(FramesPerSecond * totalDuration);
        if (frames < 2) frames = 1;
        var wanted = totalDamage < 2
            ? totalDamage
            : Math.Min(totalDamage, Math.Max((int)MathF.Ceiling(3f * totalDuration), (int)MathF.Ceiling(0.45f * totalDamage)));
        if (wanted <= 0) wanted = 1;
        var count = Math.Min(frames, wanted);

        var weights = new double[frames];
        double weightSum = 0;
        for (var i = 0; i < frames; i++)
        {
            var r = Ramp((i + 0.5f) / frames);
            weights[i] = r * r;
            weightSum += weights[i];
        }

        var chosen = ChooseFrames(frames, count, weights, weightSum);
        var damages = SpreadDamage(totalDamage, frames, chosen);

        var ticks = new DamageRampTick[count];
        for (var j = 0; j < count; j++)
            ticks[j] = new DamageRampTick((chosen[j] + 0.5f) / frames * totalDuration, damages[j]);
        return ticks;
    }

    /// <summary>The ramp curve over normalised time, clamped to [0, 1]: 0 at both ends, 1 at its peak.</summary>
    public static float Ramp(float t)
    {
        if (!(RampNormalization > 0f)) return 0f;
        return Raw(MathX.Clamp01(t)) / RampNormalization;
    }

    private static float Raw(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        return MathF.Pow(t, 0.75f) * MathF.Pow(MathF.Max(0f, 1f - t * t * t * t), 1.25f);
    }

    private static float ComputeNormalization()
    {
        var best = 0f;
        for (var i = 0; i <= NormalizationSamples; i++) best = MathF.Max(best, Raw(i / (float)NormalizationSamples));
        return best;
    }

    private static int[] ChooseFrames(int frames, int count, double[] weights, double weightSum)
    {
        var chosen = new int[count];
        if (count >= frames)
        {
            for (var i = 0; i < count; i++) chosen[i] = i;
            return chosen;
        }

        var taken = new bool[frames];
        if (weightSum <= 0)
        {
            for (var i = 0; i < count; i++)
            {
                var preferred = (int)Math.Round((i + 0.5) / count * (frames - 1), MidpointRounding.ToEven);
                chosen[i] = Take(NearestFree(preferred, taken, null));
            }
        }
        else
        {
            // Stratified sampling of the cumulative weight: one pick per equal slice of the total.
            var cursor = 0;
            double before = 0;
            for (var i = 0; i < count; i++)
            {
                var target = weightSum * (i + 0.5) / count;
                while (cursor < frames - 1 && target > before + weights[cursor])
                {
                    before += weights[cursor];
                    cursor++;
                }
                chosen[i] = Take(NearestFree(cursor, taken, weights));
            }
        }
        Array.Sort(chosen);
        return chosen;

        int Take(int frame)
        {
            taken[frame] = true;
            return frame;
        }
    }

    private static int NearestFree(int preferred, bool[] taken, double[]? weights)
    {
        var last = taken.Length - 1;
        var p = Math.Clamp(preferred, 0, last);
        if (!taken[p]) return p;
        for (var k = 1; p - k >= 0 || p + k <= last; k++)
        {
            var lower = p - k;
            var upper = p + k;
            var lowerFree = lower >= 0 && !taken[lower];
            var upperFree = upper <= last && !taken[upper];
            if (lowerFree && upperFree && weights is not null) return weights[upper] > weights[lower] ? upper : lower;
            if (lowerFree) return lower;
            if (upperFree) return upper;
        }
        return p;
    }

    private static int[] SpreadDamage(int totalDamage, int frames, int[] chosen)
    {
        var count = chosen.Length;
        var damages = new int[count];
        var extra = totalDamage - count;
        var emphasis = new double[count];
        double emphasisSum = 0;
        for (var j = 0; j < count; j++)
        {
            damages[j] = 1;
            var r = (double)Ramp((chosen[j] + 0.5f) / frames);
            emphasis[j] = r * r * r * r;
            emphasisSum += emphasis[j];
        }
        if (extra <= 0) return damages;

        var fractions = new double[count];
        var given = 0;
        for (var j = 0; j < count; j++)
        {
            var share = emphasisSum > 0 ? emphasis[j] / emphasisSum * extra : (double)extra / count;
            var whole = (int)Math.Floor(share);
            damages[j] += whole;
            given += whole;
            fractions[j] = share - whole;
        }
        // The points lost to flooring go to the largest leftovers, earliest first on ties.
        for (; given < extra; given++)
        {
            var best = 0;
            for (var j = 1; j < count; j++)
                if (fractions[j] > fractions[best]) best = j;
            damages[best]++;
            fractions[best] = double.NegativeInfinity;
        }
        return damages;
    }
}
