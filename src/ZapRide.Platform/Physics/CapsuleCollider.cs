using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ZapRide.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the full length including both
/// caps, along the local axis named by <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            GeometryChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            GeometryChanged();
        }
    }

    // Jitter's capsule lies along its local y axis.
    internal override Quaternion PrimitiveRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        (float radius, float halfSegment) = Measure(scale);
        return new CapsuleShape(radius, 2f * halfSegment);
    }

    internal override Vector3 WorldHalfExtents(Quaternion rotation, Vector3 scale)
    {
        (float radius, float halfSegment) = Measure(scale);
        Vector3 segment = Vector3.Abs(Vector3.Transform(Axis * halfSegment, rotation));
        return segment + new Vector3(radius);
    }

    private Vector3 Axis => _direction switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>The scaled radius (largest of the two cross axes) and half the length of the straight part.</summary>
    private (float Radius, float HalfSegment) Measure(Vector3 scale)
    {
        (float along, float acrossA, float acrossB) = _direction switch
        {
            0 => (scale.X, scale.Y, scale.Z),
            2 => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        float radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(acrossA, acrossB), PhysicsWorld.MinimumExtent);
        float halfSegment = MathF.Max(MathF.Abs(_height) * along * 0.5f - radius, 0f);
        return (radius, halfSegment);
    }
}
