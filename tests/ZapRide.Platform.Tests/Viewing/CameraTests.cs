/*
 * Checks a Camera's conversions between world, screen and ray, its matrices, and its registration
 * as the world's main camera. MakeCamera places a camera in a fresh world, and the tests then
 * convert a point one way and compare the result with a value worked out by hand, with the way
 * back, or with the matrices. Screen points are in pixels, with Y growing upward and Z holding the
 * depth in front of the camera.
 */
using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Platform.Tests.Viewing;

public class CameraTests
{
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler)
    {
        GameObject obj = world.CreateObject("Main Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        Camera camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        return camera;
    }

    [Fact]
    public void WorldToScreen_MapsRightUpAndForward_AsTheLeftHandedWorldExpects()
    {
        var world = new World();
        Camera camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);

        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Vector3 right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));

        // With the default 540 × 960 screen, a point straight ahead lands at half of each side,
        // and Z is its distance of 10.
        Assert.Equal(new Vector3(270f, 480f, 10f), centre);
        Assert.True(right.X > centre.X && right.Y == centre.Y);
        Assert.True(up.Y > centre.Y && up.X == centre.X);
        // The top edge of a 60° vertical field of view at depth 10.
        Vector3 top = camera.WorldToScreenPoint(new Vector3(0f, 10f * MathF.Tan(30f * MathUtil.Deg2Rad), 10f));
        Assert.Equal(960f, top.Y, 2);
    }

    [Theory]
    [InlineData(540, 960, 60f)]
    [InlineData(300, 1000, 94.6f)]
    [InlineData(1600, 900, 60f)]
    public void NarrowWindow_WidensTheVerticalView_SoTheSidesStayInView(int width, int height, float vertical)
    {
        var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        Camera camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        camera.MinHorizontalFieldOfView = 36f;

        // The 36° minimum needs a vertical half-angle whose tangent is tan 18° divided by the
        // aspect. For 300 × 1000 that is 0.325 / 0.3 = 1.083, or 47.3°, so 94.6° in full. The wide
        // window already shows more than 36° across and keeps its 60°.
        Assert.Equal(vertical, camera.EffectiveFieldOfView, 0.1f);
        // A point 18° to the side lands on the window's right edge or inside it, and the ray back through it agrees.
        Vector3 side = new(10f * MathF.Tan(18f * MathUtil.Deg2Rad), 0f, 10f);
        Vector3 screen = camera.WorldToScreenPoint(side);
        Assert.InRange(screen.X, width / 2f, width + 0.5f);
        Vector3 along = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)).Direction;
        // The camera stands unrotated at the origin, so the direction to the point is simply the
        // point normalised.
        Assert.True(Vector3.Distance(Vector3.Normalize(side), along) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 3f, -2f, 7f)]
    [InlineData(30f, 45f, 10f, -1f, 4f, 12f)]
    [InlineData(350f, 200f, 0f, 0.5f, 0.5f, 0.9f)]
    public void WorldToScreenToWorld_RoundTrips(float pitch, float yaw, float roll, float x, float y, float z)
    {
        var world = new World();
        Camera camera = MakeCamera(world, new Vector3(1f, 2f, -3f), new Vector3(pitch, yaw, roll));
        // The point is given in the camera's own space, so its z is the depth the screen point
        // must report, whatever the camera's pose.
        Vector3 point = camera.Transform.TransformPoint(new Vector3(x, y, z));

        Vector3 screen = camera.WorldToScreenPoint(point);
        Vector3 back = camera.ScreenToWorldPoint(screen);

        Assert.Equal(z, screen.Z, 4);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
    }

    [Fact]
    public void ScreenPointToRay_StartsOnTheNearPlane_AndPassesThroughThePixel()
    {
        var world = new World();
        Camera camera = MakeCamera(world, new Vector3(0f, 5f, -5f), new Vector3(20f, 10f, 0f));
        var pixel = new Vector2(100f, 700f);

        var ray = camera.ScreenPointToRay(pixel);

        Vector3 atDepth = camera.ScreenToWorldPoint(new Vector3(pixel, 8f));
        // The ray starts on the line through the pixel, so the direction from its origin to any
        // deeper point under that pixel must match its own.
        Vector3 towardPoint = Vector3.Normalize(atDepth - ray.Origin);
        Assert.True(Vector3.Dot(towardPoint, ray.Direction) > 0.99999f);
        Assert.Equal(camera.NearClip, camera.WorldToScreenPoint(ray.Origin).Z, 4);
        Assert.Equal(1f, ray.Direction.Length(), 5);
    }

    [Fact]
    public void ViewAndProjection_AgreeWithWorldToScreen()
    {
        var world = new World();
        Camera camera = MakeCamera(world, new Vector3(2f, 1f, 0f), new Vector3(15f, -30f, 0f));
        Vector3 point = camera.Transform.TransformPoint(new Vector3(1f, -2f, 9f));

        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewMatrix * camera.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Vector3 screen = camera.WorldToScreenPoint(point);

        // After the division by W, X and Y run from -1 to 1. Adding 1 and halving gives the share
        // of the screen, so 0 falls on the middle pixel.
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * camera.PixelWidth, 2);
        Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * camera.PixelHeight, 2);
        Assert.InRange(ndc.Z, 0f, 1f);
        // View space looks along +Z, so the depth of 9 comes out positive.
        Assert.Equal(9f, Vector3.Transform(point, camera.ViewMatrix).Z, 4);
    }

    [Fact]
    public void MainCamera_IsSetOnSceneEntry_AndClearedWhenRemovedOrDisabled()
    {
        var world = new World();
        Camera camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        // No frame has been stepped, so the camera is registered as soon as it is marked main.
        Assert.Same(camera, world.MainCamera);

        camera.Enabled = false;
        Assert.Null(world.MainCamera);
        camera.Enabled = true;
        Assert.Same(camera, world.MainCamera);

        world.Destroy(camera.GameObject);
        // Destroying takes effect only as a frame runs, so one must be stepped before the main
        // camera is gone.
        world.Step(0.02f, default);
        Assert.Null(world.MainCamera);
    }
}
