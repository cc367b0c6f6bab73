/*
 * Loads the playground scene into a real world and drives it through a headless host, once with
 * scripted keys and drags and once left alone. The constructor prepares the world, log, scene and
 * host, and xUnit creates a new instance for each test, so the tests do not share state. Find,
 * OnScreen, Click and Hold turn object names into positions and input. Most checks read positions
 * or velocities after enough steps for the physics to act, so the waits between actions matter.
 */
using System.Numerics;
using ZapRide.Game.Toys;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Input;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Tests.Content;

/// <summary>The shipped playground scene, loaded and played headless as the app runs it.</summary>
public class PlaygroundSceneTests
{
    /// <summary>
    /// The fixed seed gives each test the same starting point for the world's random numbers.
    /// </summary>
    private readonly World _world = new(seed: 5);
    private readonly MemoryLogSink _log = new();
    private readonly GameObject _root;
    private readonly HeadlessHost _host;

    public PlaygroundSceneTests()
    {
        // The sink is attached before the scene loads, so messages logged during loading are
        // collected as well.
        _world.Log.AddSink(_log);
        _root = GameContentScene.CreateLoader(_world).LoadScene("scenes/playground.json");
        FreePlay.BeginUnlessFlowRuns(_world, _root);
        _host = new HeadlessHost(_world, GameContentScene.FrameTime);
    }

    private GameObject Find(string name) => FindBelow(_root, name) ?? throw new InvalidOperationException($"no '{name}' in the playground");

