using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Models;

/// <summary>
/// Builds the pieces every airframe is made of, as children of the plane's root: lit body parts, glow-only
/// parts, control surfaces and swing wings that bend through blend shape 0, exhaust and wing-trail units, weapon
/// slots with muzzles, and the collider, rigid body, engine sound and part handler. Units: metres, +Z forward.
/// </summary>
public sealed class AirframeKit(SceneObject root, AirframeStyle style)
{
    private static readonly Shader Additive = Shader.Additive;

    public SceneObject Root { get; } = root;

    public AirframeStyle Style { get; } = style;

    public Material BodyMaterial { get; } = new() { Name = "Body", Color = style.Body };

    public Material TrimMaterial { get; } = new() { Name = "Trim", Color = style.Trim };

    public Material CanopyMaterial { get; } = new() { Name = "Canopy", Color = style.Canopy, EmissionColor = style.Canopy * 0.3f };

    public Material GlowMaterial { get; } = new() { Name = "Glow", Color = new Color(0.05f, 0.05f, 0.05f), EmissionColor = style.Glow * 2f };

    public List<Renderer> BodyRenderers { get; } = [];

    public List<Renderer> GlowRenderers { get; } = [];

    public List<AfterburnerUnit> Afterburners { get; } = [];

    public List<WingTrailUnit> Trails { get; } = [];

