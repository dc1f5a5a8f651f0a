using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Abilities;

/// <summary>The pieces the offline hero kits show their effects with: a heat shell, a closed ring and a streak.</summary>
public static class HeroKitVisuals
{
    public const string HeatShaderName = "Heat";

    /// <summary>An additive "Heat" shell of radius 1 under <paramref name="parent"/>, inactive until a kit shows it.</summary>
    public static MeshRenderer CreateShell(SceneObject parent, string name, Color colour)
    {
        var shell = new SceneObject(name, parent.World, parent.Transform);
        var renderer = shell.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ShellMesh;
            r.SharedMaterial = new Material(Shader.Custom(HeatShaderName, BlendMode.Additive)) { Name = name, EmissionColor = colour };
        });
        shell.SetActive(false);
        return renderer;
    }

    // Shells grow round the camera that chases the plane, so they are drawn from inside as well as out.
    private static readonly Mesh ShellMesh = DoubleSided(MeshBuilder.Sphere(1f, 32, 16));

    /// <summary>The mesh with a second, inward-facing copy of every triangle.</summary>
    public static Mesh DoubleSided(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var t = mesh.Triangles;
        var count = v.Length;
        var vertices = new Vector3[count * 2];
        var normals = new Vector3[count * 2];
        var uvs = new Vector2[count * 2];
        for (var i = 0; i < count; i++)
        {
            vertices[i] = vertices[i + count] = v[i];
            normals[i] = n.Length == count ? n[i] : Vector3.Zero;
            normals[i + count] = -normals[i];
            uvs[i] = uvs[i + count] = uv.Length == count ? uv[i] : Vector2.Zero;
        }
        var triangles = new int[t.Length * 2];
        t.CopyTo(triangles, 0);
        for (var i = 0; i < t.Length; i += 3)
        {
            triangles[t.Length + i] = t[i] + count;
            triangles[t.Length + i + 1] = t[i + 2] + count;
            triangles[t.Length + i + 2] = t[i + 1] + count;
        }
        var both = new Mesh(mesh.Name + " (both sides)");
        both.SetVertices(vertices);
        both.Normals = normals;
        both.Uv = uvs;
        both.SetTriangles(triangles);
        both.RecalculateBounds();
        return both;
    }

    /// <summary>A closed glowing ring (world-space points set by the kit) under <paramref name="parent"/>.</summary>
    public static LineRenderer CreateRing(SceneObject parent, string name, Color colour, float width)
    {
        var ring = new SceneObject(name, parent.World, parent.Transform);
        return ring.AddComponent<LineRenderer>(l =>
        {
            l.Loop = true;
            l.SharedMaterial = new Material(Shader.Additive) { Name = name };
            l.StartColor = l.EndColor = colour;
            l.StartWidth = l.EndWidth = width;
        });
    }

    /// <summary>A straight streak (two world points) under <paramref name="parent"/>, inactive until a kit shows it.</summary>
    public static LineRenderer CreateStreak(SceneObject parent, string name, Color head, Color tail, float width)
    {
        var streak = new SceneObject(name, parent.World, parent.Transform);
        var line = streak.AddComponent<LineRenderer>(l =>
        {
            l.SharedMaterial = new Material(Shader.Additive) { Name = name };
            l.StartColor = tail;
            l.EndColor = head;
            l.StartWidth = width * 0.4f;
            l.EndWidth = width;
            l.SetPositions([Vector3.Zero, Vector3.Zero]);
        });
        streak.SetActive(false);
        return line;
    }

    private const int RingPoints = 48;

    /// <summary>Draws <paramref name="ring"/> flat round <paramref name="centre"/> in world space, so the plane's roll does not tilt it.</summary>
    public static void DrawFlatRing(LineRenderer ring, Vector3 centre, float radius)
    {
        ring.PositionCount = RingPoints;
        for (var i = 0; i < RingPoints; i++)
        {
            var a = i * MathF.Tau / RingPoints;
            ring.SetPosition(i, centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius);
        }
    }
}
