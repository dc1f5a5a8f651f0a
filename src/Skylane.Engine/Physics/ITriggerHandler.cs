namespace Skylane.Engine.Physics;

/// <summary>
/// A behaviour that hears the overlaps of trigger pairs its object's colliders (or its body's) take part in,
/// delivered like <see cref="ICollisionHandler"/>'s contacts: after each fixed step, only while active and enabled.
/// Implement the members as public methods: the ones left out do nothing.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>A trigger and another collider started overlapping; <paramref name="other"/> is the collider on the far side.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>Once per fixed step while the trigger pair keeps overlapping.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The trigger pair stopped overlapping.</summary>
    void OnTriggerExit(Collider other) { }
}
