namespace Skylane.Engine.Physics;

/// <summary>
/// A behaviour that hears the contacts of its object's solid colliders (and, when its object carries a
/// <see cref="Rigidbody"/>, of the colliders on that body's children). Called after each fixed step, only while
/// the behaviour is active and enabled; an exception is logged and the other receivers still hear the event.
/// Implement the members as public methods: the ones left out do nothing.
/// </summary>
public interface ICollisionHandler
{
    /// <summary>A collider of this object (or of its body) started touching another solid collider.</summary>
    void OnCollisionEnter(Collision collision) { }

    /// <summary>Once per fixed step while the pair keeps touching.</summary>
    void OnCollisionStay(Collision collision) { }

    /// <summary>The pair stopped touching.</summary>
    void OnCollisionExit(Collision collision) { }
}
