namespace Skylane.Game.Combat;

/// <summary>
/// A bar drawn as two images around the screen centre: the left half fills first, the right half after it.
/// </summary>
public static class SplitBarFill
{
    /// <summary>The two fills of ratio <paramref name="ratio"/> (0..1): left = min(1, 2r), right = max(0, 2r − 1).</summary>
    public static (float Left, float Right) Of(float ratio)
    {
        var left = ratio >= 0.5f ? 1f : ratio * 2f;
        var right = ratio > 0.5f ? (ratio - 0.5f) * 2f : 0f;
        return (left, right);
    }
}
