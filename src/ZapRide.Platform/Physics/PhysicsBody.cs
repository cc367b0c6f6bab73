using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Dynamics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>
/// One Jitter body and the transform it is tied to: a <see cref="Rigidbody"/>'s, or a lone static
/// collider's. It carries the shapes of its colliders and moves poses between Jitter and the scene.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _physics;
    private uint _syncedStamp;
    private bool _moving;
    private bool _turning;
    private Vector3 _moveTarget;
    private Quaternion _turnTarget;
    private Vector3 _moveVelocity;
    private Vector3 _velocityBeforeMove;

    public PhysicsBody(PhysicsWorld physics, Transform follows, Rigidbody? owner)
    {
        _physics = physics;
        Jitter = CreateJitterBody();
        Follow(follows, owner);
    }

    /// <summary>
    /// A spare made as a level is built, for a rigid body that play adds to an object with no collider: parked
    /// static, following nothing, until <see cref="Follow"/> makes it that rigid body's.
    /// </summary>
    public PhysicsBody(PhysicsWorld physics)
    {
        _physics = physics;
        Jitter = CreateJitterBody();
        Jitter.MotionType = MotionType.Static;
        Follows = null!;
    }

    /// <summary>Ties a new or spare body to what it follows and to its rigid body, placed and set up as one made now.</summary>
    [MemberNotNull(nameof(Follows))]
    public void Follow(Transform follows, Rigidbody? owner)
    {
        Joining = _physics.NextBodyJoining();
        Follows = follows;
        follows.AddPhysicsWatcher(this);
        BecomeBodyOf(owner);
    }

    /// <summary>
    /// A lone static collider's body, emptied, becomes the body of a rigid body just added to the same object, as
    /// a new body would: placed, set up and ordered as one made now.
    /// </summary>
    public void TakeOver(Rigidbody owner)
    {
        if (Owner is not null || Colliders.Count != 0 || owner.Transform != Follows)
            throw new InvalidOperationException("Only an emptied static body can be taken over, by a rigid body on the object it follows.");
        BecomeBodyOf(owner);
    }

    private RigidBody CreateJitterBody()
    {
        RigidBody body = _physics.Jitter.CreateRigidBody();
        body.Tag = this;
        // Scripts set drag-free motion; Jitter's default linear damping would shorten every move.
        body.Damping = (0f, 0.005f);
        return body;
    }

    private void BecomeBodyOf(Rigidbody? owner)
    {
        Owner = owner;
        Sequence = _physics.NextBodySequence();
        PlaceAtTransform();
        ApplySettings();
        if (owner is not null && IsDynamic)
        {
            (Vector3 linear, Vector3 angular) = owner.InitialVelocities;
            SetVelocity(linear);
            SetAngularVelocity(angular);
        }
    }

    public RigidBody Jitter { get; }

    public Transform Follows { get; private set; }

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; private set; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Creation order within the world: moved bodies are synced in it, as the world's list holds them.</summary>
    public int Sequence { get; private set; }

    /// <summary>When the body first followed something, among the world's bodies (a take-over renews <see cref="Sequence"/> only): steps begin and end bodies in this order.</summary>
    public int Joining { get; private set; }

    /// <summary>In the world's list of the bodies a step begins and ends.</summary>
    public bool InSimulatedList { get; set; }

    /// <summary>Waiting in the world's list of bodies to sync.</summary>
    public bool IsQueued { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>In the world's list of bodies the next trigger pass looks near.</summary>
    public bool MovedSinceEvents { get; set; }

    /// <summary>How often a sync has set this body's pose in Jitter: the benchmarks give their bare peer the same placements.</summary>
    public int Placements { get; private set; }

    /// <summary>True while Jitter moves the body (dynamic or kinematic, and live).</summary>
    public bool IsSimulated => Jitter.MotionType != MotionType.Static;

    private bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    /// <summary>What this body follows may have moved: it is looked at in the next sync.</summary>
    public void NoteMoved() => _physics.NoteMoved(this);

    public void ApplySettings()
    {
        // A body that comes back to life is placed again at the next sync, moved or not.
        NoteMoved();
        MotionType motion = Owner?.Motion ?? MotionType.Static;
        if (Jitter.MotionType != motion)
        {
            Jitter.MotionType = motion;
            if (motion == MotionType.Dynamic)
                ApplyMass();
        }
        _physics.RefreshSimulated(this);
        if (Owner is null)
            return;
        Jitter.AffectedByGravity = Owner.UseGravity;
        Jitter.AllowedMotion = Owner.AllowedMotion;
        if (IsDynamic)
        {
            // Re-assigning clears the components of the newly locked axes.
            Jitter.Velocity = Jitter.Velocity;
            Jitter.AngularVelocity = Jitter.AngularVelocity;
            Jitter.SetActivationState(true);
        }
        else if (IsSimulated && !_moving && !_turning)
        {
            // A kinematic body goes where its transform says; a velocity of its own would drift away from it.
            Jitter.Velocity = Vector3.Zero;
            Jitter.AngularVelocity = Vector3.Zero;
        }
    }

    public void ApplyMass()
    {
        if (Owner is not null)
            Jitter.SetMassInertia(Owner.Mass);
    }

    public void SetVelocity(Vector3 velocity)
    {
        if (!IsDynamic)
            return;
        Jitter.Velocity = velocity;
        Jitter.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 angularVelocity)
    {
        if (!IsDynamic)
            return;
        Jitter.AngularVelocity = angularVelocity;
        Jitter.SetActivationState(true);
    }

    public void MoveTo(Vector3 target)
    {
        _moveTarget = target;
        _moving = true;
    }

    public void TurnTo(Quaternion target)
    {
        _turnTarget = target;
        _turning = true;
    }

    /// <summary>Adds a collider's shape at its current placement relative to this body: its spare one if that still fits, or a new one.</summary>
    public void Attach(Collider collider)
    {
        (Vector3 offset, Quaternion rotation, Vector3 scale) = PlacementOf(collider);
        ColliderShape? shape = collider.SpareShape;
        collider.SpareShape = null;
        if (shape is null || !shape.Fits(offset, rotation, scale))
            shape = new ColliderShape(collider, collider.CreatePrimitive(scale), offset, rotation, scale);
        Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = shape;
        collider.Body = this;
        collider.Transform.AddPhysicsWatcher(this);
        collider.SyncedStamp = collider.Transform.ChangeStamp;
        Colliders.Add(collider);
        _physics.OnShapeAdded(shape);
        ApplyMass();
    }

    /// <summary>Takes a collider's shape out; <paramref name="keepShape"/> keeps it on the collider for its return.</summary>
    public void Detach(Collider collider, bool keepShape)
    {
        ColliderShape shape = collider.Shape!;
        Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _physics.OnShapeRemoved(shape);
        Colliders.Remove(collider);
        collider.Transform.RemovePhysicsWatcher(this);
        collider.Shape = null;
        collider.SpareShape = keepShape ? shape : null;
        collider.Body = null;
        ApplyMass();
    }

    /// <summary>Before a step: a transform moved by a script moves the body; colliders whose placement or scale changed are queued for rebuilding.</summary>
    public void PullFromTransform(List<Collider> rebuilds)
    {
        if (Owner is { IsLive: false })
            return;
        uint stamp = Follows.ChangeStamp;
        if (stamp != _syncedStamp)
        {
            PlaceAtTransform();
            if (IsDynamic)
                Jitter.SetActivationState(true);
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider c = Colliders[i];
            uint colliderStamp = c.Transform.ChangeStamp;
            if (colliderStamp == c.SyncedStamp)
                continue;
            c.SyncedStamp = colliderStamp;
            (Vector3 offset, Quaternion rotation, Vector3 scale) = PlacementOf(c);
            if (!c.Shape!.Fits(offset, rotation, scale))
                rebuilds.Add(c);
        }
    }

    /// <summary>Turns pending moves into velocities for exactly one step.</summary>
    public void BeginStep(float step)
    {
        if (!IsSimulated || !(_moving || _turning))
            return;
        _velocityBeforeMove = Jitter.Velocity;
        if (_moving)
        {
            _moveVelocity = (_moveTarget - (Vector3)Jitter.Position) / step;
            // A dynamic body keeps its own motion under the move, so it still falls, jumps and is pushed.
            Jitter.Velocity = IsDynamic ? _velocityBeforeMove + _moveVelocity : _moveVelocity;
        }
        if (_turning)
        {
            // A dynamic body is turned in place, locks or not, as a walker with every rotation locked turns.
            if (IsDynamic)
                Jitter.Orientation = _turnTarget;
            else
                Jitter.AngularVelocity = TurnVelocity(Jitter.Orientation, _turnTarget, step);
        }
        Jitter.SetActivationState(true);
    }

    /// <summary>After a step: ends one-step moves and writes a moving body's pose back to its transform.</summary>
    public void EndStep()
    {
        if (!IsSimulated)
            return;
        bool moved = _moving || _turning;
        if (moved)
        {
            // A move leaves no momentum behind: a dynamic body goes on with what gravity and contacts gave it.
            bool dynamic = IsDynamic;
            if (_moving)
                Jitter.Velocity = dynamic ? WithoutMove(Jitter.Velocity) : Vector3.Zero;
            if (_turning && !dynamic)
                Jitter.AngularVelocity = Vector3.Zero;
            _moving = false;
            _turning = false;
        }
        if ((IsDynamic && Jitter.IsActive) || moved)
            PushToTransform();
    }

    /// <summary>
    /// The velocity after a step less the move's share. Along the move it never ends further back than it began
    /// (or than at rest): a wall or the floor's friction that took some of the move must not throw the body back.
    /// </summary>
    private Vector3 WithoutMove(Vector3 afterStep)
    {
        float moveSpeed = _moveVelocity.Length();
        if (moveSpeed < 1e-6f)
            return afterStep;
        Vector3 along = _moveVelocity / moveSpeed;
        float endSpeed = Vector3.Dot(afterStep, along);
        float kept = MathF.Max(endSpeed - moveSpeed, MathF.Min(Vector3.Dot(_velocityBeforeMove, along), 0f));
        return afterStep + along * (kept - endSpeed);
    }

    public void Destroy()
    {
        Follows.RemovePhysicsWatcher(this);
        IsDestroyed = true;
        _physics.RefreshSimulated(this);
        _physics.Jitter.Remove(Jitter);
    }

    private void PlaceAtTransform()
    {
        Quaternion rotation = Follows.Rotation;
        Vector3 position = Follows.Position;
        _syncedStamp = Follows.ChangeStamp;
        if (IsSimulated && rotation == (Quaternion)Jitter.Orientation && position == (Vector3)Jitter.Position)
        {
            // A transform marked changed but left where it was (an enemy facing the same way again) needs no
            // move in the broad phase; the wake-up that Jitter's setters give is all that remains to do.
            Jitter.SetActivationState(true);
            return;
        }
        // Each of Jitter's pose setters takes the shapes out of its broad phase and puts them back: a body that
        // only turned (a spinning disk) or only moved is put back once, not twice.
        Placements++;
        if (!IsSimulated || rotation != (Quaternion)Jitter.Orientation)
            Jitter.Orientation = rotation;
        if (!IsSimulated || position != (Vector3)Jitter.Position)
            Jitter.Position = position;
    }

    private void PushToTransform()
    {
        Follows.SetPositionAndRotation(Jitter.Position, Jitter.Orientation);
        _syncedStamp = Follows.ChangeStamp;
        // The colliders moved along with the body; they did not move relative to it.
        for (int i = 0; i < Colliders.Count; i++)
            Colliders[i].SyncedStamp = Colliders[i].Transform.ChangeStamp;
    }

    /// <summary>Where a collider's volume sits in this body's frame, and the absolute scale it is built at.</summary>
    private (Vector3 Offset, Quaternion Rotation, Vector3 Scale) PlacementOf(Collider collider)
    {
        Transform t = collider.Transform;
        Quaternion toBody = Quaternion.Inverse(Follows.Rotation);
        // On the body's own object the centre is taken from the object's origin without passing through world
        // space, whose rounding far from the origin would make the shape look moved at every turn.
        Vector3 fromOrigin = t == Follows ? WorldVector(t, collider.Center) : t.TransformPoint(collider.Center) - Follows.Position;
        Vector3 offset = Vector3.Transform(fromOrigin, toBody);
        Quaternion rotation = Quaternion.Normalize(toBody * t.Rotation * collider.PrimitiveRotation);
        return (offset, rotation, Vector3.Abs(t.LossyScale));
    }

    /// <summary>A local offset in world axes and scale: what <see cref="Transform.TransformPoint"/> adds to the object's position.</summary>
    private static Vector3 WorldVector(Transform t, Vector3 local)
    {
        Vector3 v = local;
        for (Transform? level = t; level is not null; level = level.Parent)
            v = Vector3.Transform(level.LocalScale * v, level.LocalRotation);
        return v;
    }

    private static Vector3 TurnVelocity(Quaternion from, Quaternion to, float step)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
            return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
    }
}
