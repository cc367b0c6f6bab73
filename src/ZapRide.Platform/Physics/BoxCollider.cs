/*
 * Supplies the box's primitive and world extents to the collider base, which rebuilds a live shape
 * whenever the size changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ZapRide.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Stored first, because the rebuild reads it.
            _size = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Negative sizes count as positive, and flat edges are raised to the minimum extent.
    /// </summary>
    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        new BoxShape(Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(PhysicsWorld.MinimumExtent)));

    internal override Vector3 WorldHalfExtents(Quaternion rotation, Vector3 scale) =>
        RotatedHalfExtents(rotation, Vector3.Abs(_size) * scale * 0.5f);
}
