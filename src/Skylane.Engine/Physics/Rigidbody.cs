using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skylane.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skylane.Engine.Physics;

/// <summary>
/// Makes its object and the colliders below it move under physics. Dynamic bodies respond to gravity, forces and
/// contacts; kinematic bodies move only as code says (<see cref="MovePosition"/>) and push dynamic ones. The
/// object's transform follows the body after each fixed step; a transform moved by code reaches the body at the
/// next step or at <see cref="PhysicsWorld.SyncTransforms"/>.
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 centerOfMass;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? Registry;
    internal JBody? Body;
    // Joined on a parked body, which wakes at the next step: until then it counts as awake.
    internal bool WakePending;
    internal bool BodyReserved;
    internal int WaitingColliders;
    internal long SeenRevision = -1;
    internal readonly List<Collider> Colliders = new(1);

    /// <summary>Mass in kilograms; values at or below zero are refused.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive and finite.");
            mass = value;
            Registry?.ApplyMass(this);
        }
    }

    /// <summary>Linear drag per second: each step scales the velocity by 1 / (1 + damping × step). 0 by default.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set => linearDamping = Math.Max(0f, value);
    }

    /// <summary>Angular drag per second, like <see cref="LinearDamping"/>. 0.05 by default.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set => angularDamping = Math.Max(0f, value);
    }

    /// <summary>Whether the world's gravity pulls this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces, gravity and contacts and moves only where code puts it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Registry?.RefreshMotionType(this);
        }
    }

    /// <summary>Centre of mass in the object's local space (the transform's origin by default).</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            Registry?.RebuildBody(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is not null) Body.AllowedMotion = ToAllowedMotion(value);
        }
    }

    /// <summary>Whether <see cref="InterpolatedPosition"/> and <see cref="InterpolatedRotation"/> blend between steps.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Linear velocity in m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : Body.Velocity;
        set
        {
            velocity = value;
            if (Body is not null) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world space (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value;
        }
    }

    /// <summary>The body's position (the transform's origin); setting it moves body and transform at once.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : (Vector3)Body.Position - Vector3.Transform(centerOfMass, Rotation);
        set => Teleport(value, Rotation);
    }

    /// <summary>The body's rotation; setting it turns body and transform at once.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Orientation;
        set => Teleport(Position, value);
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(centerOfMass) : Body.Position;

    /// <summary>True while the body rests asleep (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive && !WakePending;

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep()
    {
        WakePending = false;
        Body?.SetActivationState(false);
    }

    /// <summary>Velocity of the body's material at a world point (m/s).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>
    /// Moves body and transform to the pose now, keeping the velocities, and restarts interpolation so the drawn
    /// pose jumps instead of sliding. Pending kinematic moves are dropped.
    /// </summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        pendingMove = null;
        pendingTurn = null;
        Transform.SetPositionAndRotation(position, rotation);
        if (Registry is not null) Registry.PlaceBody(this, resetInterpolation: true);
    }

    private Vector3 previousPosition, currentPosition;
    private Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;

    /// <summary>
    /// Where to draw the body this frame: with <see cref="RigidbodyInterpolation.Interpolate"/>, the blend of the
    /// last two fixed-step poses (one step behind the simulation); otherwise, or right after a move by code, the
    /// transform's position.
    /// </summary>
    public Vector3 InterpolatedPosition =>
        Interpolates ? Vector3.Lerp(previousPosition, currentPosition, Registry!.InterpolationFactor) : Transform.Position;

    /// <summary>The drawn rotation, like <see cref="InterpolatedPosition"/>.</summary>
    public Quaternion InterpolatedRotation =>
        Interpolates ? Quaternion.Slerp(previousRotation, currentRotation, Registry!.InterpolationFactor) : Transform.Rotation;

    private bool Interpolates =>
        Interpolation == RigidbodyInterpolation.Interpolate && Registry is not null && Transform.Revision == SeenRevision;

    internal void ResetInterpolation(Vector3 position, Quaternion rotation)
    {
        previousPosition = currentPosition = position;
        previousRotation = currentRotation = rotation;
    }

    internal void RecordStep(Vector3 position, Quaternion rotation)
    {
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentPosition = position;
        currentRotation = rotation;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Saves the simulated velocities before the body leaves the physics scene, so a re-enabled body keeps moving.</summary>
    internal void StoreVelocities()
    {
        if (Body is null) return;
        velocity = Body.Velocity;
        angularVelocity = Body.AngularVelocity;
    }

    internal static MotionAxes ToAllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    protected override void OnEnable() => PhysicsWorld.For(World).Register(this);

    protected override void OnDisable() => Registry?.Unregister(this);
}
