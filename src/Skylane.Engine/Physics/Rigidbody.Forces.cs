using System.Numerics;
using Jitter2.LinearMath;

namespace Skylane.Engine.Physics;

public sealed partial class Rigidbody
{
    private Vector3 pendingForce;
    private Vector3 pendingAcceleration;
    private Vector3 pendingTorque;
    private Vector3 pendingAngularAcceleration;
    private Vector3? pendingMove;
    private Quaternion? pendingTurn;

    internal Vector3 PreStepVelocity;

    /// <summary>Adds a force at the centre of mass (world space). Ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque (world space). Force and impulse modes go through the inertia; the others ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += ThroughInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>Adds a torque given in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Adds a force at a world point: the force at the centre of mass plus its torque about it, in the same mode.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>: along the line from the
    /// explosion (lowered by <paramref name="upwardsModifier"/> metres, which tilts the push upward) to the centre
    /// of mass, with a strength falling linearly from <paramref name="explosionForce"/> at the centre to zero at
    /// <paramref name="explosionRadius"/>. Nothing happens beyond the radius; a radius of 0 pushes at full
    /// strength at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var target = WorldCenterOfMass;
        var distance = Vector3.Distance(target, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var line = target - from;
        var direction = line.LengthSquared() > 1e-10f ? Vector3.Normalize(line) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Kinematic bodies glide to <paramref name="position"/> during the next fixed step, pushing what is in the
    /// way and reporting contacts; dynamic bodies are placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (isKinematic && Body is not null) pendingMove = position;
        else Position = position;
    }

    /// <summary>Like <see cref="MovePosition"/>, for the rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Body is not null) pendingTurn = Quaternion.Normalize(rotation);
        else Rotation = rotation;
    }

    /// <summary>Turns the accumulated forces and kinematic targets into velocities for a step of <paramref name="dt"/>.</summary>
    internal void PrepareStep(float dt)
    {
        var body = Body!;
        if (isKinematic)
        {
            if (pendingMove is { } target)
                body.Velocity = (target - Position) / dt;
            if (pendingTurn is { } turn)
            {
                var delta = turn * Quaternion.Conjugate(Rotation);
                if (delta.W < 0f) delta = -delta;
                var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
                var angle = 2f * MathF.Atan2(sinHalf, delta.W);
                body.AngularVelocity = sinHalf > 1e-9f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt) : Vector3.Zero;
            }
            PreStepVelocity = body.Velocity;
            return;
        }

        var v = (Vector3)body.Velocity + (pendingForce / mass + pendingAcceleration) * dt;
        var w = (Vector3)body.AngularVelocity + (ThroughInverseInertia(pendingTorque) + pendingAngularAcceleration) * dt;
        v /= 1f + linearDamping * dt;
        w /= 1f + angularDamping * dt;
        if (v != (Vector3)body.Velocity) body.Velocity = v;
        if (w != (Vector3)body.AngularVelocity) body.AngularVelocity = w;
        pendingForce = pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
        PreStepVelocity = body.Velocity;
    }

    /// <summary>After a step: lands kinematic moves exactly on their targets and stops them there.</summary>
    internal void FinishStep()
    {
        if (!isKinematic) return;
        var body = Body!;
        if (pendingMove is { } target)
        {
            body.Position = target + Vector3.Transform(centerOfMass, Rotation);
            body.Velocity = velocity;
            pendingMove = null;
        }
        if (pendingTurn is { } turn)
        {
            body.Orientation = turn;
            body.AngularVelocity = angularVelocity;
            pendingTurn = null;
        }
    }

    internal void ClearPending()
    {
        pendingForce = pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
        pendingMove = null;
        pendingTurn = null;
    }

    private Vector3 ThroughInverseInertia(Vector3 torque)
    {
        if (Body is null) return Vector3.Zero;
        JVector t = torque;
        return JVector.Transform(t, Body.Data.InverseInertiaWorld);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
