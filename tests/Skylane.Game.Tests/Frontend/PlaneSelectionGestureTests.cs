/*
 * Checks how pointer gestures in the hangar are told apart: a swipe changes the plane, a hold
 * turns the camera, two fingers zoom, and moving the thumbnail strip does none of these. Each test
 * makes a `Hangar`, which wires a `SelectionManager` to five planes, an orbit camera and the
 * strip, and waits until input is accepted. Its `Mouse` and `Finger` set the device state and step
 * one frame, so every call also spends 0.02 s of any hold.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Frontend;

public class PlaneSelectionGestureTests
{
    private sealed class Hangar : IDisposable
    {
        public readonly World World = new();
        public readonly InputSystem Input;
        public readonly SelectionManager Manager;
        public readonly SelectionCameraController Camera;
        public readonly ScrollRect Strip;

        // Five planes in a row, the orbit camera and the strip, the hangar view up, its input lock and glides over.
        public Hangar(bool touch = false)
        {
            Input = InputSystem.Of(World);
            // A desktop's pointer: the position actions read the touchscreen first whenever one is connected.
            Input.Touchscreen.IsConnected = touch;
            World.CreateObject("input").AddComponent<InputManager>();
            // `ToArray` makes the planes once; a lazy sequence would create new objects each time
            // it was read.
            var planes = Enumerable.Range(0, 5).Select(i =>
            {
                var plane = World.CreateObject("plane " + i);
                plane.Transform.Position = new Vector3(i * 30f, 0f, 0f);
                return plane.AddComponent<PlaneStatsHandler>(s => s.planeData = new PlaneData { codename = "P-" + i });
            }).ToArray();
            var cameraObject = World.CreateObject("camera");
            cameraObject.AddComponent<Camera>();
            Camera = cameraObject.AddComponent<SelectionCameraController>();
            var home = World.CreateObject("home").AddComponent<CanvasGroup>();
            var hangar = World.CreateObject("hangar").AddComponent<CanvasGroup>();
            // A strip 400 wide over a row of five 200-wide thumbnails.
            var canvas = World.CreateObject("canvas").AddComponent<Canvas>();
            var strip = RectTransform.CreateCentered("strip", canvas, 0f, 0f, 400f, 100f);
            var row = RectTransform.CreateCentered("row", strip, 0f, 0f, 1000f, 100f);
            Strip = strip.SceneObject.AddComponent<ScrollRect>(r =>
            {
                r.Content = row;
                r.Viewport = strip;
                r.Vertical = false;
            });
            var thumbnails = Enumerable.Range(0, 5)
                .Select(i => RectTransform.CreateCentered("thumb " + i, row, -400f + i * 200f, 0f, 180f, 90f).SceneObject.AddComponent<PlaneSelectionThumbnail>())
                .ToArray();
            Manager = World.CreateObject("selection").AddComponent<SelectionManager>(m =>
            {
                m.planes = planes;
                m.homeUIObjects = home;
                m.hangarUIObjects = hangar;
                m.cameraController = Camera;
                m.selectionScrollRect = Strip;
                m.thumbnails = thumbnails;
            });
            World.StepSeconds(0.2f);
            // The world settles before the hangar opens and again afterwards; gestures sent before
            // the second wait would meet the input lock.
            using (World.Enter()) Manager.GoToHangar();
            World.StepSeconds(0.4f);
        }

        /// <summary>
        /// Swipe lengths are given in inches and turned into pixels by the screen's density, so the
        /// tests hold at whatever density is in effect.
        /// </summary>
        public static float Pixels(float inches) => inches * DeviceInfo.EffectiveDpi;

        /// <summary>
        /// A null `down` leaves the button as it is, which lets a test drag with the button still
        /// held.
        /// </summary>
        public void Mouse(Vector2 position, bool? down = null)
        {
            Input.Mouse.SetPosition(position);
            if (down is { } d) Input.Mouse.SetButton(MouseButton.Left, d);
            World.Step(0.02f);
        }

        public void Finger(int index, bool down, Vector2 position)
        {
            Input.Touchscreen.SetTouch(index, down, position);
            World.Step(0.02f);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Columns are inches across, inches up and the plane shown afterwards, starting from plane 0.
    /// The shortest swipe that must count is 0.3 and 0.24 must not. Right goes to the next plane;
    /// left from plane 0 wraps round to plane 4.
    /// </summary>
    public static TheoryData<float, float, int> Swipes => new()
    {
        { 0.24f, 0f, 0 },
        { 0.3f, 0f, 1 },
        { -0.3f, 0f, 4 },
        { 0.3f, 0.35f, 0 },
        { -0.3f, -0.29f, 4 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_changes_the_plane_only_when_long_enough_and_more_across_than_up(float acrossInches, float upInches, int shownAfter)
    {
        using var hangar = new Hangar();
        var start = new Vector2(600f, 300f);

        hangar.Mouse(start, down: true);
        // Movement and release fall in the same frame, so the press is far too short to become a
        // hold.
        hangar.Mouse(start + new Vector2(Hangar.Pixels(acrossInches), Hangar.Pixels(upInches)), down: false);
        hangar.World.StepSeconds(1f);

        Assert.Equal(shownAfter, hangar.Manager.selectedPlaneIndex);
    }

    [Fact]
    public void A_pointer_held_for_the_threshold_turns_the_camera_and_its_release_is_no_swipe()
    {
        using var hangar = new Hangar();
        var start = new Vector2(600f, 300f);
        hangar.Mouse(start, down: true);
        // With the press's own 0.02 s this makes about 0.28 s, still short of the threshold; the
        // next 0.06 s crosses it.
        hangar.World.StepSeconds(0.26f);
        Assert.False(hangar.Manager.IsDraggingCamera);
        hangar.World.StepSeconds(0.06f);
        Assert.True(hangar.Manager.IsDraggingCamera);
        var angle = hangar.Camera.currentOrbitAngle;

        hangar.Mouse(start + new Vector2(100f, 0f));
        Assert.Equal(SelectionCameraMode.FreeLook, hangar.Camera.mode);
        // Moving 100 pixels right lowers the angle by 100 times the yaw sensitivity, wrapped into
        // one turn.
        Assert.Equal(Repeat360(angle - 100f * hangar.Camera.freeLookYawSensitivity), hangar.Camera.currentOrbitAngle, 2);
        // An inch across would be a swipe on a short press, but the hold has already claimed this
        // pointer.
        hangar.Mouse(start + new Vector2(Hangar.Pixels(1f), 0f), down: false);
        hangar.World.StepSeconds(1f);

        Assert.Equal(0, hangar.Manager.selectedPlaneIndex);
        Assert.False(hangar.Manager.IsDraggingCamera);
    }

    [Fact]
    public void A_second_finger_during_a_hold_cancels_it_and_spreading_the_fingers_widens_the_view()
    {
        using var hangar = new Hangar(touch: true);
        var fov = hangar.Camera.controlledCamera!;
        Assert.Equal(24f, fov.FieldOfView, 3);
        hangar.Finger(0, true, new Vector2(400f, 300f));
        hangar.World.StepSeconds(0.2f);
        hangar.Finger(1, true, new Vector2(500f, 300f));
        // The first finger has now been down for over half a second, well past the hold threshold,
        // yet the pinch keeps the camera from being dragged.
        hangar.World.StepSeconds(0.3f);
        Assert.True(hangar.Manager.IsPinching);
        Assert.False(hangar.Manager.IsDraggingCamera);

        hangar.Finger(1, true, new Vector2(540f, 300f));
        // The fingers go from 100 to 140 pixels apart, and those 40 pixels add 4 degrees to the
        // view.
        Assert.Equal(28f, fov.FieldOfView, 3);
        hangar.Finger(1, true, new Vector2(640f, 300f));
        // Another 100 pixels at that rate would give 38 degrees, so this shows the view being held
        // at 32.
        Assert.Equal(32f, fov.FieldOfView, 3);

        hangar.Finger(1, false, new Vector2(640f, 300f));
        hangar.Finger(0, false, new Vector2(400f, 300f));
        hangar.World.StepSeconds(1f);
        Assert.False(hangar.Manager.IsPinching);
        Assert.Equal(32f, fov.FieldOfView, 3);
        Assert.Equal(0, hangar.Manager.selectedPlaneIndex);
    }

    [Fact]
    public void The_strip_glides_to_the_plane_shown_in_a_quarter_second_and_its_own_glide_is_no_drag()
    {
        using var hangar = new Hangar();
        Assert.Equal(0f, hangar.Strip.HorizontalNormalizedPosition, 3);

        hangar.Manager.JumpToIndex(3, showHangarUI: true, ignoreInputLock: true);
        // Two steps make 0.125 s, half the glide, so the strip is half way to 0.75. That goal is
        // plane 3 out of a last index of 4.
        hangar.World.Step(0.0625f, 2);
        Assert.Equal(0.375f, hangar.Strip.HorizontalNormalizedPosition, 2);
        hangar.World.Step(0.0625f, 3);
        Assert.Equal(0.75f, hangar.Strip.HorizontalNormalizedPosition, 3);
        Assert.False(hangar.Manager.IsScrollDragging);

        // Had the strip's own glide been taken for a drag, this release would have been swallowed
        // and the plane would still be 3.
        Swipe(hangar, 0.3f);
        Assert.Equal(4, hangar.Manager.selectedPlaneIndex);
    }

    [Fact]
    public void After_the_player_moves_the_strip_the_next_release_is_no_swipe_and_the_one_after_is()
    {
        using var hangar = new Hangar();
        // The position is set from outside the manager, which is how a player's drag looks to it.
        // The next release only ends that drag; the one after counts.
        hangar.Strip.HorizontalNormalizedPosition = 0.5f;
        hangar.World.Step(0.02f);
        Assert.True(hangar.Manager.IsScrollDragging);

        Swipe(hangar, 0.3f);
        Assert.Equal(0, hangar.Manager.selectedPlaneIndex);
        Assert.False(hangar.Manager.IsScrollDragging);
        Swipe(hangar, 0.3f);
        Assert.Equal(1, hangar.Manager.selectedPlaneIndex);
    }

    /// <summary>
    /// Swipes right, then waits a second so that the change of plane is over before the next
    /// gesture.
    /// </summary>
    private static void Swipe(Hangar hangar, float inches)
    {
        var start = new Vector2(600f, 300f);
        hangar.Mouse(start, down: true);
        hangar.Mouse(start + new Vector2(Hangar.Pixels(inches), 0f), down: false);
        hangar.World.StepSeconds(1f);
    }

    /// <summary>
    /// Wraps into 0 up to 360, negatives included: -20 has a floor of -1, so it becomes 340.
    /// </summary>
    private static float Repeat360(float a) => a - MathF.Floor(a / 360f) * 360f;
}