    /// <summary>A child object at a local position.</summary>
    public SceneObject Child(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name, Root.World);
        o.Transform.SetParent((parent ?? Root).Transform, false);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A rigid lit part; body parts glow with the part handler.</summary>
    public MeshRenderer Part(string name, Mesh mesh, Material material, Vector3 position, bool body = true)
    {
        var r = Child(name, position).AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.SharedMaterial = material;
        });
        if (body) BodyRenderers.Add(r);
        return r;
    }

    /// <summary>A part that only glows (emission colour from the part handler).</summary>
    public MeshRenderer GlowPart(string name, Mesh mesh, Vector3 position)
    {
        var r = Part(name, mesh, GlowMaterial, position, body: false);
        GlowRenderers.Add(r);
        return r;
    }

    /// <summary>A fuselage turned about Z from (radius, z) stations listed tail to nose.</summary>
    public static Mesh Fuselage(params (float radius, float z)[] stations)
    {
        var profile = stations.Select(s => new Vector2(s.radius, s.z)).ToArray();
        return new MeshBuilder().Place(Vector3.Zero, Rotation.Euler(90f, 0f, 0f)).AddLathe(Vector3.Zero, profile, 20).ToMesh("Fuselage");
    }

    /// <summary>A flat plate from an outline in (x, z), <paramref name="thickness"/> thick, lying in the XZ plane.</summary>
    public static Mesh Plate(float thickness, params (float x, float z)[] outline)
    {
        var pts = outline.Select(p => new Vector2(p.x, p.z)).ToArray();
        return new MeshBuilder().Place(Vector3.Zero, Rotation.Euler(90f, 0f, 0f)).AddExtrusion(Vector3.Zero, pts, thickness).ToMesh("Plate");
    }

    /// <summary>A vertical fin from an outline in (z, y), standing on the XZ plane.</summary>
    public static Mesh Fin(float thickness, params (float z, float y)[] outline)
    {
        var pts = outline.Select(p => new Vector2(p.z, p.y)).ToArray();
        return new MeshBuilder().Place(Vector3.Zero, Rotation.Euler(0f, -90f, 0f)).AddExtrusion(Vector3.Zero, pts, thickness).ToMesh("Fin");
    }

    /// <summary>
    /// A moving part: <paramref name="mesh"/> with blend shape 0 turning it by <paramref name="degrees"/> about the
    /// hinge axis through its local origin (weight 100 = full deflection).
    /// </summary>
    public SkinnedMeshRenderer Surface(string name, Mesh mesh, Material material, Vector3 position, Vector3 hingeAxis, float degrees)
    {
        var turn = Rotation.AngleAxis(degrees, Vector3.Normalize(hingeAxis));
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var dv = new Vector3[vertices.Length];
        var dn = new Vector3[normals.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            dv[i] = Vector3.Transform(vertices[i], turn) - vertices[i];
            dn[i] = Vector3.Transform(normals[i], turn) - normals[i];
        }
        mesh.AddBlendShape("Deflect", dv, dn);
        var r = Child(name, position).AddComponent<SkinnedMeshRenderer>(s =>
        {
            s.SharedMesh = mesh;
            s.SharedMaterial = material;
        });
        BodyRenderers.Add(r);
        return r;
    }

    /// <summary>A swing wing: blend shape 0 sweeps the outline <paramref name="unswept"/> into <paramref name="swept"/> (same point count).</summary>
    public SkinnedMeshRenderer SwingWing(string name, float thickness, (float x, float z)[] unswept, (float x, float z)[] swept, Vector3 position)
    {
        var mesh = Plate(thickness, unswept);
        var target = Plate(thickness, swept);
        var dv = new Vector3[mesh.VertexCount];
        var a = mesh.Vertices;
        var b = target.Vertices;
        for (var i = 0; i < dv.Length && i < b.Length; i++) dv[i] = b[i] - a[i];
        mesh.AddBlendShape("Sweep", dv);
        var r = Child(name, position).AddComponent<SkinnedMeshRenderer>(s =>
        {
            s.SharedMesh = mesh;
            s.SharedMaterial = BodyMaterial;
        });
        BodyRenderers.Add(r);
        return r;
    }

    /// <summary>An exhaust unit at the back of a nozzle: flame cone, heat cone, light and smoke, pointing back (-Z).</summary>
    public AfterburnerUnit Afterburner(string name, Vector3 position, float radius, bool vectoring = false)
    {
        // The unit drives its own local pose (cone push, nozzle tilt), so it sits at the origin of a socket.
        var socket = Child(name + " Socket", position);
        var unitObject = Child(name, Vector3.Zero, socket);
        var flame = new Material(Additive) { Name = "Flame", Color = Style.FlameHigh };
        var cone = Child("Flame Cone", new Vector3(0f, 0f, -radius * 2.2f), unitObject).AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = new MeshBuilder().Place(Vector3.Zero, Rotation.Euler(-90f, 0f, 0f)).AddCone(Vector3.Zero, radius, radius * 4.4f, 16).ToMesh("Flame");
            m.SharedMaterial = flame;
        });
        var core = Child("Flame Core", new Vector3(0f, 0f, -radius * 1.2f), unitObject).AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = new MeshBuilder().Place(Vector3.Zero, Rotation.Euler(-90f, 0f, 0f)).AddCone(Vector3.Zero, radius * 0.6f, radius * 2.4f, 12).ToMesh("Core");
            m.SharedMaterial = new Material(Additive) { Name = "Flame Core", Color = new Color(1f, 0.95f, 0.85f) };
        });
        var heat = Child("Heat Cone", new Vector3(0f, 0f, -radius * 3f), unitObject).AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = new MeshBuilder().Place(Vector3.Zero, Rotation.Euler(-90f, 0f, 0f)).AddCone(Vector3.Zero, radius * 1.1f, radius * 6f, 12).ToMesh("Heat");
            m.SharedMaterial = new Material(Additive) { Name = "Heat", Color = Style.FlameLow * 0.15f };
        });
        var light = Child("Thrust Light", new Vector3(0f, 0f, -radius * 3f), unitObject).AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Style.FlameHigh;
        });
        var smoke = Child("Exhaust Smoke", new Vector3(0f, 0f, -radius * 4f), unitObject).AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.StartLifetime = 0.6f;
            p.Main.StartSize = radius * 1.2f;
            p.Main.StartColor = Style.FlameLow * 0.5f;
            p.Main.MaxParticles = 120;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Shape.Angle = 8f;
            p.Shape.Radius = radius * 0.5f;
            p.Shape.Rotation = Rotation.Euler(0f, 180f, 0f);
            // Hot and tight at the nozzle, spreading thin as it cools.
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = new MinMaxGradient(Gradient.FromTwoColors(Color.White, new Color(0.6f, 0.6f, 0.7f, 0f)));
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.5f, 1f, 1.6f));
        });
        _ = core;
        var unit = unitObject.AddComponent<AfterburnerUnit>(u =>
        {
            u.thrusterCone = cone;
            u.heatDistortionRenderer = heat;
            u.thrustLight = light;
            u.exhaustSmoke = smoke;
            u.lightEmissionColor = new MinMaxColor(Style.FlameLow, Style.FlameHigh);
            u.lightEmissionRange = new MinMaxFloat(radius * 4f, radius * 10f);
            u.lightEmissionIntensity = new MinMaxFloat(0.5f, 3f);
            u.simulateVectoring = vectoring;
            u.pitchAngularDisplacement = new MinMaxFloat(-12f, 12f);
            u.yAxisDisplacement = new MinMaxFloat(-0.05f, 0.05f);
        });
        Afterburners.Add(unit);
        return unit;
    }

    /// <summary>A wing-tip vapour trail; a swing-wing trail moves from <paramref name="position"/> to <paramref name="swept"/>.</summary>
    public WingTrailUnit Trail(string name, Vector3 position, Vector3? swept = null)
    {
        var o = Child(name, position);
        o.AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.StartLifetime = 0.8f;
            p.Main.StartSpeed = 0f;
            p.Main.StartColor = new Color(0.9f, 0.95f, 1f, 0.3f);
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Main.MaxParticles = 300;
            p.Shape.Radius = 0.05f;
            // Each particle bands back to the one before, so the trail stays one streak however fast the plane.
            p.RenderMode = ParticleSystemRenderMode.Streak;
            // A thin streak off the wing tip that thins out and fades: the vapour, not a chain of discs.
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = new MinMaxGradient(Gradient.FromTwoColors(Color.White, new Color(1f, 1f, 1f, 0f)));
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1.8f, 1f, 0.3f));
        });
        var unit = o.AddComponent<WingTrailUnit>(t =>
        {
            t.isSweepWing = swept is not null;
            t.sweepWingPosition = new MinMaxVector3(position, swept ?? position);
        });
        Trails.Add(unit);
        return unit;
    }

    /// <summary>The left, right and centre weapon slots, each with a muzzle point slightly ahead of it.</summary>
    public void WeaponSlots(Vector3 left, Vector3 centre)
    {
        foreach (var (name, at) in new[] { ("Weapon Slot Left", left), ("Weapon Slot Right", left with { X = -left.X }), ("Weapon Slot Centre", centre) })
        {
            var slot = Child(name, at);
            Child("Muzzle", new Vector3(0f, 0f, 0.6f), slot);
            Part(name + " Pod", MeshBuilder.Capsule(0.12f, 1.2f), TrimMaterial, at, body: false).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        }
    }

    /// <summary>
    /// Finishes the plane: collider and rigid body (no gravity: the flight model sets the velocity), the engine
    /// loop and the part handler wired to every part made so far.
    /// </summary>
    public PlanePartHandler Finish(Vector3 colliderSize, AudioClip? engineClip, Action<PlanePartHandler> surfaces)
    {
        Root.AddComponent<BoxCollider>(c => c.Size = colliderSize);
        Root.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.Mass = 1f;
        });
        var engine = Root.AddComponent<AudioSource>(a =>
        {
            a.Clip = engineClip;
            a.Loop = true;
            a.PlayOnAwake = false;
            a.SpatialBlend = 1f;
        });
        return Root.AddComponent<PlanePartHandler>(p =>
        {
            p.engineNoise = engine;
            p.afterburnerUnits = [.. Afterburners];
            p.wingTrailUnits = [.. Trails];
            p.bodyRenderers = [.. BodyRenderers];
            p.glowOnlyRenderers = [.. GlowRenderers];
            // The body takes the same glow as the glow-only parts, so keep it a tint rather than a floodlight.
            p.glowColor = Style.Glow * 0.35f;
            p.glowIntensity = new MinMaxFloat(0.1f, 0.8f);
            surfaces(p);
        });
    }
}
