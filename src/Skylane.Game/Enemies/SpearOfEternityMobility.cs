using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Game.Enemies;

/// <summary>
/// The boss's flight model: it turns the boss toward points and drives it along its nose through its rigid body,
/// limited by the health of its thrusters. It has no step of its own: the attacks call it from their physics
/// steps and the decision logic asks it how long a turn would take. Every motion change is reported to the boss
/// so its exhausts flare while it turns or moves.
/// </summary>
public sealed class SpearOfEternityMobility : Behaviour
{
    public float yawDegreesPerSecond = 90f;
    public float pitchDegreesPerSecond = 60f;
    public float angularAccelerationDegPerSec2 = 180f;
    /// <summary>Degrees per second of turn rate asked per degree of error.</summary>
    public float angularErrorToRateGain = 4f;
    public float linearStopSpeed = 0.01f;

    private float currentYawRateDegPerSec;
    private float currentPitchRateDegPerSec;
    private float currentForwardSpeed;
    private float cachedMaxForwardSpeed;
    private Transform? bossRoot;
    private SpearOfEternity? boss;
    private Rigidbody? bossRigidbody;

    public float YawDegreesPerSecond => yawDegreesPerSecond;
    public float PitchDegreesPerSecond => pitchDegreesPerSecond;
    public Transform? BossRoot => bossRoot;
    public Rigidbody? BossRigidbody => bossRigidbody;
    public float CurrentForwardSpeed => currentForwardSpeed;
    public float CurrentYawRateDegPerSec => currentYawRateDegPerSec;
    public float CurrentPitchRateDegPerSec => currentPitchRateDegPerSec;

    /// <summary>Binds the boss (or none: every multiplier then counts as 1), its root and body, and the top forward speed.</summary>
    public void Initialise(SpearOfEternity? owner, float maxForwardSpeed)
    {
        boss = owner;
        bossRoot = owner?.BossRoot ?? Transform;
        bossRigidbody = owner is not null ? owner.BossRigidbody : GetComponent<Rigidbody>();
        cachedMaxForwardSpeed = MathF.Max(0f, maxForwardSpeed);
    }

    private float Multiplier(Func<SpearOfEternity, float> read) => boss is null ? 1f : MathX.Clamp01(read(boss));
    private float YawMultiplier(float yaw) => yaw >= 0f ? Multiplier(b => b.YawRightMultiplier) : Multiplier(b => b.YawLeftMultiplier);
    private float PitchMultiplier(float pitch) => pitch >= 0f ? Multiplier(b => b.PitchDownMultiplier) : Multiplier(b => b.PitchUpMultiplier);

    public bool TryApplyTowardTransform(Transform? target, float dt, float timeBudgetSeconds, float accelerationMultiplier) =>
        target is not null && TryApplyTowardPoint(target.Position, dt, timeBudgetSeconds, accelerationMultiplier);

    /// <summary>One turning step toward the point; without a direction the turning stops. Returns whether a direction existed.</summary>
    public bool TryApplyTowardPoint(Vector3 worldPoint, float dt, float timeBudgetSeconds, float accelerationMultiplier)
    {
        if (!TryGetDirectionToPoint(worldPoint, out var dir))
        {
            if (bossRigidbody is not null) bossRigidbody.AngularVelocity = Vector3.Zero;
            PushThrusterFromMotion();
            return false;
        }
        ApplyAngularVelocityTowardDirection(dir, dt, timeBudgetSeconds, accelerationMultiplier);
        return true;
    }

