using System.Numerics;
using Jitter2.Collision.Shapes;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>
/// A solid or trigger volume on a scene object. It belongs to the nearest rigid body on its object or above
/// it; without one it is static, and moving its object moves it. A disabled collider takes no part in
/// contacts, triggers or ray casts.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports overlaps and lets everything pass through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>The volume's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Body is null ? FindRigidbodyAbove() : Body.Owner;

    /// <summary>The world-space box around the volume, from the object's current placement.</summary>
    public Bounds Bounds
    {
        get
        {
            Vector3 scale = Vector3.Abs(Transform.LossyScale);
            return new Bounds(Transform.TransformPoint(_center), 2f * WorldHalfExtents(Transform.Rotation, scale));
        }
    }

    /// <summary>Creation order within the world, so pairs of colliders sort the same way in every run.</summary>
    internal int Id { get; set; }

    /// <summary>In the physics' list of colliders: from joining the scene until it leaves it.</summary>
    internal bool Listed { get; set; }

    /// <summary>The body carrying this collider's shape while it takes part in the simulation.</summary>
    internal PhysicsBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>
    /// The lone static body and the shape of a collider that left the simulation but not the scene (disabled,
    /// or rebuilt), kept so that rejoining builds neither again.
    /// </summary>
    internal PhysicsBody? SpareBody { get; set; }

    internal ColliderShape? SpareShape { get; set; }

    /// <summary>The transform stamp the shape was last checked against.</summary>
    internal uint SyncedStamp { get; set; }

    /// <summary>The volume as a Jitter shape centred on the local origin, sized for <paramref name="scale"/> (absolute values).</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Turns the primitive's own axes into the collider's axes (a capsule's direction).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Half the size of the world box around the volume, for a rotation and an absolute scale.</summary>
    internal abstract Vector3 WorldHalfExtents(Quaternion rotation, Vector3 scale);

    internal Rigidbody? FindRigidbodyAbove()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            Rigidbody? body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null)
                return body;
        }
        return null;
    }

    /// <summary>Size changes rebuild the shape at once, so the next step and ray cast see them.</summary>
    protected void GeometryChanged()
    {
        SpareShape = null;
        if (Shape is not null)
            World.Physics.Rebuild(this, newShape: true);
    }

    /// <summary>Half extents of a box rotated into world space: each world axis gathers the projections of the three local ones.</summary>
    internal static Vector3 RotatedHalfExtents(Quaternion rotation, Vector3 half)
    {
        Vector3 x = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation));
        Vector3 y = Vector3.Abs(Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation));
        Vector3 z = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation));
        return x + y + z;
    }

    internal override void OnSceneEnter() => World.Physics.Add(this);

    internal override void OnSceneExit() => World.Physics.Remove(this);

    internal override void OnLiveChanged() => World.Physics.RefreshParticipation(this);

    internal override void OnCopiedFrom(Component original)
    {
        Body = null;
        Shape = null;
        SpareBody = null;
        SpareShape = null;
        Id = 0;
        Listed = false;
    }
}
