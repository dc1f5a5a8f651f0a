namespace Skylane.Game.Abilities;

/// <summary>The Vireon arithmetic both kit frames share: capped gains with their overflow, and the two-half bar.</summary>
public static class VireonPool
{
    /// <summary>Adds <paramref name="amount"/> up to <paramref name="max"/> and returns what did not fit (0 when all did).</summary>
    public static float Gain(ref float current, float max, float amount)
    {
        var before = current;
        current = MathF.Min(max, current + amount);
        return amount - (current - before);
    }

    /// <summary>Fill of the left and right half bars for a pool of <paramref name="current"/> out of <paramref name="max"/>.</summary>
    public static (float Left, float Right) BarFill(float current, float max)
    {
        var f = max > 0f ? Math.Clamp(current / max, 0f, 1f) : 0f;
        return (f >= 0.5f ? 1f : 2f * f, f > 0.5f ? (f - 0.5f) * 2f : 0f);
    }
}
