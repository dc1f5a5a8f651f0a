using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skylane.Engine.Core;

namespace Skylane.Engine.Physics;

// Contact and trigger detection runs after the solver, over pairs in which at least one collider has a body,
// so kinematic bodies report touching static scenery too. Events go out in a stable order: the exits of pairs
// that stopped touching (oldest pair first), then enters and stays in the order the pairs began. They reach the
// behaviours that implement ICollisionHandler or ITriggerHandler on both objects of a pair (and on the bodies'
// objects when the collider sits on a child).
public sealed partial class PhysicsWorld
{
    // Resting bodies settle a hair apart; shapes this close still count as touching.
    private const float ContactMargin = 0.01f;

    // Pairs made ready up front with their contact buffers, and the books sized for them: a pair first made mid-run
    // (a fighter entering a lock volume) would otherwise allocate in that step. More pairs at once grow the pool.
    private const int PrewarmedPairs = 32;
    // Broad-phase query buffers start this large, so a query over a crowded stretch does not grow them mid-run.
    private const int QueryBufferCapacity = 256;

    private readonly Dictionary<(int, int), ContactPair> pairIndex = new(PrewarmedPairs);
    private readonly List<ContactPair> pairs = new(PrewarmedPairs);
    private readonly Stack<ContactPair> pairPool = new(PrewarmedPairs);
    private readonly List<ContactPair> recycled = new(PrewarmedPairs);
    private readonly List<(ContactPair Pair, ContactPhase Phase)> events = new(PrewarmedPairs);
    private readonly List<IDynamicTreeProxy> candidates = new(QueryBufferCapacity);
    private readonly List<Behaviour> receivers = new();
    private int stepIndex;

    private void PrewarmPairs()
    {
        for (var i = 0; i < PrewarmedPairs; i++) pairPool.Push(new ContactPair { ForA = new Collision(), ForB = new Collision() });
    }

    private void DetectContacts()
    {
        stepIndex++;
        foreach (var p in recycled) pairPool.Push(p);
        recycled.Clear();

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Body is null || c.Host is not { } hostA) continue;
            JQuaternion orientationA = hostA.Orientation;
            JVector positionA = hostA.Position;
            foreach (var shapeA in c.Shapes)
            {
                var box = shapeA.WorldBoundingBox;
                box.Min -= new JVector(ContactMargin);
                box.Max += new JVector(ContactMargin);
                candidates.Clear();
                jitter.DynamicTree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape shapeB || proxy is not IColliderShape { Collider: var d }) continue;
                    if (!Considers(c, d)) continue;
                    var trigger = c.IsTrigger || d.IsTrigger;
                    var key = c.Serial < d.Serial ? (c.Serial, d.Serial) : (d.Serial, c.Serial);
                    pairIndex.TryGetValue(key, out var pair);
                    if (trigger && pair is not null && pair.Step == stepIndex) continue;

                    var hostB = d.Host!;
                    JQuaternion orientationB = hostB.Orientation;
                    JVector positionB = hostB.Position;
                    JVector pointA = default, pointB = default, normal = default;
                    float penetration = 0f;
                    if (trigger)
                    {
                        if (!ShapeTests.Overlap(shapeA, shapeB, orientationA, orientationB, positionA, positionB)) continue;
                    }
                    else if (!ShapeTests.Collision(shapeA, shapeB, orientationA, orientationB, positionA, positionB, ContactMargin,
                                 out pointA, out pointB, out normal, out penetration) || penetration < -ContactMargin)
                    {
                        continue;
                    }

