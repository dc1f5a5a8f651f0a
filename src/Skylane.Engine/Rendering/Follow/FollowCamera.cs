using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// A virtual camera that places its object (and the <see cref="Camera"/> on it) each LateUpdate: at the follow
/// target plus the offset in the binding frame, damped per axis; looking at the look-at target (or turning with
/// the follow target, damped); plus noise. Without a follow target it stays where it is (noise still applies).
/// </summary>
public sealed class FollowCamera : Core.Behaviour
{
    private Quaternion baseRotation = Quaternion.Identity;
    private bool placed;
    private float noiseTime;

    public Core.Transform? Follow { get; set; }

    public Core.Transform? LookAt { get; set; }

    /// <summary>The lens: vertical field of view in degrees, written to the camera each frame.</summary>
    public float FieldOfView { get; set; } = 60f;

    public FollowPosition Body { get; } = new();

    public FollowRotation Aim { get; } = new();

    public CameraNoise Noise { get; } = new();

    /// <summary>Moves to the target's pose at once (no damping), for cuts and respawns.</summary>
    public void SnapToTarget()
    {
        placed = false;
        Place(0f);
    }

    protected override void OnEnable()
    {
        baseRotation = Transform.Rotation;
        placed = false;
    }

    protected override void LateUpdate() => Place(World.Time.DeltaTime);

    private void Place(float dt)
    {
        var t = Transform;
        var follow = Core.Component.Exists(Follow) ? Follow : null;
        var look = Core.Component.Exists(LookAt) ? LookAt : null;
        if (follow is not null)
        {
            var frame = BindingFrame(follow);
            var desired = follow.Position + Vector3.Transform(Body.FollowOffset, frame);
            if (!placed) t.Position = desired;
            else
            {
                var gap = Vector3.Transform(desired - t.Position, Quaternion.Inverse(frame));
                var d = Body.Damping;
                gap = new Vector3(gap.X * Follow01(dt, d.X), gap.Y * Follow01(dt, d.Y), gap.Z * Follow01(dt, d.Z));
                t.Position += Vector3.Transform(gap, frame);
            }
            var wanted = look is not null ? Aimed(t.Position, look.Position, frame) : follow.Rotation;
            baseRotation = placed ? Rotation.Slerp(baseRotation, wanted, Follow01(dt, Aim.Damping)) : wanted;
            placed = true;
        }
        else if (look is not null)
        {
            baseRotation = Aimed(t.Position, look.Position, Quaternion.Identity);
        }
        t.Rotation = baseRotation * Shake(dt);
        if (GetComponent<Camera>() is { } cam) cam.FieldOfView = FieldOfView;
    }

    private Quaternion BindingFrame(Core.Transform target) => Body.BindingMode switch
    {
        FollowBindingMode.WorldSpace => Quaternion.Identity,
        FollowBindingMode.LockToTarget => target.Rotation,
        FollowBindingMode.LockToTargetNoRoll => Rotation.LookRotation(target.Forward, Vector3.UnitY),
        _ => Flat(target.Forward),
    };

    private static Quaternion Flat(Vector3 forward)
    {
        var f = new Vector3(forward.X, 0f, forward.Z);
        return f.LengthSquared() < 1e-8f ? Quaternion.Identity : Rotation.LookRotation(f, Vector3.UnitY);
    }

    private static Quaternion Aimed(Vector3 from, Vector3 to, Quaternion frame)
    {
        var dir = to - from;
        if (dir.LengthSquared() < 1e-10f) return frame;
        return Rotation.LookRotation(dir, Vector3.Transform(Vector3.UnitY, frame));
    }

    // Share of a remaining gap closed in dt for a lag of `damping` seconds; frame-rate independent.
    private static float Follow01(float dt, float damping) => damping <= 0f ? 1f : 1f - MathF.Exp(-dt / damping);

    private Quaternion Shake(float dt)
    {
        var amp = Noise.Amplitude * Noise.AmplitudeGain;
        if (amp == 0f) return Quaternion.Identity;
        noiseTime += dt * Noise.Frequency * Noise.FrequencyGain;
        float pitch = (MathX.PerlinNoise(noiseTime, 0.31f) - 0.5f) * 2f * amp;
        float yaw = (MathX.PerlinNoise(noiseTime, 7.77f) - 0.5f) * 2f * amp;
        float roll = (MathX.PerlinNoise(noiseTime, 13.13f) - 0.5f) * amp;
        return Rotation.Euler(pitch, yaw, roll);
    }
}
