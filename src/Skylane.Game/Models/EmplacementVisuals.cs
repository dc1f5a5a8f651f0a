using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Models;

/// <summary>
/// The emplacements' procedural shapes, each facing +Z with its centre at the root: the hunter turret a gunmetal
/// drone with gilded armour, twin barrels and an amber sensor eye; the refuge a green core held by two crossed
/// rings and four petals; the beam turret a white drone beating two pairs of wings under a halo with a cyan emitter; the sentry a
/// squat twin-gun block on a ring base.
/// </summary>
public static class EmplacementVisuals
{
    public static readonly AirframeStyle HunterStyle = new(new Color(0.32f, 0.34f, 0.38f), new Color(0.85f, 0.66f, 0.25f),
        new Color(1f, 0.55f, 0.1f), new Color(0.5f, 0.22f, 0.03f), new Color(1f, 0.4f, 0.1f), new Color(1f, 0.8f, 0.4f));
    public static readonly AirframeStyle RefugeStyle = new(new Color(0.78f, 0.82f, 0.8f), new Color(0.25f, 0.7f, 0.45f),
        new Color(0.4f, 1f, 0.6f), new Color(0.1f, 0.5f, 0.2f), new Color(0.3f, 1f, 0.55f), new Color(0.7f, 1f, 0.8f));
    public static readonly AirframeStyle BeamStyle = new(new Color(0.9f, 0.92f, 0.95f), new Color(0.55f, 0.62f, 0.75f),
        new Color(0.4f, 0.9f, 1f), new Color(0.12f, 0.4f, 0.5f), new Color(0.35f, 0.9f, 1f), new Color(0.8f, 1f, 1f));

    /// <summary>Discarded Masterpiece: about 9 m long.</summary>
    public static void BuildHunter(SceneObject root)
    {
        var kit = new AirframeKit(root, HunterStyle);
        kit.Part("Hull", AirframeKit.Fuselage((1.2f, -4.5f), (2.2f, -3f), (2.5f, 0f), (2.1f, 2.5f), (1.2f, 4f), (0f, 4.6f)), kit.BodyMaterial, Vector3.Zero);
        foreach (var side in new[] { 1f, -1f })
        {
            kit.Part(side > 0 ? "Armour Left" : "Armour Right", MeshBuilder.Box(new Vector3(1f, 2.6f, 5.5f)), kit.TrimMaterial, new Vector3(2.6f * side, 0f, -0.5f));
            var barrel = kit.Part(side > 0 ? "Barrel Left" : "Barrel Right", MeshBuilder.Cylinder(0.35f, 6f), kit.BodyMaterial, new Vector3(1.5f * side, -0.9f, 4f));
            barrel.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            kit.GlowPart(side > 0 ? "Muzzle Left" : "Muzzle Right", MeshBuilder.Tube(0.45f, 0.3f, 0.4f), new Vector3(1.5f * side, -0.9f, 7f))
                .Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            kit.Part(side > 0 ? "Fin Left" : "Fin Right", AirframeKit.Fin(0.3f, (0f, 0f), (-1.5f, 2.2f), (-3f, 2.2f), (-3.2f, 0f)), kit.TrimMaterial,
                new Vector3(1f * side, 1.8f, -1f)).Transform.LocalRotation = Rotation.Euler(0f, 0f, -25f * side);
        }
        kit.GlowPart("Sensor Eye", MeshBuilder.Sphere(0.9f), new Vector3(0f, 0.6f, 3.4f));
        kit.GlowPart("Exhaust", MeshBuilder.Cylinder(0.9f, 0.3f), new Vector3(0f, 0f, -4.6f)).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
    }

