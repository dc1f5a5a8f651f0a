/*
 * Assembles one interceptor under a given root by handing meshes, positions and materials to an
 * AirframeKit. Build makes the hull first, then the moving surfaces, glow parts, nozzles and
 * effects. It keeps the surfaces and the nozzle renderer in locals because the callback given to
 * Finish, the last call, wires them into the control arrays. NozzleShapes makes that renderer, and
 * the order of its blend shapes must match the indexes Build sets. Left is +X and forward is +Z.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Models;

/// <summary>SRX-3: a blue and white needle-nosed interceptor with forward-swept wings, twin canted tails and two vectoring nozzles.</summary>
public static class SrxAirframe
{
    public static readonly AirframeStyle Style = new(new Color(0.94f, 0.95f, 1f), new Color(0.12f, 0.22f, 0.7f),
        new Color(0.2f, 0.35f, 0.9f), new Color(0.45f, 0.65f, 1f), new Color(0.3f, 0.3f, 1f), new Color(0.75f, 0.85f, 1f));

    public static void Build(SceneObject root, AudioClip? engine)
    {
        var kit = new AirframeKit(root, Style);
        // Each pair is a radius and a Z, from tail to nose; the last radius of 0 closes the tip at
        // 7.8.
        kit.Part("Fuselage", AirframeKit.Fuselage((0.75f, -5f), (0.8f, -3.5f), (0.6f, 0f), (0.45f, 3f), (0.2f, 6f), (0.05f, 7.5f), (0f, 7.8f)), kit.BodyMaterial, Vector3.Zero);
        kit.Part("Canopy", MeshBuilder.Capsule(0.28f, 1.6f), kit.CanopyMaterial, new Vector3(0f, 0.42f, 3.2f), body: false).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        // Forward-swept: the tips sit ahead of the roots.
        kit.Part("Wing Left", AirframeKit.Plate(0.1f, (0.5f, -1.4f), (3.8f, 0.6f), (3.8f, -0.4f), (0.5f, -3.2f)), kit.BodyMaterial, Vector3.Zero);
        // Mirroring X alone would reverse the outline's winding, so the right-hand points also run
        // in the opposite order.
        kit.Part("Wing Right", AirframeKit.Plate(0.1f, (-0.5f, -1.4f), (-0.5f, -3.2f), (-3.8f, -0.4f), (-3.8f, 0.6f)), kit.BodyMaterial, Vector3.Zero);
        // The vector (1.6, 0, 1) follows the plate's front edge from (0, 0) to (1.6, 1), so the
        // two must change together. The right aileron uses its own edge direction, with X kept
        // positive.
        var aileronL = kit.Surface("Aileron Left", AirframeKit.Plate(0.08f, (0f, 0f), (1.6f, 1f), (1.6f, 0.5f), (0f, -0.5f)), kit.TrimMaterial,
            new Vector3(2.2f, 0f, -1.9f), new Vector3(1.6f, 0f, 1f), 25f);
        var aileronR = kit.Surface("Aileron Right", AirframeKit.Plate(0.08f, (0f, 0f), (0f, -0.5f), (-1.6f, 0.5f), (-1.6f, 1f)), kit.TrimMaterial,
            new Vector3(-2.2f, 0f, -1.9f), new Vector3(1.6f, 0f, -1f), 25f);
        var stabL = kit.Surface("Stabiliser Left", AirframeKit.Plate(0.08f, (0f, 0.5f), (1.8f, -0.6f), (1.8f, -1.1f), (0f, -0.9f)), kit.TrimMaterial,
            new Vector3(0.6f, 0f, -4.2f), Vector3.UnitX, 20f);
        var stabR = kit.Surface("Stabiliser Right", AirframeKit.Plate(0.08f, (0f, 0.5f), (0f, -0.9f), (-1.8f, -1.1f), (-1.8f, -0.6f)), kit.TrimMaterial,
            new Vector3(-0.6f, 0f, -4.2f), Vector3.UnitX, 20f);
        var finMesh = AirframeKit.Fin(0.08f, (0f, 0f), (-1.2f, 1.8f), (-1.8f, 1.8f), (-1.6f, 0f));
        var finL = kit.Surface("Fin Left", finMesh, kit.TrimMaterial, new Vector3(0.55f, 0.4f, -2.8f), Vector3.UnitY, 20f);
        // Leans the top of the fin outwards, towards +X; the right fin takes the opposite sign.
        finL.Transform.LocalRotation = Rotation.Euler(0f, 0f, -18f);
        var finR = kit.Surface("Fin Right", AirframeKit.Fin(0.08f, (0f, 0f), (-1.2f, 1.8f), (-1.8f, 1.8f), (-1.6f, 0f)), kit.TrimMaterial,
            new Vector3(-0.55f, 0.4f, -2.8f), Vector3.UnitY, 20f);
        finR.Transform.LocalRotation = Rotation.Euler(0f, 0f, 18f);
        kit.GlowPart("Nose Ring", MeshBuilder.Tube(0.3f, 0.22f, 0.1f), new Vector3(0f, 0f, 5f)).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        // Sits on the wing's tip edge, which runs from Z -0.4 to 0.6: middle 0.1, length 1.
        kit.GlowPart("Wing Tip Left", MeshBuilder.Box(new Vector3(0.1f, 0.1f, 1f)), new Vector3(3.8f, 0f, 0.1f));
        kit.GlowPart("Wing Tip Right", MeshBuilder.Box(new Vector3(0.1f, 0.1f, 1f)), new Vector3(-3.8f, 0f, 0.1f));
        // Both tubes share one mesh. Centred 0.42 out with radius 0.38, each stays 0.04 clear of X
        // = 0, which lets NozzleShapes tell them apart by the sign of X.
        var nozzleMesh = new MeshBuilder().Place(new Vector3(0.42f, 0f, 0f), Rotation.Euler(90f, 0f, 0f)).AddTube(Vector3.Zero, 0.38f, 0.28f, 0.8f, 16)
            .Place(new Vector3(-0.42f, 0f, 0f), Rotation.Euler(90f, 0f, 0f)).AddTube(Vector3.Zero, 0.38f, 0.28f, 0.8f, 16).ToMesh("Nozzles");
        var nozzles = NozzleShapes(kit, nozzleMesh, new Vector3(0f, 0f, -5.2f));
        kit.Afterburner("Afterburner Left", new Vector3(0.42f, 0f, -5.6f), 0.3f);
        kit.Afterburner("Afterburner Right", new Vector3(-0.42f, 0f, -5.6f), 0.3f);
        kit.Trail("Trail Left", new Vector3(3.8f, 0f, 0.2f));
        kit.Trail("Trail Right", new Vector3(-3.8f, 0f, 0.2f));
        kit.WeaponSlots(new Vector3(1.6f, -0.3f, -1.2f), new Vector3(0f, -0.55f, 1.2f));
        kit.Finish(new Vector3(7.8f, 1.6f, 12.8f), engine, p =>
        {
            p.leftAilerons = [aileronL];
            p.rightAilerons = [aileronR];
            p.elevators = [stabL, stabR];
            p.rudders = [finL, finR];
            p.nozzleBody = nozzles;
            // Index 0 is the left nozzle and 1 the right, as NozzleShapes adds them; nozzleValues
            // needs one entry for each.
            p.nozzleBlendShapeIndexes = [0, 1];
            p.nozzleValues = [0f, 0f];
        });
    }

    // Each nozzle of the pair gets its own blend shape, tilting that nozzle's vertices about its own hinge.
    private static SkinnedMeshRenderer NozzleShapes(AirframeKit kit, Mesh mesh, Vector3 position)
    {
        var vertices = mesh.Vertices;
        foreach (var side in new[] { 1f, -1f })
        {
            var dv = new Vector3[vertices.Length];
            var turn = Rotation.AngleAxis(15f, Vector3.UnitX);
            // A shape stores offsets, not positions, and the other nozzle's stay zero. A rear
            // vertex at Y 0, Z -0.4 turns to about Y 0.104, Z -0.386, giving (0, 0.104, 0.014).
            for (var i = 0; i < vertices.Length; i++)
                if (MathF.Sign(vertices[i].X) == side) dv[i] = Vector3.Transform(vertices[i], turn) - vertices[i];
            mesh.AddBlendShape(side > 0 ? "Nozzle Left" : "Nozzle Right", dv);
        }
        return kit.Child("Nozzles", position).AddComponent<SkinnedMeshRenderer>(s =>
        {
            s.SharedMesh = mesh;
            s.SharedMaterial = kit.TrimMaterial;
        });
    }
}
