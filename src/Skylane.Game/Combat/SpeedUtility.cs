using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>Speed scale and speed-event detection shared by planes and missiles.</summary>
public static partial class SpeedUtility
{
    public const float MinSpeed = 0f;
    public const float MaxSpeed = 200f;
    /// <summary>The speed at which planes sweep their wings and sonic booms fire.</summary>
    public const float SonicBarrierThreshold = 68.6f;
    public const float MaxCruiseSpeed = 60f;
    public const float MaxResonanceMultiplier = 3.3f;

    /// <summary>The scale visual effects normalise speeds by.</summary>
    public static readonly MinMaxFloat Speed = new(MinSpeed, MaxSpeed);

    public static readonly SpeedEventSettings MissileSpeedSettings = new(8f, 4f, 0.6f, 1.5f, 0.2f, float.PositiveInfinity, 0f, 0f);
    public static readonly SpeedEventSettings PlaneFlightSpeedSettings = new(5f, 3f, 0.75f, 1.25f, 0.4f, 180f, 1f, 0.5f);
    public static readonly SpeedEventSettings PlaneBoostSpeedSettings = new(4f, 2.4f, 0.5f, 1.25f, 0.25f, 120f, 0.8f, 0.6f);

    private const float SonicBarrierSquared = SonicBarrierThreshold * SonicBarrierThreshold;

    /// <summary>The elevation of the reference's forward axis in degrees (-90..90); 0 without a reference.</summary>
    public static float CalculatePitchAngle(Transform? reference) =>
        reference is null ? 0f : MathF.Asin(MathX.Clamp(reference.Forward.Y, -1f, 1f)) * (180f / MathF.PI);

    /// <summary>
    /// One fixed step of speed-event detection over the caller's tracker: rapid speed change, sonic boom and
    /// barrel-roll vapour, each with its own cooldown. A missing body or reference resets the tracker; the first
    /// call after a reset only records. A <paramref name="deltaTime"/> of 0 or less means the fixed step length.
    /// </summary>
    public static SpeedEventResult EvaluateSpeedEvents(ref SpeedEventTracker tracker, Rigidbody? body, Transform? reference,
        float deltaTime, SpeedEventSettings settings)
    {
        if (body is null || reference is null)
        {
            tracker.Reset();
            return default;
        }
        return EvaluateSpeedEvents(ref tracker, body.Velocity, reference, deltaTime, settings);
    }