    /// <summary>Uncertain Refuge: a core of 2.6 m radius in rings 7 m across.</summary>
    public static void BuildRefuge(SceneObject root)
    {
        var kit = new AirframeKit(root, RefugeStyle);
        kit.GlowPart("Core", MeshBuilder.Sphere(2.6f), Vector3.Zero);
        kit.Part("Ring Horizontal", MeshBuilder.Tube(3.6f, 3.1f, 0.6f, 40), kit.BodyMaterial, Vector3.Zero);
        kit.Part("Ring Vertical", MeshBuilder.Tube(3.6f, 3.1f, 0.6f, 40), kit.BodyMaterial, Vector3.Zero).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        // The petals turn slowly round the core on a pivot of their own, so the station reads as alive from afar.
        var petals = new SceneObject("Petals", root.World, root.Transform);
        petals.AddComponent<Effects.SpinPlane>(s => s.rotationSpeed = PetalTurnDegreesPerSecond);
        for (var i = 0; i < 4; i++)
        {
            var petal = kit.Part("Petal " + (i + 1), AirframeKit.Plate(0.3f, (0f, 0f), (1.2f, 1.6f), (0f, 4.2f), (-1.2f, 1.6f)), kit.TrimMaterial, Vector3.Zero);
            petal.Transform.SetParent(petals.Transform, false);
            petal.Transform.LocalRotation = Rotation.Euler(0f, 90f * i + 45f, 0f) * Rotation.Euler(-25f, 0f, 0f);
            petal.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, -0.4f, 3.4f), Rotation.Euler(0f, 90f * i + 45f, 0f));
        }
        kit.Part("Keel", MeshBuilder.Cone(1.2f, 3f), kit.TrimMaterial, new Vector3(0f, -3.8f, 0f)).Transform.LocalRotation = Rotation.Euler(180f, 0f, 0f);
        EnergyShield(kit, RefugeShieldRadius, new Color(0.3f, 1f, 0.6f, 1f));
    }

    public const float PetalTurnDegreesPerSecond = 20f;

    /// <summary>Radius of the refuge's crackling shield bubble, metres: just clear of its petals.</summary>
    public const float RefugeShieldRadius = 5f;

    public const string ShieldShaderName = "ShieldElectric";

    // The bubble crackles on its own stream, so a deployed refuge leaves the shared random draws of the scene alone.
    private const int ShieldSeed = 29;

    // A faint bubble with a fresnel rim, whose ripples and arcs the drone effects drive. Its sphere only measures
    // the bubble for the arcs: it is switched off so nothing collides with it.
    private static void EnergyShield(AirframeKit kit, float radius, Color rim)
    {
        var material = new Material(Shader.Custom(ShieldShaderName, BlendMode.Additive)) { Name = ShieldShaderName };
        material.SetColor(Shader.PropertyToID("_Color"), new Color(rim.R * 0.08f, rim.G * 0.08f, rim.B * 0.08f, 0.08f));
        material.SetColor(Shader.PropertyToID("_RimColor"), rim);
        var shell = kit.Part("Energy Shield", MeshBuilder.Sphere(radius), material, Vector3.Zero, body: false);
        var sphere = shell.SceneObject.AddComponent<Engine.Physics.SphereCollider>(c =>
        {
            c.Radius = radius;
            c.Enabled = false;
        });
        var arcs = Enumerable.Range(0, 3).Select(i => new SceneObject("Shield Arc " + (i + 1), kit.Root.World, shell.Transform).AddComponent<LineRenderer>(l =>
        {
            l.SharedMaterial = new Material(Shader.Unlit) { Name = "Shield Arc", Color = rim };
            l.StartWidth = 0.12f;
            l.EndWidth = 0.04f;
            l.StartColor = rim;
            l.EndColor = new Color(1f, 1f, 1f, 0.8f);
        })).ToList<LineRenderer?>();
        shell.SceneObject.AddComponent<Effects.ShieldDroneVfxController>(v =>
        {
            v.shieldRenderer = shell;
            v.shieldCollider = sphere;
            v.arcOrigin = kit.Root.Transform;
            v.arcLines = arcs;
            v.burstColor = rim;
            v.random = new RandomSource(ShieldSeed);
        });
    }

    /// <summary>Ark Angel Prototype: about 8 m long, 12 m across its two pairs of slowly beating wings.</summary>
    public static void BuildBeam(SceneObject root)
    {
        var kit = new AirframeKit(root, BeamStyle);
        kit.Part("Hull", AirframeKit.Fuselage((0f, -4.3f), (0.8f, -4f), (1.8f, -2.5f), (2f, 0f), (1.6f, 2.5f), (0.9f, 3.6f)), kit.BodyMaterial, Vector3.Zero);
        var wings = new SkinnedMeshRenderer[4];
        foreach (var side in new[] { 1f, -1f })
        {
            var left = side > 0;
            wings[left ? 0 : 1] = FlappingWing(kit, left ? "Wing Left" : "Wing Right", side, new Vector3(0f, 0.4f, 0f),
                (0f, 1.5f), (6f * side, 0.2f), (6.5f * side, -1.6f), (0f, -0.8f));
            wings[left ? 2 : 3] = FlappingWing(kit, left ? "Hind Wing Left" : "Hind Wing Right", side, new Vector3(0f, 0.3f, -1.2f),
                (0f, -0.6f), (4.2f * side, -1.8f), (4.6f * side, -3.4f), (0f, -2.6f));
        }
        kit.GlowPart("Halo", MeshBuilder.Tube(2.4f, 2f, 0.25f, 40), new Vector3(0f, 3f, -0.5f));
        kit.Part("Emitter", MeshBuilder.Cone(1.2f, 2.2f), kit.TrimMaterial, new Vector3(0f, 0f, 3.4f)).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        kit.GlowPart("Emitter Lens", MeshBuilder.Sphere(0.7f), new Vector3(0f, 0f, 5.4f));
        root.AddComponent<DualWingFlapHandler>(h =>
        {
            h.frontLeftWing = [wings[0]];
            h.frontRightWing = [wings[1]];
            h.backLeftWing = [wings[2]];
            h.backRightWing = [wings[3]];
            h.modeConfigs = [HoverBeat];
            h.currentMode = WingFlapMode.IdleHover;
        });
    }

    // A hovering beat: the front pair a full stroke, the hind pair a smaller one a quarter beat behind.
    private static WingFlapModeConfig HoverBeat => new()
    {
        mode = WingFlapMode.IdleHover,
        frontLeft = new WingPairFlapSettings { index0Range = new MinMaxFloat(20f, 80f), freq0 = 5f, index1Range = new MinMaxFloat(30f, 60f), freq1 = 5f, phaseOffsetDegrees = 0f },
        frontRight = new WingPairFlapSettings { index0Range = new MinMaxFloat(20f, 80f), freq0 = 5f, index1Range = new MinMaxFloat(30f, 60f), freq1 = 5f, phaseOffsetDegrees = 0f },
        backLeft = new WingPairFlapSettings { index0Range = new MinMaxFloat(30f, 70f), freq0 = 5f, index1Range = new MinMaxFloat(35f, 55f), freq1 = 5f, phaseOffsetDegrees = 90f },
        backRight = new WingPairFlapSettings { index0Range = new MinMaxFloat(30f, 70f), freq0 = 5f, index1Range = new MinMaxFloat(35f, 55f), freq1 = 5f, phaseOffsetDegrees = 90f },
    };

    // Flap travel about the wing root (half each way of the wing's 12 degree rise) and fold-back travel.
    private const float FlapDegrees = 22f;
    private const float FoldDegrees = 25f;

    // A wing hinged at its root on the hull's axis: blend shape 0 beats it from up (0) to down (100), shape 1 folds
    // its tip back from out (0) to in (100). The mesh itself is the up, out pose.
    private static SkinnedMeshRenderer FlappingWing(AirframeKit kit, string name, float side, Vector3 position, params (float x, float z)[] outline)
    {
        var mesh = AirframeKit.Plate(0.25f, outline);
        var up = Rotation.AngleAxis((12f + FlapDegrees) * side, Vector3.UnitZ);
        var down = Rotation.AngleAxis((12f - FlapDegrees) * side, Vector3.UnitZ);
        var fold = Rotation.AngleAxis(FoldDegrees * side, Vector3.UnitY);
        var flat = mesh.Vertices;
        var flatNormals = mesh.Normals;
        var vertices = new Vector3[flat.Length];
        var normals = new Vector3[flatNormals.Length];
        var beat = new Vector3[flat.Length];
        var beatNormals = new Vector3[flatNormals.Length];
        var folded = new Vector3[flat.Length];
        var foldedNormals = new Vector3[flatNormals.Length];
        for (var i = 0; i < flat.Length; i++)
        {
            vertices[i] = Vector3.Transform(flat[i], up);
            beat[i] = Vector3.Transform(flat[i], down) - vertices[i];
            folded[i] = Vector3.Transform(vertices[i], fold) - vertices[i];
        }
        for (var i = 0; i < flatNormals.Length; i++)
        {
            normals[i] = Vector3.Transform(flatNormals[i], up);
            beatNormals[i] = Vector3.Transform(flatNormals[i], down) - normals[i];
            foldedNormals[i] = Vector3.Transform(normals[i], fold) - normals[i];
        }
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.AddBlendShape("Beat", beat, beatNormals);
        mesh.AddBlendShape("Fold", folded, foldedNormals);
        var wing = kit.Child(name, position).AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.SharedMesh = mesh;
            r.SharedMaterial = kit.BodyMaterial;
        });
        kit.BodyRenderers.Add(wing);
        return wing;
    }

    /// <summary>Sentry Turret: a 6 m ring base under a twin-gun block.</summary>
    public static void BuildSentry(SceneObject root)
    {
        var kit = new AirframeKit(root, HunterStyle);
        kit.Part("Base", MeshBuilder.Cylinder(3f, 1.2f), kit.BodyMaterial, new Vector3(0f, -1.6f, 0f));
        kit.Part("Block", MeshBuilder.Box(new Vector3(3.2f, 2.2f, 3.6f)), kit.TrimMaterial, Vector3.Zero);
        foreach (var side in new[] { 1f, -1f })
            kit.Part(side > 0 ? "Gun Left" : "Gun Right", MeshBuilder.Cylinder(0.3f, 4f), kit.BodyMaterial, new Vector3(0.9f * side, 0.2f, 3.5f))
                .Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        kit.GlowPart("Sensor", MeshBuilder.Sphere(0.5f), new Vector3(0f, 0.7f, 1.9f));
    }
}
