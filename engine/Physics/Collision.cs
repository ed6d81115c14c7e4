using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Physics;

/// <summary>
/// A contact between two solid colliders, seen from one of them. The physics system reuses these objects
/// between steps: read them during the callback, do not keep them.
/// </summary>
public sealed class Collision
{
    /// <summary>How many contact points one collision keeps.</summary>
    public const int MaxContacts = 8;

    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigidbody, if it has one.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other rigidbody's transform when there is one, else the other collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>
    /// Velocity of the other body minus the velocity of this one before the step that produced the contact,
    /// metres per second (for a ball that lands on the ground it points up with the speed of impact).
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the contact applied to this collider's body during the step, newton seconds.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Number of contact points (0 in an exit callback).</summary>
    public int ContactCount { get; private set; }

    /// <summary>The contact points of the step.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = Vector3.Zero;
        ContactCount = 0;
    }

    internal void SetImpulse(Vector3 impulse) => Impulse = impulse;

    internal void AddContact(Vector3 point, Vector3 normal)
    {
        if (ContactCount < MaxContacts)
        {
            contacts[ContactCount++] = new ContactPoint(point, normal);
        }
    }

    internal void ClearContacts()
    {
        ContactCount = 0;
        Impulse = Vector3.Zero;
    }
}
