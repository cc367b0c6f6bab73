/*
 * Checks the trigger that reports a cleared level and the decoration that gives its animated
 * pieces random speeds. Trigger tests move a tagged body into the volume and read the flag in the
 * shared GameState. Decoration tests build named children, step one frame and replay the expected
 * draws with a second random source. That works while nothing else draws from the world's source
 * before the decoration does.
 */
using System.Numerics;
using ZapRide.Game.LevelObjects;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Randomness;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.LevelObjects;

public class LevelEndTests
{
    /// <summary>
    /// The decoration tests create their RandomSource with the same seed, 5.
    /// </summary>
    private readonly World _world = new(seed: 5);
    private readonly HeadlessHost _host;
    private readonly GameState _state;

    public LevelEndTests()
    {
        _host = new HeadlessHost(_world, 0.02f);
        _state = _world.Records.Get<GameState>();
    }

    /// <summary>
    /// The mover starts at the origin, 10 units from the trigger, and one step is run there. Moving
    /// it to z = 10 afterwards is then a real entry.
    /// </summary>
    private (Collider Trigger, GameObject Mover) EndTriggerAndMover(string moverTag)
    {
        GameObject end = _world.CreateObject("LevelEnd");
        end.Transform.Position = new Vector3(0f, 0f, 10f);
        BoxCollider trigger = end.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 4f, 1f);
        trigger.IsTrigger = true;
        end.AddComponent<GQ_LevelComplete>();

        GameObject mover = _world.CreateObject("Mover");
        mover.Tag = moverTag;
        mover.AddComponent<BoxCollider>().Size = Vector3.One;
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        _host.Step();
        return (trigger, mover);
    }

    /// <summary>
    /// The tag must match to the letter: another case or a trailing space is refused.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("player", false)]
    [InlineData("Player ", false)]
    [InlineData("Untagged", false)]
    public void EndTrigger_RaisesTheClearOnlyForTheExactPlayerTag(string tag, bool raises)
    {
        (Collider trigger, GameObject mover) = EndTriggerAndMover(tag);

        mover.Transform.Position = new Vector3(0f, 0f, 10f);
        _host.Step(2);

        Assert.Equal(raises, _state.m_LEVEL_COMPLETED);
        // The trigger's collider is switched off when it raises the clear and stays on for a
        // refused tag.
        Assert.Equal(!raises, trigger.Enabled);
    }

    [Fact]
    public void EndTrigger_FiresOnce_EvenAfterTheRequestWasConsumed()
    {
        (_, GameObject mover) = EndTriggerAndMover("Player");
        mover.Transform.Position = new Vector3(0f, 0f, 10f);
        _host.Step(2);
        Assert.True(_state.m_LEVEL_COMPLETED);

        // Clearing the flag stands for a reader that has handled the request. The mover then
        // leaves and comes back, so a trigger that was still active would set the flag again.
        _state.m_LEVEL_COMPLETED = false;
        mover.Transform.Position = Vector3.Zero;
        _host.Step(2);
        mover.Transform.Position = new Vector3(0f, 0f, 10f);
        _host.Step(2);

        Assert.False(_state.m_LEVEL_COMPLETED);
    }

    /// <summary>
    /// The parameter starts at 1, so a piece that still reads 1 was left alone.
    /// </summary>
    private static readonly AnimatorController Speeds =
        AnimatorController.Create("decoration").Float("speed", 1f).State("Loop").Build();

    private Animator Piece(Transform parent, string name)
    {
        GameObject piece = _world.CreateObject(name, parent);
        Animator animator = piece.AddComponent<Animator>();
        animator.Controller = Speeds;
        return animator;
    }

    [Fact]
    public void Decoration_GivesEachUpGroupItsOwnDraw_ByTheFirstNamePartFound()
    {
        // The pieces cover the matching rules: a group name may be part of a longer one, case
        // matters, only direct children count, and a matching child without an Animator is passed
        // over.
        GameObject decoration = _world.CreateObject("LevelEndDecoration");
        Transform root = decoration.Transform;
        Animator up1 = Piece(root, "Up_1");
        Animator up1Longer = Piece(root, "Up_1_07b");
        Animator lowerCase = Piece(root, "up_1");
        Animator up3 = Piece(root, "Up_3");
        Animator both = Piece(root, "Up_4_Up_2");
        Animator plain = Piece(root, "Plain");
        Animator grandchild = Piece(plain.Transform, "Up_2");
        _world.CreateObject("Up_2_NoAnimator", root);
        decoration.AddComponent<GQ_LevelEndAnimSet>();

        _host.Step();

        var expected = new RandomSource(5);
        // One draw is made per group, in the order Up_1 to Up_4, before it matters which groups
        // have pieces. Up_3 therefore holds the third draw although no piece uses Up_2 or Up_4
        // alone.
        float r1 = expected.Range(0.3f, 1f), r2 = expected.Range(0.3f, 1f), r3 = expected.Range(0.3f, 1f), r4 = expected.Range(0.3f, 1f);
        Assert.Equal(r1, up1.GetFloat("speed"));
        Assert.Equal(r1, up1Longer.GetFloat("speed"));
        Assert.Equal(r3, up3.GetFloat("speed"));
        // "Up_2" is tested before "Up_4", so it decides wherever it stands in the name.
        Assert.Equal(r2, both.GetFloat("speed"));
        Assert.Equal(1f, lowerCase.GetFloat("speed"));
        Assert.Equal(1f, plain.GetFloat("speed"));
        Assert.Equal(1f, grandchild.GetFloat("speed"));
        Assert.NotEqual(r4, r1);
    }

    [Fact]
    public void Decoration_WithoutMatchingChildren_StillDrawsAllFour()
    {
        _world.CreateObject("Bare").AddComponent<GQ_LevelEndAnimSet>();
        _host.Step();

        var expected = new RandomSource(5);
        for (int i = 0; i < 4; i++)
            expected.Range(0.3f, 1f);
        // The next raw numbers agree if both sources have advanced equally far. Skipping the draw
        // of an empty group would leave the world's source behind and shift later random results.
        Assert.Equal(expected.NextUInt(), _world.Random.NextUInt());
    }
}