    private void ApplyAngularVelocityTowardDirection(Vector3 dir, float dt, float budget, float accelerationMultiplier)
    {
        if (bossRoot is null || bossRigidbody is null || !TryGetLocalYawPitchToDirection(dir, out var yaw, out var pitch)) return;
        var yawLimit = yawDegreesPerSecond * YawMultiplier(yaw);
        var pitchLimit = pitchDegreesPerSecond * PitchMultiplier(pitch);
        var yawGoal = DesiredRate(yaw, yawLimit, budget);
        var pitchGoal = DesiredRate(pitch, pitchLimit, budget);
        var step = MathF.Max(0f, accelerationMultiplier) * angularAccelerationDegPerSec2 * dt;
        currentYawRateDegPerSec = MathX.MoveTowards(currentYawRateDegPerSec, yawGoal, step);
        currentPitchRateDegPerSec = MathX.MoveTowards(currentPitchRateDegPerSec, pitchGoal, step);
        bossRigidbody.AngularVelocity = (bossRoot.Up * currentYawRateDegPerSec + bossRoot.Right * currentPitchRateDegPerSec) * (MathF.PI / 180f);
        PushThrusterFromMotion();
    }

    // Proportional to the error, but at least fast enough to close it within the budget, never past the limit.
    private float DesiredRate(float error, float limit, float budget)
    {
        if (MathF.Abs(error) <= 0.01f) return 0f;
        var rate = Math.Clamp(error * angularErrorToRateGain, -limit, limit);
        if (budget > 0.0001f)
        {
            var budgetRate = error / budget;
            if (MathF.Abs(budgetRate) > MathF.Abs(rate)) rate = Math.Clamp(budgetRate, -limit, limit);
        }
        return rate;
    }

    /// <summary>One speed step along the nose toward the target speed (already scaled by the rear thrusters).</summary>
    public void ApplyForwardSpeed(float targetSpeed, float acceleration, float dt)
    {
        if (bossRoot is null || bossRigidbody is null) return;
        var target = MathF.Max(0f, targetSpeed);
        currentForwardSpeed = MathX.MoveTowards(currentForwardSpeed, target, MathF.Max(0f, acceleration) * dt);
        if (currentForwardSpeed <= linearStopSpeed && target <= linearStopSpeed) currentForwardSpeed = 0f;
        bossRigidbody.Velocity = bossRoot.Forward * currentForwardSpeed;
        PushThrusterFromMotion();
    }

    /// <summary>Stops the body at once; the stored turn rates decay, so the next turning step starts from them.</summary>
    public void Stop(float dt)
    {
        currentForwardSpeed = 0f;
        DecayRates(dt);
        if (bossRigidbody is not null)
        {
            bossRigidbody.Velocity = Vector3.Zero;
            bossRigidbody.AngularVelocity = Vector3.Zero;
        }
        boss?.ClearMobilityThrusterOverride();
    }

    public void StopAngular(float dt)
    {
        DecayRates(dt);
        if (bossRigidbody is not null) bossRigidbody.AngularVelocity = Vector3.Zero;
        PushThrusterFromMotion();
    }

    public void StopLinear()
    {
        currentForwardSpeed = 0f;
        if (bossRigidbody is not null) bossRigidbody.Velocity = Vector3.Zero;
        PushThrusterFromMotion();
    }

    private void DecayRates(float dt)
    {
        var step = angularAccelerationDegPerSec2 * dt;
        currentYawRateDegPerSec = MathX.MoveTowards(currentYawRateDegPerSec, 0f, step);
        currentPitchRateDegPerSec = MathX.MoveTowards(currentPitchRateDegPerSec, 0f, step);
    }

    public bool IsAlignedToTransform(Transform? target, float toleranceDeg) => target is null || IsAlignedToPoint(target.Position, toleranceDeg);

    public bool IsAlignedToPoint(Vector3 worldPoint, float toleranceDeg) =>
        !TryGetLocalYawPitchToPoint(worldPoint, out var yaw, out var pitch) || (MathF.Abs(yaw) <= toleranceDeg && MathF.Abs(pitch) <= toleranceDeg);

