using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation.Rendering;

/// <summary>
/// A camera-facing strip through a list of points, its width eased from start to end. The material's texture
/// runs along it: u goes from <c>MainTextureOffset.X</c> at the first point to
/// <c>MainTextureOffset.X + MainTextureScale.X</c> at the last, so a scale above 1 repeats the texture.
/// </summary>
public sealed class LineRenderer : Component
{
    // Room for the points of any line the game draws in play (a jump's arc has up to seventeen), so one drawn
    // when its object wakes grows nothing; copies share the length, so a reused copy refills it in place.
    private const int InitialRoom = 32;

    private Vector3[] _positions = new Vector3[InitialRoom];
    private int _positionCount = 2;

    public Material? Material { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Points are world positions; otherwise they are in the object's own frame and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Growing it keeps the points there are and adds points at the origin; the storage only ever grows.</summary>
    public int PositionCount
    {
        get => _positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _positionCount; i < value; i++)
                _positions[i] = Vector3.Zero;
            _positionCount = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    public bool IsDrawn => IsLive && _positionCount >= 2;

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    /// <summary>Replaces every point at once: the line then has exactly these points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>A point in world space, whichever space the line keeps its points in.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    /// <summary>Length along the points, in the space they are kept in.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < _positionCount; i++)
                length += Vector3.Distance(_positions[i - 1], _positions[i]);
            return length;
        }
    }

    internal override void OnSceneEnter() => World.Presentation.LineRenderers.Add(this);

    internal override void OnSceneExit() => World.Presentation.LineRenderers.Remove(this);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{GameObject.Path}' has {_positionCount} points.");
    }
}
