/*
 * Moves, lights and sounds the body of the Ark Angel around a beam sequence whose state and clock
 * it reads but does not advance. StartPresentation has to run first, with the parts in their rest
 * pose, because later goals are built from the rest rotations and positions it captures.
 * UpdateBodyVelocity then keeps a smoothed velocity that the afterburners, the sway and the
 * wandering of the hull parts share. Aiming goes from a world point to a rotation in the part's
 * parent space, through the axis limits, and then by a capped turn towards that goal. Missing
 * transforms, renderers, clips and sources are skipped.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

// How the Ark Angel aims its beam mount and scanner face within their limits, sways its four loose hull parts and
// thrusts them forward for the beam, and how its scanner, afterburners, coil, lights and sounds follow the beam.
public sealed partial class TestArkAngelPrototype
{
    /// <summary>
    /// Limits and offsets are both measured from the part's rest pose. The offsets' upper z also
    /// sets how far the part is thrust forward while the beam is busy.
    /// </summary>
    public struct MotionPartConfig
    {
        public Transform? motionTransform;
        public AxisRotationLimits rotationLimits;
        public MinMaxVector3 positionOffsets;
    }

    /// <summary>
    /// The default value counts as invalid: its aim direction is the zero vector, while a captured
    /// one has length 1.
    /// </summary>
    public struct MotionTransformState
    {
        public Quaternion restLocalRotation;
        public Vector3 restAimDirectionParentLocal;
        public Vector3 restAimUpDirectionParentLocal;
        public Vector3 restAimRightDirectionParentLocal;
        /// <summary>
        /// What must follow a look rotation to give the part's own rotation. At the rest aim the
        /// two multiply back to exactly the rest rotation, so a part whose mesh doesn't point along
        /// its aim isn't twisted.
        /// </summary>
        public Quaternion sharedAimBasisOffsetLocalRotation;

        public readonly bool IsValid => restAimDirectionParentLocal.LengthSquared() > 0f;
    }

    /// <summary>
    /// A travel in the parent's space: progress runs from 0 at the start position to 1 at the
    /// target. A slot without a part keeps isValid false and is passed over by the motion update.
    /// </summary>
    public struct MotionPositionState
    {
        public Vector3 restLocalPosition;
        public Vector3 startLocalPosition;
        public Vector3 targetLocalPosition;
        public float progress;
        public bool isValid;
    }

    public AfterburnerUnit?[] afterburnerUnits = [];
    public MotionPartConfig topLeftMotionPart, topRightMotionPart, bottomLeftMotionPart, bottomRightMotionPart;
    public float motionDegreesPerSecond = 180f;
    public float motionPositionUnitsPerSecond = 2f;
    public float motionPositionArrivalTolerance = 0.02f;
    public bool animateMotionParts = true;
    public float motionVelocityInfluence = 0.15f;
    /// <summary>
    /// The speed that gives full sway and full afterburner level: at 25, a speed of 12.5 gives
    /// half. At 0 or less, sway uses the bare direction at full strength and the afterburners get
    /// level 0 unless there is a target.
    /// </summary>
    public float rotationVelocityForMaxDeflection = 25f;
    public Transform? beamCoilTransform;
    public Light?[] beamFireLights = [];
    public float beamFireLightPeakIntensity = 100f;
    public Color beamFireLightColor = new(0.25f, 0.9f, 1f, 1f);
    public Color beamCooldownLightColor = new(1f, 0.08f, 0.02f, 1f);
    public float beamCooldownLightPeakIntensity = 12f;
    public float beamCooldownLightDuration = 3f;
    public float beamCooldownLightPulseFrequency = 1.6f;
    public AxisRotationLimits beamSwivelBaseRotationLimits;
    public AxisRotationLimits beamBarrelRotationLimits;
    public float beamCoilDegreesPerSecond = 180f;
    public Vector3 beamCoilRotationAxis = Vector3.UnitY;
    public float beamFiringMotionSpeedMultiplier = 2f;
    public float beamFiringForwardOffsetMultiplier = 2f;
    public AudioSource? beamChargeAudioSource, beamFireAudioSource, beamImpactAudioSource;
    public AudioClip? beamChargeWindupClip, beamChargeWinddownClip, beamFireOneShotClip, beamImpactOneShotClip, beamCooldownOneShotClip;
    public float beamChargeVolume = 1f, beamFireOneShotVolume = 1f, beamImpactOneShotVolume = 1f, beamCooldownOneShotVolume = 1f;
    public float beamCooldownOneShotPitch = 1f;
    public Renderer? scannerRenderer;
    public Transform? scannerFaceTransform;
    public Color searchingEmissionColor = new(0.1f, 0.45f, 1f, 1f);
    public Color targetAcquiredEmissionColor = new(1f, 0.1f, 0.1f, 1f);
    public MinMaxFloat scannerDistanceRange = new(100f, 800f);
    public MinMaxFloat scannerScrollSpeed = new(-0.15f, -0.9f);
    public float scannerFaceDegreesPerSecond = 180f;
    public float scannerFaceErrorTolerance = 5f;
    public AxisRotationLimits scannerFaceRotationLimits;

    private readonly MaterialPropertyBlock scannerBlock = new();
    private readonly MaterialPropertyBlock beamBlock = new();
    private readonly List<Renderer> beamRenderers = new(4);
    private MotionTransformState scannerFaceState, swivelState, barrelState;
    /// <summary>
    /// Indexed like MotionPart, as is the array of position states, so the three must keep the same
    /// order.
    /// </summary>
    private readonly MotionTransformState[] motionRotationStates = new MotionTransformState[4];
    private readonly MotionPositionState[] motionPositionStates = new MotionPositionState[4];
    private Quaternion coilRestLocalRotation;
    /// <summary>
    /// Set once the coil's rest rotation is known, so that a later capture can't take a spun coil
    /// for its rest.
    /// </summary>
    private bool coilRestTaken;
    private Vector3 previousWorldPosition;
    private Vector3 smoothedWorldVelocity;
    /// <summary>
    /// Its own source with a fixed seed, so wander draws take nothing from the shared source.
    /// </summary>
    private readonly RandomSource motionRandom = new(0x41524B);

    /// <summary>The scanner's last emission colour and scroll speed (what the strip shows).</summary>
    public Color ScannerEmissionColor { get; private set; }
    public float ScannerScrollSpeed { get; private set; }
    public float BeamClipEnd { get; private set; } = 1f;
    public Vector3 SmoothedWorldVelocity => smoothedWorldVelocity;

    private void StartPresentation()
    {
        // With no aim reference the face's own axes serve, so its own forward is what gets turned
        // at the target.
        scannerFaceState = CreateMotionState(scannerFaceTransform, null);
        // The muzzle is the reference for swivel and barrel: the muzzle's forward is what has to
        // meet the target, whatever way the mount's own axes point.
        swivelState = CreateMotionState(beamSwivelBaseTransform, BeamMuzzle);
        barrelState = CreateMotionState(beamBarrelTransform, BeamMuzzle);
        for (var i = 0; i < 4; i++)
        {
            var part = MotionPart(i).motionTransform;
            motionRotationStates[i] = CreateMotionState(part, null);
            if (part is null) continue;
            var p = part.LocalPosition;
            // Progress 1 marks the travel as finished, so the first wandering update draws a goal
            // at once.
            motionPositionStates[i] = new MotionPositionState { restLocalPosition = p, startLocalPosition = p, targetLocalPosition = p, progress = 1f, isValid = true };
        }
        if (beamCoilTransform is not null && !coilRestTaken)
        {
            coilRestLocalRotation = beamCoilTransform.LocalRotation;
            coilRestTaken = true;
        }
        // Cleared first, so that a repeated start doesn't list a renderer twice.
        beamRenderers.Clear();
        if (beamCoreParticleSystem is not null)
            foreach (var r in beamCoreParticleSystem.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
                if (r != beamCoreParticleSystem) beamRenderers.Add(r);
        // A source that is already assigned wins; otherwise the one on the impact particle system
        // is used, if there is one.
        beamImpactAudioSource ??= beamImpactParticleSystem?.GetComponent<AudioSource>();
        // Without this the first velocity would be measured from the world's origin and throw the
        // parts about.
        previousWorldPosition = Transform.Position;
    }

    private MotionPartConfig MotionPart(int i) => i switch
    {
        0 => topLeftMotionPart,
        1 => topRightMotionPart,
        2 => bottomLeftMotionPart,
        _ => bottomRightMotionPart,
    };

    private void ShowSearchingState()
    {
        // With no target the scanner is given a point at turret range straight ahead, so its strip
        // scrolls at the speed for that distance.
        UpdateScanner(Transform.Position + Transform.Forward * turretRange, false);
        UpdateAfterburners(false, false);
        ResetScannerFaceTransform();
    }

    // The beam's own body is shown only while it fires; its clip end cuts it at what it strikes.
    private void ShowBeam(bool on)
    {
        // Renderers on the core system's own object are left out, since switching that object
        // would switch the core and its children with it. SetActive is called just where the state
        // differs.
        foreach (var r in beamRenderers)
            if (r.SceneObject != beamCoreParticleSystem?.SceneObject && r.SceneObject.ActiveSelf != on) r.SceneObject.SetActive(on);
    }

    /// <summary>Captures a part's rest rotation and aim basis (the reference's axes in the part's parent space); invalid without a part.</summary>
    public static MotionTransformState CreateMotionState(Transform? part, Transform? aimReference)
    {
        if (part is null) return default;
        var reference = aimReference ?? part;
        // LocalRotation is relative to the parent, so the aim axes are brought into that space
        // too. A part without a parent uses the world's axes.
        var parentRotation = part.Parent?.Rotation ?? Quaternion.Identity;
        var toParent = Quaternion.Inverse(parentRotation);
        var forward = Vector3.Transform(reference.Forward, toParent);
        var up = Vector3.Transform(reference.Up, toParent);
        var right = Vector3.Transform(reference.Right, toParent);
        var aim = forward.Length() > 0.0001f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // Up and right are made perpendicular to the aim, so each can serve as the up of a look
        // rotation.
        var aimUp = ProjectUnit(up, aim, Vector3.UnitY);
        var aimRight = ProjectUnit(right, aim, Vector3.UnitX);
        var rest = part.LocalRotation;
        // The offset is inverse(look) × rest, hence look × offset = rest. TryDesiredLocalRotation
        // swaps in a new look and keeps the offset.
        return new MotionTransformState
        {
            restLocalRotation = rest,
            restAimDirectionParentLocal = aim,
            restAimUpDirectionParentLocal = aimUp,
            restAimRightDirectionParentLocal = aimRight,
            sharedAimBasisOffsetLocalRotation = Quaternion.Inverse(Rotation.LookRotation(aim, aimUp)) * rest,
        };
    }

    /// <summary>
    /// Removes the share of v along the unit normal and normalises the rest: (1, 1, 0) against (1,
    /// 0, 0) gives (0, 1, 0). If v runs nearly along the normal, nothing usable is left and the
    /// fallback is returned as it is.
    /// </summary>
    private static Vector3 ProjectUnit(Vector3 v, Vector3 normal, Vector3 fallback)
    {
        var p = v - normal * Vector3.Dot(v, normal);
        return p.LengthSquared() <= 0.0001f ? fallback : Vector3.Normalize(p);
    }

    /// <summary>
    /// Expects the target direction in the part's parent space. False, with identity as output, for
    /// an uncaptured state, a direction of almost no length, or when no up can be found.
    /// </summary>
    private static bool TryDesiredLocalRotation(in MotionTransformState state, Vector3 t, out Quaternion desired)
    {
        desired = Quaternion.Identity;
        if (!state.IsValid || t.Length() <= 0.0001f) return false;
        t = Vector3.Normalize(t);
        // The rest up, less its share along the new aim, keeps the part from rolling as it turns.
        var up = state.restAimUpDirectionParentLocal - t * Vector3.Dot(state.restAimUpDirectionParentLocal, t);
        if (up.LengthSquared() <= 0.0001f)
        {
            // Aiming along the rest up leaves nothing of it after the projection, so the rest
            // right takes over as the up hint.
            up = state.restAimRightDirectionParentLocal - t * Vector3.Dot(state.restAimRightDirectionParentLocal, t);
            if (up.LengthSquared() <= 0.0001f) return false;
        }
        desired = Rotation.LookRotation(t, Vector3.Normalize(up)) * state.sharedAimBasisOffsetLocalRotation;
        return true;
    }

    /// <summary>The desired rotation held within the limits: rest × the clamped Euler offset (x about right, y about up, z about forward).</summary>
    public static Quaternion ApplyRotationLimits(Quaternion rest, Quaternion desired, AxisRotationLimits limits)
    {
        // With no limited axis the desired rotation passes through untouched, without the detour
        // through Euler angles.
        if (!limits.HasAnyAxis) return desired;
        var offset = Quaternion.Inverse(rest) * desired;
        var e = Rotation.EulerAngles(offset);
        // The angles are wrapped before clamping: 350° means 10° the other way, and limits of -30°
        // to 30° should keep it at -10° instead of pushing it to 30°.
        var clamped = limits.ClampEulerOffset(new Vector3(Wrap(e.X), Wrap(e.Y), Wrap(e.Z)));
        return rest * Rotation.AngleAxis(clamped.X, Vector3.UnitX) * Rotation.AngleAxis(clamped.Y, Vector3.UnitY) * Rotation.AngleAxis(clamped.Z, Vector3.UnitZ);
    }

    /// <summary>
    /// Brings an angle into -180° to 180°: 350 becomes -10, -190 becomes 170, and 540 leaves 180,
    /// which stays. One correction is enough because the remainder is already within a turn.
    /// </summary>
    private static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }

    /// <summary>
    /// Callers must first check that target and origin differ, since normalising a zero vector
    /// gives NaN. On failure the goal is the part's current rotation. The origin may lie off the
    /// part, as the muzzle does for swivel and barrel.
    /// </summary>
    private static bool TryLimitedGoal(Transform part, in MotionTransformState state, Vector3 targetPoint, Vector3 aimOrigin, AxisRotationLimits limits, out Quaternion goal)
    {
        goal = part.LocalRotation;
        var to = targetPoint - aimOrigin;
        var parentRotation = part.Parent?.Rotation ?? Quaternion.Identity;
        var local = Vector3.Transform(Vector3.Normalize(to), Quaternion.Inverse(parentRotation));
        if (!TryDesiredLocalRotation(state, local, out var desired)) return false;
        goal = ApplyRotationLimits(state.restLocalRotation, desired, limits);
        return true;
    }

    private static void UpdateTargetFacingMotionTransform(Transform? part, in MotionTransformState state, Vector3 targetPoint, Vector3? aimOrigin, float degreesPerSecond, AxisRotationLimits limits)
    {
        if (part is null) return;
        var origin = aimOrigin ?? part.Position;
        // Within 0.01 units of the origin the direction means nothing, so the part keeps its
        // rotation.
        if (Vector3.DistanceSquared(targetPoint, origin) <= 0.0001f) return;
        if (!TryLimitedGoal(part, state, targetPoint, origin, limits, out var goal)) return;
        // The turn is capped per frame: 180° a second over 0.02 s allows 3.6°.
        part.LocalRotation = Rotation.RotateTowards(part.LocalRotation, goal, degreesPerSecond * Time.DeltaTime);
    }

    /// <summary>Turns the swivel base and barrel at the point from the muzzle; without either, the scanner face.</summary>
    private void UpdateBeamAim(Vector3 targetPoint)
    {
        if (beamSwivelBaseTransform is null && beamBarrelTransform is null)
        {
            // The face stands in for the beam mount, so it turns at the beam's aim rate but within
            // its own limits.
            UpdateTargetFacingMotionTransform(scannerFaceTransform, scannerFaceState, targetPoint, null, beamAimDegreesPerSecond, scannerFaceRotationLimits);
            return;
        }
        UpdateTargetFacingMotionTransform(beamSwivelBaseTransform, swivelState, targetPoint, BeamMuzzle.Position, beamAimDegreesPerSecond, beamSwivelBaseRotationLimits);
        // The muzzle position is read again here, after the swivel has turned, so the barrel aims
        // from where the muzzle is now.
        UpdateTargetFacingMotionTransform(beamBarrelTransform, barrelState, targetPoint, BeamMuzzle.Position, beamAimDegreesPerSecond, beamBarrelRotationLimits);
    }

    /// <summary>Turns the scanner face at the point; true when it is within its tolerance of the limited goal (or there is no face).</summary>
    private bool UpdateScannerFace(Vector3 targetPoint)
    {
        var face = scannerFaceTransform;
        if (face is null) return true;
        UpdateTargetFacingMotionTransform(face, scannerFaceState, targetPoint, null, scannerFaceDegreesPerSecond, scannerFaceRotationLimits);
        // Checked after this frame's turn and against the limited goal, so a target outside the
        // limits still yields true once the face has reached its limit.
        return IsMotionTransformAlignedToConstrainedTarget(face, scannerFaceState, targetPoint, face.Position, scannerFaceRotationLimits, scannerFaceErrorTolerance);
    }

    /// <summary>Whether the part's rotation is within <paramref name="toleranceDegrees"/> of its limited goal at the point (true without a part or at the origin).</summary>
    private static bool IsMotionTransformAlignedToConstrainedTarget(Transform? part, in MotionTransformState state, Vector3 targetPoint, Vector3 aimOrigin,
        AxisRotationLimits limits, float toleranceDegrees)
    {
        if (part is null || Vector3.DistanceSquared(targetPoint, aimOrigin) <= 0.0001f) return true;
        // A part with no usable goal, for instance one whose state was not captured, counts as not
        // aligned.
        if (!TryLimitedGoal(part, state, targetPoint, aimOrigin, limits, out var goal)) return false;
        return Rotation.Angle(goal, part.LocalRotation) <= toleranceDegrees;
    }

    /// <summary>
    /// Turns back at the face's normal rate instead of snapping; an uncaptured state has no rest to
    /// return to.
    /// </summary>
    private void ResetScannerFaceTransform()
    {
        if (scannerFaceTransform is null || !scannerFaceState.IsValid) return;
        scannerFaceTransform.LocalRotation = Rotation.RotateTowards(scannerFaceTransform.LocalRotation, scannerFaceState.restLocalRotation, scannerFaceDegreesPerSecond * Time.DeltaTime);
    }

    private void UpdateScanner(Vector3 targetPoint, bool hasTarget)
    {
        var span = scannerDistanceRange.max - scannerDistanceRange.min;
        // The fraction is 0 at the near end of the range and 1 at the far end, clamped beyond
        // both. With 100 to 800, a target at 450 gives 0.5 and a scroll speed halfway between the
        // two, -0.525 by default. An empty range gives 0 instead of a division by zero.
        var t = span == 0f ? 0f : MathX.Clamp01((Vector3.Distance(Transform.Position, targetPoint) - scannerDistanceRange.min) / span);
        ScannerEmissionColor = hasTarget ? targetAcquiredEmissionColor : searchingEmissionColor;
        ScannerScrollSpeed = scannerScrollSpeed.max + (scannerScrollSpeed.min - scannerScrollSpeed.max) * t;
        // The two properties above are set before this return, so they hold even without a
        // renderer.
        if (scannerRenderer is null) return;
        scannerBlock.SetFloat(ShaderProperties.SwitchEmission, 1f);
        scannerBlock.SetColor(ShaderProperties.EmissionColor, ScannerEmissionColor);
        scannerBlock.SetFloat(ShaderProperties.ScrollSpeed, ScannerScrollSpeed);
        scannerRenderer.SetPropertyBlock(scannerBlock);
    }

    private void SetBeamClipEnd(float clipEnd)
    {
        BeamClipEnd = MathX.Clamp01(clipEnd);
        foreach (var r in beamRenderers)
        {
            // The renderer's present block is read first, so that writing it back changes the clip
            // end and keeps its other properties.
            r.GetPropertyBlock(beamBlock);
            beamBlock.SetFloat(ShaderProperties.BeamClipEnd, BeamClipEnd);
            r.SetPropertyBlock(beamBlock);
        }
    }

    private void UpdateBodyVelocity(float dt)
    {
        // Leaving the previous position alone here means the next real step still covers the whole
        // move.
        if (dt <= 0f) return;
        var position = Transform.Position;
        var instantaneous = (position - previousWorldPosition) / dt;
        // Closes 15% of the gap per call, whatever dt is. From rest at a steady 20 units a second
        // the value goes 3, then 5.55, and so on, which hides single-frame jumps from the parts
        // that follow it.
        smoothedWorldVelocity += (instantaneous - smoothedWorldVelocity) * 0.15f;
        previousWorldPosition = position;
    }

    private void UpdateAfterburners(bool hasTarget, bool isFlaring)
    {
        if (afterburnerUnits.Length == 0) return;
        // Turned into the body's own axes, so the units get the direction of flight relative to
        // the hull.
        var local = Vector3.Transform(smoothedWorldVelocity, Quaternion.Inverse(Transform.Rotation));
        var direction = local.LengthSquared() <= 0.0001f ? Vector3.Zero : Vector3.Normalize(local);
        // A target forces full level even when hovering; otherwise the level follows speed, 10 out
        // of 25 giving 0.4.
        var level = hasTarget ? 1f : rotationVelocityForMaxDeflection > 0f ? MathX.Clamp01(smoothedWorldVelocity.Length() / rotationVelocityForMaxDeflection) : 0f;
        foreach (var unit in afterburnerUnits)
            unit?.EvaluateInput(level, direction.X, direction.Z, direction.Y, 1f, isFlaring);
    }

    /// <summary>
    /// Cancelling and cooldown are not busy: during them the hull parts already go back to their
    /// ambient motion.
    /// </summary>
    private bool BeamBusy => beamSequenceState is BeamSequenceState.Charging or BeamSequenceState.Firing;

    /// <summary>
    /// A living target or a busy beam gives full level, but just the beam makes the units flare.
    /// </summary>
    private void UpdateBeamFiringVisualResponse() =>
        UpdateAfterburners(currentTargetHealth is { IsDead: false } || BeamBusy, BeamBusy);

    private void UpdateAmbientMotionParts(float dt)
    {
        for (var i = 0; i < 4; i++)
        {
            var config = MotionPart(i);
            var part = config.motionTransform;
            if (part is null || !motionPositionStates[i].isValid) continue;
            // Taken by reference because the state is a struct; a copy would lose the progress
            // made here.
            ref var pos = ref motionPositionStates[i];
            if (BeamBusy)
            {
                // Thrusts along the parent's z from rest, past the wander box when the multiplier
                // is above 1: an upper z of 0.5 times 2 gives 1 unit. The goal is the same each
                // frame, so SetGoal ignores the repeats and the travel can finish. The part's
                // rotation is left as it was.
                SetGoal(part, ref pos, pos.restLocalPosition + new Vector3(0f, 0f, config.positionOffsets.max.Z * beamFiringForwardOffsetMultiplier));
                Travel(part, ref pos, beamFiringMotionSpeedMultiplier, dt);
                continue;
            }
            if (!animateMotionParts)
            {
                part.LocalRotation = Rotation.RotateTowards(part.LocalRotation, motionRotationStates[i].restLocalRotation, motionDegreesPerSecond * dt);
                SetGoal(part, ref pos, pos.restLocalPosition);
                Travel(part, ref pos, 1f, dt);
                continue;
            }
            Sway(part, motionRotationStates[i], config.rotationLimits, dt);
            // A new goal is drawn once the travel is done or near enough. It is forced, since a
            // draw equal to the old goal must still restart the travel.
            if (pos.progress >= 1f || Vector3.Distance(part.LocalPosition, pos.targetLocalPosition) <= motionPositionArrivalTolerance)
                SetGoal(part, ref pos, WanderGoal(pos.restLocalPosition, config.positionOffsets), force: true);
            Travel(part, ref pos, 1f, dt);
        }
    }

    /// <summary>
    /// A random offset in the box, pushed along the body's velocity and clamped back into the box.
    /// At 10 units a second and an influence of 0.15 the push is 1.5, so in a box of ±0.5 the part
    /// sits at the edge on that side.
    /// </summary>
    private Vector3 WanderGoal(Vector3 rest, MinMaxVector3 box)
    {
        var offset = new Vector3(Random(box.min.X, box.max.X), Random(box.min.Y, box.max.Y), Random(box.min.Z, box.max.Z));
        if (motionVelocityInfluence > 0f)
        {
            offset += Vector3.Transform(smoothedWorldVelocity, Quaternion.Inverse(Transform.Rotation)) * motionVelocityInfluence;
            offset = Vector3.Clamp(offset, Vector3.Min(box.min, box.max), Vector3.Max(box.min, box.max));
        }
        return rest + offset;
    }

    /// <summary>
    /// Sorts the bounds first, so a box with min and max swapped on an axis still works.
    /// </summary>
    private float Random(float a, float b) => motionRandom.Range(MathF.Min(a, b), MathF.Max(a, b));

    /// <summary>
    /// Starts from where the part is now, so a change of goal in mid-travel causes no jump. Unless
    /// forced, a goal equal to the present one is ignored; otherwise progress would fall back to 0
    /// each frame.
    /// </summary>
    private static void SetGoal(Transform part, ref MotionPositionState pos, Vector3 goal, bool force = false)
    {
        if (!force && Vector3.DistanceSquared(goal, pos.targetLocalPosition) < 1e-10f) return;
        pos.startLocalPosition = part.LocalPosition;
        pos.targetLocalPosition = goal;
        pos.progress = 0f;
    }

    private void Travel(Transform part, ref MotionPositionState pos, float factor, float dt)
    {
        var l = Vector3.Distance(pos.targetLocalPosition, pos.startLocalPosition);
        // A travel of no length is finished at once; dividing by it below would fail.
        if (l <= 0.0001f)
        {
            part.LocalPosition = pos.targetLocalPosition;
            pos.progress = 1f;
            return;
        }
        // Progress grows by the distance covered over the travel's length, so long and short
        // travels average the same speed. At 2 units a second, 0.1 s of a 1 unit travel adds 0.2.
        pos.progress = MathF.Min(1f, pos.progress + dt * MathF.Max(0f, factor) * motionPositionUnitsPerSecond / l);
        var p = MathF.Max(0f, pos.progress);
        // Smoothstep, which starts and ends at zero speed: progress 0.2 puts the part at 0.104 of
        // the way.
        var s = 3f * p * p - 2f * p * p * p;
        part.LocalPosition = pos.startLocalPosition + (pos.targetLocalPosition - pos.startLocalPosition) * s;
    }

    /// <summary>
    /// Tilts a part by the velocity seen in its parent's space, at a capped rate, and turns it back
    /// to rest when there is no motion or none left after the limits' filter.
    /// </summary>
    private void Sway(Transform part, in MotionTransformState state, AxisRotationLimits limits, float dt)
    {
        var rest = state.restLocalRotation;
        var step = motionDegreesPerSecond * dt;
        if (smoothedWorldVelocity.Length() <= 0.0001f)
        {
            part.LocalRotation = Rotation.RotateTowards(part.LocalRotation, rest, step);
            return;
        }
        var v = Vector3.Transform(smoothedWorldVelocity, Quaternion.Inverse(part.Parent?.Rotation ?? Quaternion.Identity));
        if (rotationVelocityForMaxDeflection > 0f)
        {
            v /= rotationVelocityForMaxDeflection;
            // Speeds above the full-deflection speed are cut to length 1, keeping their direction.
            if (v.Length() > 1f) v = Vector3.Normalize(v);
        }
        else v = v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
        v = limits.FilterVector(v);
        if (v.LengthSquared() <= 0.0001f)
        {
            part.LocalRotation = Rotation.RotateTowards(part.LocalRotation, rest, step);
            return;
        }
        // Vertical motion tilts about x with its sign reversed, sideways motion about y, forward
        // motion about z. If v.X is 0.5 and the y limit's maximum is 20°, the part turns 10° about
        // y.
        var x = limits.useX ? Deflect(-v.Y, limits.x) : 0f;
        var y = limits.useY ? Deflect(v.X, limits.y) : 0f;
        var z = limits.useZ ? Deflect(v.Z, limits.z) : 0f;
        var goal = rest * Rotation.AngleAxis(x, Vector3.UnitX) * Rotation.AngleAxis(y, Vector3.UnitY) * Rotation.AngleAxis(z, Vector3.UnitZ);
        part.LocalRotation = Rotation.RotateTowards(part.LocalRotation, goal, step);
    }

    /// <summary>
    /// Each side scales by its own limit, so they may differ: with a range of -10 to 20, an input
    /// of 0.5 gives 10 and -0.5 gives -5.
    /// </summary>
    private static float Deflect(float n, MinMaxFloat range) => n >= 0f ? range.max * MathF.Min(n, 1f) : range.min * MathF.Min(-n, 1f);

    private void ResetCoil()
    {
        if (beamCoilTransform is not null && coilRestTaken) beamCoilTransform.LocalRotation = coilRestLocalRotation;
    }

    private void UpdateBeamCoilRotation(float dt)
    {
        if (beamCoilTransform is null) return;
        // Covers a coil whose rest was not taken at the start; it must happen before the first
        // spin below.
        if (!coilRestTaken)
        {
            coilRestLocalRotation = beamCoilTransform.LocalRotation;
            coilRestTaken = true;
        }
        if (beamSequenceState != BeamSequenceState.Firing)
        {
            // Outside the firing state the coil snaps to rest, so each firing starts from the same
            // angle.
            beamCoilTransform.LocalRotation = coilRestLocalRotation;
            return;
        }
        var axis = beamCoilRotationAxis.LengthSquared() <= 0.0001f ? Vector3.UnitY : Vector3.Normalize(beamCoilRotationAxis);
        // Multiplying on the right spins the coil about its own axis and not the parent's.
        beamCoilTransform.LocalRotation *= Rotation.AngleAxis(beamCoilDegreesPerSecond * dt, axis);
    }

    /// <summary>The beam lights' intensity and colour for the state: rising over the charge, full while firing, a red pulse that fades in the cooldown.</summary>
    public (float Intensity, Color Colour) BeamLight()
    {
        // The fraction is of the charge duration in each state, the cooldown included, so the
        // shift to the cooldown colour takes as long as a charge does.
        var p = MathX.Clamp01(beamSequenceTime / ChargeDuration);
        var peak = beamFireLightPeakIntensity;
        switch (beamSequenceState)
        {
            case BeamSequenceState.Charging: return (peak * p, beamFireLightColor);
            // The charge ramp reversed: with a peak of 100, a fraction of 0.25 gives 75.
            case BeamSequenceState.Canceling: return (peak * (1f - p), beamFireLightColor);
            case BeamSequenceState.Firing: return (peak, beamFireLightColor);
            case BeamSequenceState.Cooldown:
                var colour = Color.LerpUnclamped(beamFireLightColor, beamCooldownLightColor, p);
                // Past the cooldown light's duration the lights are dark, though the colour is
                // still returned.
                if (beamCooldownLightDuration <= 0f || beamSequenceTime >= beamCooldownLightDuration) return (0f, colour);
                // The pulse runs on the beam sequence's own clock, so every cooldown starts on the same phase.
                var pulse = beamCooldownLightPeakIntensity * (0.65f + 0.35f * MathF.Sin(MathF.Tau * beamCooldownLightPulseFrequency * beamSequenceTime));
                // Blends from the firing peak into the pulse as the fraction grows, so the light
                // doesn't drop at once when firing ends. With a peak of 12 the pulse itself swings
                // between 3.6 and 12.
                return (peak + (pulse - peak) * p, colour);
            default: return (0f, beamFireLightColor);
        }
    }

    private void UpdateBeamFireLights()
    {
        if (beamFireLights.Length == 0) return;
        var (intensity, colour) = BeamLight();
        foreach (var light in beamFireLights)
        {
            if (light is null) continue;
            light.Intensity = intensity;
            light.Color = colour;
        }
    }

    private void BeginBeamChargeAudio()
    {
        if (beamChargeAudioSource is null || beamChargeWindupClip is null) return;
        // The source is shared with the wind-down, so whatever it still plays is stopped before
        // the clip is exchanged.
        beamChargeAudioSource.Stop();
        beamChargeAudioSource.Clip = beamChargeWindupClip;
        beamChargeAudioSource.Loop = false;
        beamChargeAudioSource.Volume = beamChargeVolume;
        beamChargeAudioSource.Pitch = 1f;
        beamChargeAudioSource.Play();
    }

    /// <summary>The wind-down's start, in seconds: a cancel early in the charge plays only the clip's end.</summary>
    public float WinddownStartSeconds(float chargeReached)
    {
        if (beamChargeWinddownClip is null) return 0f;
        // The further the charge got, the earlier the start: a full charge plays the whole clip,
        // none starts at its last sample. Half a charge on 48000 samples at 48000 a second starts
        // at sample 24000, or 0.5 s.
        var p = MathX.Clamp01(chargeReached / ChargeDuration);
        var samples = (int)Math.Min(int.MaxValue, beamChargeWinddownClip.SampleFrames);
        // An empty clip would give -1 here and an invalid range for the clamp below.
        var last = Math.Max(samples - 1, 0);
        var start = Math.Clamp((int)MathF.Round((1f - p) * last, MidpointRounding.ToEven), 0, last);
        return beamChargeWinddownClip.Frequency > 0 ? start / (float)beamChargeWinddownClip.Frequency : 0f;
    }

    private void BeginBeamChargeCancelAudio(float chargeReached)
    {
        if (beamChargeAudioSource is null || beamChargeWinddownClip is null) return;
        beamChargeAudioSource.Stop();
        beamChargeAudioSource.Clip = beamChargeWinddownClip;
        beamChargeAudioSource.Loop = false;
        beamChargeAudioSource.Volume = beamChargeVolume;
        beamChargeAudioSource.Pitch = 1f;
        beamChargeAudioSource.Play(WinddownStartSeconds(chargeReached));
    }

    private void StopBeamChargeAudio()
    {
        if (beamChargeAudioSource is null) return;
        beamChargeAudioSource.Loop = false;
        beamChargeAudioSource.Stop();
    }

    private void BeginBeamFireAudio()
    {
        if (beamFireAudioSource is null || beamFireOneShotClip is null) return;
        // The cooldown shot plays on this same source and leaves its own pitch there, so the pitch
        // is set back before firing.
        beamFireAudioSource.Pitch = 1f;
        beamFireAudioSource.PlayOneShot(beamFireOneShotClip, beamFireOneShotVolume);
    }

    private void PlayBeamCooldownAudio()
    {
        if (beamFireAudioSource is null || beamCooldownOneShotClip is null) return;
        beamFireAudioSource.Pitch = beamCooldownOneShotPitch;
        beamFireAudioSource.PlayOneShot(beamCooldownOneShotClip, beamCooldownOneShotVolume);
    }

    private void BeginBeamImpactAudio()
    {
        if (beamImpactAudioSource is null || beamImpactOneShotClip is null) return;
        beamImpactAudioSource.Pitch = 1f;
        beamImpactAudioSource.PlayOneShot(beamImpactOneShotClip, beamImpactOneShotVolume);
    }
}
