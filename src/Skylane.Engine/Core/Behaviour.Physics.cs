using Skylane.Engine.Physics;

namespace Skylane.Engine.Core;

// Contact callbacks, delivered by the physics world after each fixed step to the behaviours on both objects of a
// pair (and on the bodies' objects when the collider sits on a child). Only active and enabled behaviours get them.
public abstract partial class Behaviour
{
    /// <summary>A collider of this object (or of its body) started touching another solid collider.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Once per fixed step while the pair keeps touching.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The pair stopped touching.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A trigger and another collider started overlapping; <paramref name="other"/> is the collider on the far side.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Once per fixed step while the trigger pair keeps overlapping.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The trigger pair stopped overlapping.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
}
