using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Game.Flight;

public partial class Controller
{
    /// <summary>How much stronger yaw is at the input than in the offline model.</summary>
    public const float YawInputFactor = 1.75f;

    /// <summary>The stick: x yaws, y pitches. Zero in the base.</summary>
    public virtual Vector2 GetPrimaryInput() => Vector2.Zero;

    /// <summary>The second stick: x rolls, y sets the throttle. Zero in the base.</summary>
    public virtual Vector2 GetSecondaryInput() => Vector2.Zero;

    /// <summary>One fixed step of the online flight model: commands, stabilisers, thrust, torque, inertia.</summary>
    protected void ProcessMovement()
    {
        ApplyAngularAcceleration();
        if (enableRollStabilization) Stabilize(ref accumulatedRoll, RollAngle());
        if (enablePitchStabilization) Stabilize(ref accumulatedPitch, PitchAngle());
        if (enableYawStabilization) Stabilize(ref accumulatedYaw, YawAngle());
        ApplyForwardThrust();
        ApplyTorque();
        ApplyInertia();
    }

    /// <summary>
    /// Feeds the accumulators: the turn rates do not scale with throttle, the second stick's y sets the throttle
    /// (released, it holds), and the clamps are fixed. No input: nothing is fed or clamped.
    /// </summary>
    protected virtual void ApplyAngularAcceleration()
    {
        var p = GetPrimaryInput();
        var s = GetSecondaryInput();
        if (p == Vector2.Zero && s == Vector2.Zero) return;
        var stats = PlaneStatsHandler;
        if (stats is null) return;
        var dt = Time.FixedDeltaTime;
        if (s.Y != 0f)
        {
            var target = (s.Y + 1f) * 0.5f;
            var rate = throttle < target ? stats.acceleration : stats.deceleration;
            throttle += (target - throttle) * Math.Clamp(rate * dt * 0.5f, 0f, 1f);
        }
        accumulatedRoll -= stats.rollAccel * s.X * dt;
        accumulatedYaw += p.X * YawInputFactor * stats.yawAccel * dt;
        // A positive pitch term lowers the nose, so stick up must feed a negative one unless inverted.
        accumulatedPitch += (isInverted ? p.Y : -p.Y) * stats.pitchAccel * dt;
        var limit = stats.accelerationLimit;
        accumulatedPitch = Math.Clamp(accumulatedPitch, -limit, limit);
        accumulatedRoll = Math.Clamp(accumulatedRoll, -limit, limit);
        accumulatedYaw = Math.Clamp(accumulatedYaw, -2f * limit, 2f * limit);
    }

    // Writes the axis only while it is not commanded, and only for an error above a degree; the write itself
    // lifts the accumulator above 0.01, so the axis is measured again once inertia has bled it back. The angle is
    // measured from the plane toward the level pose, and a positive torque turns the same way about the axis, so
    // the command takes the angle's sign (the opposite sign turns the plane further away).
    private static void Stabilize(ref float accumulator, float angleDegrees)
    {
        if (MathF.Abs(accumulator) > 0.01f) return;
        var a = Wrap(angleDegrees);
        if (MathF.Abs(a) <= 1f) return;
        accumulator = MathF.Sign(a) * MathF.Min(MathF.Abs(a) / 45f, 1f);
    }

    private static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a > 180f ? a - 360f : a;
    }

    private float RollAngle() => SignedAngle(Transform.Up, Vector3.UnitY, Transform.Forward);

    private float PitchAngle() => SignedAngle(ProjectOnPlane(Transform.Forward, Vector3.UnitX), Vector3.UnitZ, Vector3.UnitX);

    private float YawAngle() => SignedAngle(ProjectOnPlane(Transform.Right, Vector3.UnitY), Vector3.UnitX, Vector3.UnitY);

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - Vector3.Dot(v, normal) * normal;

    private static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return 0f;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(f, t), -1f, 1f)) * (180f / MathF.PI);
        return Vector3.Dot(axis, Vector3.Cross(f, t)) < 0f ? -angle : angle;
    }

    /// <summary>The speed the thrust heads for: the stat speed range at the throttle, times the resonance multiplier while boosting and the Speed stat.</summary>
    public float TargetSpeed
    {
        get
        {
            if (PlaneStatsHandler is null) return 0f;
            var m = planeState == PlaneState.Boost && ResonanceHandler is not null ? ResonanceHandler.SpeedMultiplier : 1f;
            return m * SpeedFactor * PlaneStatsHandler.currentSpeed.Lerp01(throttle);
        }
    }

    private void ApplyForwardThrust()
    {
        if (PlaneStatsHandler is null) return;
        var target = TargetSpeed;
        var rate = currentSpeed < target ? PlaneStatsHandler.acceleration : PlaneStatsHandler.deceleration;
        currentSpeed += (target - currentSpeed) * Math.Clamp(rate * Time.FixedDeltaTime, 0f, 1f);
        if (PlaneRigidbody is not null) PlaneRigidbody.Velocity = Transform.Forward * currentSpeed;
    }

    private void ApplyTorque()
    {
        if (PlaneStatsHandler is null || PlaneRigidbody is null) return;
        var s = PlaneStatsHandler;
        var t = Transform;
        var torque = accumulatedPitch * s.pitchAccel * t.Right + accumulatedYaw * s.yawAccel * t.Up + accumulatedRoll * s.rollAccel * t.Forward;
        PlaneRigidbody.AddTorque(torque, ForceMode.Acceleration);
    }

    private void ApplyInertia()
    {
        if (PlaneStatsHandler is null) return;
        var dt = Time.FixedDeltaTime;
        accumulatedPitch = Bleed(accumulatedPitch, PlaneStatsHandler.pitchInertia * dt);
        accumulatedRoll = Bleed(accumulatedRoll, PlaneStatsHandler.rollInertia * dt);
        accumulatedYaw = Bleed(accumulatedYaw, PlaneStatsHandler.yawInertia * dt);
    }

    private static float Bleed(float value, float step) => MathF.Abs(value) <= 0.01f ? value : MathX.MoveTowards(value, 0f, step);

    /// <summary>Starts a boost from Flight when the resonance handler accepts (and pays); otherwise changes nothing.</summary>
    protected bool TryActivateBoost()
    {
        if (planeState != PlaneState.Flight || ResonanceHandler is null || !ResonanceHandler.TryStartBoost()) return false;
        planeState = PlaneState.Boost;
        PlanePartHandler?.SetGlowMaterialState(true);
        PlanePartHandler?.StartBoostTransitionVisuals(true);
        return true;
    }

    /// <summary>Ends a boost without the resonance handler calling back.</summary>
    protected void DeactivateBoost()
    {
        if (planeState != PlaneState.Boost) return;
        PlanePartHandler?.StartBoostTransitionVisuals(false);
        PlanePartHandler?.SetGlowMaterialState(false);
        ResonanceHandler?.StopBoost(false);
        planeState = PlaneState.Flight;
    }
}
