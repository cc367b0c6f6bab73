/*
 * Checks obstacles that spin, swing or slide, and the pusher that holds blocks at a distance.
 * Obstacles are created by script name in a shared tilted pose, stepped at 0.02 s a frame, and
 * compared with a rate or with a formula on the game clock. GameState supplies the level, which
 * sets the slider's speed, and the playing flag, which gates some scripts. The pusher tests add
 * trigger volumes and kinematic blocks.
 */
using System.Numerics;
using ZapRide.Game.LevelObjects;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.LevelObjects;

public class MovingObstacleTests
{
    private const float FrameTime = 0.02f;

    /// <summary>
    /// With a tilt on three axes, turning about an object's own axis and about the world's give
    /// different results.
    /// </summary>
    private static readonly Quaternion Tilted = Rotations.FromEuler(30f, 40f, 10f);

    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly GameState _game;

    public MovingObstacleTests()
    {
        _host = new HeadlessHost(_world, FrameTime);
        _game = _world.Records.Get<GameState>();
    }

    /// <summary>
    /// The script is looked up by name in the game's assembly so that theories can pass it as a
    /// string. An unknown name throws here and doesn't leave an obstacle that stands still.
    /// </summary>
    private GameObject Obstacle(string script, Vector3 at = default)
    {
        GameObject obstacle = _world.CreateObject(script);
        obstacle.Transform.Position = at;
        obstacle.Transform.Rotation = Tilted;
        obstacle.AddComponent(typeof(GQ_LevelComplete).Assembly.GetType($"ZapRide.Game.LevelObjects.{script}", throwOnError: true)!);
        return obstacle;
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The threshold
    /// allows a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {Rotations.ToEuler(expected)}, found {Rotations.ToEuler(actual)}");

    [Theory]
    [InlineData("RotatorHorizontal", 0f, 200f, 0f)]
    [InlineData("InfiniteRotate", 250f, 0f, 0f)]
    [InlineData("GQ_RollarRotator", 0f, -150f, 0f)]
    public void Spinners_TurnAboutTheirOwnAxisAtTheirRate(string script, float x, float y, float z)
    {
        // Two of these spinners turn only while the game is in play, so the flag must be set
        // before stepping.
        _game.m_IS_GAME_PLAYING = true;
        GameObject spinner = Obstacle(script);
        _host.Step();
        Quaternion before = spinner.Transform.Rotation;

        _host.Step(10);

        Vector3 perSecond = new(x, y, z);
        // Ten frames are 0.2 s, so 200° per second makes 40°. Putting the turn on the right of the
        // product applies it about the object's own axes; on the left it would be about the
        // world's.
        AssertSameRotation(before * Rotations.FromEuler(perSecond * 10 * FrameTime), spinner.Transform.Rotation);
    }

    [Fact]
    public void SwingingGate_Is70SinClockAboutWorldUp_WhateverItWasPlacedWithOrHangsUnder()
    {
        GameObject parent = _world.CreateObject("Tilted parent");
        parent.Transform.Rotation = Rotations.FromEuler(0f, 0f, 25f);
        GameObject gate = Obstacle("EscaObstacleRotator");
        // Attached to a tilted parent and itself placed tilted, the gate must still end up with
        // the plain world rotation, so both have to be overridden.
        gate.Transform.SetParent(parent.Transform);

        foreach (int frames in new[] { 1, 40, 100, 157 })
        {
            _host.Step(frames);
            // The angle comes from the total clock time and not from a sum of steps, so it can be
            // checked after uneven numbers of frames.
            float degrees = 70f * MathF.Sin(_world.Time.Time);
            AssertSameRotation(Rotations.AngleAxis(degrees, Vector3.UnitY), gate.Transform.Rotation);
        }
    }

    /// <summary>
    /// The speed is chosen by level and starts over after ten: level 11 has the speed of level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 2f)]
    [InlineData(3, 3f)]
    [InlineData(6, 4f)]
    [InlineData(10, 5f)]
    [InlineData(11, 2f)]
    [InlineData(17, 5f)]
    public void Slider_TravelsElevenUnitsAroundItsPlace_AtTheLevelsSpeed(int level, float speed)
    {
        _game.m_LEVEL_INDEX = level;
        GameObject slider = Obstacle("LeftRightMove", new Vector3(3f, 1f, 7f));
        _host.Step();
        // The level is read before the first frame only.
        _game.m_LEVEL_INDEX = 1;

        float low = float.MaxValue, high = float.MinValue, fastest = 0f;
        float previous = slider.Transform.Position.X;
        // A round trip is 22 units, so the loop runs for 22 / speed seconds plus 10 frames: at
        // speed 2 that is 550 + 10. Both ends are passed wherever in the cycle the loop begins.
        for (int i = 0; i < (int)(2f * 11f / speed / FrameTime) + 10; i++)
        {
            _host.Step();
            float x = slider.Transform.Position.X;
            low = MathF.Min(low, x);
            high = MathF.Max(high, x);
            fastest = MathF.Max(fastest, MathF.Abs(x - previous) / FrameTime);
            previous = x;
        }

        // Frames sample the turnarounds, so the ends are met to within one frame's travel.
        float frameTravel = speed * FrameTime;
        // The 11 units are centred on the starting x of 3, which gives 3 - 5.5 and 3 + 5.5.
        Assert.Equal(-2.5f, low, frameTravel);
        Assert.Equal(8.5f, high, frameTravel);
        Assert.Equal(speed, fastest, 0.01f);
        Assert.Equal(new Vector2(1f, 7f), new Vector2(slider.Transform.Position.Y, slider.Transform.Position.Z));
    }

    [Fact]
    public void Sliders_OfOneSpeed_MoveInStep_FromTheGameClockNotTheirAge()
    {
        _game.m_LEVEL_INDEX = 4;
        GameObject early = Obstacle("LeftRightMove", new Vector3(0f, 0f, 0f));
        _host.Step(37);
        // Created 37 frames later and 20 units away. If sliders counted from their own start, this
        // one would lag behind the first.
        GameObject late = Obstacle("LeftRightMove", new Vector3(20f, 0f, 0f));

        _host.Step(2);

        float time = _world.Time.Time;
        // Back-and-forth motion over 11 units at speed 3: after 5 s, 15 is past the turn and gives
        // 11 - |15 - 11| = 7. The offset of -5.5 then centres it on the starting place.
        float p = 11f - MathF.Abs(time * 3f % 22f - 11f);
        Assert.Equal(-5.5f + p, early.Transform.Position.X, 0.001f);
        Assert.Equal(early.Transform.Position.X + 20f, late.Transform.Position.X, 0.001f);
    }

    private static readonly string[] MovingScripts = ["RotatorHorizontal", "InfiniteRotate", "GQ_RollarRotator", "EscaObstacleRotator", "LeftRightMove"];

    /// <summary>
    /// The last argument lists the scripts expected to stand still. A time scale of 0 stops all
    /// five, while leaving play stops only the two that look at the playing flag.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, new string[0])]
    [InlineData(true, 0f, new[] { "RotatorHorizontal", "InfiniteRotate", "GQ_RollarRotator", "EscaObstacleRotator", "LeftRightMove" })]
    [InlineData(false, 1f, new[] { "InfiniteRotate", "GQ_RollarRotator" })]
    [InlineData(false, 0f, new[] { "RotatorHorizontal", "InfiniteRotate", "GQ_RollarRotator", "EscaObstacleRotator", "LeftRightMove" })]
    public void Obstacles_StandStill_UnderTimeScaleZero_AndTheGatedOnes_WhenNotInPlay(bool playing, float timeScale, string[] still)
    {
        // The game starts in play and runs for some frames, so all five are moving before the flag
        // and time scale are changed. The poses to compare with are taken after that change.
        _game.m_IS_GAME_PLAYING = true;
        var obstacles = MovingScripts.Select(s => Obstacle(s)).ToList();
        _host.Step(13);
        _game.m_IS_GAME_PLAYING = playing;
        _world.Time.TimeScale = timeScale;
        var before = obstacles.Select(o => (o.Transform.Position, o.Transform.Rotation)).ToList();

        _host.Step(5);

        for (int i = 0; i < obstacles.Count; i++)
        {
            // Some scripts slide and others turn, so a change in either position or rotation
            // counts as movement.
            bool moved = Vector3.Distance(obstacles[i].Transform.Position, before[i].Position) > 1e-4f
                || MathF.Abs(Quaternion.Dot(obstacles[i].Transform.Rotation, before[i].Rotation)) < 0.999999f;
            Assert.True(moved != still.Contains(MovingScripts[i]), $"{MovingScripts[i]} moved: {moved}");
        }
    }

    /// <summary>
    /// The track stands at x = 10 and the pusher 3 units along it, so world and local x differ and
    /// the pinning test can tell them apart. The volume spans x from 11 to 15 and z from -6 to 6,
    /// which takes in the blocks placed below.
    /// </summary>
    private (GameObject Pusher, GameObject Parent) Pusher(string name)
    {
        GameObject parent = _world.CreateObject("Track");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        GameObject pusher = _world.CreateObject(name, parent.Transform);
        pusher.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        BoxCollider volume = pusher.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4f, 2f, 12f);
        pusher.AddComponent<GQ_TM_BlockSet>();
        return (pusher, parent);
    }

