/*
 * Exercises TestHUDMarker, an on-screen marker bound to one target's health, through a Rig that
 * builds a canvas, a camera and a target in its own World. A test binds the marker, places the
 * target on the camera's Z axis and runs passes, each standing for a 0.1 s frame. The target's
 * position and the focus take effect through a pass, whereas health changes and death reach the
 * marker straight from the target. The marker is reusable: Initialize binds it, and Cleanup or the
 * target's death releases it.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Hud;

public class TestHUDMarkerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly TestHUDMarker Marker;
        public readonly Camera Camera;
        public readonly TestHealthComponent Target;
        public readonly Image[] Hp = new Image[4];
        public readonly Image[] Shield = new Image[4];
        public readonly CanvasGroup Labels;

        public Rig(int hp = 100, int shield = 0)
        {
            var canvas = HudFixtures.Canvas(World);
            var rect = RectTransform.Create("Marker", canvas, World);
            for (var i = 0; i < 4; i++)
            {
                Hp[i] = HudFixtures.Widget<Image>(World, rect, $"hp {i}");
                Shield[i] = HudFixtures.Widget<Image>(World, rect, $"shield {i}");
            }
            // The labels start at zero alpha, so a later 1 has to come from the marker's own
            // fading.
            Labels = RectTransform.Create("Labels", rect, World).SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
            Marker = rect.SceneObject.AddComponent<TestHUDMarker>(m =>
            {
                m.labelGroup = Labels;
                m.canvasRect = canvas;
                m.canvasGroup = rect.SceneObject.AddComponent<CanvasGroup>();
                m.distanceText = HudFixtures.Widget<Text>(World, rect, "distance");
                m.nameText = HudFixtures.Widget<Text>(World, rect, "name");
                m.hpSegments = Hp;
                m.shieldSegments = Shield;
            });
            Camera = World.CreateObject("Camera").AddComponent<Camera>();
            Target = World.CreateObject("Target").AddComponent<TestHealthComponent>();
            Target.Initialise(hp, shield);
        }

        public void Bind(Team team = Team.Red) => Marker.Initialize(Target, "Wasp", team, null);

        public void Place(float distance) => Target.Transform.Position = new Vector3(0f, 0f, distance);

        /// <summary>
        /// PrepareForUpdate takes the camera and comes before ApplyState, which takes the focus.
        /// Delays and fades in the tests are counted in these 0.1 s passes: 40 of them give 4 s.
        /// </summary>
        public void Pass(bool focus = false)
        {
            World.Step(0.1f);
            using var scope = World.Enter();
            Marker.PrepareForUpdate(Camera);
            Marker.ApplyState(focus);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The values fit a straight line from 1 at 0 m to 0.2 at 2500 m: 1 - 0.8 * 1250 / 2500 = 0.6.
    /// Past 2500 m the scale stays at 0.2.
    /// </summary>
    [Theory]
    [InlineData(1250f, 0.6f)]
    [InlineData(2500f, 0.2f)]
    [InlineData(3000f, 0.2f)]
    public void The_marker_shrinks_with_distance_to_the_hollow_limit(float distance, float scale)
    {
        using var r = new Rig();
        r.Bind();
        Assert.Equal(scale, r.Marker.TargetScale(distance), 4);
    }

    [Fact]
    public void The_detail_look_never_shrinks_below_its_minimum()
    {
        using var r = new Rig();
        r.Bind();
        r.Place(3000f);
        // The focused passes bring on the detail state, whose floor of 0.3 then replaces the 0.2
        // that 3000 m gives without focus.
        for (var i = 0; i < 3; i++) r.Pass(focus: true);

        Assert.True(r.Marker.HasDetailState);
        Assert.Equal(0.3f, r.Marker.TargetScale(3000f), 4);
    }

    [Theory]
    [InlineData(2400f, false, TestHUDMarker.MarkerVisualState.Hollow)]
    [InlineData(2600f, false, TestHUDMarker.MarkerVisualState.Solid)]
    [InlineData(2600f, true, TestHUDMarker.MarkerVisualState.Detail)]
    [InlineData(100f, true, TestHUDMarker.MarkerVisualState.Detail)]
    public void Near_markers_are_hollow_far_ones_solid_and_the_focus_shows_its_detail(float distance, bool focus, TestHUDMarker.MarkerVisualState state)
    {
        using var r = new Rig();
        r.Bind();
        r.Place(distance);
        r.Pass(focus);
        Assert.Equal(state, r.Marker.VisualState);
    }

    [Theory]
    [InlineData(1000f, false, 1f)]
    [InlineData(2400f, false, 0f)]
    [InlineData(2400f, true, 1f)]
    public void Far_markers_keep_only_their_diamond_and_the_labels_show_near_or_in_focus(float distance, bool focus, float alpha)
    {
        using var r = new Rig();
        r.Bind();
        r.Place(distance);
        // Four seconds of passes let the label fade settle. At 2400 m the marker is still hollow
        // yet its labels are gone, so the labels have a nearer limit than the hollow look.
        for (var i = 0; i < 40; i++) r.Pass(focus);

        Assert.Equal(alpha, r.Labels.Alpha, 3);
    }

    [Fact]
    public void A_single_short_focus_falls_back_and_a_locked_one_lingers_for_the_exit_delay()
    {
        using var r = new Rig();
        r.Bind();
        r.Place(2400f);
        // With a 0.15 s delay, one focused pass of 0.1 s is too short to lock the detail, while
        // two in a row, 0.2 s, are enough.
        r.Marker.focusEnterDelay = 0.15f;
        r.Pass(focus: true);
        r.Pass();
        Assert.Equal(TestHUDMarker.MarkerVisualState.Hollow, r.Marker.VisualState);

        r.Pass(focus: true);
        r.Pass(focus: true);
        // The locked detail still stands 0.1 s after the focus is lost; three more passes, 0.4 s
        // in all, see it end.
        r.Pass();
        Assert.Equal(TestHUDMarker.MarkerVisualState.Detail, r.Marker.VisualState);
        r.Pass();
        r.Pass();
        r.Pass();
        Assert.Equal(TestHUDMarker.MarkerVisualState.Hollow, r.Marker.VisualState);
    }

    /// <summary>
    /// The four segments share the maximum: 60 of 100 is 0.6 * 4 = 2.4 segments, so two are full,
    /// the third is at 0.4 and the last is empty. Rounding removes the float error left by that
    /// split.
    /// </summary>
    [Theory]
    [InlineData(60, 100, new[] { 1f, 1f, 0.4f, 0f })]
    [InlineData(100, 100, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(0, 100, new[] { 0f, 0f, 0f, 0f })]
    public void Hp_bars_fill_segment_by_segment_from_the_first(int hp, int max, float[] fills)
    {
        using var r = new Rig(max);
        // Health is set before Bind, so the bars must be read from the target on binding and not
        // only on a later change.
        r.Target.ModifyHealth(HealthModificationType.SetHP, hp, Vector3.Zero, null, null, null);
        r.Bind();
        Assert.Equal(fills, r.Hp.Select(i => MathF.Round(i.FillAmount, 4)));
    }

    [Fact]
    public void A_reused_marker_starts_with_its_new_targets_empty_shield()
    {
        using var r = new Rig(100, 80);
        r.Bind();
        Assert.Equal(1f, r.Shield[0].FillAmount);
        r.Marker.Cleanup();
        var bare = r.World.CreateObject("bare").AddComponent<TestHealthComponent>();
        // The maximum shield is zero here, so the fill must come out as 0 and not as the result of
        // dividing 0 by 0, and the full bars of the last target must not stay.
        bare.Initialise(100, 0);

        r.Marker.Initialize(bare, "Bare", Team.Red, null);

        Assert.All(r.Shield, s => Assert.Equal(0f, s.FillAmount));
    }

    /// <summary>
    /// The step grows with distance: 1 m at 45.9, 10 m at 934 and 100 m at 1234. The 45.9 row tells
    /// truncation from rounding, which would give 46, and 1250 rules out a 50 m step.
    /// </summary>
    [Theory]
    [InlineData(934f, "930m")]
    [InlineData(1234f, "1200m")]
    [InlineData(45.9f, "45m")]
    [InlineData(1250f, "1200m")]
    public void The_distance_reads_truncated_and_quantised(float distance, string text)
    {
        using var r = new Rig();
        r.Bind();
        r.Place(distance);
        r.Pass();
        Assert.Equal(text, r.Marker.distanceText!.Content);
    }

    /// <summary>
    /// Inside the band alpha falls linearly: (4000 - 3750) / 500 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(3750f, 0.5f)]
    [InlineData(1000f, 1f)]
    public void Markers_fade_out_between_3500_and_4000_metres(float distance, float alpha)
    {
        using var r = new Rig();
        r.Bind();
        r.Place(distance);
        for (var i = 0; i < 40; i++) r.Pass();
        Assert.Equal(alpha, r.Marker.canvasGroup!.Alpha, 2);
    }

    [Fact]
    public void A_marker_going_behind_the_camera_fades_fully_out_and_leaves_no_ghost()
    {
        using var r = new Rig();
        r.Bind();
        r.Place(500f);
        for (var i = 0; i < 20; i++) r.Pass();
        r.Place(-500f);
        for (var i = 0; i < 40; i++) r.Pass();

        Assert.False(r.Marker.IsVisible);
        // The comparison with 0 is exact, so the fade has to arrive there and not just come close.
        Assert.Equal(0f, r.Marker.canvasGroup!.Alpha);
    }

    [Fact]
    public void A_dying_target_releases_its_marker_at_once()
    {
        using var r = new Rig();
        r.Bind();
        // No pass follows the death, so the release has to happen within the target's own
        // notification.
        r.Target.Die();
        Assert.False(r.Marker.IsInUse);
        Assert.Null(r.Marker.TargetHealth);
    }

    [Fact]
    public void A_name_from_outside_the_game_reaches_rich_text_escaped()
    {
        using var r = new Rig();
        r.Marker.Initialize(r.Target, "<color=red>Boss</color>", Team.Red, null);
        // Joined together, the runs must give back the tags as plain characters; a tag taken as
        // markup would be missing from them.
        Assert.Equal("<color=red>Boss</color>", string.Concat(r.Marker.nameText!.GetRuns().Select(run => run.Text)));
    }

    [Fact]
    public void The_bars_follow_damage_and_shield_changes_of_the_bound_target()
    {
        using var r = new Rig(100, 80);
        r.Bind();
        r.Target.ModifyHealth(HealthModificationType.SetHP, 60, Vector3.Zero, null, null, null);
        Assert.Equal([1f, 1f, 0.4f, 0f], r.Hp.Select(i => MathF.Round(i.FillAmount, 4)));
        r.Marker.Cleanup();
        r.Target.ModifyHealth(HealthModificationType.SetHP, 100, Vector3.Zero, null, null, null);
        // Cleanup has to empty the bars and also stop listening, or the refill to 100 would show
        // here.
        Assert.All(r.Hp, i => Assert.Equal(0f, i.FillAmount));
    }

    [Fact]
    public void Handing_a_marker_between_targets_others_also_listen_to_allocates_nothing_once_warm()
    {
        using var r = new Rig(100);
        var other = r.World.CreateObject("Other").AddComponent<TestHealthComponent>();
        other.Initialise(250, 40);
        var heard = 0;
        foreach (var target in new[] { r.Target, other })
        {
            // Listeners besides the marker: an event with several handlers builds a new delegate per subscription.
            target.CurrentHPChanged += (_, _) => heard++;
            target.CurrentHPChanged += (_, _) => heard++;
            target.OnDeath += () => heard++;
            target.OnDeath += () => heard++;
        }
        void HandOver()
        {
            r.Marker.Initialize(r.Target, "Wasp", Team.Red, null);
            r.Marker.Cleanup();
            r.Marker.Initialize(other, "Hornet", Team.Red, null);
            r.Marker.Cleanup();
        }
        // One unmeasured round takes the one-time allocations, so the 20 measured rounds, 40
        // bindings in all, must add not a single byte.
        HandOver();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) HandOver();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }

    private sealed class Watcher : IHealthWatcher
    {
        public void HealthChanged(TestHealthComponent health) { }
        public void Died(TestHealthComponent health) { }
    }

    [Fact]
    public void A_marker_bound_to_its_first_target_allocates_nothing_and_shows_its_bars()
    {
        using var rig = new Rig(hp: 100, shield: 60);
        // What is not the marker's own: the name's text and the target's list of watchers, grown once.
        rig.Marker.nameText!.SetPlainText("Wasp");
        var other = new Watcher();
        rig.Target.AddWatcher(other);
        rig.Target.AddWatcher(new Watcher());
        // Two watchers joined and one leaves, so the list already has room when Bind adds the
        // marker.
        rig.Target.RemoveWatcher(other);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Bind();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(rig.Hp, i => Assert.Equal(1f, i.FillAmount));
        Assert.All(rig.Shield, i => Assert.Equal(1f, i.FillAmount));
    }
}
