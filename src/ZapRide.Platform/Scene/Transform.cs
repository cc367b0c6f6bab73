using System.Numerics;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;

namespace ZapRide.Platform.Scene;

/// <summary>Placement of a scene object relative to its parent, and the hierarchy of children.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    // Bodies that follow this transform or carry a collider on it, once per use; a change queues each for the next sync.
    private List<PhysicsBody>? _physicsWatchers;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world pose as last worked out from the parent chain, kept until this placement or an ancestor's
    // changes: scripts, the physics sync and the renderer ask for it many times a frame.
    private Vector3 _position;
    private Quaternion _rotation;
    private bool _positionKnown;
    private bool _rotationKnown;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>Grows whenever this placement or an ancestor's changes, so other systems can tell a moved object cheaply.</summary>
    public uint ChangeStamp { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkChanged();
        }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null)
                return _localPosition;
            if (!_positionKnown)
            {
                _position = Parent.TransformPoint(_localPosition);
                _positionKnown = true;
            }
            return _position;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
                return _localRotation;
            if (!_rotationKnown)
            {
                _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationKnown = true;
            }
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The scale of the whole parent chain multiplied together (exact while no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns by Euler angles in degrees about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion turn = Rotations.FromEuler(eulerDegrees);
        Rotation = relativeTo == Space.Self ? Rotation * turn : turn * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion turn = Rotations.AngleAxis(degrees, axis);
        Rotation = relativeTo == Space.Self ? Rotation * turn : turn * Rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion turn = Rotations.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>Turns +z toward a world point with +y kept up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
            Rotation = Rotations.LookRotation(direction, worldUp);
    }

    public Vector3 TransformPoint(Vector3 localPoint)
    {
        Vector3 inParent = _localPosition + Vector3.Transform(_localScale * localPoint, _localRotation);
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Vector3 inParent = Parent is null ? worldPoint : Parent.InverseTransformPoint(worldPoint);
        Vector3 unrotated = Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(unrotated, _localScale);
    }

    /// <summary>The local-to-world matrix, in System.Numerics' row-vector layout.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: the scene root), keeping its world placement or its local one.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{GameObject.Path}' cannot become a child of its own descendant '{parent.GameObject.Path}'.");
        if (parent is not null && parent.GameObject.World != GameObject.World)
            throw new InvalidOperationException("An object cannot be parented across worlds.");

        // A copy that gains or loses an object is no longer what a fresh copy of its template would be.
        if (GameObject.Copy is { } own && own.Root != GameObject)
            own.Retire();
        parent?.GameObject.Copy?.Retire();

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        Transform? oldParent = Parent;
        oldParent?._children.Remove(this);
        Parent = parent;
        ForgetWorldPose();
        parent?._children.Add(this);
        GameObject.RefreshActiveInHierarchy();
        GameObject.World.OnParentChanged(GameObject, oldParent);

        if (keepWorldPlacement)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = SafeDivide(scale, parentScale);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        }
        MarkChanged();
        GameObject.OnHierarchyChanged(wasActive);
    }

    internal void DetachFromParentForRemoval()
    {
        if (GameObject.Copy is { } own && own.Root != GameObject)
            own.Retire();
        Parent?._children.Remove(this);
        Parent = null;
        ForgetWorldPose();
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>A body follows this transform, or carries a collider on it: the physics looks at that body again after a change.</summary>
    internal void AddPhysicsWatcher(PhysicsBody body) => (_physicsWatchers ??= []).Add(body);

    internal void RemovePhysicsWatcher(PhysicsBody body) => _physicsWatchers!.Remove(body);

    /// <summary>A body will follow this transform in play: its list is made now, as the level is built.</summary>
    internal void MakeRoomForPhysicsWatcher() => _physicsWatchers ??= new List<PhysicsBody>(4);

    /// <summary>The parent chain changed without a placement being set: the world poses here and below are worked out again.</summary>
    private void ForgetWorldPose()
    {
        _positionKnown = false;
        _rotationKnown = false;
        for (int i = 0; i < _children.Count; i++)
            _children[i].ForgetWorldPose();
    }

    private void MarkChanged()
    {
        ChangeStamp++;
        _positionKnown = false;
        _rotationKnown = false;
        if (_physicsWatchers is { } watchers)
        {
            for (int i = 0; i < watchers.Count; i++)
                watchers[i].NoteMoved();
        }
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkChanged();
    }

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) => new(
        by.X == 0f ? 0f : value.X / by.X,
        by.Y == 0f ? 0f : value.Y / by.Y,
        by.Z == 0f ? 0f : value.Z / by.Z);

    internal override Component CloneOnto(GameObject target) =>
        throw new InvalidOperationException("Transforms are copied with their object.");

    internal void CopyPlacementFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkChanged();
    }

    /// <summary>Places a fresh copy's child under this copy, before either is in the scene, with nothing else to tell.</summary>
    internal void AttachCopiedChild(Transform child)
    {
        child.Parent = this;
        child.ForgetWorldPose();
        _children.Add(child);
        child.GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// As <see cref="CopyPlacementFrom"/>, for a removed copy made over: its children are made over in turn, so
    /// only its own stamp moves on (it keeps growing, so anything that remembered the old one sees a change).
    /// </summary>
    internal void MakeOverPlacementFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        ChangeStamp++;
        ForgetWorldPose();
    }
}
