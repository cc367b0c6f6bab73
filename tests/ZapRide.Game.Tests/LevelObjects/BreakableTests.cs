/*
 * Checks objects that break apart or clean themselves up, by counting frames at 50 per second
 * until they are removed. Each test builds its object in a headless world, steps the host and
 * turns the expected delay into frames. ChildDestroyer and ParticleScript wait until they have no
 * parent, whereas ExplodeEffect waits for children. The debris test replays the world's random
 * draws from the same seed.
 */
using System.Numerics;
using ZapRide.Game.LevelObjects;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Randomness;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.LevelObjects;

public class BreakableTests
{
    private const float FrameTime = 0.02f;
    private const int FramesPerSecond = 50;

    /// <summary>
    /// The debris test builds a RandomSource with this same seed, so the two values must change
    /// together.
    /// </summary>
    private readonly World _world = new(seed: 11);
    private readonly HeadlessHost _host;

    public BreakableTests() => _host = new HeadlessHost(_world, FrameTime);

    /// <summary>
    /// Builds the object with its pieces before the script is added, so the script finds them in
    /// its first frame. The offset and the 45° turn make a piece's world pose differ from its local
    /// one, which exposes a release that loses the world pose. Frozen bodies stay put until a
    /// script frees them.
    /// </summary>
    private GameObject Breakable<T>(Transform? parent, int pieces, bool piecesHaveBodies = false) where T : Behaviour, new()
    {
        GameObject breakable = _world.CreateObject(typeof(T).Name, parent);
        breakable.Transform.Position = new Vector3(2f, 3f, 4f);
        breakable.Transform.Rotation = Rotations.FromEuler(0f, 45f, 0f);
        for (int i = 0; i < pieces; i++)
        {
            GameObject piece = _world.CreateObject($"Piece_{i}", breakable.Transform);
            piece.Transform.LocalPosition = new Vector3(i, 0.5f, 0f);
            if (piecesHaveBodies)
                piece.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
        }
        breakable.AddComponent<T>();
        return breakable;
    }

    /// <summary>Frames from now until <paramref name="target"/> is removed, or -1 if it outlives <paramref name="limit"/>.</summary>
    private int FramesUntilRemoved(GameObject target, int limit = 20 * FramesPerSecond)
    {
        for (int frame = 1; frame <= limit; frame++)
        {
            _host.Step();
            if (target.IsRemoved)
                return frame;
        }
        return -1;
    }

    [Fact]
    public void Breakables_ThatKeepTheirParent_NeverAct()
    {
        GameObject holder = _world.CreateObject("Holder");
        GameObject crate = Breakable<ChildDestroyer>(holder.Transform, pieces: 2);
        GameObject effect = Breakable<ParticleScript>(holder.Transform, pieces: 0);

        // Ten seconds is five times the 2 s removal delay, so a timer started too early would
        // show.
        _host.Step(10 * FramesPerSecond);

        Assert.False(crate.IsRemoved);
        Assert.False(effect.IsRemoved);
        Assert.Equal(2, crate.Transform.ChildCount);
        Assert.Null(crate.Transform.GetChild(0).GameObject.GetComponent<Rigidbody>());
    }

    [Fact]
    public void Crate_OnceFree_DropsItsPiecesInPlace_EachGone2sAfterItsRelease_AndItself2sAfterItsFirstFreeFrame()
    {
        GameObject holder = _world.CreateObject("Holder");
        GameObject crate = Breakable<ChildDestroyer>(holder.Transform, pieces: 2);
        _host.Step(5);
        GameObject piece = crate.Transform.GetChild(1).GameObject;
        // Taken in world space before the release, because the local position changes meaning once
        // the piece has no parent.
        Vector3 pieceAt = piece.Transform.Position;

        crate.Transform.SetParent(null);
        _host.Step();

        Assert.Equal(0, crate.Transform.ChildCount);
        Assert.Null(piece.Parent);
        Assert.Equal(pieceAt, piece.Transform.Position);
        Assert.Equal(Rotations.FromEuler(0f, 45f, 0f), piece.Transform.Rotation);
        Assert.True(piece.GetComponent<Rigidbody>()!.UseGravity);

        // A piece given to it later is dropped in its turn, and gets its own 2 s.
        _host.Step(FramesPerSecond / 2);
        GameObject late = _world.CreateObject("Late", crate.Transform);
        _host.Step();
        Assert.Null(late.Parent);

        // The removal is due 100 frames after the first free frame. The half second (25 frames)
        // and the step that released the late piece have used 26 of them, so 74 remain.
        int crateGoes = FramesUntilRemoved(crate);
        Assert.Equal(2 * FramesPerSecond - FramesPerSecond / 2 - 1, crateGoes);
        Assert.True(piece.IsRemoved);
        Assert.True(piece.Transform.Position.Y < pieceAt.Y - 5f, "the piece fell freely");
        Assert.False(late.IsRemoved);
        // The late piece was released 26 frames after the first one, so it outlives the crate by
        // the same 26 frames.
        Assert.Equal(FramesPerSecond / 2 + 1, FramesUntilRemoved(late));
    }