                    pair ??= NewPair(c, d, trigger, key);
                    if (pair.Step != stepIndex)
                    {
                        pair.Step = stepIndex;
                        pair.ForA?.ClearContacts();
                    }
                    if (trigger) continue;
                    // Jitter's normal points from the queried shape toward the candidate; the pair keeps it toward its own A.
                    Vector3 towardA = -(Vector3)normal;
                    if (pair.A != c) towardA = -towardA;
                    var point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
                    pair.ForA!.AddContact(new ContactPoint(point, towardA, -penetration, pair.A, pair.B));
                }
            }
        }
    }

    private bool Considers(Collider c, Collider d)
    {
        if (d == c || d.Host is null || d.Registry != this) return false;
        // Two bodies: the pair is tested once, from the collider registered first.
        if (d.Body is not null && (d.Body == c.Body || d.Serial < c.Serial)) return false;
        return LayersCollide(c.SceneObject.Layer, d.SceneObject.Layer);
    }

    private ContactPair NewPair(Collider c, Collider d, bool trigger, (int, int) key)
    {
        var pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        pair.A = c;
        pair.B = d;
        pair.SerialA = c.Serial;
        pair.SerialB = d.Serial;
        pair.Key = key;
        pair.IsTrigger = trigger;
        pair.IsNew = true;
        pair.Dropped = false;
        pair.Step = 0;
        if (!trigger)
        {
            pair.ForA ??= new Collision();
            pair.ForB ??= new Collision();
            pair.ForA.ClearContacts();
        }
        pairs.Add(pair);
        pairIndex[key] = pair;
        return pair;
    }

    /// <summary>Forgets a collider's pairs without callbacks: it left the physics scene, or turned trigger or solid.</summary>
    private void DropPairs(Collider c)
    {
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.A != c && p.B != c) continue;
            p.Dropped = true;
            pairIndex.Remove(p.Key);
            pairs.RemoveAt(i);
            recycled.Add(p);
        }
    }

    private void DeliverContacts()
    {
        events.Clear();
        foreach (var p in pairs)
            if (p.Step != stepIndex) events.Add((p, ContactPhase.Exit));
        foreach (var p in pairs)
        {
            if (p.Step != stepIndex) continue;
            events.Add((p, p.IsNew ? ContactPhase.Enter : ContactPhase.Stay));
            p.IsNew = false;
        }
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.Step == stepIndex) continue;
            pairIndex.Remove(p.Key);
            pairs.RemoveAt(i);
            recycled.Add(p);
        }

        foreach (var (pair, phase) in events)
        {
            if (!pair.StillValid(this)) continue;
            if (pair.IsTrigger)
            {
                Send(pair.A, pair.B, null, phase);
                if (pair.StillValid(this)) Send(pair.B, pair.A, null, phase);
                continue;
            }
            var relative = VelocityOf(pair.A) - VelocityOf(pair.B);
            var forA = pair.ForA!;
            forA.Collider = pair.B;
            forA.ThisCollider = pair.A;
            forA.RelativeVelocity = relative;
            var forB = pair.ForB!;
            forB.Collider = pair.A;
            forB.ThisCollider = pair.B;
            forB.RelativeVelocity = -relative;
            forB.ClearContacts();
            foreach (var cp in forA.Contacts) forB.AddContact(new ContactPoint(cp.Point, -cp.Normal, cp.Separation, pair.B, pair.A));
            Send(pair.A, pair.B, forA, phase);
            if (pair.StillValid(this)) Send(pair.B, pair.A, forB, phase);
        }
        events.Clear();
    }

    private static Vector3 VelocityOf(Collider c) => c.Body?.PreStepVelocity ?? Vector3.Zero;

    /// <summary>Raises one callback on the handlers of the collider's object and, when it differs, its body's object.</summary>
    private void Send(Collider self, Collider other, Collision? collision, ContactPhase phase)
    {
        receivers.Clear();
        var trigger = collision is null;
        Gather(self.SceneObject, trigger);
        if (self.Body is { } rb && rb.SceneObject != self.SceneObject) Gather(rb.SceneObject, trigger);
        foreach (var b in receivers)
        {
            if (!b.IsAlive || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (phase, collision)
                {
                    case (ContactPhase.Enter, null): ((ITriggerHandler)b).OnTriggerEnter(other); break;
                    case (ContactPhase.Stay, null): ((ITriggerHandler)b).OnTriggerStay(other); break;
                    case (ContactPhase.Exit, null): ((ITriggerHandler)b).OnTriggerExit(other); break;
                    case (ContactPhase.Enter, _): ((ICollisionHandler)b).OnCollisionEnter(collision); break;
                    case (ContactPhase.Stay, _): ((ICollisionHandler)b).OnCollisionStay(collision); break;
                    case (ContactPhase.Exit, _): ((ICollisionHandler)b).OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.On{(trigger ? "Trigger" : "Collision")}{phase} on {b.Name} failed: {e}", b);
            }
        }
        receivers.Clear();
    }

    private void Gather(SceneObject o, bool trigger)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (trigger ? b is ITriggerHandler : b is ICollisionHandler)) receivers.Add(b);
    }
}
