/*
 * Moves, aims and zooms one camera around a row of target transforms. Update runs one of three
 * motions, picked by mode: steady circling, a free look driven by drag calls, or a timed flight to
 * another target. Pose comes from three shared values, the current plane index, orbit angle and
 * height, which GetOrbitPosition turns into a point and LookAtTarget aims from. Initialize has to
 * supply the targets first; until then, snapping, flying and the per-frame motion do nothing. Drag
 * and pinch calls come in begin, handle, end order, and a handle call without its begin is
 * ignored.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// The plane-selection camera: circles the plane shown, turns with a drag and zooms with a pinch or the wheel,
/// glides back to circling after the player lets go, and flies to another plane when the selection changes.
/// </summary>
public sealed class SelectionCameraController : Behaviour, IReportContributor
{
    public float orbitRadius = 12f;
    public float orbitHeight = 4f;
    public float lookAtHeight = 2f;
    public float orbitSpeed = 15f;
    public float orbitFollowSpeed = 4f;
    public float orbitPositionLerpSpeed = 4f;
    /// <summary>
    /// Degrees of turn per unit of pointer travel: 100 units sideways turn the camera 15 degrees.
    /// </summary>
    public float freeLookYawSensitivity = 0.15f;
    public float freeLookPitchSensitivity = 0.01f;
    public MinMaxFloat freeLookHeight = new(-1f, 6f);
    /// <summary>
    /// Seconds without a drag, pinch end or scroll before free look starts its glide back.
    /// </summary>
    public float idleDelay = 1.5f;
    /// <summary>
    /// A rate, not a time: the glide back lasts 1 / idleReturnSpeed seconds, so 2 gives 0.5 s.
    /// </summary>
    public float idleReturnSpeed = 2f;
    public Camera? controlledCamera;
    /// <summary>
    /// Zero or less means the camera's own field of view is taken as the default in
    /// ConfigureCamera.
    /// </summary>
    public float defaultFieldOfView = 24f;
    public float pinchZoomSensitivity = 0.1f;
    public MinMaxFloat fieldOfView = new(16f, 32f);
    public Transform[] planeTargets = [];
    public int currentPlaneIndex;
    public SelectionCameraMode mode = SelectionCameraMode.Orbit;
    public float currentOrbitAngle;
    /// <summary>
    /// The angle circling aims for. Only circling advances it, so during free look it holds the
    /// place where circling stopped, and the glide back ends there.
    /// </summary>
    public float targetOrbitAngle;
    public float currentHeight;

    private Vector2 lastPointerPosition;
    private bool isDragging;
    private bool isTransitioning;
    private float idleTimer;
    private bool isPinchingZoom;
    private float lastPinchDistance;

    // The running glide back to circling and flight between planes, stepped in Update.
    private ReturnState? returning;
    /// <summary>
    /// Takes precedence over mode in Update while it is set.
    /// </summary>
    private TransitionState? transition;

    public bool IsTransitioning => isTransitioning;

    protected override void Awake() => ConfigureCamera();

    /// <summary>
    /// Derives the angle and height from where the camera already stands, so it starts on the same
    /// side of the plane; its distance becomes orbitRadius and its height is clamped to
    /// freeLookHeight. A null or empty array leaves no targets and the pose untouched.
    /// </summary>
    public void Initialize(Transform[]? planes, int startIndex)
    {
        ConfigureCamera();
        planeTargets = planes ?? [];
        if (planeTargets.Length == 0) return;
        currentPlaneIndex = Math.Clamp(startIndex, 0, planeTargets.Length - 1);
        var target = planeTargets[currentPlaneIndex].Position;
        var offset = Transform.Position - target;
        // Inverse of GetOrbitPosition, which subtracts the sine and cosine: an offset of (0, -12)
        // in X and Z gives 0 degrees, (-12, 0) gives 90. Directly above the plane there is no
        // direction to read, so the old angle stays.
        var angle = offset.X * offset.X + offset.Z * offset.Z > float.Epsilon
            ? MathF.Atan2(-offset.X, -offset.Z) * MathX.Rad2Deg
            : currentOrbitAngle;
        currentOrbitAngle = targetOrbitAngle = Repeat360(angle);
        currentHeight = freeLookHeight.Clamp(offset.Y);
        AlignToCurrentState();
    }

    /// <summary>
    /// Drops a running flight and places the camera at once, keeping the current angle and height.
    /// Mode becomes Orbit, so a drag must be ended before this call: EndDrag does nothing outside
    /// free look.
    /// </summary>
    public void SnapToPlane(int planeIndex)
    {
        if (planeTargets.Length == 0) return;
        transition = null;
        isTransitioning = false;
        currentPlaneIndex = Math.Clamp(planeIndex, 0, planeTargets.Length - 1);
        mode = SelectionCameraMode.Orbit;
        AlignToCurrentState();
    }

    public void TransitionToPlane(int planeIndex, float transitionDuration)
    {
        if (planeTargets.Length == 0) return;
        transition = null;
        var next = Math.Clamp(planeIndex, 0, planeTargets.Length - 1);
        if (next == currentPlaneIndex) return;
        isTransitioning = true;
        // The current mode and both angles are saved here and put back on landing. The end point
        // uses the current angle but orbitHeight, which is why landing also sets currentHeight to
        // orbitHeight.
        transition = new TransitionState(next, transitionDuration, mode, currentOrbitAngle, targetOrbitAngle,
            planeTargets[currentPlaneIndex].Position, Transform.Position, GetOrbitPosition(next, currentOrbitAngle, orbitHeight));
        mode = SelectionCameraMode.Transition;
    }

    /// <summary>
    /// Cancels a glide back, so the drag goes on from the angle and height the glide had reached.
    /// Refused while a pinch is running.
    /// </summary>
    public void BeginDrag(Vector2 pointerPosition)
    {
        if (isPinchingZoom) return;
        lastPointerPosition = pointerPosition;
        returning = null;
        mode = SelectionCameraMode.FreeLook;
        isDragging = true;
    }

    public void HandleDrag(Vector2 pointerPosition)
    {
        if (!isDragging || mode != SelectionCameraMode.FreeLook) return;
        var d = pointerPosition - lastPointerPosition;
        lastPointerPosition = pointerPosition;
        // Dragging right lowers the angle, which wraps around; the height stops at the ends of
        // freeLookHeight instead. targetOrbitAngle is left alone for the glide back.
        currentOrbitAngle = Repeat360(currentOrbitAngle - d.X * freeLookYawSensitivity);
        currentHeight = freeLookHeight.Clamp(currentHeight + d.Y * freeLookPitchSensitivity);
        idleTimer = 0f;
        AlignToCurrentState();
    }

    /// <summary>
    /// Leaves the mode at FreeLook; UpdateFreeLook counts the idle time from here and returns to
    /// Orbit later.
    /// </summary>
    public void EndDrag()
    {
        if (mode != SelectionCameraMode.FreeLook) return;
        isDragging = false;
        idleTimer = 0f;
        lastPointerPosition = Vector2.Zero;
    }

    public void BeginPinch(float distance)
    {
        if (distance <= float.Epsilon) return;
        lastPinchDistance = distance;
        isPinchingZoom = true;
    }

    /// <summary>
    /// Works on the change since the last call, so lastPinchDistance is updated even without a
    /// camera. With 0.1 sensitivity, a distance grown by 50 takes the field of view from 24 to 29.
    /// </summary>
    public void HandlePinch(float distance)
    {
        if (!isPinchingZoom || distance <= float.Epsilon) return;
        if (controlledCamera is not null) SetZoom(controlledCamera.FieldOfView + pinchZoomSensitivity * (distance - lastPinchDistance));
        lastPinchDistance = distance;
    }

    public void EndPinch()
    {
        if (!isPinchingZoom) return;
        isPinchingZoom = false;
        lastPinchDistance = 0f;
        idleTimer = 0f;
    }

    public void HandleScroll(float scrollValue)
    {
        // One unit of scroll changes the field of view by 0.1 * -15 = -1.5 degrees, within the
        // fieldOfView limits.
        if (controlledCamera is not null) SetZoom(controlledCamera.FieldOfView + pinchZoomSensitivity * -15f * scrollValue);
        idleTimer = 0f;
    }

    protected override void Update()
    {
        if (transition is not null)
        {
            StepTransition(Time.DeltaTime);
            return;
        }
        if (planeTargets.Length == 0 || isTransitioning) return;
        switch (mode)
        {
            case SelectionCameraMode.Orbit:
                UpdateOrbit(Time.DeltaTime);
                break;
            case SelectionCameraMode.FreeLook:
                UpdateFreeLook(Time.DeltaTime);
                break;
        }
    }

    private void ConfigureCamera()
    {
        // A camera assigned beforehand wins, then one on this object, then one on a child.
        controlledCamera ??= GetComponent<Camera>() ?? GetComponentInChildren<Camera>();
        if (controlledCamera is null) return;
        if (defaultFieldOfView <= 0f) defaultFieldOfView = controlledCamera.FieldOfView;
        SetZoom(defaultFieldOfView);
    }

    private void SetZoom(float fov)
    {
        if (controlledCamera is not null) controlledCamera.FieldOfView = fieldOfView.Clamp(fov);
    }

    /// <summary>
    /// Smooths in two stages: the angle chases a target moving at orbitSpeed, then the position
    /// chases the point for that angle. At 60 frames a second k is about 0.067 and the angle trails
    /// by some 3.5 degrees. The factors are clamped to 1, so a long frame lands on the goal and
    /// does not overshoot.
    /// </summary>
    private void UpdateOrbit(float dt)
    {
        targetOrbitAngle = Repeat360(targetOrbitAngle + orbitSpeed * dt);
        var k = MathX.Clamp01(orbitFollowSpeed * dt);
        currentOrbitAngle = EaseAngle(currentOrbitAngle, targetOrbitAngle, k);
        currentHeight += (orbitHeight - currentHeight) * k;
        var goal = GetOrbitPosition(currentPlaneIndex, currentOrbitAngle, currentHeight);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, MathX.Clamp01(orbitPositionLerpSpeed * dt));
        LookAtTarget();
    }

    private void UpdateFreeLook(float dt)
    {
        if (isDragging) return;
        if (returning is { } r)
        {
            StepReturn(r, dt);
            return;
        }
        idleTimer += dt;
        if (idleTimer < idleDelay) return;
        // A speed of zero would divide by zero; the tiny duration makes the return practically
        // immediate.
        var duration = MathX.Approximately(idleReturnSpeed, 0f) ? 0.0001f : 1f / idleReturnSpeed;
        // The end point can be fixed now because targetOrbitAngle does not move during free look.
        returning = new ReturnState(duration, currentOrbitAngle, currentHeight, Transform.Position,
            GetOrbitPosition(currentPlaneIndex, targetOrbitAngle, orbitHeight));
    }

    /// <summary>
    /// Position runs in a straight line while angle and height are eased alongside it, so a drag
    /// that interrupts the glide finds usable values. Elapsed grows after the pose is set: the
    /// first step shows the start, and the block below sets the exact end.
    /// </summary>
    private void StepReturn(ReturnState r, float dt)
    {
        if (r.Elapsed < r.Duration)
        {
            var t = MathX.Clamp01(r.Elapsed / r.Duration);
            currentOrbitAngle = EaseAngle(r.StartAngle, targetOrbitAngle, t);
            currentHeight = r.StartHeight + (orbitHeight - r.StartHeight) * t;
            Transform.Position = Vector3.Lerp(r.StartPosition, r.EndPosition, t);
            LookAtTarget();
            r.Elapsed += dt;
            return;
        }
        currentOrbitAngle = targetOrbitAngle;
        currentHeight = orbitHeight;
        Transform.Position = r.EndPosition;
        LookAtTarget();
        returning = null;
        idleTimer = 0f;
        mode = SelectionCameraMode.Orbit;
    }

    private void StepTransition(float dt)
    {
        var s = transition!;
        if (s.Elapsed < s.Duration)
        {
            var p = MathX.Clamp01(s.Elapsed / s.Duration);
            // Smoothstep, slow at both ends: a quarter of the time covers about 0.16 of the way,
            // half the time covers half.
            var t = p * p * (3f - 2f * p);
            Transform.Position = Vector3.Lerp(s.StartPosition, s.EndPosition, t);
            // The aim slides from the old plane to the new one along with the position, so the
            // view does not jerk at either end.
            var aim = Vector3.Lerp(s.PreviousTarget, planeTargets[s.Next].Position, t) + new Vector3(0f, lookAtHeight, 0f);
            Transform.LookAt(aim, Vector3.UnitY);
            s.Elapsed += dt;
            return;
        }
        // Must change before LookAtTarget, which reads it; during the flight it still names the
        // plane left behind.
        currentPlaneIndex = s.Next;
        Transform.Position = s.EndPosition;
        LookAtTarget();
        transition = null;
        isTransitioning = false;
        currentOrbitAngle = s.CurrentAngle;
        targetOrbitAngle = s.TargetAngle;
        currentHeight = orbitHeight;
        mode = s.Mode;
    }

    private void AlignToCurrentState()
    {
        Transform.Position = GetOrbitPosition(currentPlaneIndex, currentOrbitAngle, currentHeight);
        LookAtTarget();
    }

    /// <summary>The point at <paramref name="angle"/> degrees around a plane, at <see cref="orbitRadius"/> and the given height above it.</summary>
    public Vector3 GetOrbitPosition(int planeIndex, float angle, float height)
    {
        // Without targets the point is taken around the camera's own position; an index out of
        // range uses the nearest end.
        var target = planeTargets.Length == 0 ? Transform.Position : planeTargets[Math.Clamp(planeIndex, 0, planeTargets.Length - 1)].Position;
        var a = angle * MathX.Deg2Rad;
        return new Vector3(target.X - orbitRadius * MathF.Sin(a), target.Y + height, target.Z - orbitRadius * MathF.Cos(a));
    }

    private void LookAtTarget()
    {
        if (planeTargets.Length == 0) return;
        Transform.LookAt(planeTargets[Math.Clamp(currentPlaneIndex, 0, planeTargets.Length - 1)].Position + new Vector3(0f, lookAtHeight, 0f), Vector3.UnitY);
    }

    /// <summary>
    /// Wraps degrees into 0..360: -30 becomes 330, 750 becomes 30. The clamp bounds float rounding,
    /// and a tiny negative angle can still come out as 360 itself.
    /// </summary>
    private static float Repeat360(float a) => Math.Clamp(a - MathF.Floor(a / 360f) * 360f, 0f, 360f);

    /// <summary>
    /// Goes the short way round: from 350 to 10 the difference is 20, so halfway is 0, not 180. A
    /// difference of exactly 180 turns towards rising angles.
    /// </summary>
    private static float EaseAngle(float from, float to, float t)
    {
        var d = Repeat360(to - from);
        if (d > 180f) d -= 360f;
        return Repeat360(from + d * t);
    }

    /// <summary>
    /// A snapshot of the glide's ends; only Elapsed changes, and because this is a class the step's
    /// update reaches the stored field.
    /// </summary>
    private sealed class ReturnState(float duration, float startAngle, float startHeight, Vector3 startPosition, Vector3 endPosition)
    {
        public float Duration { get; } = duration;
        public float StartAngle { get; } = startAngle;
        public float StartHeight { get; } = startHeight;
        public Vector3 StartPosition { get; } = startPosition;
        public Vector3 EndPosition { get; } = endPosition;
        public float Elapsed { get; set; }
    }

    private sealed class TransitionState(int next, float duration, SelectionCameraMode mode, float currentAngle, float targetAngle,
        Vector3 previousTarget, Vector3 startPosition, Vector3 endPosition)
    {
        public int Next { get; } = next;
        public float Duration { get; } = duration;
        public SelectionCameraMode Mode { get; } = mode;
        public float CurrentAngle { get; } = currentAngle;
        public float TargetAngle { get; } = targetAngle;
        public Vector3 PreviousTarget { get; } = previousTarget;
        public Vector3 StartPosition { get; } = startPosition;
        public Vector3 EndPosition { get; } = endPosition;
        public float Elapsed { get; set; }
    }

    public string Section => "selectionCamera";

    /// <summary>
    /// Writes one complete JSON object. The field of view is 0 when there is no camera, and during
    /// a flight the plane is still the one being left.
    /// </summary>
    public void WriteReport(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("mode", mode.ToString());
        writer.WriteNumber("plane", currentPlaneIndex);
        writer.WriteNumber("orbitAngle", MathF.Round(currentOrbitAngle, 2));
        writer.WriteNumber("height", MathF.Round(currentHeight, 2));
        writer.WriteBoolean("dragging", isDragging);
        writer.WriteNumber("fieldOfView", MathF.Round(controlledCamera?.FieldOfView ?? 0f, 2));
        writer.WriteEndObject();
    }
}
