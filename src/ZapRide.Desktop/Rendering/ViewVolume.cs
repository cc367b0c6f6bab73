using System.Numerics;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// What the camera can show, in world space: its frustum. Tested against bounding spheres, so a surface is
/// skipped only when none of it could reach the image (it would write no pixel and no depth there).
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _up;
    private readonly Vector3 _right;
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secantX;
    private readonly float _secantY;

    /// <param name="fieldOfView">The vertical field of view in degrees.</param>
    /// <param name="aspect">The drawn image's width over its height.</param>
    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(up, _forward));
        _up = Vector3.Cross(_forward, _right);
        _near = near;
        _far = far;
        _tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _secantX = MathF.Sqrt(_tanX * _tanX + 1f);
        _secantY = MathF.Sqrt(_tanY * _tanY + 1f);
    }

    /// <summary>False only when the sphere lies wholly outside the frustum.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        Vector3 offset = centre - _eye;
        float depth = Vector3.Dot(offset, _forward);
        if (depth < _near - radius || depth > _far + radius)
            return false;
        // How far inside each pair of side planes the centre lies, against the radius measured along their normals.
        if (_tanX * depth - MathF.Abs(Vector3.Dot(offset, _right)) < -radius * _secantX)
            return false;
        return _tanY * depth - MathF.Abs(Vector3.Dot(offset, _up)) >= -radius * _secantY;
    }

    /// <summary>The bounding sphere of a primitive mesh (filling the unit box) drawn with <paramref name="world"/>.</summary>
    public static (Vector3 Centre, float Radius) BoundsOfUnitShape(in Matrix4x4 world)
    {
        float longestAxis = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return (world.Translation, MathF.Sqrt(longestAxis * 0.75f));
    }
}
