using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>
/// What a collision callback receives about the other side. The physics world fills one instance again
/// for every callback, so a script that wants to keep something copies it out during the call.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(16);

    /// <summary>The other side's object: the one carrying its rigid body, or its collider's object if it has none.</summary>
    public GameObject GameObject { get; private set; } = null!;

    /// <summary>The other side's collider that took part (the first one, when several touch).</summary>
    public Collider Collider { get; private set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => GameObject.Transform;

    /// <summary>The touching points at the moment of the callback; empty when the contact ends.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Count;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Reset(GameObject other, Collider otherCollider)
    {
        GameObject = other;
        Collider = otherCollider;
        _contacts.Clear();
    }

    internal void AddContact(in ContactPoint point) => _contacts.Add(point);
}
