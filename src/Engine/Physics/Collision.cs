using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a collision callback receives: the other collider, its body and the contact points. The engine reuses one
/// instance for every callback, so it is valid only while the callback runs; copy what you keep.
/// </summary>
public sealed class Collision
{
    /// <summary>Jitter keeps at most four points per colliding shape pair.</summary>
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Velocity of the other side relative to the receiving side at the first contact, m/s, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Number of contact points (0 to 4).</summary>
    public int ContactCount { get; internal set; }

    /// <summary>The contact points, <see cref="ContactCount"/> of them.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> points, bool flipNormals)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = Math.Min(points.Length, MaxContacts);
        for (int i = 0; i < ContactCount; i++)
        {
            contacts[i] = points[i];
            if (flipNormals) contacts[i].Normal = -contacts[i].Normal;
        }
    }
}
