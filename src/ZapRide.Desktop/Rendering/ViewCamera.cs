using System.Numerics;
using Raylib_cs;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Viewing;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The main camera handed to raylib: eye, target and up mirrored in z, the same vertical field of view
/// (widened on a narrow window as the camera says).
/// Without a main camera the view looks down at the origin from behind, so something is always shown.
/// </summary>
public readonly struct ViewCamera
{
    private readonly Vector3 _forward;
    private readonly Vector3 _worldForward;
    private readonly Vector3 _worldUp;

    private ViewCamera(Camera3D camera, Vector3 worldPosition, Vector3 worldForward, Vector3 worldUp, float near, float far)
    {
        Camera = camera;
        _forward = Vector3.Normalize(camera.Target - camera.Position);
        WorldPosition = worldPosition;
        _worldForward = worldForward;
        _worldUp = worldUp;
        Near = near;
        Far = far;
    }

    public Camera3D Camera { get; }

    public Vector3 WorldPosition { get; }

    public float Near { get; }

    public float Far { get; }

    /// <summary>The camera's eye in raylib's space.</summary>
    public Vector3 Eye => Camera.Position;

    public static ViewCamera From(World world)
    {
        Camera? camera = world.MainCamera;
        Vector3 position, forward, up;
        float fov = 60f, near = 0.3f, far = 1000f;
        if (camera is not null && camera.IsLive)
        {
            position = camera.Transform.Position;
            forward = camera.Transform.Forward;
            up = camera.Transform.Up;
            fov = camera.EffectiveFieldOfView;
            near = camera.NearClip;
            far = camera.FarClip;
        }
        else
        {
            position = new Vector3(0f, 8f, -8f);
            forward = Vector3.Normalize(-position);
            up = Vector3.Normalize(Vector3.UnitY - forward * Vector3.Dot(Vector3.UnitY, forward));
        }
        var view = new Camera3D(
            RaylibSpace.Point(position),
            RaylibSpace.Point(position + forward),
            RaylibSpace.Direction(up),
            fov,
            CameraProjection.Perspective);
        return new ViewCamera(view, position, forward, up, near, far);
    }

    /// <summary>
    /// Where a world point lands on a window of the given size, in raylib pixels (y down); false when it
    /// is behind the camera.
    /// </summary>
    public bool TryProject(Vector3 world, int width, int height, out Vector2 pixel, out float depth)
    {
        Vector3 rayPoint = RaylibSpace.Point(world);
        depth = DepthOf(rayPoint);
        pixel = Raylib.GetWorldToScreenEx(rayPoint, Camera, width, height);
        return depth > Near;
    }

    /// <summary>How far in front of the camera a point in raylib's space lies, along the view direction.</summary>
    public float DepthOf(Vector3 raylibPoint) => Vector3.Dot(raylibPoint - Camera.Position, _forward);

    /// <summary>What this camera shows on an image of the given width over height.</summary>
    public ViewVolume Volume(float aspect) => new(WorldPosition, _worldForward, _worldUp, Camera.FovY, aspect, Near, Far);

    /// <summary>Pixels per world unit at a depth, for sizing world-sized things drawn on screen.</summary>
    public float PixelsPerUnit(float depth, int height) => PixelsAtUnitDepth(height) / MathF.Max(depth, 1e-3f);

    /// <summary>Pixels one world unit covers one unit in front of the camera, on a window <paramref name="height"/> pixels tall.</summary>
    public float PixelsAtUnitDepth(int height) => height / (2f * MathF.Tan(Camera.FovY * MathF.PI / 360f));
}
