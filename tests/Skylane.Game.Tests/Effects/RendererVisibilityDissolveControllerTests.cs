/*
 * Tests the controller that dissolves renderers in and out, switches their colliders and reports
 * each transition through started, completed and cancelled events. Rig builds one object with a
 * renderer and a collider, logs the events as strings in order, and reads the shader values back
 * from the renderer's property block. Play calls do their first step of work before they return,
 * so the step counts in the tests are one lower than duration divided by frame time suggests. An
 * interrupted transition has to raise its cancelled event and must not complete later.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Effects;
using Controller = Skylane.Game.Effects.RendererVisibilityDissolveController;

namespace Skylane.Game.Tests.Effects;

public class RendererVisibilityDissolveControllerTests
{
    private const float Frame = 0.05f;

    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly Controller Dissolve;
        public readonly MeshRenderer Body;
        public readonly BoxCollider Hull;
        public readonly List<string> Events = new();

        /// <summary>
        /// The null renderer ahead of the real one makes each test run with a gap in the target
        /// list. The listeners are attached before a transition is played, so the log misses
        /// nothing. Only the disappearance sets an edge intensity, 2, which tells its edge apart
        /// from the appearance's 1.
        /// </summary>
        public Rig(float appear = 0.5f, float disappear = 0.5f)
        {
            var o = World.CreateObject("Emplacement");
            Body = o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(System.Numerics.Vector3.One); r.SharedMaterial = Controller.CreateMaterial(Engine.Maths.Color.Red); });
            Hull = o.AddComponent<BoxCollider>();
            Dissolve = o.AddComponent<Controller>(d =>
            {
                d.targetRenderers.Add(null);
                d.targetRenderers.Add(Body);
                d.targetColliders.Add(Hull);
                d.appearanceSettings = new Controller.TransitionSettings { duration = appear };
                d.disappearanceSettings = new Controller.TransitionSettings { duration = disappear, edgeIntensity = 2f };
            });
            Dissolve.OnAppearanceStarted += () => Events.Add("appear started");
            Dissolve.OnAppearanceCompleted += () => Events.Add("appear completed");
            Dissolve.OnAppearanceCancelled += () => Events.Add("appear cancelled");
            Dissolve.OnDisappearanceStarted += () => Events.Add("disappear started");
            Dissolve.OnDisappearanceCompleted += () => Events.Add("disappear completed");
            Dissolve.OnDisappearanceCancelled += () => Events.Add("disappear cancelled");
            World.Step(Frame);
        }

        public float Visibility => Block().GetFloat(Controller.Visibility01Id);

        /// <summary>
        /// Fills a new block on each call, so a value read earlier does not change when the
        /// controller writes again.
        /// </summary>
        public MaterialPropertyBlock Block()
        {
            var b = new MaterialPropertyBlock();
            Body.GetPropertyBlock(b);
            return b;
        }

        public void Steps(int n)
        {
            for (var i = 0; i < n; i++) World.Step(Frame);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void An_appearance_from_hidden_runs_to_whole_then_turns_the_colliders_on_one_frame_later()
    {
        using var rig = new Rig();
        rig.Dissolve.SetHiddenImmediate();
        Assert.Equal(0f, rig.Visibility);
        // Hidden is only a shader value: the renderer stays enabled at visibility 0, and the
        // collider alone is switched off.
        Assert.True(rig.Body.Enabled);
        Assert.False(rig.Hull.Enabled);

        rig.Dissolve.PlayAppearance();
        Assert.Equal(["appear started"], rig.Events);
        rig.Steps(9);
        // 0.5 s at 0.05 s a frame: the tenth step (counting the one inside the call) reaches t = 1 with the edge still lit.
        Assert.Equal(1f, rig.Visibility, 3);
        Assert.Equal(1f, rig.Block().GetFloat(Controller.EdgeIntensityId));
        Assert.False(rig.Hull.Enabled);
        Assert.DoesNotContain("appear completed", rig.Events);

        // One more frame after full visibility clears the edge glow, enables the collider and
        // raises completed, so code waiting for that event finds the object solid.
        rig.Steps(1);
        Assert.Equal(0f, rig.Block().GetFloat(Controller.EdgeIntensityId));
        Assert.True(rig.Hull.Enabled);
        Assert.Equal(["appear started", "appear completed"], rig.Events);
    }

    [Fact]
    public void A_disappearance_halfway_through_an_appearance_starts_from_there_and_cancels_the_appearance()
    {
        using var rig = new Rig(appear: 1f, disappear: 0.5f);
        rig.Dissolve.SetHiddenImmediate();
        rig.Dissolve.PlayAppearance();
        // The step inside the call plus nine more make ten of 0.05 s, half of the one second
        // appearance.
        rig.Steps(9);
        Assert.Equal(0.5f, rig.Dissolve.currentVisibility01, 3);

        rig.Dissolve.PlayDisappearance();
        Assert.Equal(["appear started", "appear cancelled", "disappear started"], rig.Events);
        // The call's own step takes a tenth of the way down from 0.5.
        Assert.Equal(0.45f, rig.Dissolve.currentVisibility01, 3);
        Assert.Equal(2f, rig.Block().GetFloat(Controller.EdgeIntensityId));
        // Nine steps finish the remaining nine tenths of the way down, and the tenth is the
        // closing frame that raises completed. The fade takes the full 0.5 s although it began at
        // half visibility.
        rig.Steps(10);
        Assert.Equal(0f, rig.Visibility);
        Assert.True(rig.Body.Enabled);
        Assert.False(rig.Hull.Enabled);
        Assert.Equal("disappear completed", rig.Events[^1]);
    }

    [Theory]
    [InlineData(true, "appear", true)]
    [InlineData(false, "disappear", false)]
    public void A_zero_duration_raises_started_then_completed_inside_the_call(bool appear, string name, bool collidersOn)
    {
        using var rig = new Rig(appear: 0f, disappear: 0f);
        if (appear) rig.Dissolve.PlayAppearance();
        else rig.Dissolve.PlayDisappearance();
        // No step runs between the call and these checks, so events, colliders and the cleared
        // routine must all be settled by the time the call returns.
        Assert.Equal([name + " started", name + " completed"], rig.Events);
        Assert.Equal(collidersOn, rig.Hull.Enabled);
        Assert.Null(rig.Dissolve.activeTransitionRoutine);
    }

    [Fact]
    public void Deactivating_the_object_mid_disappearance_raises_its_cancelled_event_and_never_completes()
    {
        using var rig = new Rig();
        // Counts both possible endings, so a final value of 1 means that the transition ended
        // exactly once, by completing or by being cancelled.
        var finished = 0;
        rig.Dissolve.OnDisappearanceCompleted += () => finished++;
        rig.Dissolve.OnDisappearanceCancelled += () => finished++;
        rig.Dissolve.PlayDisappearance();
        rig.Steps(3);

        rig.Dissolve.SceneObject.SetActive(false);
        // One second, twice the disappearance's duration, gives a routine that survived the
        // deactivation time to raise its completed event.
        rig.Steps(20);

        Assert.Equal(1, finished);
        Assert.Equal(["disappear started", "disappear cancelled"], rig.Events);
        Assert.Null(rig.Dissolve.activeTransitionRoutine);
        Assert.False(rig.Hull.Enabled);
    }

    [Fact]
    public void An_immediate_state_cancels_the_running_transition_and_leaves_the_colliders_as_the_state_says()
    {
        using var rig = new Rig();
        rig.Dissolve.PlayDisappearance();
        rig.Steps(2);
        rig.Dissolve.SetVisibleImmediate();
        // Had the old disappearance kept running, these steps would have pulled the visibility
        // back to 0 and switched the collider off again.
        rig.Steps(20);

        Assert.Equal(["disappear started", "disappear cancelled"], rig.Events);
        Assert.Equal(1f, rig.Visibility);
        Assert.Equal(0f, rig.Block().GetFloat(Controller.EdgeIntensityId));
        Assert.True(rig.Hull.Enabled);
    }

    [Fact]
    public void A_missing_renderer_keeps_an_empty_slot_and_the_present_one_keeps_its_other_overrides()
    {
        using var rig = new Rig();
        // This override is set from outside after the rig is built. The controller has to read the
        // renderer's existing block before adding its own values, because writing a fresh one
        // would drop the noise scale.
        var mine = new MaterialPropertyBlock();
        mine.SetFloat("_NoiseScale", 4f);
        rig.Body.SetPropertyBlock(mine);
        rig.Dissolve.SetHiddenImmediate();

        // The blocks run parallel to targetRenderers, so the null renderer keeps index 0 and the
        // real one stays at index 1. Compacting the list would break that pairing.
        Assert.Null(rig.Dissolve.propertyBlocks[0]);
        Assert.NotNull(rig.Dissolve.propertyBlocks[1]);
        Assert.Equal(4f, rig.Block().GetFloat("_NoiseScale"));
        Assert.Equal(0f, rig.Visibility);
    }

    [Fact]
    public void Listeners_added_after_a_transition_started_are_not_called_for_it()
    {
        using var rig = new Rig();
        rig.Dissolve.PlayDisappearance();
        var late = false;
        // Subscribed after the start, so it must stay silent even though the event is raised
        // within the 12 steps. The rig's own listener, attached earlier, still logs the
        // completion, which proves that the transition did finish.
        rig.Dissolve.OnDisappearanceCompleted += () => late = true;
        rig.Steps(12);
        Assert.False(late);
        Assert.Equal("disappear completed", rig.Events[^1]);
    }
}
