/*
 * Assembles one cranked-delta fighter under a given root through an AirframeKit. Fixed parts and
 * moving surfaces are placed first, then the glow strips, nozzle, afterburner, trails and weapon
 * slots. Finish comes last, and its callback sorts the surfaces kept in locals into the control
 * groups that move them. The numbers depend on each other: surfaces, strips and trails are placed
 * from the wing's and fin's corner points, so reshaping either means moving them too.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Models;

/// <summary>VXN-09: a teal and white cranked-delta fighter with canards, one fin and a single vectoring nozzle.</summary>
public static class VxnAirframe
{
    public static readonly AirframeStyle Style = new(new Color(0.86f, 0.9f, 0.92f), new Color(0.05f, 0.45f, 0.52f),
        new Color(0.1f, 0.75f, 0.85f), new Color(0.25f, 0.95f, 1f), new Color(0.1f, 0.6f, 1f), new Color(0.6f, 0.95f, 1f));

    public static void Build(SceneObject root, AudioClip? engine)
    {
        var kit = new AirframeKit(root, Style);
        kit.Part("Fuselage", AirframeKit.Fuselage((0.55f, -5f), (0.7f, -4.2f), (0.75f, -1f), (0.7f, 2f), (0.45f, 4f), (0.12f, 5.6f), (0f, 6f)), kit.BodyMaterial, Vector3.Zero);
        kit.Part("Canopy", MeshBuilder.Capsule(0.35f, 1.8f), kit.CanopyMaterial, new Vector3(0f, 0.55f, 2.4f), body: false).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        // One plate spans both halves, so its points go out along the left edge and return along
        // the right. The sweep changes at X 2.2, which makes the crank.
        kit.Part("Wing", AirframeKit.Plate(0.14f, (0.5f, 1.5f), (2.2f, -1.5f), (4.6f, -3.6f), (4.6f, -4.2f), (-4.6f, -4.2f), (-4.6f, -3.6f), (-2.2f, -1.5f), (-0.5f, 1.5f)),
            kit.BodyMaterial, new Vector3(0f, -0.1f, 0f));
        var canardL = kit.Surface("Canard Left", AirframeKit.Plate(0.08f, (0f, 0.4f), (1.4f, -0.3f), (1.4f, -0.6f), (0f, -0.6f)), kit.TrimMaterial,
            new Vector3(0.5f, 0.1f, 3.2f), Vector3.UnitX, 20f);
        var canardR = kit.Surface("Canard Right", AirframeKit.Plate(0.08f, (0f, 0.4f), (0f, -0.6f), (-1.4f, -0.6f), (-1.4f, -0.3f)), kit.TrimMaterial,
            new Vector3(-0.5f, 0.1f, 3.2f), Vector3.UnitX, 20f);
        // Starts on the wing's rear edge at Z -4.2 and reaches the tip: 1.3 + 3.3 = 4.6. Its Y of
        // -0.1 repeats the wing's own offset.
        var elevonL = kit.Surface("Elevon Left", AirframeKit.Plate(0.1f, (0f, 0f), (3.3f, 0f), (3.3f, -0.7f), (0f, -0.7f)), kit.TrimMaterial,
            new Vector3(1.3f, -0.1f, -4.2f), Vector3.UnitX, 25f);
        var elevonR = kit.Surface("Elevon Right", AirframeKit.Plate(0.1f, (0f, 0f), (0f, -0.7f), (-3.3f, -0.7f), (-3.3f, 0f)), kit.TrimMaterial,
            new Vector3(-1.3f, -0.1f, -4.2f), Vector3.UnitX, 25f);
        kit.Part("Fin", AirframeKit.Fin(0.12f, (-1f, 0f), (-3.2f, 2.4f), (-3.9f, 2.4f), (-3.6f, 0f)), kit.TrimMaterial, new Vector3(0f, 0.5f, 0f));
        // Starts at the fin's lower rear corner, Z -3.6, and slants back as the fin's rear edge
        // does. The fin itself is a fixed part; only this piece is wired as a rudder.
        var rudder = kit.Surface("Rudder", AirframeKit.Fin(0.1f, (0f, 0f), (-0.3f, 2f), (-0.8f, 2f), (-0.7f, 0f)), kit.TrimMaterial,
            new Vector3(0f, 0.6f, -3.6f), Vector3.UnitY, 25f);
        kit.GlowPart("Spine Strip", MeshBuilder.Box(new Vector3(0.12f, 0.06f, 5f)), new Vector3(0f, 0.72f, -1.4f));
        kit.GlowPart("Wing Edge Left", MeshBuilder.Box(new Vector3(0.08f, 0.08f, 0.9f)), new Vector3(4.6f, -0.1f, -3.9f));
        kit.GlowPart("Wing Edge Right", MeshBuilder.Box(new Vector3(0.08f, 0.08f, 0.9f)), new Vector3(-4.6f, -0.1f, -3.9f));
        kit.Part("Nozzle", MeshBuilder.Tube(0.55f, 0.42f, 0.9f), kit.TrimMaterial, new Vector3(0f, 0f, -5.3f), body: false).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        // The nozzle is a plain part with no blend shapes, so vectoring is requested on the
        // afterburner and Finish's callback sets no nozzle fields.
        kit.Afterburner("Afterburner", new Vector3(0f, 0f, -5.7f), 0.42f, vectoring: true);
        kit.Trail("Trail Left", new Vector3(4.6f, -0.1f, -4.1f));
        kit.Trail("Trail Right", new Vector3(-4.6f, -0.1f, -4.1f));
        kit.WeaponSlots(new Vector3(2.4f, -0.35f, -1.2f), new Vector3(0f, -0.6f, 1.6f));
        kit.Finish(new Vector3(9.4f, 1.6f, 11f), engine, p =>
        {
            // The canards serve as the elevators, while the elevons are split by side so that left
            // and right can be driven separately.
            p.elevators = [canardL, canardR];
            p.leftElevons = [elevonL];
            p.rightElevons = [elevonR];
            p.rudders = [rudder];
        });
    }
}
