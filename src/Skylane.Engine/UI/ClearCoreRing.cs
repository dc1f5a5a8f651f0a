using System.Numerics;

namespace Skylane.Engine.UI;

/// <summary>
/// The part of a shaded rectangle left once an elliptical clear core is cut out, as triangles in texture
/// coordinates. Software rasterisers shade every covered pixel, so a full-screen effect that is transparent in
/// the middle costs far less drawn as this ring. The cut is an inscribed polygon, so it never leaves out a pixel
/// outside the ellipse.
/// </summary>
public static class ClearCoreRing
{
    /// <summary>Slices around the centre; the polygon then covers all but a thousandth of the ellipse.</summary>
    public const int Slices = 64;

    /// <summary>
    /// Appends the ring's triangles (three points each) over the texture rectangle <paramref name="min"/>..<paramref name="max"/>
    /// with the clear ellipse of <paramref name="halfAxes"/> around <paramref name="centre"/>. Returns false when no
    /// cut is possible (no core, or its centre not inside the rectangle): draw the whole rectangle. A core holding
    /// all four corners appends nothing: nothing is drawn.
    /// </summary>
    public static bool Build(Vector2 min, Vector2 max, Vector2 centre, Vector2 halfAxes, List<Vector2> triangles)
    {
        if (!(halfAxes.X > 0f && halfAxes.Y > 0f)) return false;
        if (!(centre.X > min.X && centre.X < max.X && centre.Y > min.Y && centre.Y < max.Y)) return false;
        bool Inside(Vector2 p)
        {
            var q = (p - centre) / halfAxes;
            return q.LengthSquared() <= 1f;
        }
        if (Inside(min) && Inside(max) && Inside(new Vector2(min.X, max.Y)) && Inside(new Vector2(max.X, min.Y))) return true;

        // Each slice edge: its angle and, for the four corners, the corner itself, so every slice's outer side is
        // one straight piece of the border and neighbouring slices share exact points.
        Span<(float Angle, Vector2 Corner, bool IsCorner)> edges = stackalloc (float, Vector2, bool)[Slices + 13];
        for (var i = 0; i < Slices; i++) edges[i] = (MathF.Tau * i / Slices, default, false);
        var n = Slices;
        foreach (var c in (ReadOnlySpan<Vector2>)[min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)])
        {
            var a = MathF.Atan2(c.Y - centre.Y, c.X - centre.X);
            edges[n++] = (a < 0f ? a + MathF.Tau : a, c, true);
        }
        // Where the ellipse crosses the border too, so no slice's cut runs from the border across the core.
        for (var side = 0; side < 4; side++)
        {
            var vertical = side < 2;
            var line = side switch { 0 => min.X, 1 => max.X, 2 => min.Y, _ => max.Y };
            var (axis, across) = vertical ? (halfAxes.X, halfAxes.Y) : (halfAxes.Y, halfAxes.X);
            var off = (line - (vertical ? centre.X : centre.Y)) / axis;
            if (!(MathF.Abs(off) < 1f)) continue;
            var reach = across * MathF.Sqrt(1f - off * off);
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var p = vertical ? new Vector2(line, centre.Y + sign * reach) : new Vector2(centre.X + sign * reach, line);
                if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y) continue;
                var a = MathF.Atan2(p.Y - centre.Y, p.X - centre.X);
                edges[n++] = (a < 0f ? a + MathF.Tau : a, default, false);
            }
        }
        edges[..n].Sort((x, y) => x.Angle.CompareTo(y.Angle));
        edges[n++] = edges[0];

        Span<Vector2> outer = stackalloc Vector2[n];
        Span<Vector2> inner = stackalloc Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var d = new Vector2(MathF.Cos(edges[i].Angle), MathF.Sin(edges[i].Angle));
            var toBorder = MathF.Min(
                MathF.Abs(d.X) > 1e-7f ? ((d.X > 0f ? max.X : min.X) - centre.X) / d.X : float.MaxValue,
                MathF.Abs(d.Y) > 1e-7f ? ((d.Y > 0f ? max.Y : min.Y) - centre.Y) / d.Y : float.MaxValue);
            var e = d / halfAxes;
            var toEllipse = 1f / MathF.Sqrt(e.LengthSquared());
            outer[i] = edges[i].IsCorner ? edges[i].Corner : Vector2.Clamp(centre + d * toBorder, min, max);
            inner[i] = toEllipse < toBorder ? centre + d * toEllipse : outer[i];
        }
        for (var i = 0; i + 1 < n; i++)
        {
            var (p0, p1, q0, q1) = (inner[i], inner[i + 1], outer[i], outer[i + 1]);
            if (p0 == q0 && p1 == q1) continue; // the core reaches the border all along this slice
            triangles.Add(p0); triangles.Add(q0); triangles.Add(q1);
            triangles.Add(p0); triangles.Add(q1); triangles.Add(p1);
        }
        return true;
    }
}
