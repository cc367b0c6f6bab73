using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ZapRide.Platform.Physics;

/// <summary>
/// A collider's primitive placed within its body. It carries the collider back out of Jitter's queries and
/// remembers the placement and scale it was built for, so a change can be told cheaply.
/// </summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape primitive, Vector3 offset, Quaternion rotation, Vector3 scale)
    : TransformedShape(primitive, offset, JMatrix.CreateFromQuaternion(rotation))
{
    private const float Tolerance = 1e-5f;

    public Collider Owner { get; } = owner;

    public Vector3 Offset { get; } = offset;

    public Quaternion OffsetRotation { get; } = rotation;

    public Vector3 Scale { get; } = scale;

    public bool Fits(Vector3 offset, Quaternion rotation, Vector3 scale) =>
        Vector3.DistanceSquared(offset, Offset) < Tolerance * Tolerance &&
        Vector3.DistanceSquared(scale, Scale) < Tolerance * Tolerance &&
        MathF.Abs(Quaternion.Dot(rotation, OffsetRotation)) > 1f - Tolerance;
}
