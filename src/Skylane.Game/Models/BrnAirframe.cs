/*
 * Assembles one plane under a given root by driving an AirframeKit: fixed parts first, then hinged
 * surfaces, engines, trails and weapon slots, and finally the kit's Finish call. The kit collects
 * renderers, exhausts and trails as they are made, and Finish copies those lists into the part
 * handler, so a part added after it would not be wired. Positive X is the left side throughout,
 * and positive Z is forward.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Models;

/// <summary>BRN-77: a gunmetal and ember twin-boom gunship with a broad straight wing, two engines and a glowing core.</summary>
public static class BrnAirframe
{
    public static readonly AirframeStyle Style = new(new Color(0.32f, 0.3f, 0.29f), new Color(0.75f, 0.3f, 0.08f),
        new Color(0.95f, 0.45f, 0.1f), new Color(1f, 0.45f, 0.08f), new Color(1f, 0.2f, 0f), new Color(1f, 0.75f, 0.2f));

    public static void Build(SceneObject root, AudioClip? engine)
    {
        var kit = new AirframeKit(root, Style);
        kit.Part("Pod", AirframeKit.Fuselage((0.6f, -2.5f), (1.1f, -1.5f), (1.15f, 1f), (0.9f, 3f), (0.4f, 4.2f), (0f, 4.5f)), kit.BodyMaterial, Vector3.Zero);
        kit.Part("Canopy", MeshBuilder.Capsule(0.45f, 1.4f), kit.CanopyMaterial, new Vector3(0f, 0.9f, 2f), body: false).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        kit.Part("Wing", AirframeKit.Plate(0.2f, (6f, 1.2f), (6f, -0.6f), (-6f, -0.6f), (-6f, 1.2f)), kit.BodyMaterial, new Vector3(0f, 0.1f, 0f));
        // The hinge is the outline's z = 0 edge, set on the wing's trailing edge at z = -0.6; full
        // blend weight turns the plate 25 degrees about X.
        var aileronL = kit.Surface("Aileron Left", AirframeKit.Plate(0.12f, (0f, 0f), (2.6f, 0f), (2.6f, -0.6f), (0f, -0.6f)), kit.TrimMaterial,
            new Vector3(3.2f, 0.1f, -0.6f), Vector3.UnitX, 25f);
        // Mirrored in x with the points reordered, so the outline winds the same way as the left
        // one.
        var aileronR = kit.Surface("Aileron Right", AirframeKit.Plate(0.12f, (0f, 0f), (0f, -0.6f), (-2.6f, -0.6f), (-2.6f, 0f)), kit.TrimMaterial,
            new Vector3(-3.2f, 0.1f, -0.6f), Vector3.UnitX, 25f);
        var rudders = new List<SkinnedMeshRenderer>();
        // Side 1 is left and -1 right, so x becomes 2.2 or -2.2 and the rudder list holds the left
        // one first.
        foreach (var side in new[] { 1f, -1f })
        {
            var x = 2.2f * side;
            kit.Part(side > 0 ? "Boom Left" : "Boom Right", AirframeKit.Fuselage((0.3f, -6.5f), (0.35f, -5f), (0.45f, 0f), (0.5f, 1.5f), (0.2f, 2.6f), (0f, 2.8f)),
                kit.BodyMaterial, new Vector3(x, 0.1f, 0f));
            kit.Part(side > 0 ? "Fin Left" : "Fin Right", AirframeKit.Fin(0.14f, (0f, 0f), (-1f, 1.8f), (-1.8f, 1.8f), (-1.8f, 0f)), kit.TrimMaterial, new Vector3(x, 0.4f, -4.4f));
            // The fin ends at z = -4.4 - 1.8 = -6.2, which is where the rudder hinges.
            rudders.Add(kit.Surface(side > 0 ? "Rudder Left" : "Rudder Right", AirframeKit.Fin(0.1f, (0f, 0f), (0f, 1.7f), (-0.5f, 1.7f), (-0.5f, 0f)), kit.TrimMaterial,
                new Vector3(x, 0.45f, -6.2f), Vector3.UnitY, 25f));
            kit.Part(side > 0 ? "Nacelle Left" : "Nacelle Right", MeshBuilder.Cylinder(0.55f, 2.6f), kit.TrimMaterial, new Vector3(x, -0.35f, -0.4f), body: false)
                .Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            kit.Afterburner(side > 0 ? "Afterburner Left" : "Afterburner Right", new Vector3(x, -0.35f, -1.9f), 0.45f);
            kit.Trail(side > 0 ? "Trail Left" : "Trail Right", new Vector3(6f * side, 0.1f, -0.4f));
        }
        kit.Part("Tailplane", AirframeKit.Plate(0.14f, (2.2f, 0.4f), (2.2f, -0.4f), (-2.2f, -0.4f), (-2.2f, 0.4f)), kit.BodyMaterial, new Vector3(0f, 0.9f, -5.6f));
        // Hinged at the tailplane's rear edge, -5.6 - 0.4 = -6.
        var elevator = kit.Surface("Elevator", AirframeKit.Plate(0.1f, (2.1f, 0f), (2.1f, -0.5f), (-2.1f, -0.5f), (-2.1f, 0f)), kit.TrimMaterial,
            new Vector3(0f, 0.9f, -6f), Vector3.UnitX, 20f);
        var core = kit.GlowPart("Core", MeshBuilder.Sphere(0.45f), new Vector3(0f, 0f, -2.6f));
        kit.GlowPart("Wing Stripe", MeshBuilder.Box(new Vector3(12f, 0.05f, 0.12f)), new Vector3(0f, 0.22f, 1.1f));
        // Only the left slot is given; the kit mirrors it to x = -4.2 for the right.
        kit.WeaponSlots(new Vector3(4.2f, -0.2f, 0.8f), new Vector3(0f, -0.9f, 2.4f));
        // The callback runs inside Finish and hands over the moving parts, which the kit's own
        // lists do not tell apart.
        kit.Finish(new Vector3(12.4f, 2.4f, 11f), engine, p =>
        {
            p.leftAilerons = [aileronL];
            p.rightAilerons = [aileronR];
            p.elevators = [elevator];
            p.rudders = [.. rudders];
            p.spinningCore = core.Transform;
        });
    }
}
