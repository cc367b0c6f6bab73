using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>The nearest surface a ray met, outside the colliders that contain the ray's origin.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
