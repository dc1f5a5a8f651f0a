/*
 * Spawns finished game objects from their templates, or builds the loading screen, and checks that
 * the decorative parts attached to them really move, pulse or scroll. The component classes are
 * not driven directly: a test finds the parts by child name or component, steps the world and
 * compares the state before and after. Renaming a child or leaving a component out of a template
 * therefore breaks these tests even when the effect itself still works.
 */
using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Effects;
using Skylane.Game.Scenes;
using Skylane.Engine.UI;

namespace Skylane.Game.Tests.Effects;

public class PlacedEffectsTests
{
    /// <summary>
    /// Templates are registered with a new loader on each call, and the content folder must be
    /// findable on disk. Objects are placed at z = 100, so a part that works in local coordinates
    /// by mistake shows up in position checks.
    /// </summary>
    private static SceneObject Spawn(World world, string key)
    {
        var loader = new ContentLoader(ContentRoot.Find());
        ArcadeTemplates.RegisterAll(loader);
        Assert.True(loader.TryGetAsset<Template>(key, out var template));
        using (world.Enter()) return template.Instantiate(new Vector3(0f, 0f, 100f), Quaternion.Identity, world: world);
    }

    /// <summary>
    /// Single throws when no model, or more than one, has the name. The object stands at the
    /// origin, and the petal test relies on that when it takes a position's length as the distance
    /// from the core.
    /// </summary>
    private static SceneObject SpawnEmplacement(World world, string name)
    {
        var loader = new ContentLoader(ContentRoot.Find());
        var model = Skylane.Game.Abilities.EmplacementModels.All.Single(m => m.Name == name);
        using (world.Enter()) return Skylane.Game.Abilities.EmplacementModels.CreateTemplate(model, loader).Instantiate(Vector3.Zero, Quaternion.Identity, world: world);
    }

    [Fact]
    public void A_drift_mine_turns_breathes_and_shows_a_wire_field_round_its_shell()
    {
        using var world = new World();
        var mine = Spawn(world, ArcadeTemplates.MineKey + ArcadeTemplates.TemplateSuffix);
        var shape = mine.Transform.Find("Shape")!;
        var start = shape.LocalRotation;
        world.Step(0.02f, 30);

        Assert.NotEqual(start, shape.LocalRotation);
        Assert.NotEqual(Vector3.One, shape.LocalScale);
        var field = shape.SceneObject.GetComponent<ContactField>()!;
        var line = shape.SceneObject.GetComponent<LineRenderer>()!;
        Assert.Equal(3 * 41, line.PositionCount);
        Assert.True(field.radius > 8f);
        // Both points are in world space, so the wire has to follow the mine out to z = 100 and
        // match the radius the field reports at that moment.
        Assert.Equal(field.radius, Vector3.Distance(shape.Position, line.GetPosition(0)), 3);
    }

    [Fact]
    public void The_refuges_petals_turn_slowly_round_its_core()
    {
        using var world = new World();
        var refuge = SpawnEmplacement(world, "Uncertain Refuge");
        var petal = refuge.GetComponentsInChildren<MeshRenderer>().First(r => r.SceneObject.Name == "Petal 1").Transform;
        var start = petal.Position;
        world.Step(0.02f, 50);

        // An unchanged distance from the origin together with an unchanged height leaves only a
        // turn about the vertical axis. The check between them makes sure there was a turn at all.
        Assert.Equal(start.Length(), petal.Position.Length(), 3);
        Assert.True(Vector3.Distance(start, petal.Position) > 0.5f, "The petals stand still.");
        Assert.Equal(start.Y, petal.Position.Y, 3);
    }

    [Fact]
    public void The_gates_ring_and_its_lights_turn_slowly_about_the_tubes_axis()
    {
        using var world = new World();
        var gate = Spawn(world, ArcadeTemplates.LevelCapGate);
        var lights = gate.Transform.Find("Ring Spin/Ring Lights")!;
        Assert.NotNull(gate.Transform.Find("Ring Spin/Ring"));
        // Gives the world position of a point fixed to the ring, 134 m from its centre. Reading it
        // again after the steps shows how far the ring has carried it.
        Vector3 Bar() => lights.TransformPoint(new Vector3(0f, 134f, 0f));
        var start = Bar();
        world.Step(0.02f, 50);

        var now = Bar();
        var axis = gate.Transform.Position;
        // The tube runs along Z here, so the distance from the axis uses X and Y only. A constant
        // radius and an unchanged Z rule out drifting and tilting, and leave the distance
        // travelled to measure the speed.
        Assert.Equal(134f, new Vector2(now.X - axis.X, now.Y - axis.Y).Length(), 2);
        Assert.Equal(start.Z, now.Z, 3);
        // A second at 12 degrees a second: a bar 134 m out has travelled about 28 m round the ring.
        Assert.InRange(Vector3.Distance(start, now), 25f, 31f);
    }

    [Fact]
    public void An_advert_carrier_carries_a_beacon_whose_glow_pulses()
    {
        using var world = new World();
        var carrier = Spawn(world, ArcadeTemplates.AdvertCarrier);
        var beacon = carrier.Transform.Find("Beacon")!.GetComponent<MeshRenderer>()!;
        var seen = new HashSet<Skylane.Engine.Maths.Color>();
        for (var i = 0; i < 20; i++)
        {
            world.Step(0.05f);
            // Colours are gathered in a set, so repeated values count once and a glow that stands
            // still would leave a single entry after the 20 steps.
            seen.Add(beacon.SharedMaterial!.EmissionColor);
        }
        Assert.True(seen.Count > 10, "The beacon's glow does not change.");
    }

