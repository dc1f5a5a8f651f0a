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
            r.Mesh = MeshBuilder.Sphere(1f, 32, 16);
            r.SharedMaterial = new Material(Shader.Custom(HeatShaderName, BlendMode.Additive)) { Name = name, EmissionColor = colour };
        });
        shell.SetActive(false);
        return renderer;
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
}