    /// <summary>As the body overload, with the velocity given directly.</summary>
    public static SpeedEventResult EvaluateSpeedEvents(ref SpeedEventTracker tracker, Vector3 velocity, Transform reference,
        float deltaTime, SpeedEventSettings settings)
    {
        var dt = deltaTime > 0f ? deltaTime : Time.FixedDeltaTime;
        var pitch = CalculatePitchAngle(reference);
        if (!tracker.hasPreviousFrame)
        {
            tracker.previousVelocity = velocity;
            tracker.previousPitchAngle = pitch;
            tracker.hasPreviousFrame = true;
            return default;
        }

        tracker.rapidChangeCooldownTimer = MathF.Max(0f, tracker.rapidChangeCooldownTimer - dt);
        tracker.sonicBoomCooldownTimer = MathF.Max(0f, tracker.sonicBoomCooldownTimer - dt);
        tracker.barrelRollCooldownTimer = MathF.Max(0f, tracker.barrelRollCooldownTimer - dt);

        var result = new SpeedEventResult();
        var step = MathF.Max(dt, 0.0001f);
        var acceleration = (velocity - tracker.previousVelocity) / step;
        var forward = reference.Forward;
        var along = Vector3.Dot(acceleration, forward);
        var lateral = acceleration - forward * along;
        result.effectiveAcceleration = MathF.Abs(along) + settings.lateralAccelerationWeight * lateral.Length();
        var speed = velocity.Length();
        result.speedChange = speed - tracker.previousVelocity.Length();

        var rapid = result.effectiveAcceleration >= settings.rapidAccelerationThreshold
            || MathF.Abs(result.speedChange) >= settings.rapidSpeedChangeThreshold;
        if (rapid && tracker.rapidChangeCooldownTimer <= 0f)
        {
            result.rapidSpeedChange = true;
            tracker.rapidChangeCooldownTimer = settings.rapidChangeCooldown;
        }

        var wasAbove = tracker.previousVelocity.LengthSquared() >= SonicBarrierSquared;
        var isAbove = velocity.LengthSquared() >= SonicBarrierSquared;
        if (wasAbove != isAbove && rapid && tracker.sonicBoomCooldownTimer <= 0f)
        {
            result.sonicBoom = true;
            tracker.sonicBoomCooldownTimer = settings.sonicBoomCooldown;
        }

        result.pitchRate = MathF.Abs(MathX.DeltaAngle(tracker.previousPitchAngle, pitch)) / step;
        var threshold = settings.barrelRollPitchRateThreshold;
        if (float.IsFinite(threshold) && threshold > 0f)
        {
            if (speed >= SonicBarrierThreshold)
            {
                var overspeed = MathX.Clamp01((speed - SonicBarrierThreshold) / (MaxSpeed - SonicBarrierThreshold));
                threshold *= 1f - MathX.Clamp01(overspeed * settings.highSpeedPitchReduction);
            }
            if (result.pitchRate >= threshold && tracker.barrelRollCooldownTimer <= 0f)
            {
                result.barrelRollVapour = true;
                tracker.barrelRollCooldownTimer = settings.barrelRollCooldown;
            }
        }

        tracker.previousVelocity = velocity;
        tracker.previousPitchAngle = pitch;
        return result;
    }

    /// <summary>Thresholds and cooldowns of speed-event detection. Rates are per second, cooldowns seconds.</summary>
    public readonly struct SpeedEventSettings(float rapidAccelerationThreshold, float rapidSpeedChangeThreshold, float rapidChangeCooldown,
        float sonicBoomCooldown, float lateralAccelerationWeight, float barrelRollPitchRateThreshold, float barrelRollCooldown,
        float highSpeedPitchReduction)
    {
        public readonly float rapidAccelerationThreshold = rapidAccelerationThreshold;
        /// <summary>Change of speed in one step (not per second) that counts as rapid.</summary>
        public readonly float rapidSpeedChangeThreshold = rapidSpeedChangeThreshold;
        public readonly float rapidChangeCooldown = rapidChangeCooldown;
        public readonly float sonicBoomCooldown = sonicBoomCooldown;
        public readonly float lateralAccelerationWeight = lateralAccelerationWeight;
        /// <summary>Degrees per second of pitch change that make barrel-roll vapour; infinite turns it off.</summary>
        public readonly float barrelRollPitchRateThreshold = barrelRollPitchRateThreshold;
        public readonly float barrelRollCooldown = barrelRollCooldown;
        /// <summary>0..1: how much of the roll threshold is taken away at full speed above the sonic barrier.</summary>
        public readonly float highSpeedPitchReduction = highSpeedPitchReduction;
    }

    /// <summary>What the detector remembers of one object between steps; kept by the caller.</summary>
    public struct SpeedEventTracker
    {
        public Vector3 previousVelocity;
        public float previousPitchAngle;
        public float rapidChangeCooldownTimer;
        public float sonicBoomCooldownTimer;
        public float barrelRollCooldownTimer;
        public bool hasPreviousFrame;

        public void Reset() => this = default;
    }

    /// <summary>The speed events of one fixed step.</summary>
    public struct SpeedEventResult
    {
        public bool sonicBoom;
        public bool rapidSpeedChange;
        public bool barrelRollVapour;
        public float effectiveAcceleration;
        public float speedChange;
        public float pitchRate;
    }
}
