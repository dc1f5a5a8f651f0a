using System.Numerics;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class ClearCoreRingTests
{
    private static int Covers(List<Vector2> tris, Vector2 p)
    {
        static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        var hits = 0;
        for (var i = 0; i < tris.Count; i += 3)
        {
            float d0 = Cross(tris[i], tris[i + 1], p), d1 = Cross(tris[i + 1], tris[i + 2], p), d2 = Cross(tris[i + 2], tris[i], p);
            if ((d0 > 0f && d1 > 0f && d2 > 0f) || (d0 < 0f && d1 < 0f && d2 < 0f)) hits++;
        }
        return hits;
    }

    // Half-axes of a narrow core, a wide one reaching past the top and bottom (the shader's low perspective on a
    // wide screen), and one past the sides only; the last rectangle is a part of the uvs around the centre.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.0984f, 0.175f)]
    [InlineData(0f, 0f, 1f, 1f, 0.3656f, 0.65f)]
    [InlineData(0f, 0f, 1f, 1f, 0.7f, 0.3f)]
    [InlineData(0.2f, 0.1f, 0.9f, 0.95f, 0.25f, 0.2f)]
    public void The_ring_covers_every_point_outside_the_core_once_and_leaves_the_core_out(float x0, float y0, float x1, float y1, float ax, float ay)
    {
        var tris = new List<Vector2>();
        var axes = new Vector2(ax, ay);
        var centre = new Vector2(0.5f, 0.5f);
        Assert.True(ClearCoreRing.Build(new Vector2(x0, y0), new Vector2(x1, y1), centre, axes, tris));
        var inside = 0;
        const int n = 157;
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                var p = new Vector2(x0 + (x1 - x0) * (i + 0.37f) / n, y0 + (y1 - y0) * (j + 0.61f) / n);
                var q = ((p - centre) / axes).Length();
                var hits = Covers(tris, p);
                // Outside the ellipse the shader may light the pixel: drawn, and only once (blending twice would darken).
                if (q > 1f) Assert.True(hits == 1, $"{p} outside the core is drawn {hits} times.");
                // Well inside it, where the shader gives nothing: left undrawn.
                else if (q < 0.99f) { Assert.True(hits == 0, $"{p} inside the core is drawn."); inside++; }
            }
        Assert.True(inside > 0);
    }

    [Fact]
    public void No_core_or_a_centre_off_the_rectangle_draws_it_whole_and_a_core_over_every_corner_draws_nothing()
    {
        var tris = new List<Vector2>();
        Assert.False(ClearCoreRing.Build(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, tris));
        Assert.False(ClearCoreRing.Build(new Vector2(0.6f, 0f), Vector2.One, new Vector2(0.5f), new Vector2(0.2f), tris));
        Assert.True(ClearCoreRing.Build(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(float.PositiveInfinity), tris));
        Assert.Empty(tris);
    }
}
