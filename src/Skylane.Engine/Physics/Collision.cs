using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.Physics;

/// <summary>
/// What a collision callback receives: the other collider, its body, object and tag, the contact points and
/// the relative velocity. The engine reuses one instance per touching pair and side for the whole contact, so
/// copy what you need to keep beyond the callback.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 8;

    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];
    private int contactCount;

    /// <summary>The collider that was touched (not the receiver's own).</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The receiver's own collider in this contact.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's object tag.</summary>
    public string Tag => Collider.Tag;

    /// <summary>Whether the other collider's object has this tag.</summary>
    public bool CompareTag(string tag) => Collider.CompareTag(tag);

    /// <summary>Velocity of the receiver relative to the other body at the start of the step that reported this (m/s).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Number of valid entries in <see cref="Contacts"/> (at least one while touching).</summary>
    public int ContactCount => contactCount;

    /// <summary>The contact points, normals pointing toward the receiver.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, contactCount);

    /// <summary>Contact <paramref name="index"/> (0 .. <see cref="ContactCount"/> − 1).</summary>
    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void ClearContacts() => contactCount = 0;

    internal void AddContact(in ContactPoint contact)
    {
        if (contactCount < MaxContacts) contacts[contactCount++] = contact;
    }
}
