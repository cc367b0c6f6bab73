/*
 * Checks how the runner's animator flags follow play and contact with a counter box. The
 * constructor builds a runner whose torso and hammer are separate child colliders, so the tests
 * can choose which part the box meets by moving the box. A hammer contact adds to the box's count,
 * while a torso contact only latches the hammer; after that latch the per-frame idle and run
 * writes stop. Play is switched through the shared GameState record, and results are read from the
 * animator, the box and the log.
 */
using System.Numerics;
using ZapRide.Game.CameraBody;
using ZapRide.Game.LevelObjects;
using ZapRide.Game.State;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.CameraBody;

/// <summary>The runner at the origin with its torso there and its hammer 1.5 ahead; a counter box far away until a test moves it in.</summary>
public class RunnerBodyTests
{
    private static readonly AnimatorController RunnerController = AnimatorController.Create("runner")
        .Bool("IsIdle").Bool("IsBehind").Bool("IsRun").Bool("IsHammer").State("Idle").Build();

    private static readonly Vector3 Away = new(0f, 0f, 30f);
    /// <summary>
    /// The hammer spans z 1.3 to 1.7, so a one-unit box centred at 2 overlaps it by 0.2 and stays
    /// clear of the torso, which ends at z 0.3.
    /// </summary>
    private static readonly Vector3 AtHammer = new(0f, 1f, 2f);
    /// <summary>
    /// The torso ends at x 0.3, so a one-unit box centred at 0.7 overlaps it by 0.1, well behind
    /// the hammer.
    /// </summary>
    private static readonly Vector3 AtTorsoSide = new(0.7f, 1f, 0f);

    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly GameState _state;
    private readonly MemoryLogSink _log = new();
    private readonly PlayerController _runner;
    private readonly BOX_Controller _box;

    public RunnerBodyTests()
    {
        _host = new HeadlessHost(_world, 0.02f);
        _state = _world.Records.Get<GameState>();
        _world.Log.AddSink(_log);

        GameObject runner = _world.CreateObject("Runner");
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        runner.AddComponent<Animator>().Controller = RunnerController;
        _runner = runner.AddComponent<PlayerController>();
        GameObject torso = _world.CreateObject("Torso", runner.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        torso.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.6f, 0.6f);
        GameObject hammer = _world.CreateObject("HammerHead", runner.Transform);
        // The tag sits on the child collider and not on the runner, which is how a hammer hit is
        // told from a body hit.
        hammer.Tag = "HAMMER";
        hammer.Transform.LocalPosition = new Vector3(0f, 1f, 1.5f);
        hammer.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);

        GameObject box = _world.CreateObject("Box");
        box.Tag = "BOX";
        box.Transform.Position = Away;
        box.AddComponent<BoxCollider>();
        // Held in place but simulated, so the kinematic runner's contacts with it are reported.
        Rigidbody held = box.AddComponent<Rigidbody>();
        held.UseGravity = false;
        held.Constraints = RigidbodyConstraints.FreezeAll;
        TextLabel label = _world.CreateObject("Label", box.Transform).AddComponent<TextLabel>();
        label.Text = "100";
        _box = box.AddComponent<BOX_Controller>();
        _box.m_LabelText = label;
        // One step with the box far away, so the tests start from a settled scene with no contact.
        _host.Step();
    }

    private Animator Animator => _runner.m_Animator;

    /// <summary>
    /// Makes one complete contact. The two steps after moving the box away let the contact end, so
    /// the next call counts as a new one.
    /// </summary>
    private void Touch(Vector3 boxAt, int frames)
    {
        _box.Transform.Position = boxAt;
        _host.Step(frames);
        _box.Transform.Position = Away;
        _host.Step(2);
    }

    [Fact]
    public void Runner_IdlesUntilPlay_RunsInPlay_AndStopsWritingTheRunOnceLatched()
    {
        _host.Step(3);
        Assert.True(Animator.GetBool("IsIdle"));
        Assert.False(Animator.GetBool("IsRun"));

        _state.m_IS_GAME_PLAYING = true;
        _host.Step();
        Assert.False(Animator.GetBool("IsIdle"));
        Assert.True(Animator.GetBool("IsRun"));

        // Sets the latch by hand and clears the run flag; if the script still wrote it each frame,
        // three steps in play would turn it back on.
        _runner.isHammerActivated = true;
        Animator.SetBool("IsRun", false);
        _host.Step(3);
        Assert.False(Animator.GetBool("IsRun"));
    }

    /// <summary>
    /// The count is 5 for each contact and ignores its length: one contact of 30 frames gives 5,
    /// three of a single frame give 15.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 5)]
    [InlineData(2, 3, 10)]
    [InlineData(3, 1, 15)]
    public void EachHammerContactWithABox_CountsFiveOnIt_HoweverLongItLasts(int contacts, int framesEach, int counted)
    {
        for (int i = 0; i < contacts; i++)
            Touch(AtHammer, framesEach);

        Assert.Equal(counted, _box.m_CurrentValue);
        Assert.True(Animator.GetBool("IsHammer"));
        Assert.True(_runner.isHammerActivated);
        // The log line names the runner's own collider that was hit, which confirms that the
        // hammer made the contact.
        Assert.Contains((LogLevel.Info, "myCollider HammerHead"), _log.Lines);
    }

    [Fact]
    public void BodyContactWithABox_LatchesTheHammer_LeavesTheCount_AndItsEndRunsAgainEvenWithPlayOff()
    {
        _box.Transform.Position = AtTorsoSide;
        _host.Step(3);
        Assert.True(Animator.GetBool("IsHammer"));
        Assert.True(_runner.isHammerActivated);
        // Play is off, so the runner still idles while the contact lasts.
        Assert.True(Animator.GetBool("IsIdle"));
        Assert.Equal(0, _box.m_CurrentValue);

        _box.Transform.Position = Away;
        _host.Step(2);
        // The end of the contact switches to running by itself, as m_IS_GAME_PLAYING was never set
        // here.
        Assert.False(Animator.GetBool("IsIdle"));
        Assert.True(Animator.GetBool("IsRun"));
        Assert.True(Animator.GetBool("IsHammer"));
        Assert.Equal(0, _box.m_CurrentValue);
    }

    [Fact]
    public void ContactWithSomethingElse_ChangesNothing()
    {
        // The box moves to the same place as for a hammer hit, so only the missing tag can account
        // for the different result.
        _box.GameObject.Tag = "Untagged";

        Touch(AtHammer, 3);

        Assert.False(_runner.isHammerActivated);
        Assert.False(Animator.GetBool("IsHammer"));
        Assert.True(Animator.GetBool("IsIdle"));
        Assert.Equal(0, _box.m_CurrentValue);
    }
}
