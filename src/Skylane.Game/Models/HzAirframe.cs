/*
 * Assembles the HZ-V4 plane as parts under the caller's root. Build makes one AirframeKit, adds
 * the centre-line shapes, then runs one loop body per side so that the left (+X) and right halves
 * share the same numbers. Swing wings and elevons are collected during that loop, because Finish
 * comes last and needs the complete lists to hand them over for control.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Models;

/// <summary>HZ-V4: a dark olive and acid-green flying-wing bomber with swing wings that sweep back above the sonic barrier.</summary>
public static class HzAirframe
{
    public static readonly AirframeStyle Style = new(new Color(0.2f, 0.22f, 0.16f), new Color(0.35f, 0.14f, 0.5f),
        new Color(0.7f, 1f, 0.2f), new Color(0.75f, 1f, 0.15f), new Color(0.4f, 0.9f, 0.1f), new Color(0.85f, 1f, 0.5f));

    /// <summary>
    /// The engine loop may be null, as when the hero's data is missing, and is passed straight on
    /// to Finish.
    /// </summary>
    public static void Build(SceneObject root, AudioClip? engine)
    {
        var kit = new AirframeKit(root, Style);
        // The body is itself a wide chevron.
        kit.Part("Body", AirframeKit.Plate(0.7f, (0f, 4.8f), (2.6f, 0.6f), (3.4f, -2.6f), (1.6f, -1.8f), (0f, -3.2f), (-1.6f, -1.8f), (-3.4f, -2.6f), (-2.6f, 0.6f)),
            kit.BodyMaterial, Vector3.Zero);
        kit.Part("Hump", AirframeKit.Fuselage((0.5f, -2.6f), (0.9f, -1f), (0.8f, 1.5f), (0.3f, 3.4f), (0f, 3.8f)), kit.BodyMaterial, new Vector3(0f, 0.2f, 0f));
        kit.Part("Canopy", MeshBuilder.Capsule(0.3f, 1.2f), kit.CanopyMaterial, new Vector3(0f, 0.75f, 2f), body: false).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var sweeps = new List<SkinnedMeshRenderer>();
        // Index 0 holds the left elevons and index 1 the right.
        var elevons = new List<SkinnedMeshRenderer>[2] { [], [] };
        // Mirror negates x for the right side, which flips the outline's winding, so it also
        // reverses the point order to restore it.
        foreach (var side in new[] { 1f, -1f })
        {
            (float x, float z)[] Mirror((float x, float z)[] pts) => side > 0 ? pts : pts.Select(p => (-p.x, p.z)).Reverse().ToArray();
            // Both outlines list the same four corners in the same order, spread first and swept
            // second: the front tip goes from (4.6, 0.2) to (3.2, -2.6). Keep them paired when
            // reshaping the wing.
            sweeps.Add(kit.SwingWing(side > 0 ? "Swing Wing Left" : "Swing Wing Right", 0.16f,
                Mirror([(0f, 0.6f), (4.6f, 0.2f), (4.6f, -0.7f), (0f, -0.8f)]),
                Mirror([(0f, 0.6f), (3.2f, -2.6f), (3f, -3.3f), (0f, -0.8f)]),
                new Vector3(2.6f * side, 0f, 0f)));
            // The vector (1.6, 0, -0.5) repeats the outline's front edge, so a change to one needs
            // the other.
            elevons[side > 0 ? 0 : 1].Add(kit.Surface(side > 0 ? "Elevon Left" : "Elevon Right",
                AirframeKit.Plate(0.12f, Mirror([(0f, 0f), (1.6f, -0.5f), (1.5f, -1f), (0f, -0.6f)])), kit.TrimMaterial,
                new Vector3(1.7f * side, 0f, -2.1f), new Vector3(1.6f * side, 0f, -0.5f), 25f));
            kit.Part(side > 0 ? "Intake Left" : "Intake Right", MeshBuilder.Box(new Vector3(0.8f, 0.4f, 1.6f)), kit.TrimMaterial, new Vector3(1.1f * side, 0.45f, 0.4f), body: false);
            kit.Afterburner(side > 0 ? "Afterburner Left" : "Afterburner Right", new Vector3(0.8f * side, 0.1f, -2.9f), 0.38f);
            // The two points follow the wing tip spread and swept: 2.6 + 4.6 = 7.2 and 2.6 + 3.2 =
            // 5.8.
            kit.Trail(side > 0 ? "Trail Left" : "Trail Right", new Vector3(7.2f * side, 0f, -0.3f), new Vector3(5.8f * side, 0f, -3f));
            kit.GlowPart(side > 0 ? "Edge Glow Left" : "Edge Glow Right", MeshBuilder.Box(new Vector3(0.1f, 0.1f, 2.2f)), new Vector3(2.9f * side, 0.1f, -0.9f))
                .Transform.LocalRotation = Rotation.Euler(0f, -30f * side, 0f);
        }
        kit.GlowPart("Bomb Bay", MeshBuilder.Box(new Vector3(1.2f, 0.05f, 2f)), new Vector3(0f, -0.38f, -0.2f));
        kit.WeaponSlots(new Vector3(2f, -0.45f, 0.6f), new Vector3(0f, -0.6f, 2.6f));
        kit.Finish(new Vector3(14f, 1.6f, 8f), engine, p =>
        {
            p.sweepWingRenderers = [.. sweeps];
            p.leftElevons = [.. elevons[0]];
            p.rightElevons = [.. elevons[1]];
        });
    }
}
