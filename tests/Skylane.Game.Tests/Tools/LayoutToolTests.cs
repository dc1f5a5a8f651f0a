using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Physics;
using Skylane.Engine.UI;
using Skylane.Game.Tools;

namespace Skylane.Game.Tests.Tools;

public class LayoutToolTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(new[] { 1f, 2f, 1f }, 1, "[OrphanHandler] Relocated 1 child.")]
    [InlineData(new[] { 1f, 1.0005f }, 0, "[OrphanHandler] Relocated 0 children.")] // within 0.001 of the required scale
    [InlineData(new[] { 3f, 0.5f, 1f, 2f }, 3, "[OrphanHandler] Relocated 3 children.")]
    public void Children_off_the_required_scale_move_to_the_orphan_parent_keeping_their_world_pose_and_size(float[] scales, int moved, string line)
    {
        using var world = new World();
        var handler = world.CreateObject("Holder").AddComponent<OrphanHandler>();
        handler.Transform.LocalScale = new Vector3(2f);
        var orphans = world.CreateObject("Orphans").Transform;
        orphans.Position = new Vector3(5f, 0f, 0f);
        orphans.LocalScale = new Vector3(4f);
        handler.orphanParent = orphans;
        var children = scales.Select((s, i) =>
        {
            var c = new SceneObject($"Child {i}", world, handler.Transform).Transform;
            c.LocalPosition = new Vector3(i, 1f, 0f);
            c.LocalScale = new Vector3(s);
            return (c, Scale: s, Position: c.Position, Size: c.LossyScale);
        }).ToArray();
        using var log = Log.Capture();
        Assert.Equal(moved, handler.RelocateProblemChildren());
        Assert.True(log.Contains(line), string.Join("\n", log.Entries.Select(e => e.Message)));
        foreach (var (c, scale, position, size) in children)
        {
            Assert.Equal(MathF.Abs(scale - 1f) * MathF.Sqrt(3f) > 0.001f, c.Parent == orphans);
            Assert.True(Vector3.Distance(position, c.Position) < 1e-4f, $"{c.Name} moved.");
            Assert.True(Vector3.Distance(size, c.LossyScale) < 1e-4f, $"{c.Name} changed size.");
        }
        Assert.Equal(moved, orphans.ChildCount);
    }

    [Fact]
    public void Clearing_removes_only_children_named_with_the_exact_prefix()
    {
        using var world = new World();
        var spawner = world.CreateObject("Spawner").AddComponent<RandomCubeSpawner>();
        world.Step(Frame);
        foreach (var name in new[] { "Cube_1", "cube_2", "MyCube_3", "Cube_", "Rock" }) new SceneObject(name, world, spawner.Transform);
        spawner.ClearAll();
        world.Step(Frame);
        Assert.Equal(["cube_2", "MyCube_3", "Rock"], spawner.Transform.Children.Select(c => c.Name));
    }

    [Fact]
    public void Spawned_cubes_fill_the_box_at_their_world_size_and_a_full_box_takes_fewer_without_a_message()
    {
        using var world = new World();
        var spawner = world.CreateObject("Spawner").AddComponent<RandomCubeSpawner>(s =>
        {
            s.random = new Skylane.Engine.Maths.RandomSource(3);
            s.count = 12;
        });
        spawner.Transform.LocalScale = new Vector3(2f);
        world.Step(Frame);
        spawner.SpawnNowReset();
        var cubes = spawner.Transform.Children.ToArray();
        Assert.Equal(12, cubes.Length);
        Assert.All(cubes, c =>
        {
            Assert.StartsWith(RandomCubeSpawner.CubePrefix, c.Name);
            // Box of 20 x 5 x 20 world metres round the pivot, whatever the pivot's scale.
            Assert.InRange(c.Position.X, -10f, 10f);
            Assert.InRange(c.Position.Y, -2.5f, 2.5f);
            Assert.InRange(c.LossyScale.X, 0.5f, 3f);
        });

        // A box filled by one large collider leaves no free spot for any cube.
        world.CreateObject("Filler").AddComponent<BoxCollider>(b => b.Size = new Vector3(30f, 10f, 30f));
        spawner.preventOverlap = true;
        world.Step(Frame);
        using var log = Log.Capture();
        spawner.SpawnNowReset();
        world.Step(Frame);
        Assert.Empty(spawner.Transform.Children);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Resizing_a_full_hd_canvas_to_720p_scales_sizes_positions_and_text_by_two_thirds()
    {
        using var world = new World();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        var scaler = canvas.AddComponent<CanvasScaler>(c => c.ReferenceResolution = new Vector2(1920f, 1080f));
        var resizer = canvas.AddComponent<CanvasResolutionResizer>(r => r.newReferenceResolution = new Vector2(1280f, 720f));
        var panel = RectTransform.CreateCentered("Panel", canvas.GetComponent<RectTransform>()!, 300f, -150f, 600f, 90f);
        var layout = panel.SceneObject.AddComponent<LayoutElement>(l => l.PreferredWidth = 450f);
        var title = RectTransform.CreateCentered("Title", panel, 0f, 30f, 300f, 60f).SceneObject.AddComponent<Text>(t => t.FontSize = 30f);
        var small = RectTransform.CreateCentered("Small", panel, 0f, -30f, 300f, 60f).SceneObject.AddComponent<Text>(t => t.FontSize = 32f);
        world.Step(Frame);
        resizer.ApplyNewResolution();
        Assert.Equal(new Vector2(1280f, 720f), scaler.ReferenceResolution);
        Assert.True(Vector2.Distance(new Vector2(400f, 60f), panel.SizeDelta) < 1e-3f, $"{panel.SizeDelta}");
        Assert.True(Vector2.Distance(new Vector2(200f, -100f), panel.AnchoredPosition) < 1e-3f, $"{panel.AnchoredPosition}");
        Assert.Equal(20f, title.FontSize);
        Assert.Equal(21f, small.FontSize);
        Assert.Equal(300f, layout.PreferredWidth, 3);
        Assert.Equal(-1f, layout.PreferredHeight); // unset sizes stay unset
    }

    [Fact]
    public void The_copier_copies_components_and_values_down_matching_children_only()
    {
        using var world = new World();
        var shelf = world.CreateObject("Shelf").Transform;
        var source = world.CreateObject("Source");
        source.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        source.AddComponent<OrphanHandler>(o => { o.requiredScale = new Vector3(2f); o.orphanParent = shelf; });
        new SceneObject("Wing", world, source.Transform).AddComponent<OrphanHandler>(o => o.requiredScale = new Vector3(5f));
        new SceneObject("Tail", world, source.Transform).AddComponent<OrphanHandler>(o => o.requiredScale = new Vector3(7f));
        var target = world.CreateObject("Target");
        var wing = new SceneObject("Wing", world, target.Transform);
        var rudder = new SceneObject("Rudder", world, target.Transform);
        world.CreateObject("Copier").AddComponent<ObjectCopier>(c =>
        {
            c.source = source;
            c.target = target;
            c.copyTransform = true;
        });
        world.Step(Frame);
        Assert.Equal(1, DeveloperCommands.Run(world, "Activate Copier"));
        var copied = target.GetComponent<OrphanHandler>()!;
        Assert.Equal(new Vector3(2f), copied.requiredScale);
        Assert.Same(shelf, copied.orphanParent);
        Assert.Equal(new Vector3(1f, 2f, 3f), target.Transform.LocalPosition);
        Assert.Equal(new Vector3(5f), wing.GetComponent<OrphanHandler>()!.requiredScale);
        Assert.Null(rudder.GetComponent<OrphanHandler>());
        Assert.Null(target.Transform.Find("Tail"));
    }

    [Fact]
    public void The_copier_without_both_objects_warns_and_an_unknown_command_runs_nothing()
    {
        using var world = new World();
        world.CreateObject("Copier").AddComponent<ObjectCopier>();
        world.Step(Frame);
        using var log = Log.Capture();
        Assert.Equal(1, DeveloperCommands.Run(world, "Activate Copier"));
        Assert.True(log.Contains("Source or Target is not assigned."));
        Assert.Equal(0, DeveloperCommands.Run(world, "Format Disk"));
        Assert.True(log.Contains("No command \"Format Disk\""));
    }

    [Fact]
    public void Ctrl_F7_runs_the_spawn_command_and_a_release_build_never_adds_the_keys()
    {
        using var world = new World();
        var spawner = world.CreateObject("Spawner").AddComponent<RandomCubeSpawner>(s => s.count = 3);
        world.CreateObject("Keys").AddComponent<DeveloperCommandKeys>();
        world.Step(Frame);
        var keyboard = InputSystem.Of(world).Keyboard;
        keyboard.Press(Key.F7);
        world.Step(Frame);
        keyboard.Release(Key.F7);
        world.Step(Frame);
        Assert.Equal(0, spawner.Transform.ChildCount); // without Ctrl nothing runs
        keyboard.Press(Key.LeftCtrl);
        keyboard.Press(Key.F7);
        world.Step(Frame);
        Assert.Equal(3, spawner.Transform.ChildCount);

        using var shipped = new World();
        DeveloperCommandKeys.AddTo(shipped);
#if DEBUG
        Assert.Single(shipped.FindObjectsOfType<DeveloperCommandKeys>());
#else
        Assert.Empty(shipped.FindObjectsOfType<DeveloperCommandKeys>());
#endif
    }
}
