namespace Skylane.Engine.Physics;

/// <summary>Two colliders touching (or overlapping, for a trigger pair), kept from step to step to tell enter, stay and exit apart.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public int SerialA;
    public int SerialB;
    public (int, int) Key;
    public bool IsTrigger;
    public bool IsNew;
    public bool Dropped;

    /// <summary>Last fixed step in which the pair touched.</summary>
    public int Step;

    /// <summary>Seen from A (normals toward A); B's view is derived from it at delivery.</summary>
    public Collision? ForA;
    public Collision? ForB;

    /// <summary>True while both colliders are the same registrations the pair was made for.</summary>
    public bool StillValid(PhysicsWorld world) =>
        !Dropped && A.Registry == world && B.Registry == world && A.Serial == SerialA && B.Serial == SerialB;
}