    /// <summary>Whether the direction lies within the yaw and pitch limits and the turn fits the time budget.</summary>
    public bool CanAlignTowardDirection(Vector3 worldDir, float maxYawDeg, float maxPitchDeg, float timeBudgetSeconds)
    {
        if (!TryGetLocalYawPitchToDirection(worldDir, out var yaw, out var pitch)) return false;
        if (MathF.Abs(yaw) > maxYawDeg || MathF.Abs(pitch) > maxPitchDeg) return false;
        return timeBudgetSeconds >= EstimateAlignmentTime(yaw, pitch);
    }

    /// <summary>The longer of the yaw and pitch turn times at their limits; infinite when a needed side cannot turn.</summary>
    public float EstimateAlignmentTime(float yawDeg, float pitchDeg) =>
        MathF.Max(AxisTime(yawDeg, yawDegreesPerSecond * YawMultiplier(yawDeg)), AxisTime(pitchDeg, pitchDegreesPerSecond * PitchMultiplier(pitchDeg)));

    private static float AxisTime(float angle, float rate)
    {
        if (MathF.Abs(angle) <= 0.01f) return 0f;
        return rate > 0.0001f ? MathF.Abs(angle) / rate : float.PositiveInfinity;
    }

    public bool TryGetDirectionToTransform(Transform? target, out Vector3 dir)
    {
        if (target is null)
        {
            dir = Vector3.UnitZ;
            return false;
        }
        return TryGetDirectionToPoint(target.Position, out dir);
    }

    public bool TryGetDirectionToPoint(Vector3 worldPoint, out Vector3 dir)
    {
        dir = Vector3.UnitZ;
        if (bossRoot is null) return false;
        var to = worldPoint - bossRoot.Position;
        if (to.Length() <= 0.0001f) return false;
        dir = Vector3.Normalize(to);
        return true;
    }

    public bool TryGetLocalYawPitchToTransform(Transform? target, out float yaw, out float pitch)
    {
        yaw = pitch = 0f;
        return target is not null && TryGetLocalYawPitchToPoint(target.Position, out yaw, out pitch);
    }

    public bool TryGetLocalYawPitchToPoint(Vector3 worldPoint, out float yaw, out float pitch)
    {
        yaw = pitch = 0f;
        return bossRoot is not null && TryGetLocalYawPitchToDirection(worldPoint - bossRoot.Position, out yaw, out pitch);
    }

    /// <summary>Yaw around the root's up axis, positive to the right; pitch positive below the nose.</summary>
    public bool TryGetLocalYawPitchToDirection(Vector3 worldDir, out float yaw, out float pitch)
    {
        yaw = pitch = 0f;
        if (bossRoot is null || worldDir.LengthSquared() <= 0.0001f) return false;
        var local = Vector3.Normalize(Vector3.Transform(worldDir, Quaternion.Inverse(bossRoot.Rotation)));
        yaw = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        pitch = -MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * (180f / MathF.PI);
        return true;
    }

    private void PushThrusterFromMotion()
    {
        if (boss is null || bossRoot is null || bossRigidbody is null) return;
        var forward = boss.ForwardSpeedMultiplier;
        var maxSpeed = forward <= 0f ? 0f : cachedMaxForwardSpeed * MathX.Clamp01(forward);
        var local = Vector3.Transform(bossRigidbody.AngularVelocity, Quaternion.Inverse(bossRoot.Rotation)) * (180f / MathF.PI);
        var speed = bossRigidbody.Velocity.Length();
        if (MathF.Abs(local.X) > 0.01f || MathF.Abs(local.Y) > 0.01f || speed > linearStopSpeed)
            boss.SetMobilityThrusterFlaringFromMotion(speed, maxSpeed, local.Y,
                yawDegreesPerSecond * MathX.Clamp01(boss.YawLeftMultiplier), yawDegreesPerSecond * MathX.Clamp01(boss.YawRightMultiplier),
                local.X, pitchDegreesPerSecond * MathX.Clamp01(boss.PitchUpMultiplier), pitchDegreesPerSecond * MathX.Clamp01(boss.PitchDownMultiplier));
        else boss.ClearMobilityThrusterOverride();
    }
}
