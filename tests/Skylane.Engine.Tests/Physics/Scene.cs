/*
 * Builds named objects with colliders or bodies for physics tests and records the contacts they
 * receive. Box and Sphere create the object, place it, then add and configure the collider; Ball
 * builds on Sphere and adds a Rigidbody to the same object. ContactRecorder is added to an object
 * as a component, and its journal keeps the callbacks in arrival order.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Engine.Tests.Physics;

/// <summary>Builders for the small physics scenes the tests need.</summary>
internal static class Scene
{
    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, string tag = "Untagged", int layer = 0, bool trigger = false)
    {
        var o = world.CreateObject(name);
        o.Tag = tag;
        o.Layer = layer;
        // The position is set before the collider is added, so tests can query at once without
        // calling SyncTransforms.
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
    }

    public static SphereCollider Sphere(World world, string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        return o.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
    }

    /// <summary>A body with a sphere collider, gravity off unless asked.</summary>
    public static Rigidbody Ball(World world, string name, Vector3 position, float radius = 0.5f, bool kinematic = false, bool gravity = false)
    {
        var c = Sphere(world, name, position, radius);
        return c.SceneObject.AddComponent<Rigidbody>(rb => { rb.IsKinematic = kinematic; rb.UseGravity = gravity; });
    }
}

/// <summary>Writes every contact callback of its object into a journal, as "Enter:Other" and the like.</summary>
public class ContactRecorder : Behaviour, ICollisionHandler, ITriggerHandler
{
    public List<string> Journal = new();
    /// <summary>
    /// Filled by OnCollisionEnter alone; stays and exits leave just a journal line.
    /// </summary>
    public List<Collision> Collisions = new();
    /// <summary>
    /// Runs on both collision and trigger enter, after the entry is recorded, so a handler can
    /// already read it. Null means no reaction.
    /// </summary>
    public Action<ContactRecorder>? OnEnter;

    public void OnCollisionEnter(Collision c) { Journal.Add($"CollisionEnter:{c.Collider.Name}"); Collisions.Add(c); OnEnter?.Invoke(this); }
    /// <summary>
    /// The word "Stay" in this line is what Changes filters on.
    /// </summary>
    public void OnCollisionStay(Collision c) => Journal.Add($"CollisionStay:{c.Collider.Name}");
    public void OnCollisionExit(Collision c) => Journal.Add($"CollisionExit:{c.Collider.Name}");
    public void OnTriggerEnter(Collider other) { Journal.Add($"TriggerEnter:{other.Name}"); OnEnter?.Invoke(this); }
    public void OnTriggerStay(Collider other) => Journal.Add($"TriggerStay:{other.Name}");
    public void OnTriggerExit(Collider other) => Journal.Add($"TriggerExit:{other.Name}");

    /// <summary>The journal without the stay lines, which repeat every step.</summary>
    public List<string> Changes => Journal.Where(j => !j.Contains("Stay")).ToList();
}