    [Fact]
    public void Crate_PlacedAtTheRoot_BreaksInItsFirstFrame()
    {
        GameObject crate = Breakable<ChildDestroyer>(null, pieces: 3);

        // One frame to break plus 100 frames of delay gives 101.
        Assert.Equal(2 * FramesPerSecond + 1, FramesUntilRemoved(crate));
    }

    [Fact]
    public void Effect_DetachedLate_Goes2sAfterItsFirstFreeFrame_LaterFramesDoNotPostpone()
    {
        GameObject holder = _world.CreateObject("Holder");
        GameObject effect = Breakable<ParticleScript>(holder.Transform, pieces: 0);
        _host.Step(3 * FramesPerSecond);

        effect.Transform.SetParent(null);

        // One free frame plus 100 gives 101. If each later frame started the delay again, the
        // effect would outlive the limit and the count would be -1.
        Assert.Equal(2 * FramesPerSecond + 1, FramesUntilRemoved(effect));
    }

    [Fact]
    public void Burst_FreesItsPiecesBodies_Pieces4sAndBurst5sAfterItsFirstFrameWithChildren()
    {
        GameObject burst = Breakable<ExplodeEffect>(null, pieces: 3, piecesHaveBodies: true);
        GameObject piece = burst.Transform.GetChild(0).GameObject;
        _host.Step();

        // The pieces are freed by clearing their constraints and stay children of the burst,
        // unlike the crate's pieces, which lose their parent.
        Assert.Equal(RigidbodyConstraints.None, piece.GetComponent<Rigidbody>()!.Constraints);
        Assert.Same(burst, piece.Parent);
        // Both delays run from the frame just stepped: the pieces go after 200 frames and the
        // burst after 250, so the second count starts at 200 and finds 50 more.
        Assert.Equal(4 * FramesPerSecond, FramesUntilRemoved(piece));
        Assert.Equal(FramesPerSecond, FramesUntilRemoved(burst));
    }

    [Fact]
    public void Burst_WithoutChildren_NeverRemovesItself()
    {
        GameObject burst = Breakable<ExplodeEffect>(null, pieces: 0);

        Assert.Equal(-1, FramesUntilRemoved(burst));
    }

    [Fact]
    public void Debris_IsThrownUpBy75_WithASidewaysPushDrawnFromMinus20To19()
    {
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 200; i++)
        {
            GameObject debris = _world.CreateObject("Debris");
            Rigidbody body = debris.AddComponent<Rigidbody>();
            // With a mass of 2 the velocity is half the impulse, so a push that ignored mass would
            // fail. Gravity is off so that it adds nothing to the velocity in the measured frame.
            body.Mass = 2f;
            body.UseGravity = false;
            debris.AddComponent<DestroyEffect>();
            pieces.Add(body);
        }

        _host.Step();

        var expected = new RandomSource(11);
        var sideways = new HashSet<float>();
        foreach (Rigidbody body in pieces)
        {
            // The integer range leaves out its upper bound, hence 19 as the largest push. Draws
            // are matched to bodies in creation order; a draw of 19 gives a velocity of (9.5,
            // 37.5, 0).
            int k = expected.Range(-20, 20);
            Assert.Equal(new Vector3(k, 75f, 0f) / 2f, body.Velocity);
            // Multiplying by the mass turns the velocity back into the drawn number.
            sideways.Add(body.Velocity.X * 2f);
        }
        Assert.Equal(-20f, sideways.Min());
        Assert.Equal(19f, sideways.Max());
    }
}
