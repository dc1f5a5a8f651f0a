using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Scenes;

/// <summary>The arcade screens' drawn pictures: a gold five-pointed star, a white round lamp, and the results rows' marks.</summary>
public static class ArcadeScreenSprites
{
    public static readonly Sprite Star = Draw("Star", 64, new Color32(255, 200, 60, 255), InStar);
    public static readonly Sprite Disc = Draw("Disc", 64, new Color32(255, 255, 255, 255), (x, y) => x * x + y * y <= 1f);

    /// <summary>The results rows' inline marks: a red crosshair for a kill, a pale arrow flying off for an escape.</summary>
    public static readonly Sprite Kill = Draw("Kill", 64, new Color32(255, 96, 84, 255), InCrosshair);
    public static readonly Sprite Escape = Draw("Escape", 64, new Color32(150, 205, 255, 255), InArrow);

    /// <summary>The inline sprites by the names the rows' tags use.</summary>
    public static readonly IReadOnlyDictionary<string, Sprite> RowMarks = new Dictionary<string, Sprite> { ["kill"] = Kill, ["escape"] = Escape };

    private static Sprite Draw(string name, int size, Color32 colour, Func<float, float, bool> inside)
    {
        var pixels = new Color32[size * size];
        for (var row = 0; row < size; row++)
            for (var col = 0; col < size; col++)
            {
                // Four samples a pixel for a soft edge.
                var hits = 0;
                for (var s = 0; s < 4; s++)
                {
                    var x = (col + 0.25f + 0.5f * (s & 1)) / size * 2f - 1f;
                    var y = 1f - (row + 0.25f + 0.5f * (s >> 1)) / size * 2f;
                    if (inside(x, y)) hits++;
                }
                pixels[row * size + col] = colour with { A = (byte)(hits * 255 / 4) };
            }
        return Sprite.Create(name, size, size, pixels);
    }

    // A point is inside when it lies within the star's outline: ten vertices alternating outer and inner radius.
    private static bool InStar(float x, float y)
    {
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var (xi, yi) = Vertex(i);
            var (xj, yj) = Vertex(j);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    // A ring with four ticks pointing in to an open centre.
    private static bool InCrosshair(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var ring = r is > 0.58f and < 0.8f;
        var tick = r is > 0.3f and < 0.98f && (MathF.Abs(x) < 0.1f || MathF.Abs(y) < 0.1f);
        return ring || tick;
    }

    // A shaft and a head pointing right.
    private static bool InArrow(float x, float y) =>
        (MathF.Abs(y) < 0.17f && x is > -0.9f and < 0.2f) || (x is >= 0.05f and < 0.95f && MathF.Abs(y) < (0.95f - x) * 0.9f);

    private static (float x, float y) Vertex(int i)
    {
        var r = i % 2 == 0 ? 0.98f : 0.42f;
        var a = MathF.PI / 2f + i * MathF.PI / 5f;
        return (r * MathF.Cos(a), r * MathF.Sin(a) - 0.05f);
    }
}
