using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Scenes;

/// <summary>The arcade screens' drawn pictures: a gold five-pointed star and a white round lamp, for images to tint.</summary>
public static class ArcadeScreenSprites
{
    public static readonly Sprite Star = Draw("Star", 64, new Color32(255, 200, 60, 255), InStar);
    public static readonly Sprite Disc = Draw("Disc", 64, new Color32(255, 255, 255, 255), (x, y) => x * x + y * y <= 1f);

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

    private static (float x, float y) Vertex(int i)
    {
        var r = i % 2 == 0 ? 0.98f : 0.42f;
        var a = MathF.PI / 2f + i * MathF.PI / 5f;
        return (r * MathF.Cos(a), r * MathF.Sin(a) - 0.05f);
    }
}
