using System.Numerics;
using Jitter2.Dynamics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>
/// Puts its object under the physics simulation: after every physics step a dynamic body writes its pose
/// to the transform, while a kinematic body follows its transform. The colliders on the object and below
/// it (down to the next rigid body) move with it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be positive.");
            _mass = value;
            Body?.ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>A kinematic body is moved by its transform (or by <see cref="MovePosition"/>), never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>World axes the body may not move along or turn about; each assignment replaces the last.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { IsSimulated: true } body ? body.Jitter.Velocity : _velocity;
        set
        {
            _velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { IsSimulated: true } body ? body.Jitter.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>The body's world position as the simulation has it.</summary>
    public Vector3 Position => Body is { IsSimulated: true } body ? body.Jitter.Position : Transform.Position;

    public Quaternion Rotation => Body is { IsSimulated: true } body ? body.Jitter.Orientation : Transform.Rotation;

    internal PhysicsBody? Body { get; set; }

    /// <summary>
    /// Changes the velocity at once, so the next physics step already moves with it. Force and acceleration
    /// act over one physics step; impulse and velocity change are instant. Ignored by kinematic bodies.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
            return;
        float step = World.Time.FixedDeltaTime;
        Vector3 change = mode switch
        {
            ForceMode.Force => force * step / _mass,
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / _mass,
            ForceMode.VelocityChange => force,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
        };
        Velocity += change;
    }

    /// <summary>Moves the body to <paramref name="position"/> over the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is null)
            Transform.Position = position;
        else
            Body.MoveTo(position);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> over the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null)
            Transform.Rotation = rotation;
        else
            Body.TurnTo(Quaternion.Normalize(rotation));
    }

    internal MotionType Motion => !IsLive ? MotionType.Static : _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    internal MotionAxes AllowedMotion
    {
        get
        {
            MotionAxes axes = MotionAxes.All;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }

    /// <summary>The velocities given before the body joined the world (on a template, say).</summary>
    internal (Vector3 Linear, Vector3 Angular) InitialVelocities => (_velocity, _angularVelocity);

    internal override void OnSceneEnter() => World.Physics.Add(this);

    internal override void OnSceneExit() => World.Physics.Remove(this);

    internal override void OnLiveChanged() => Body?.ApplySettings();

    internal override void OnCopiedFrom(Component original)
    {
        Body = null;
        if (((Rigidbody)original).Body is { IsSimulated: true } body)
        {
            _velocity = body.Jitter.Velocity;
            _angularVelocity = body.Jitter.AngularVelocity;
        }
    }
}