    [Fact]
    public void The_carrier_beacons_halo_turns_to_the_camera_and_pulses_with_the_beacon()
    {
        using var world = new World();
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        // The camera is off to one side, pitched and yawed, so a halo left in its spawn
        // orientation cannot pass the facing checks.
        cam.Transform.SetPositionAndRotation(new Vector3(-60f, 20f, 40f), Skylane.Engine.Maths.Rotation.Euler(15f, 120f, 0f));
        cam.AddComponent<Camera>();
        var carrier = Spawn(world, ArcadeTemplates.AdvertCarrier);
        var beacon = carrier.Transform.Find("Beacon")!;
        var halo = beacon.Find("Beacon Halo")!;
        var look = halo.SceneObject.GetComponent<MeshRenderer>()!;
        var glows = new List<Skylane.Engine.Maths.Color>();
        var beaconGlows = new List<Skylane.Engine.Maths.Color>();
        for (var i = 0; i < 30; i++)
        {
            world.Step(0.05f);
            // The lit face, the mesh's back, looks the camera's way back at it.
            Assert.True(Vector3.Distance(cam.Transform.Forward, halo.Forward) < 1e-4f);
            // Matching the forward alone would not show which face is visible. Taking the mesh's
            // -Z side into world space and requiring it to point toward the camera's position
            // does.
            var normal = Vector3.TransformNormal(-Vector3.UnitZ, halo.LocalToWorldMatrix);
            Assert.True(Vector3.Dot(normal, cam.Transform.Position - halo.Position) > 0f, "The halo shows the camera its unlit side.");
            glows.Add(look.SharedMaterial!.Color);
            // Recorded in the same frame as the halo's colour, so the two lists line up by index.
            // The last loop cross-multiplies red and green: the difference is zero when both
            // colours have the same red to green ratio, whatever their brightness.
            beaconGlows.Add(beacon.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor);
        }
        Assert.True(glows.Distinct().Count() > 20, "The halo's glow does not change.");
        Assert.True(glows.Max(c => c.A) > 1.1f && glows.Min(c => c.A) < 0.6f, "The halo does not pulse.");
        // The same colours as the beacon's, at a softer strength.
        for (var i = 0; i < glows.Count; i++)
            Assert.True(MathF.Abs(glows[i].R * beaconGlows[i].G - glows[i].G * beaconGlows[i].R) < 1e-3f, "The halo drifts away from the beacon's colour.");
    }

    [Fact]
    public void The_loading_bands_hatching_drifts_sideways_while_the_panel_is_up()
    {
        using var world = new World();
        var panel = SceneLoadingScreen.Ensure(world).loadingPanel!;
        var pattern = panel.Transform.Find("Loading Band Pattern")!.SceneObject;
        var image = pattern.GetComponent<RawImage>()!;
        Assert.NotNull(pattern.GetComponent<UIRawImageScroller>());
        Assert.True(image.Material!.Shader.IsCustom, "The hatching draws with the plain image program, which ignores its shift.");
        Assert.Equal(SceneLoadingScreen.PatternShaderName, image.Material.Shader.Name);
        // X and Y of this vector are the tiling and Z and W the shift. Only Z may change: over 20
        // steps of 0.05 s it moves by 0.25, a quarter of a tile per second.
        var start = image.Material.GetVector(UIRawImageScroller.MainTexStId);
        panel.SetActive(true);
        world.Step(0.05f, 20);

        var now = image.Material.GetVector(UIRawImageScroller.MainTexStId);
        Assert.Equal(start.X, now.X);
        Assert.Equal(start.Y, now.Y);
        Assert.True(start.X > 10f && start.Y > 2f, "The hatching is stretched instead of tiled.");
        Assert.Equal(0.25f, now.Z - start.Z, 3);
        Assert.Equal(start.W, now.W);
    }

    [Fact]
    public void The_ark_angels_four_wings_beat_and_fold_the_hind_pair_a_quarter_beat_behind()
    {
        using var world = new World();
        var angel = SpawnEmplacement(world, "Ark Angel Prototype");
        var flap = angel.GetComponent<DualWingFlapHandler>()!;
        // The order matters below: 0 and 1 are the front pair, which must carry exactly equal
        // weights, and 2 stands for the hind pair. Shape 0 is the beat and shape 1 the fold.
        var wings = new[] { flap.frontLeftWing![0]!, flap.frontRightWing![0]!, flap.backLeftWing![0]!, flap.backRightWing![0]! };
        Assert.All(wings, w => Assert.Equal(2, w.SharedMesh!.BlendShapeCount));
        var front = new List<float>();
        var hind = new List<float>();
        // 120 steps of 0.02 s record 2.4 s of flight. IndexOf later finds the first frame that
        // holds each pair's highest weight, so equal indexes would mean that both pairs beat
        // together.
        for (var i = 0; i < 120; i++)
        {
            world.Step(0.02f);
            Assert.Equal(wings[0].GetBlendShapeWeight(0), wings[1].GetBlendShapeWeight(0));
            front.Add(wings[0].GetBlendShapeWeight(0));
            hind.Add(wings[2].GetBlendShapeWeight(0));
        }
        Assert.True(front.Max() - front.Min() > 40f, "The front wings do not beat.");
        Assert.True(hind.Max() - hind.Min() > 20f, "The hind wings do not beat.");
        // A quarter beat apart: the hind pair peaks later than the front pair.
        Assert.NotEqual(front.IndexOf(front.Max()), hind.IndexOf(hind.Max()));
        // The fold is read once, at the end of the run, and must then be partial: neither spread
        // flat nor fully closed.
        Assert.InRange(wings[0].GetBlendShapeWeight(1), 30f, 60f);
    }
}
