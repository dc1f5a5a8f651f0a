using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// A camera-facing ribbon through a list of points: width from a curve over the ribbon's length (0 = first
/// point) times <see cref="WidthMultiplier"/>, colour from a gradient over the same span, times the material colour.
/// Without a material it draws with the unlit shader.
/// </summary>
public abstract class StripRenderer : Renderer
{
    private readonly DynamicGeometry geometry = new();
    private float startWidth = 1f, endWidth = 1f;
    private Color startColor = Color.White, endColor = Color.White;

    protected StripRenderer() => SharedMaterial = new Material(Shader.Unlit) { Name = "Strip" };

    /// <summary>Width over the ribbon (0..1), multiplied by <see cref="WidthMultiplier"/>; setting start or end width replaces it with a line.</summary>
    public AnimationCurve WidthCurve { get; set; } = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Width at the first point (the head of a trail); sets a straight width curve.</summary>
    public float StartWidth
    {
        get => startWidth;
        set
        {
            startWidth = value;
            SetWidths();
        }
    }

    /// <summary>Width at the last point (the tail of a trail); sets a straight width curve.</summary>
    public float EndWidth
    {
        get => endWidth;
        set
        {
            endWidth = value;
            SetWidths();
        }
    }

    /// <summary>Colour over the ribbon (0 = first point); setting start or end colour replaces it with a two-key blend.</summary>
    public Gradient ColorGradient { get; set; } = Gradient.FromTwoColors(Color.White, Color.White);

    public Color StartColor
    {
        get => startColor;
        set
        {
            startColor = value;
            SetColors();
        }
    }

    public Color EndColor
    {
        get => endColor;
        set
        {
            endColor = value;
            SetColors();
        }
    }

    // The straight curve and the two-colour blend this renderer made itself are rewritten in place, so a pooled
    // line that changes its look allocates nothing; a curve or gradient assigned from outside is never touched.
    private AnimationCurve? ownWidthCurve;
    private Gradient? ownColorGradient;

    private void SetWidths()
    {
        if (ownWidthCurve is null || WidthCurve != ownWidthCurve)
            WidthCurve = ownWidthCurve = AnimationCurve.Linear(0f, startWidth, 1f, endWidth);
        else
        {
            while (ownWidthCurve.Length > 0) ownWidthCurve.RemoveKey(0);
            var slope = endWidth - startWidth;
            ownWidthCurve.AddKey(new Keyframe(0f, startWidth, 0f, slope));
            ownWidthCurve.AddKey(new Keyframe(1f, endWidth, slope, 0f));
        }
        WidthMultiplier = 1f;
    }

    private void SetColors()
    {
        if (ownColorGradient is null || ColorGradient != ownColorGradient) ColorGradient = ownColorGradient = Gradient.FromTwoColors(startColor, endColor);
        else ownColorGradient.SetTwoColors(startColor, endColor);
    }

    /// <summary>Number of points and the point at an index, in world space.</summary>
    internal abstract int PointCount { get; }

    internal abstract Vector3 WorldPoint(int index);

    public override Bounds Bounds
    {
        get
        {
            var n = PointCount;
            if (n == 0) return new Bounds(Transform.Position, default);
            Vector3 min = WorldPoint(0), max = min;
            for (var i = 1; i < n; i++)
            {
                var p = WorldPoint(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var pad = new Vector3(MathF.Max(WidthCurve.Evaluate(0f), WidthCurve.Evaluate(1f)) * WidthMultiplier * 0.5f);
            return Bounds.FromMinMax(min - pad, max + pad);
        }
    }

    /// <summary>
    /// Makes room for a ribbon of <paramref name="points"/> points now: called where the points it is drawn from
    /// grow, so drawing it never grows its quads.
    /// </summary>
    protected void ReservePoints(int points) => geometry.Reserve(Math.Max(0, points - 1));

    /// <summary>Builds the ribbon facing <paramref name="eye"/> (world space) and returns it; empty below two points.</summary>
    internal Mesh BuildMesh(Vector3 eye)
    {
        var n = PointCount;
        geometry.Begin(Math.Max(0, n - 1));
        if (n >= 2)
        {
            var length = 0f;
            for (var i = 1; i < n; i++) length += Vector3.Distance(WorldPoint(i - 1), WorldPoint(i));
            var along = 0f;
            Vector3 prevL = default, prevR = default;
            Color prevC = default;
            var prevU = 0f;
            for (var i = 0; i < n; i++)
            {
                var p = WorldPoint(i);
                if (i > 0) along += Vector3.Distance(WorldPoint(i - 1), p);
                var t = length > 1e-6f ? along / length : i / (float)(n - 1);
                var tangent = WorldPoint(Math.Min(i + 1, n - 1)) - WorldPoint(Math.Max(i - 1, 0));
                var side = Vector3.Cross(tangent, eye - p);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
                var half = side * (WidthCurve.Evaluate(t) * WidthMultiplier * 0.5f);
                var c = ColorGradient.Evaluate(t);
                Vector3 l = p - half, r = p + half;
                if (i > 0)
                {
                    var normal = Vector3.Normalize(eye - p + new Vector3(0f, 1e-6f, 0f));
                    geometry.AddQuad(prevL, prevR, r, l, prevC, prevC, c, c, normal, prevU, t);
                }
                (prevL, prevR, prevC, prevU) = (l, r, c, t);
            }
        }
        geometry.End();
        return geometry.Mesh;
    }
}
