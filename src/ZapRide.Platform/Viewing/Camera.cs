using System.Numerics;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Viewing;

/// <summary>
/// A perspective camera looking along its object's +z with +y up, over the window's pixels
/// (<see cref="Frame.World.Screen"/>). Screen points are pixels with the origin at the bottom-left and
/// y growing upward; a screen point's z is the depth in front of the camera along its forward axis.
/// A live camera marked <see cref="IsMain"/> is its world's <see cref="Frame.World.MainCamera"/>.
/// </summary>
public sealed class Camera : Component
{
    // A perspective projection breaks down as the field of view nears 180°.
    private const float MaxFieldOfView = 170f;

    private bool _isMain;

    /// <summary>The vertical field of view in degrees, on a window wide enough for <see cref="MinHorizontalFieldOfView"/>.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The narrowest horizontal field of view in degrees: on a window too tall for it the vertical field of
    /// view widens instead, so the sides of the scene stay in view at any aspect ratio. 0 keeps none.
    /// </summary>
    public float MinHorizontalFieldOfView { get; set; }

    /// <summary>The vertical field of view in degrees on this window: <see cref="FieldOfView"/>, or wider where the window is too narrow.</summary>
    public float EffectiveFieldOfView
    {
        get
        {
            if (MinHorizontalFieldOfView <= 0f)
                return FieldOfView;
            float halfWidth = MathF.Tan(MathF.Min(MinHorizontalFieldOfView, MaxFieldOfView) * MathUtil.Deg2Rad * 0.5f);
            float needed = 2f * MathF.Atan(halfWidth / Aspect) * MathUtil.Rad2Deg;
            return MathF.Min(MathF.Max(FieldOfView, needed), MaxFieldOfView);
        }
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public bool IsMain
    {
        get => _isMain;
        set
        {
            _isMain = value;
            UpdateMainCamera();
        }
    }

    public int PixelWidth => World.Screen.Width;

    public int PixelHeight => World.Screen.Height;

    /// <summary>Width over height of the window.</summary>
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>
    /// World to camera space, in System.Numerics' row-vector layout (<c>Vector3.Transform(p, ViewMatrix)</c>).
    /// Camera space is left-handed like the world: +x right, +y up, +z the depth in front. The object's scale is ignored.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(cameraToWorld, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space, row-vector layout, left-handed: after the divide by w, x and y run from
    /// −1 to 1 (+x right, +y up) and z from 0 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(EffectiveFieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>The pixel a world point falls on, with its depth in front of the camera as z (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        float divisor = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float halfHeight = HalfHeightAtUnitDepth;
        float ndcX = local.X / (divisor * halfHeight * Aspect);
        float ndcY = local.Y / (divisor * halfHeight);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at a pixel (x, y) and a depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        Vector3 local = DirectionAtUnitDepth(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a pixel, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        Vector3 local = DirectionAtUnitDepth(screenPoint);
        Vector3 origin = Transform.Position + Vector3.Transform(local * NearClip, Transform.Rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    private float HalfHeightAtUnitDepth => MathF.Tan(EffectiveFieldOfView * MathUtil.Deg2Rad * 0.5f);

    /// <summary>Camera-space vector to the point of a pixel at depth 1.</summary>
    private Vector3 DirectionAtUnitDepth(Vector2 screenPoint)
    {
        float halfHeight = HalfHeightAtUnitDepth;
        float ndcX = PixelWidth > 0 ? 2f * screenPoint.X / PixelWidth - 1f : 0f;
        float ndcY = PixelHeight > 0 ? 2f * screenPoint.Y / PixelHeight - 1f : 0f;
        return new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, 1f);
    }

    private void UpdateMainCamera()
    {
        if (GameObject is null)
            return;
        if (_isMain && IsLive && !GameObject.IsRemoved)
            World.MainCamera = this;
        else if (World.MainCamera == this)
            World.MainCamera = null;
    }

    internal override void OnSceneEnter() => UpdateMainCamera();

    internal override void OnSceneExit()
    {
        if (World.MainCamera == this)
            World.MainCamera = null;
    }

    internal override void OnLiveChanged() => UpdateMainCamera();
}
