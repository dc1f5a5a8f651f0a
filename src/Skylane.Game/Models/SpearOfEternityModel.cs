/*
 * Builds the SpearOfEternity boss's body from position tables and returns handles to the pieces
 * that gameplay code needs. Build adds the fixed hull first, then the core, heat sink and cannon
 * muzzle, and then loops over the thruster, turret and charger tables. Within those loops, plain
 * child objects serve as anchors while the visible shapes are separate parts, some placed at the
 * same coordinates and some parented to the anchor. The Parts record gathers the anchors, pivots
 * and glow renderers, along with the kit itself.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;

namespace Skylane.Game.Models;

/// <summary>
/// The boss SpearOfEternity's shape: a 150 m armoured spear hull in steel and violet trim with a glowing core
/// amidships, a finned heat sink on the spine, four chargers on outriggers, four turrets, and nine thruster groups
/// (four at the back, two at the sides, one below, two on the upper flanks). Each named part is its own object so
/// the boss's gameplay parts can sit on it.
/// </summary>
public static class SpearOfEternityModel
{
    public static readonly AirframeStyle Style = new(new Color(0.42f, 0.44f, 0.5f), new Color(0.45f, 0.2f, 0.75f),
        new Color(0.3f, 0.85f, 1f), new Color(0.65f, 0.3f, 1f), new Color(0.5f, 0.2f, 1f), new Color(0.8f, 0.7f, 1f));

    /// <summary>Thruster group names in the boss's fixed order, with where each sits and which way it points.</summary>
    public static readonly IReadOnlyList<(string Name, Vector3 Position, Vector3 Facing)> ThrusterGroups =
    [
        ("Back Center Left", new Vector3(4f, 0f, -74f), -Vector3.UnitZ),
        ("Back Center Right", new Vector3(-4f, 0f, -74f), -Vector3.UnitZ),
        ("Back Left", new Vector3(14f, -2f, -66f), -Vector3.UnitZ),
        ("Back Right", new Vector3(-14f, -2f, -66f), -Vector3.UnitZ),
        ("Side Left", new Vector3(17f, 0f, -10f), Vector3.UnitX),
        ("Side Right", new Vector3(-17f, 0f, -10f), -Vector3.UnitX),
        ("Underside", new Vector3(0f, -11f, -20f), -Vector3.UnitY),
        ("Left Upper Side", new Vector3(10f, 9f, -36f), Vector3.Normalize(new Vector3(0.5f, 1f, 0f))),
        ("Right Upper Side", new Vector3(-10f, 9f, -36f), Vector3.Normalize(new Vector3(-0.5f, 1f, 0f))),
    ];

    /// <summary>
    /// The forward pair sits on top and the aft pair underneath; the sign of Y later decides which
    /// way each turret's pivot is raised.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> TurretPositions =
        [new(9f, 8f, 30f), new(-9f, 8f, 30f), new(9f, -8f, -40f), new(-9f, -8f, -40f)];

    /// <summary>
    /// Build derives each arm's length from X, so |X| must stay above 12 for the arm to have a
    /// positive length.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> ChargerPositions =
        [new(26f, 4f, 6f), new(-26f, 4f, 6f), new(26f, -4f, -30f), new(-26f, -4f, -30f)];

    /// <summary>The objects the boss's parts are placed on.</summary>
    public sealed record Parts(SceneObject Core, SceneObject HeatSink, IReadOnlyList<(SceneObject Group, List<AfterburnerUnit> Exhausts)> Thrusters,
        IReadOnlyList<(SceneObject Turret, Transform YawPivot, Transform Muzzle)> Turrets, IReadOnlyList<SceneObject> Chargers,
        IReadOnlyList<Renderer> ChargerGlows, Transform CannonMuzzle, Renderer HeatSinkGlow, AirframeKit Kit);

    /// <summary>
    /// Results keep table order: Thrusters match ThrusterGroups, Turrets match TurretPositions, and
    /// Chargers and ChargerGlows both match ChargerPositions, so one index finds the same item in
    /// each.
    /// </summary>
    public static Parts Build(SceneObject root)
    {
        var kit = new AirframeKit(root, Style);
        var armour = new Material(Shader.Lit) { Name = "Armour", Color = new Color(0.3f, 0.31f, 0.36f) };
        kit.Part("Hull", AirframeKit.Fuselage((7f, -72f), (11f, -60f), (14f, -30f), (13f, 0f), (11f, 30f), (7f, 55f), (2.5f, 70f), (0f, 76f)), kit.BodyMaterial, Vector3.Zero);
        kit.Part("Spine Armour", MeshBuilder.Box(new Vector3(8f, 4f, 90f)), armour, new Vector3(0f, 12f, -10f));
        kit.Part("Keel Armour", MeshBuilder.Box(new Vector3(10f, 3f, 70f)), armour, new Vector3(0f, -12.5f, -5f));
        kit.Part("Wing", AirframeKit.Plate(2f, (30f, -8f), (30f, -36f), (-30f, -36f), (-30f, -8f), (0f, 24f)), kit.TrimMaterial, new Vector3(0f, 0f, 0f));
        foreach (var side in new[] { 1f, -1f })
            kit.Part(side > 0 ? "Fin Left" : "Fin Right", AirframeKit.Fin(1.5f, (0f, 0f), (-10f, 14f), (-20f, 14f), (-18f, 0f)), kit.TrimMaterial,
                new Vector3(6f * side, 10f, -50f)).Transform.LocalRotation = Rotation.Euler(0f, 0f, -20f * side);

        // The core glows through an opening in the hull's flank and back.
        var core = kit.Child("Core", new Vector3(0f, 6f, 8f));
        // The glow and the ring repeat the core's coordinates instead of hanging from it, so
        // moving the core means changing all three.
        kit.GlowPart("Core Glow", MeshBuilder.Sphere(6.5f), new Vector3(0f, 6f, 8f));
        core.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Style.Canopy;
            l.Range = 60f;
            l.Intensity = 3f;
        });
        kit.Part("Core Ring", MeshBuilder.Tube(8.5f, 7f, 2.5f), kit.CanopyMaterial, new Vector3(0f, 6f, 8f), body: false);

        var heatSink = kit.Child("Heat Sink", new Vector3(0f, 16f, -22f));
        // The fins stand at z -30, -26, -22, -18 and -14, centred on the heat sink's own z of -22.
        for (var i = 0; i < 5; i++)
            kit.Part("Heat Sink Fin " + i, MeshBuilder.Box(new Vector3(12f, 5f, 0.8f)), armour, new Vector3(0f, 16f, -30f + i * 4f), body: false);
        var heatSinkGlow = kit.GlowPart("Heat Sink Glow", MeshBuilder.Box(new Vector3(6f, 2f, 18f)), new Vector3(0f, 14.5f, -22f));
        // The main cannon fires from the spear's tip along its nose.
        var cannonMuzzle = kit.Child("Cannon Muzzle", new Vector3(0f, 0f, 78f));

        var thrusters = new List<(SceneObject, List<AfterburnerUnit>)>();
        foreach (var (name, at, facing) in ThrusterGroups)
        {
            var group = kit.Child(name, at);
            // The cylinder's length runs along Y, so turning Y onto the facing points the housing
            // outwards.
            kit.Part(name + " Housing", MeshBuilder.Cylinder(3.2f, 6f), kit.TrimMaterial, at, body: false)
                .Transform.LocalRotation = Rotation.FromToRotation(Vector3.UnitY, facing);
            // The count taken before the call marks where this group's exhausts begin in the kit's
            // shared list; GetRange then copies just what the call added.
            var before = kit.Afterburners.Count;
            // Half of the 6 m housing is 3 m, so the exhaust starts at its outer face: Side Left
            // goes from x 17 to x 20. This relies on the facing having unit length, which is why
            // the slanted ones are normalised.
            var unit = kit.Afterburner(name + " Exhaust", at + facing * 3f, 2.4f);
            // The exhaust points back (-Z) in its socket; turn the socket so it blows along the group's facing.
            unit.Transform.Parent!.LocalRotation = Rotation.FromToRotation(-Vector3.UnitZ, facing);
            thrusters.Add((group, kit.Afterburners.GetRange(before, kit.Afterburners.Count - before)));
        }

        var turrets = new List<(SceneObject, Transform, Transform)>();
        for (var i = 0; i < TurretPositions.Count; i++)
        {
            var at = TurretPositions[i];
            // Turrets below the hull get their pivot 1.5 m under the base instead of above it.
            // Only this offset is flipped; the pivot itself is not rotated.
            var up = at.Y >= 0f ? 1f : -1f;
            var turret = kit.Child("Turret " + (i + 1), at);
            kit.Part("Turret Base " + (i + 1), MeshBuilder.Cylinder(3f, 2f), armour, at, body: false);
            var yaw = kit.Child("Yaw Pivot", new Vector3(0f, 1.5f * up, 0f), turret);
            // Head, barrel and muzzle all hang from the yaw pivot, so turning it swings them
            // together while the base stays still.
            var head = new SceneObject("Turret Head", root.World);
            head.Transform.SetParent(yaw.Transform, false);
            head.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = MeshBuilder.Box(new Vector3(3.5f, 2f, 4f));
                m.SharedMaterial = kit.TrimMaterial;
            });
            var barrel = new SceneObject("Barrel", root.World);
            barrel.Transform.SetParent(yaw.Transform, false);
            // The 5 m barrel is centred here, so it spans z 1.5 to 6.5: its rear is sunk 0.5 m
            // into the head, and the muzzle at z 7 lies 0.5 m beyond its tip.
            barrel.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
            barrel.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            barrel.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = MeshBuilder.Cylinder(0.5f, 5f);
                m.SharedMaterial = armour;
            });
            var muzzle = new SceneObject("Muzzle", root.World);
            muzzle.Transform.SetParent(yaw.Transform, false);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 7f);
            turrets.Add((turret, yaw.Transform, muzzle.Transform));
        }

        var chargers = new List<SceneObject>();
        var glows = new List<Renderer>();
        for (var i = 0; i < ChargerPositions.Count; i++)
        {
            var at = ChargerPositions[i];
            // For X = 26 the arm is 14 m long and centred at 18.2, so it runs from x 11.2, at the
            // hull's flank, to 25.2, close to the charger's centre.
            kit.Part("Charger Arm " + (i + 1), MeshBuilder.Box(new Vector3(MathF.Abs(at.X) - 12f, 1.5f, 3f)), armour, new Vector3(at.X * 0.7f, at.Y, at.Z), body: false);
            var charger = kit.Child("Charger " + (i + 1), at);
            var shell = kit.Part("Charger Shell " + (i + 1), MeshBuilder.Capsule(2.6f, 9f), kit.TrimMaterial, Vector3.Zero, body: false);
            // The local pose is set after reparenting, so it is measured from the charger and not
            // from the root; the glow below follows the same order.
            shell.Transform.SetParent(charger.Transform, false);
            shell.Transform.LocalPosition = Vector3.Zero;
            shell.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            var glow = kit.GlowPart("Charger Glow " + (i + 1), MeshBuilder.Sphere(1.8f), Vector3.Zero);
            glow.Transform.SetParent(charger.Transform, false);
            glow.Transform.LocalPosition = new Vector3(0f, 0f, 4.6f);
            // Each pylon tints its own glow with the charger cycle's colours.
            glow.SharedMaterial = new Material(glow.SharedMaterial!);
            glows.Add(glow);
            chargers.Add(charger);
        }
        // The heat sink glow also gets its own material copy, so recolouring it leaves the other
        // glowing parts unchanged.
        heatSinkGlow.SharedMaterial = new Material(heatSinkGlow.SharedMaterial!);
        return new Parts(core, heatSink, thrusters, turrets, chargers, glows, cannonMuzzle.Transform, heatSinkGlow, kit);
    }
}