    private GameObject Block(string tag, Vector3 at)
    {
        GameObject block = _world.CreateObject("Block");
        block.Tag = tag;
        block.Transform.Position = at;
        block.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        block.AddComponent<Rigidbody>().IsKinematic = true;
        return block;
    }

    [Theory]
    [InlineData("Push_Rollar", true, true)]
    [InlineData("Push_Rollar", false, false)]
    [InlineData("push_rollar", true, false)]
    [InlineData("Push_Rollar ", true, false)]
    public void Pusher_IsPinnedToLocalXZero_OnlyUnderItsExactName_WhileInPlay(string name, bool playing, bool pinned)
    {
        _game.m_IS_GAME_PLAYING = playing;
        (GameObject pusher, _) = Pusher(name);

        _host.Step(2);

        // Pinning sets the local x to 0, which leaves the pusher at the track's own x. The name is
        // matched exactly, including case and trailing spaces.
        Assert.Equal(pinned ? 0f : 3f, pusher.Transform.LocalPosition.X);
    }

    [Fact]
    public void Pusher_HoldsEveryBlockAtTheDistanceOfTheOneThatEnteredLast()
    {
        (GameObject pusher, GameObject track) = Pusher("Pusher");
        GameObject first = Block("Block_Set", new Vector3(13f, 0f, 2f));
        // Stepping between the two blocks fixes the order of entry, and with it which distance is
        // kept.
        _host.Step(2);
        GameObject second = Block("Block_Set", new Vector3(12f, 0f, -3f));
        GameObject stranger = Block("Untagged", new Vector3(14f, 0f, 4f));
        _host.Step(2);

        // Moving the track moves the pusher to z = 1.5. The distance of the second block, -3,
        // replaced the first block's 2, so both are expected at -1.5. The untagged block inside
        // the volume stays at 4.
        track.Transform.Position += new Vector3(0f, 0f, 1.5f);
        // Free on x and y: the pusher only keeps the z distance.
        first.Transform.Position += new Vector3(0.5f, 0.25f, 0f);
        _host.Step(2);

        float pusherZ = pusher.Transform.Position.Z;
        Assert.Equal(pusherZ - 3f, second.Transform.Position.Z, 0.001f);
        Assert.Equal(pusherZ - 3f, first.Transform.Position.Z, 0.001f);
        Assert.Equal(new Vector2(13.5f, 0.25f), new Vector2(first.Transform.Position.X, first.Transform.Position.Y));
        Assert.Equal(4f, stranger.Transform.Position.Z);
    }
}
