/*
 * Builds weapon display models from simple meshes, one public method for each kind. Each method
 * takes the weapon's root and adds child objects to it. Most start with Receiver, the body centred
 * on the origin, and then set barrels, rails or rings ahead of it; MissileRail and RocketPod have
 * no receiver. Receiver and Barrel both end in Part, which creates the child and its renderer.
 * WeaponModels passes these methods as delegates, so their signature must stay a single
 * SceneObject.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Models;

/// <summary>
/// The weapons' display models, as the armory's stand shows them: a receiver with the barrels, rails or tubes its
/// kind names, about two metres long, pointing along +Z.
/// </summary>
internal static class WeaponVisuals
{
    /// <summary>
    /// These materials are shared by all the models built here, so changing one at run time
    /// recolours every weapon that uses it.
    /// </summary>
    private static readonly Material Metal = new() { Name = "Gun Metal", Color = new Color(0.58f, 0.62f, 0.68f) };
    private static readonly Material Dark = new() { Name = "Gun Dark", Color = new Color(0.2f, 0.22f, 0.26f) };
    private static readonly Material Warhead = new() { Name = "Warhead", Color = new Color(0.9f, 0.3f, 0.2f) };
    private static readonly Material Glow = new() { Name = "Emitter", Color = new Color(0.1f, 0.3f, 0.4f), EmissionColor = new Color(0.3f, 1.4f, 1.8f) };

    // A barrel, tube or rail along +Z: cylinders stand along Y, so they are turned onto the gun's axis.
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static void Rotary(SceneObject root)
    {
        Receiver(root, new Vector3(0.5f, 0.45f, 0.9f));
        for (var i = 0; i < 3; i++)
        {
            // Three equal steps of 120 degrees: the barrels land at (0.12, 0), (-0.06, 0.104) and
            // (-0.06, -0.104). The dark collars have radius 0.22, enough to enclose their outer
            // reach of 0.12 + 0.06 = 0.18.
            var a = i * MathF.Tau / 3f;
            Barrel(root, new Vector3(MathF.Cos(a) * 0.12f, MathF.Sin(a) * 0.12f, 0.95f), 0.06f, 1.1f, Metal);
        }
        Barrel(root, new Vector3(0f, 0f, 0.75f), 0.22f, 0.12f, Dark);
        Barrel(root, new Vector3(0f, 0f, 1.35f), 0.22f, 0.08f, Dark);
    }

    public static void Autocannon(SceneObject root)
    {
        Receiver(root, new Vector3(0.55f, 0.5f, 1f));
        Barrel(root, new Vector3(0f, 0.05f, 1.05f), 0.09f, 1.2f, Metal);
        // The barrel ends at 1.05 + 0.6 = 1.65 and this muzzle piece starts at 1.6, so the overlap
        // leaves no gap.
        Barrel(root, new Vector3(0f, 0.05f, 1.7f), 0.14f, 0.2f, Dark);
        Part(root, MeshBuilder.Box(new Vector3(0.16f, 0.3f, 0.3f)), Dark, new Vector3(0.36f, -0.05f, -0.1f));
    }

    public static void Rail(SceneObject root)
    {
        Receiver(root, new Vector3(0.5f, 0.4f, 0.8f));
        foreach (var x in (ReadOnlySpan<float>)[-0.13f, 0.13f])
            Part(root, MeshBuilder.Box(new Vector3(0.08f, 0.22f, 1.8f)), Metal, new Vector3(x, 0f, 1.2f));
        // Rings at Z 0.6, 1.0, 1.4 and 1.8; their radius of 0.2 carries them past the rails' outer
        // faces at X 0.17.
        for (var i = 0; i < 4; i++) Barrel(root, new Vector3(0f, 0f, 0.6f + i * 0.4f), 0.2f, 0.06f, Glow);
    }

    public static void Flak(SceneObject root)
    {
        Receiver(root, new Vector3(0.6f, 0.4f, 0.8f));
        foreach (var x in (ReadOnlySpan<float>)[-0.14f, 0.14f])
        {
            // The tubes' inner sides are 0.14 - 0.11 = 0.03 from the centre; the wider muzzle
            // rings still leave 0.01 each.
            Barrel(root, new Vector3(x, 0f, 0.75f), 0.11f, 0.75f, Metal);
            Barrel(root, new Vector3(x, 0f, 1.15f), 0.13f, 0.1f, Dark);
        }
    }

    public static void Beam(SceneObject root)
    {
        Receiver(root, new Vector3(0.5f, 0.5f, 0.9f));
        Barrel(root, new Vector3(0f, 0f, 0.95f), 0.1f, 1f, Dark);
        // Both place and size follow i: radii 0.18, 0.16 and 0.14 at Z 0.65, 0.95 and 1.25,
        // narrowing towards the emitter sphere.
        for (var i = 0; i < 3; i++) Barrel(root, new Vector3(0f, 0f, 0.65f + i * 0.3f), 0.18f - i * 0.02f, 0.08f, Glow);
        Part(root, MeshBuilder.Sphere(0.14f, 16, 10), Glow, new Vector3(0f, 0f, 1.5f));
    }

    public static void MissileRail(SceneObject root)
    {
        Part(root, MeshBuilder.Box(new Vector3(0.3f, 0.12f, 1.6f)), Dark, new Vector3(0f, 0.2f, 0.3f));
        Barrel(root, new Vector3(0f, 0f, 0.3f), 0.11f, 1.4f, Metal);
        // The missile's body ends at 0.3 + 0.7 = 1.0, and half the cone's length of 0.3 puts its
        // centre at 1.15.
        Part(root, MeshBuilder.Cone(0.11f, 0.3f, 16), Warhead, new Vector3(0f, 0f, 1.15f), AlongZ);
        foreach (var x in (ReadOnlySpan<float>)[-0.14f, 0.14f])
            Part(root, MeshBuilder.Box(new Vector3(0.18f, 0.02f, 0.2f)), Warhead, new Vector3(x, 0f, -0.25f));
    }

    public static void RocketPod(SceneObject root)
    {
        Barrel(root, new Vector3(0f, 0f, 0.3f), 0.34f, 1.3f, Dark);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            // The discs reach Z 1.0 while the pod's front is at 0.95, so they stand out by 0.05
            // instead of being hidden inside it.
            Barrel(root, new Vector3(MathF.Cos(a) * 0.2f, MathF.Sin(a) * 0.2f, 0.97f), 0.07f, 0.06f, Warhead);
        }
        // The negative angle turns +Y to -Z, the reverse of AlongZ, so this cone faces backwards
        // as the pod's tail.
        Part(root, MeshBuilder.Cone(0.34f, 0.3f, 20), Metal, new Vector3(0f, 0f, -0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
    }

    private static void Receiver(SceneObject root, Vector3 size)
    {
        Part(root, MeshBuilder.Box(size), Dark, new Vector3(0f, 0f, 0f));
        // Half the height plus half of 0.08 rests the plate on top of the box: for a height of
        // 0.45 its centre is at 0.265.
        Part(root, MeshBuilder.Box(new Vector3(size.X * 0.6f, 0.08f, size.Z * 0.7f)), Metal, new Vector3(0f, size.Y * 0.5f + 0.04f, 0f));
    }

    private static void Barrel(SceneObject root, Vector3 centre, float radius, float length, Material material) =>
        Part(root, MeshBuilder.Cylinder(radius, length, 16), material, centre, AlongZ);

    /// <summary>
    /// Position and rotation are relative to the root, so the model follows it when it moves;
    /// without a rotation the mesh keeps its own axes.
    /// </summary>
    private static void Part(SceneObject root, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var o = new SceneObject(mesh.Name, root.World);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }
}
