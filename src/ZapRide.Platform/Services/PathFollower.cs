using System.Numerics;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Services;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at <see cref="Speed"/> units per second of game time,
/// facing the direction of travel, and stops for good at the last waypoint. It moves in the frame just before
/// the scripts' per-frame steps. While halted it leaves the object's placement alone, so other scripts may turn
/// it; on resuming it carries on from the point on the path where it halted.
/// </summary>
public sealed class PathFollower : Component
{
    private float _speed = 10f;
    private bool _started;
    private bool _paused;
    private float _pauseLeft;
    private int _leg;
    private float _distanceOnLeg;

    public WaypointPath? Path { get; private set; }

    /// <summary>Units per second along the path.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The speed must be a finite number of at least 0.");
    }

    public bool IsPaused => _paused;

    /// <summary>Reached the last waypoint since the latest start.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Started, with a path, neither halted nor at the end.</summary>
    public bool IsMoving => _started && !_paused && !IsFinished && Path is not null;

    /// <summary>Hands over a path; the follower waits for <see cref="StartFollowing"/> before it moves on it.</summary>
    public void SetPath(WaypointPath? path)
    {
        Path = path;
        _started = false;
        IsFinished = false;
        _leg = 0;
        _distanceOnLeg = 0f;
    }

    public void SetSpeed(float speed) => Speed = speed;

    /// <summary>Jumps to the first waypoint, facing the second, and begins to move. Ends any pause.</summary>
    public void StartFollowing()
    {
        _started = true;
        _paused = false;
        _leg = 0;
        _distanceOnLeg = 0f;
        IsFinished = false;
        if (Path is null || Path.WaypointCount == 0)
            return;
        Vector3 first = Path.GetWaypoint(0);
        if (Path.WaypointCount == 1)
        {
            Transform.Position = first;
            IsFinished = true;
            return;
        }
        Place(first, Path.GetWaypoint(1), 0f, 0f);
    }

    /// <summary>
    /// Halts where it is. A duration of 0 holds it until <see cref="Resume"/>; a longer one resumes by itself
    /// after that many seconds of game time. A new pause replaces the one in force.
    /// </summary>
    public void Pause(float duration = 0f)
    {
        if (!(duration >= 0f))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A pause cannot be shorter than 0 seconds.");
        _paused = true;
        _pauseLeft = duration == 0f ? float.PositiveInfinity : duration;
    }

    /// <summary>Goes on from the point where it halted, at the current speed.</summary>
    public void Resume() => _paused = false;

    internal override void OnSceneEnter() => World.PathFollowers.Add(this);

    internal override void OnSceneExit() => World.PathFollowers.Remove(this);

    internal void Advance(float deltaTime)
    {
        if (!_started || IsFinished || Path is null)
            return;
        if (_paused)
        {
            _pauseLeft -= deltaTime;
            if (_pauseLeft > 0f)
                return;
            // The part of the frame after the pause ran out is spent moving.
            deltaTime = -_pauseLeft;
            _paused = false;
        }
        float distance = deltaTime * _speed;
        if (distance > 0f)
            Travel(Path, distance);
    }

    private void Travel(WaypointPath path, float distance)
    {
        int count = path.WaypointCount;
        if (_leg >= count - 1)
        {
            IsFinished = true;
            return;
        }
        Vector3 from = path.GetWaypoint(_leg);
        Vector3 to = path.GetWaypoint(_leg + 1);
        while (true)
        {
            float length = Vector3.Distance(from, to);
            float left = length - _distanceOnLeg;
            if (distance < left)
            {
                _distanceOnLeg += distance;
                Place(from, to, _distanceOnLeg, length);
                return;
            }
            distance -= left;
            if (_leg + 2 >= count)
                break;
            _leg++;
            _distanceOnLeg = 0f;
            from = to;
            to = path.GetWaypoint(_leg + 1);
        }
        _distanceOnLeg = Vector3.Distance(from, to);
        IsFinished = true;
        Place(from, to, 1f, 1f);
    }

    private void Place(Vector3 from, Vector3 to, float distanceOnLeg, float legLength)
    {
        Vector3 direction = to - from;
        Transform.Position = legLength > 0f ? from + direction * (distanceOnLeg / legLength) : from;
        // A leg of zero length has no direction: keep the facing of the one before.
        if (direction.LengthSquared() > 1e-12f)
            Transform.Rotation = Rotations.LookRotation(direction);
    }
}
