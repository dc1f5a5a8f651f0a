using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skylane.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Skylane.Engine.Physics;

/// <summary>
/// One world's physics scene, on Jitter2. It joins a world on first use (<see cref="For"/>), steps in the world's
/// fixed step after the behaviours' FixedUpdate, writes the bodies' poses to their transforms, then delivers
/// contact and trigger callbacks. Transforms moved by code reach it at the next step or at <see cref="SyncTransforms"/>.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    private readonly JWorld jitter = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> reattachScratch = new();
    // Emptied bodies of what left the scene: shapeless and static, they touch nothing and are handed to the next
    // of their kind to join, so streaming things in and out allocates no body. Static colliders' hosts and
    // rigidbodies' bodies are kept apart: a rigidbody's is put to sleep, and is taken again only once the steps
    // since (counted from when it was put by) have sent it to sleep; Jitter applies sleep a step or two later, and
    // a body asked to wake before that stays asleep.
    private readonly Stack<JBody> spareHosts = new();
    private readonly Stack<(JBody Body, long Step)> spareBodies = new();
    private long stepCount;
    // Prepared colliders and bodies not joined yet: the scene's lists are grown for them ahead.
    private int waitingColliders, waitingBodies;
    private readonly List<Arbiter> arbiterScratch = new();
    private readonly uint[] ignoredLayers = new uint[LayerMask.LayerCount];
    private int nextSerial;

    public PhysicsWorld()
    {
        jitter.BroadPhaseFilter = new LayerFilter(this, jitter);
        jitter.SubstepCount = 2;
        rayPreFilter = AcceptsProxy;
        rayPostFilter = AcceptsRayResult;
        sweepPreFilter = AcceptsProxy;
        sweepPostFilter = AcceptsSweepResult;
        PrewarmPairs();
    }

    /// <summary>The physics scene of <paramref name="world"/>, added to it on first use.</summary>
    public static PhysicsWorld For(World world) => world.GetSystem<PhysicsWorld>() ?? world.AddSystem(new PhysicsWorld());

    public override int Order => WorldSystemOrder.Physics;

    /// <summary>Acceleration of gravity in m/s² (0, −9.81, 0 by default).</summary>
    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set => jitter.Gravity = value;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>When set, every query first runs <see cref="SyncTransforms"/> (off by default: call it after moving things).</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Colliders in the physics scene.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Bodies in the physics scene.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>How far the frame has got past the last fixed step, 0 to 1 of a step: the blend of interpolated bodies.</summary>
    public float InterpolationFactor
    {
        get
        {
            var time = World.Time;
            var t = (time.GameTimeAsDouble - time.FixedTimeAsDouble) / time.FixedDeltaTime;
            return (float)Math.Clamp(t, 0.0, 1.0);
        }
    }

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again), for contacts and triggers alike.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            ignoredLayers[a] |= 1u << b;
            ignoredLayers[b] |= 1u << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1u << b);
            ignoredLayers[b] &= ~(1u << a);
        }
    }

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (ignoredLayers[a] & (1u << b)) != 0;
    }

    internal bool LayersCollide(int a, int b) => (ignoredLayers[a] & (1u << b)) == 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }

    /// <summary>
    /// Brings the physics scene in line with transforms moved by code since the last step: bodies are placed at
    /// their transforms (velocities kept), static colliders follow, and colliders whose size or placement under
    /// their body changed are rebuilt. Queries after it see the new poses.
    /// </summary>
    public void SyncTransforms()
    {
        foreach (var rb in bodies)
            if (rb.Transform.Revision != rb.SeenRevision) PlaceBody(rb, resetInterpolation: true);

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var revision = c.Transform.Revision;
            if (revision == c.SeenRevision) continue;
            c.SeenRevision = revision;
            if (FindBody(c) != c.Body)
            {
                Detach(c);
                Attach(c);
                continue;
            }
            if (c.Body is null && c.Host is not null)
            {
                c.Host.Position = c.Transform.Position;
                c.Host.Orientation = c.Transform.Rotation;
            }
            if (!ComputeFrame(c).SameGeometry(c.Frame)) Rebuild(c);
        }
    }

    protected internal override void FixedStep(float fixedDeltaTime)
    {
        SyncTransforms();
        foreach (var rb in bodies) rb.PrepareStep(fixedDeltaTime);
        jitter.Step(fixedDeltaTime, false);
        stepCount++;
        foreach (var rb in bodies)
        {
            rb.WakePending = false;
            rb.FinishStep();
            WriteBack(rb);
        }
        DetectContacts();
        DeliverContacts();
    }

    protected internal override void Shutdown() => jitter.Dispose();

    // ---- bodies ----

    internal void Register(Rigidbody rb)
    {
        if (rb.Registry is not null) return;
        rb.Registry = this;
        if (rb.BodyReserved)
        {
            rb.BodyReserved = false;
            waitingBodies--;
        }
        bodies.Add(rb);
        JBody body;
        if (spareBodies.TryPeek(out var spare) && spare.Step < stepCount && !spare.Body.IsActive)
        {
            // A parked body sleeps; it wakes at the start of the next step, as a new one would be awake for it.
            spareBodies.Pop();
            body = spare.Body;
            rb.WakePending = true;
        }
        else
        {
            body = jitter.CreateRigidBody();
        }
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = Rigidbody.ToAllowedMotion(rb.Constraints);
        rb.Body = body;
        PlaceBody(rb, resetInterpolation: true);
        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;
        ApplyMass(rb);
        if (rb.WakePending) body.SetActivationState(true);
        ReattachBelow(rb.Transform);
        rb.WaitingColliders = 0;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Registry != this || rb.Body is null) return;
        rb.StoreVelocities();
        rb.ClearPending();
        reattachScratch.Clear();
        reattachScratch.AddRange(rb.Colliders);
        foreach (var c in reattachScratch) Detach(c);
        Park(rb.Body);
        rb.WakePending = false;
        rb.Body = null;
        rb.Registry = null;
        bodies.Remove(rb);
        foreach (var c in reattachScratch)
            if (WantsScene(c)) Attach(c);
        reattachScratch.Clear();
    }

    /// <summary>Puts the Jitter body at its transform's pose.</summary>
    internal void PlaceBody(Rigidbody rb, bool resetInterpolation)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var rotation = t.Rotation;
        body.Position = t.Position + Vector3.Transform(rb.CenterOfMass, rotation);
        body.Orientation = rotation;
        rb.SeenRevision = t.Revision;
        if (resetInterpolation) rb.ResetInterpolation(t.Position, rotation);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        try
        {
            body.SetMassInertia(rb.Mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // Triangle meshes have no volume; a kinematic body carrying one still needs some inertia.
            body.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass);
        }
    }

    internal void RefreshMotionType(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic) body.AffectedByGravity = rb.UseGravity;
        RebuildBody(rb);
    }

    internal void RebuildBody(Rigidbody rb)
    {
        if (rb.Body is null) return;
        PlaceBody(rb, resetInterpolation: true);
        reattachScratch.Clear();
        reattachScratch.AddRange(rb.Colliders);
        foreach (var c in reattachScratch) Rebuild(c);
        reattachScratch.Clear();
        ApplyMass(rb);
    }

    private void WriteBack(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        Quaternion rotation = body.Orientation;
        var position = (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, rotation);
        if (position != t.Position || rotation != t.Rotation) t.SetPositionAndRotation(position, rotation);
        rb.SeenRevision = t.Revision;
        foreach (var c in rb.Colliders) c.SeenRevision = c.Transform.Revision;
        rb.RecordStep(position, rotation);
    }

    // ---- colliders ----

    internal void Register(Collider c)
    {
        if (c.Registry is not null) return;
        c.Registry = this;
        c.Serial = ++nextSerial;
        if (c.Prepared)
        {
            c.Prepared = false;
            waitingColliders--;
        }
        colliders.Add(c);
        Attach(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Registry != this) return;
        Detach(c);
        DropPairs(c);
        colliders.Remove(c);
        c.Registry = null;
    }

    /// <summary>Rebuilds the shapes of a collider in place; its running contacts carry on.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.Registry != this) return;
        Detach(c);
        c.DropSpareShapes();
        Attach(c);
    }

    /// <summary>Drops a collider's contacts without exit callbacks, as when it leaves the scene (used when it turns trigger or solid).</summary>
    internal void ForgetContacts(Collider c) => DropPairs(c);

    private static bool WantsScene(Collider c) =>
        c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy && !c.SceneObject.DestroyQueuedNow;

    /// <summary>The nearest enabled body in the physics scene on the collider's object or a parent.</summary>
    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Registry: not null } rb && rb.Registry == this) return rb;
        }
        return null;
    }

    /// <summary>Moves the colliders at or below <paramref name="root"/> onto the body that now owns them.</summary>
    private void ReattachBelow(Transform root)
    {
        reattachScratch.Clear();
        foreach (var c in colliders)
            if (c.Transform.IsChildOf(root) && FindBody(c) != c.Body) reattachScratch.Add(c);
        foreach (var c in reattachScratch)
        {
            Detach(c);
            if (WantsScene(c)) Attach(c);
        }
        reattachScratch.Clear();
    }

    private static ShapeFrame ComputeFrame(Collider c) => ComputeFrame(c, c.Body);

    private static ShapeFrame ComputeFrame(Collider c, Rigidbody? body)
    {
        var t = c.Transform;
        if (body is not { } rb) return new ShapeFrame(Vector3.Zero, Quaternion.Identity, t.LossyScale, false);
        var bt = rb.Transform;
        var hostRotation = bt.Rotation;
        var hostPosition = bt.Position + Vector3.Transform(rb.CenterOfMass, hostRotation);
        var inverse = Quaternion.Conjugate(hostRotation);
        return new ShapeFrame(Vector3.Transform(t.Position - hostPosition, inverse), Quaternion.Normalize(inverse * t.Rotation),
            t.LossyScale, !rb.IsKinematic);
    }

    private void Attach(Collider c)
    {
        if (c.Host is not null) return;
        var rb = FindBody(c);
        c.Body = rb;
        JBody host;
        if (rb is not null)
        {
            host = rb.Body!;
            rb.Colliders.Add(c);
        }
        else
        {
            host = TakeStaticHost();
            host.Tag = c;
            host.Position = c.Transform.Position;
            host.Orientation = c.Transform.Rotation;
        }
        c.Host = host;
        c.Frame = ComputeFrame(c);
        c.SeenRevision = c.Transform.Revision;
        if (!c.TakeSpareShapes(c.Frame)) c.BuildShapes(c.Frame, c.Shapes);
        foreach (var s in c.Shapes) host.AddShape(s, MassInertiaUpdateMode.Preserve);
        if (rb is not null) ApplyMass(rb);
        // A new body starts awake, and the broadphase refreshes the boxes of awake shapes every step until it
        // falls asleep a second later; scenery that never moves sleeps from the start.
        else host.SetActivationState(false);
    }

    private void Detach(Collider c)
    {
        if (c.Host is not { } host) return;
        if (c.Body is { } rb)
        {
            foreach (var s in c.Shapes)
            {
                host.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                (s as MeshShape)?.DropContacts(jitter);
            }
            rb.Colliders.Remove(c);
            ApplyMass(rb);
        }
        else
        {
            // As removing the body would: its contacts go, and what rested on it wakes to fall.
            DropArbiters(host);
            foreach (var s in c.Shapes)
            {
                host.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                (s as MeshShape)?.DropContacts(jitter);
            }
            host.Tag = null;
            spareHosts.Push(host);
        }
        c.KeepShapes();
        c.Host = null;
        c.Body = null;
    }

    /// <summary>Drops the body's contacts and wakes what touched it, as removing the body would.</summary>
    private void DropArbiters(JBody body)
    {
        arbiterScratch.Clear();
        foreach (var a in body.Contacts) arbiterScratch.Add(a);
        foreach (var a in arbiterScratch)
        {
            var other = a.Body1 == body ? a.Body2 : a.Body1;
            jitter.Remove(a);
            other.SetActivationState(true);
        }
        arbiterScratch.Clear();
    }

    /// <summary>Keeps a shapeless body that left the scene for the next body or static collider to join: static, asleep, touching nothing.</summary>
    private void Park(JBody body)
    {
        // Its colliders have gone already, shapes and all.
        DropArbiters(body);
        body.MotionType = MotionType.Static;
        body.SetActivationState(false);
        body.Tag = null;
        spareBodies.Push((body, stepCount));
    }

    private JBody TakeStaticHost()
    {
        if (spareHosts.TryPop(out var spare)) return spare;
        var host = jitter.CreateRigidBody();
        host.MotionType = MotionType.Static;
        return host;
    }

    /// <summary>
    /// Builds ahead, while loading, what the colliders and bodies at or below <paramref name="root"/> (inactive ones
    /// too) will need when they are first enabled where they stand now: the colliders' shapes, a static host for
    /// each collider with no body above it, a spare body for each rigidbody, and room in the scene's books. Enabling
    /// them later (a step or more after) then allocates nothing. A collider moved or resized under its body, or
    /// changed, before then simply builds afresh.
    /// </summary>
    public void Prepare(SceneObject root)
    {
        Dictionary<Rigidbody, int>? shapesPerBody = null;
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.Registry is not null) continue;
            var rb = FutureBody(c);
            var frame = ComputeFrame(c, rb);
            if (!c.HasSpareShapes(frame))
            {
                c.Frame = frame;
                c.BuildShapes(frame, c.Shapes);
                c.KeepShapes();
            }
            if (rb is { Registry: null })
            {
                shapesPerBody ??= new Dictionary<Rigidbody, int>();
                shapesPerBody[rb] = shapesPerBody.GetValueOrDefault(rb) + c.SpareShapes.Count;
            }
            if (c.Prepared) continue;
            c.Prepared = true;
            waitingColliders++;
            if (rb is not null)
            {
                rb.Colliders.EnsureCapacity(rb.Colliders.Count + ++rb.WaitingColliders);
                continue;
            }
            // One host put by for each: whichever static collider joins first takes one, and each that leaves
            // gives one back.
            spareHosts.Push(ReserveBody(1));
        }
        colliders.EnsureCapacity(colliders.Count + waitingColliders);
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (rb.Registry is not null || rb.BodyReserved) continue;
            spareBodies.Push((ReserveBody(shapesPerBody?.GetValueOrDefault(rb) ?? 0), stepCount));
            rb.BodyReserved = true;
            waitingBodies++;
        }
        bodies.EnsureCapacity(bodies.Count + waitingBodies);
    }

    private static bool rehearsed;

    /// <summary>
    /// Once a process, while a scene loads: bodies of each kind of collider land on a triangle floor and a box in a
    /// world of their own, rest, touch, and leave. The solver's first contact otherwise compiled its code in the
    /// middle of play (a frame of 10-20 ms); this world's simulation is not touched.
    /// </summary>
    public static void RehearseContacts()
    {
        if (rehearsed) return;
        rehearsed = true;
        Rehearse();
    }

    internal static void Rehearse()
    {
        // The scene being loaded stays current: what it wakes after this needs its world.
        using var kept = World.KeepCurrent();
        using var stage = new World();
        var floor = stage.CreateObject("Floor");
        floor.AddComponent<MeshCollider>(m => m.SharedMesh = new CollisionMesh(
            [new(-20f, 0f, -20f), new(20f, 0f, -20f), new(-20f, 0f, 20f), new(20f, 0f, 20f)], [0, 2, 1, 1, 2, 3]));
        var block = stage.CreateObject("Block");
        block.Transform.Position = new Vector3(8f, 0.5f, 0f);
        block.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 1f, 4f));
        var fallers = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            foreach (var x in (ReadOnlySpan<float>)[0f, 8f])
            {
                var o = stage.CreateObject("Faller");
                o.Transform.Position = new Vector3(x + 0.6f * i, 2f + 1.1f * i, 0f);
                if (i == 0) o.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
                else if (i == 1) o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
                else o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.6f; });
                o.AddComponent<Rigidbody>();
                fallers.Add(o);
            }
        }
        stage.Step(1f / 60f, 90);
        foreach (var o in fallers) o.SetActive(false);
        stage.Step(1f / 60f, 2);
    }

    /// <summary>A new spare body, its list of shapes grown to hold <paramref name="shapes"/> (Jitter grows it as they join).</summary>
    private JBody ReserveBody(int shapes)
    {
        var body = jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.SetActivationState(false);
        if (shapes > 1)
        {
            var stand = new List<RigidBodyShape>(shapes);
            for (var i = 0; i < shapes; i++) stand.Add(new SphereShape(MinStandInRadius));
            foreach (var s in stand) body.AddShape(s, MassInertiaUpdateMode.Preserve);
            foreach (var s in stand) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        return body;
    }

    private const float MinStandInRadius = 1e-3f;

    /// <summary>The body that will carry <paramref name="c"/> once it and its parents are active: the nearest enabled one.</summary>
    private static Rigidbody? FutureBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Enabled: true } rb) return rb;
        }
        return null;
    }
}
