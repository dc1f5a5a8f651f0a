using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>
/// A wire sphere around its object: three perpendicular circles (XY, XZ, YZ planes) in one line, sized every
/// frame to half the diagonal of the object's mesh bounds (kept as it was when the object has no mesh renderer).
/// </summary>
public sealed class ContactField : Behaviour
{
    public int segments = 32;
    public Color sphereColor = new(1f, 0f, 0f, 1f);
    public float lineWidth = 0.02f;
    public Material? lineMaterial;
    public LineRenderer? lineRenderer;
    public MeshRenderer? meshRenderer;
    public float radius;
    public Material? runtimeMaterial;
    public Vector3[]? points;

    protected override void Start()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer is not null)
        {
            lineRenderer.UseWorldSpace = true;
            lineRenderer.StartWidth = lineRenderer.EndWidth = lineWidth;
            lineRenderer.SharedMaterial = lineMaterial ?? (runtimeMaterial = new Material(Shader.Unlit) { Name = "Contact Field" });
            lineRenderer.StartColor = lineRenderer.EndColor = sphereColor;
        }
        meshRenderer = GetComponent<MeshRenderer>();
        Redraw();
    }

    protected override void Update() => Redraw();

    /// <summary>Recomputes the radius and the 3 x (segments + 1) points and hands them to the line.</summary>
    public void Redraw()
    {
        if (meshRenderer is not null) radius = meshRenderer.Bounds.Extents.Length();
        segments = Math.Max(segments, 1);
        var n = 3 * (segments + 1);
        if (points is null || points.Length != n) points = new Vector3[n];
        var c = Transform.Position;
        for (var k = 0; k <= segments; k++)
        {
            var theta = k * 2f * MathF.PI / segments;
            float cos = radius * MathF.Cos(theta), sin = radius * MathF.Sin(theta);
            points[k] = c + new Vector3(cos, sin, 0f);
            points[segments + 1 + k] = c + new Vector3(cos, 0f, sin);
            points[2 * (segments + 1) + k] = c + new Vector3(0f, cos, sin);
        }
        if (lineRenderer is null) return;
        lineRenderer.PositionCount = n;
        lineRenderer.SetPositions(points);
    }
}