    /// <summary>
    /// Searches depth first and returns the first match, or null. A child is compared before its
    /// own descendants, and the parent passed in is not compared. Find turns the null into an
    /// exception, so tests that expect an object to be gone call this method directly.
    /// </summary>
    private static GameObject? FindBelow(GameObject parent, string name)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            GameObject child = parent.Transform.GetChild(i).GameObject;
            if (child.Name == name)
                return child;
            if (FindBelow(child, name) is { } found)
                return found;
        }
        return null;
    }

    private Vector2 OnScreen(GameObject obj)
    {
        Vector3 p = _world.MainCamera!.WorldToScreenPoint(obj.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private void Click(string buttonName)
    {
        _host.Tap(Find(buttonName).GetComponent<UiButton>()!.ScreenRect.Center);
        _host.Step();
    }

    /// <summary>
    /// The release is not followed by a step here, so it takes effect with whatever the caller
    /// steps next.
    /// </summary>
    private void Hold(Keys keys, float seconds)
    {
        _host.PressKey(keys);
        _host.StepSeconds(seconds);
        _host.ReleaseKey(keys);
    }

    [Fact]
    public void TenSecondsOfScriptedKeysAndDrags_PlayWithoutAnException()
    {
        GameObject walker = Find("Walker");
        GameObject cube = Find("DragCube");
        GameObject sled = Find("Sled");
        // Gives the walker a second to settle, so the height read next is a standing height.
        _host.StepSeconds(1f);

        // A jump from where the walker starts, on the escalator's belt.
        float standing = walker.Transform.Position.Y;
        _host.PressKey(Keys.Space);
        Assert.True(_host.StepUntil(() => walker.Transform.Position.Y > standing + 0.6f, maxFrames: 40), "the walker did not jump");
        _host.ReleaseKey(Keys.Space);
        _host.StepSeconds(1f);

        // Drag the cube up and to the right, far past its box; the followers line up behind it.
        _host.Press(OnScreen(cube));
        _host.Step();
        // Thirty moves of 8 by 12 add up to 240 pixels across and 360 up, more than the cube can
        // follow.
        for (int i = 0; i < 30; i++)
        {
            _host.MoveBy(new Vector2(8f, 12f));
            _host.Step();
        }
        Vector3 held = cube.Transform.LocalPosition;
        // The exact values show that the cube stopped at its limits, since a free drag would not
        // end on round numbers.
        Assert.Equal((0.6f, 1.25f), (held.X, held.Y));
        for (int i = 1; i <= 3; i++)
        {
            Vector3 follower = Find($"Follower_{i}").Transform.Position;
            // Only X and Y are compared, because the followers stand in line behind the cube and
            // differ in depth.
            Assert.Equal((cube.Transform.Position.X, cube.Transform.Position.Y), (follower.X, follower.Y));
        }
        _host.Release();
        // Once released, the cube has to return to its local origin within a second and a half.
        _host.StepSeconds(1.5f);
        Assert.True(cube.Transform.LocalPosition.Length() < 0.05f, $"cube at {cube.Transform.LocalPosition}");

        // Walk and run into the oncoming riders, then turn with the mouse while stepping sideways.
        Hold(Keys.W, 1f);
        Hold(Keys.W | Keys.LeftShift, 1f);
        _host.PressKey(Keys.D);
        for (int i = 0; i < 30; i++)
        {
            _host.MoveBy(new Vector2(-6f, 0f));
            _host.Step();
        }
        _host.ReleaseKey(Keys.D);

        // The two sled buttons push it sideways one way, then the other.
        Click("SledRight");
        Assert.True(sled.GetComponent<Rigidbody>()!.Velocity.X > 3f);
        _host.StepSeconds(1f);
        Click("SledLeft");
        Assert.True(sled.GetComponent<Rigidbody>()!.Velocity.X < -3f);
        // Holds the keys for whatever is left of the ten seconds, so the total does not depend on
        // how many frames the jump took.
        Hold(Keys.A | Keys.S, 10f - _world.Time.Time);

        Assert.True(_world.Time.Time >= 10f);
        Assert.Equal(0, _world.ExceptionCount);
        Assert.DoesNotContain(_log.Lines, line => line.Level >= LogLevel.Warning);
    }

    [Fact]
    public void LeftAlone_BallsMarblesOpponentsAndTheEscalatorPlay()
    {
        string[] balls = ["Ball_FullGravity", "Ball_HalfGravity", "Ball_QuarterGravity"];
        var peaks = new float[balls.Length];
        GameObject marble = Find("Marble_1");
        float nearest = float.MaxValue, farthest = float.MinValue;
        GameObject rider = Find("OpponentPlayer_Rider_1");
        float riderStart = rider.Transform.Position.Z;

        for (int frame = 0; frame < 60 * 10; frame++)
        {
            _host.Step();
            // The first 180 frames are left out, so the starting drop does not count towards the
            // peaks or the marble's range. The remaining 420 are measured.
            if (frame < 60 * 3)
                continue;
            for (int i = 0; i < balls.Length; i++)
                peaks[i] = MathF.Max(peaks[i], Find(balls[i]).Transform.Position.Y);
            nearest = MathF.Min(nearest, marble.Transform.Position.Z);
            farthest = MathF.Max(farthest, marble.Transform.Position.Z);
        }

        // The same kick after every landing goes higher the weaker the ball's own gravity.
        Assert.True(peaks[0] > 1f && peaks[1] > peaks[0] * 1.5f && peaks[2] > peaks[1] * 1.5f, $"peaks {string.Join(", ", peaks)}");
        Assert.True(nearest < 12f && farthest > 18f, $"marble rolled between z {nearest} and {farthest}");
        Assert.True(rider.Transform.Position.Z < riderStart - 5f, $"rider at {rider.Transform.Position}");
        // Find throws if the sitter is missing, while the faller is looked up with FindBelow,
        // where null is the wanted answer.
        Assert.True(Find("OpponentPlayerAngry_BeltSitter") is { IsRemoved: false });
        Assert.Null(FindBelow(_root, "OpponentPlayerAngry_Faller"));
        Assert.Equal(0, _world.ExceptionCount);
    }

    [Fact]
    public void WalkersCloneScript_HoldsTheBonesOfItsSkeleton_InOrder()
    {
        CloneScript clone = Find("Walker").GetComponent<CloneScript>()!;
        // Must stay in the same order as the names below, since the loop pairs the two arrays by
        // index. A bone assigned to the wrong field then shows up as a name mismatch.
        Transform?[] bones =
        [
            clone.pelvis, clone.clavicle_l, clone.upperarm_l, clone.lowerarm_l, clone.clavicle_r, clone.upperarm_r,
            clone.lowerarm_r, clone.thigh_l, clone.calf_l, clone.thigh_r, clone.calf_r,
        ];
        string[] names = ["pelvis", "clavicle_l", "upperarm_l", "lowerarm_l", "clavicle_r", "upperarm_r", "lowerarm_r", "thigh_l", "calf_l", "thigh_r", "calf_r"];

        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(names[i], bones[i]!.GameObject.Name);
            Assert.True(bones[i]!.IsChildOf(clone.Transform));
        }
    }
}
