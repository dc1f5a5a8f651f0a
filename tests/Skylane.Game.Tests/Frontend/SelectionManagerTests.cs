/*
 * Tests the plane selection screen: cycling and jumping between planes, the switch between home
 * and hangar views, choosing a plane and filling the stat bars. Open builds the world with its
 * manager and runs one frame to start it, and the tests then enter the world's scope. EnterHangar
 * and CycleAndSettle let enough time pass for a view change or a cycle to end, because input
 * during a running change is ignored. The choice itself is read back through the static
 * SelectionCache, which a later manager also starts from.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Arcade;

namespace Skylane.Game.Tests.Frontend;

public class SelectionManagerTests
{
    private sealed class Screen
    {
        public required World World { get; init; }
        public required SelectionManager Manager { get; init; }
        public required CanvasGroup Home { get; init; }
        public required CanvasGroup Hangar { get; init; }
        public required PlaneStatsHandler[] Planes { get; init; }
    }

    // Five planes in a row, the two canvas groups and a camera rig; started in the home view.
    private static Screen Open(int planeCount = 5)
    {
        // The planes stand 30 units apart along x and otherwise differ just in codename and name,
        // so a test can tell them apart by index or by planeData.
        var world = new World();
        var planes = Enumerable.Range(0, planeCount).Select(i =>
        {
            var plane = world.CreateObject("plane " + i);
            plane.Transform.Position = new Vector3(i * 30f, 0f, 0f);
            return plane.AddComponent<PlaneStatsHandler>(s => s.planeData = new PlaneData { codename = "P-" + i, planeName = "Plane " + i });
        }).ToArray();
        var home = world.CreateObject("home").AddComponent<CanvasGroup>();
        var hangar = world.CreateObject("hangar").AddComponent<CanvasGroup>();
        var camera = world.CreateObject("camera").AddComponent<SelectionCameraController>();
        var manager = world.CreateObject("selection").AddComponent<SelectionManager>(m =>
        {
            m.planes = planes;
            m.homeUIObjects = home;
            m.hangarUIObjects = hangar;
            m.cameraController = camera;
        });
        // The first frame starts the manager, which puts plane 0 into the selection cache before
        // any test acts.
        world.Step(0.02f);
        return new Screen { World = world, Manager = manager, Home = home, Hangar = hangar, Planes = planes };
    }

    private static void EnterHangar(Screen s)
    {
        // Time passes on both sides of the call: before it so the opening view has settled, after
        // it so the hangar accepts input.
        s.World.StepSeconds(0.2f);
        s.Manager.GoToHangar();
        s.World.StepSeconds(0.2f);
    }

    /// <summary>
    /// Takes the direction from the sign of step and moves one plane whatever its size. The 1 s
    /// wait covers a whole change, which the fade test below shows finished after 1.0 s.
    /// </summary>
    private static void CycleAndSettle(Screen s, int step)
    {
        if (step > 0) s.Manager.CycleRight();
        else s.Manager.CycleLeft();
        s.World.StepSeconds(1f);
    }

    [Fact]
    public void Cycling_wraps_around_both_ends_and_a_negative_jump_shows_the_last_plane()
    {
        var s = Open();
        using var scope = s.World.Enter();
        EnterHangar(s);

        // With five planes, one step left of 0 lands on 4, and one step right of 4 lands on 0
        // again.
        CycleAndSettle(s, -1);
        Assert.Equal(4, s.Manager.selectedPlaneIndex);
        CycleAndSettle(s, +1);
        Assert.Equal(0, s.Manager.selectedPlaneIndex);

        // The jump gets the raw index -1, which must come out as 4 just as it does when cycling.
        s.Manager.JumpToIndex(-1, showHangarUI: true, ignoreInputLock: true);
        Assert.Equal(4, s.Manager.selectedPlaneIndex);
    }

    [Fact]
    public void Cycling_does_nothing_in_the_home_view_or_while_a_change_runs()
    {
        var s = Open();
        using var scope = s.World.Enter();
        // The same 0.2 s that EnterHangar waits goes by first, so the refusal can be put down to
        // the home view.
        s.World.StepSeconds(0.2f);
        s.Manager.CycleRight();
        Assert.Equal(0, s.Manager.selectedPlaneIndex);

        EnterHangar(s);
        s.Manager.CycleRight();
        s.World.StepSeconds(0.1f);
        // The second press comes 0.1 s into the first change and is lost, not queued: the index is
        // 1, not 2. It also shows that the index moves early in the change, before the fade is
        // done.
        s.Manager.CycleRight();
        Assert.Equal(1, s.Manager.selectedPlaneIndex);
    }

    [Fact]
    public void A_change_fades_the_hangar_out_and_back_in_around_its_midpoint()
    {
        var s = Open();
        using var scope = s.World.Enter();
        EnterHangar(s);
        s.Manager.CycleRight();

        // Steps of 0.02 s keep the samples close to the fade curve. At 0.2 s the hangar is on its
        // way out, at 0.6 s on its way back in, and at 1.0 s exactly opaque with the change over.
        s.World.StepSeconds(0.2f, 0.02f);
        Assert.InRange(s.Hangar.Alpha, 0.4f, 0.55f);
        s.World.StepSeconds(0.4f, 0.02f);
        Assert.InRange(s.Hangar.Alpha, 0.5f, 0.8f);
        s.World.StepSeconds(0.4f, 0.02f);
        Assert.Equal(1f, s.Hangar.Alpha);
        Assert.False(s.Manager.IsCycling);
    }

    /// <summary>
    /// Plane 1 can be chosen and plane 3 cannot, though the planes are built alike apart from
    /// index, names and position.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void Only_playable_planes_can_be_selected(int index, bool chosen)
    {
        var s = Open();
        using var scope = s.World.Enter();
        var under = s.World.CreateObject("under development");
        s.Manager.underDevelopmentPanel = under;
        EnterHangar(s);
        s.Manager.JumpToIndex(index, showHangarUI: true, ignoreInputLock: true);

        // No frame runs between the jump, the selection and the checks, so the results must be
        // immediate. A refusal shows the panel, leaves plane 0 in the cache and does not return to
        // the home view.
        s.Manager.Select();

        Assert.Equal(!chosen, under.ActiveSelf);
        Assert.Equal(chosen ? s.Planes[index].planeData : s.Planes[0].planeData, SelectionCache.SelectedPlaneData);
        Assert.Equal(chosen, s.Home.Alpha == 1f);
    }

    [Fact]
    public void Leaving_without_selecting_keeps_the_plane_shown_at_start_and_returning_starts_on_the_choice()
    {
        var s = Open();
        using var scope = s.World.Enter();
        Assert.Equal(s.Planes[0].planeData, SelectionCache.SelectedPlaneData);
        EnterHangar(s);
        CycleAndSettle(s, +1);
        s.Manager.Select();
        // Read before the second manager starts, since starting one can write to the cache itself.
        var chosen = SelectionCache.SelectedPlaneData;

        // This manager gets the planes and no canvas groups or camera, and must still find its
        // starting index from the cached plane.
        var manager = s.World.CreateObject("selection again").AddComponent<SelectionManager>(m => m.planes = s.Planes);
        s.World.Step(0.02f);

        Assert.Equal(s.Planes[1].planeData, chosen);
        Assert.Equal(1, manager.selectedPlaneIndex);
    }

    [Fact]
    public void A_score_of_75_reads_75_00_and_fills_three_quarters_of_the_way_from_red_to_green()
    {
        var s = Open(planeCount: 1);
        using var scope = s.World.Enter();
        var label = s.World.CreateObject("label").AddComponent<Text>();
        var fill = s.World.CreateObject("fill").AddComponent<Image>();

        // A score of 75 out of 100 gives a fill of 0.75, green 0.75 and red 1 - 0.75 = 0.25, with
        // blue 0 and full opacity.
        s.Manager.SetStatUI(label, fill, 75f);

        Assert.Equal("75.00", label.Content);
        Assert.Equal(0.75f, fill.FillAmount);
        Assert.Equal(new Color(0.25f, 0.75f, 0f, 1f), fill.Color);
    }

    [Fact]
    public void Stat_bars_show_the_shown_planes_scores()
    {
        var s = Open(planeCount: 2);
        using var scope = s.World.Enter();
        // This speed range scores 75 for top speed. The label and bar are attached after the
        // manager has started, so it is the change to plane 1 that fills them.
        s.Planes[1].currentSpeed = new Skylane.Game.Shared.MinMaxFloat(10f, 45f);
        var label = s.World.CreateObject("label").AddComponent<Text>();
        var fill = s.World.CreateObject("fill").AddComponent<Image>();
        s.Manager.topSpeed = label;
        s.Manager.topSpeedFill = fill;
        EnterHangar(s);

        CycleAndSettle(s, +1);

        Assert.Equal("75.00", label.Content);
        Assert.Equal(0.75f, fill.FillAmount);
    }
}
