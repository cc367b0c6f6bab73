/*
 * Checks the log of parameter and state changes that an Animator keeps: what it records, how many
 * entries it holds and that writing to it allocates no memory. The constructor sets up a world, a
 * headless host and an animator for each test; the tests then change parameters, step the host to
 * advance the frame and read the log back through Events.
 */
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation.Animation;

namespace ZapRide.Platform.Tests.Presentation;

public class AnimatorEventLogTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly Animator _animator;

    public AnimatorEventLogTests()
    {
        _host = new HeadlessHost(_world);
        _animator = PresentationFixtures.WalkingAnimator(_world);
    }

    /// <summary>
    /// Reads the log through its index, where 0 is the oldest entry kept, into an array that later
    /// changes cannot alter.
    /// </summary>
    private AnimatorEvent[] Events()
    {
        var events = new AnimatorEvent[_animator.EventCount];
        for (int i = 0; i < events.Length; i++)
            events[i] = _animator.GetEvent(i);
        return events;
    }

    [Fact]
    public void Log_KeepsChangesTriggersAndStates_WithTheirFrames()
    {
        _host.Step();
        _animator.SetBool("IsWalk", true);
        _animator.SetFloat("speed", 0f);
        _animator.SetFloat("speed", 2f);
        _animator.SetTrigger("Jump");
        _host.Step();

        // Setting the speed to 0 leaves no entry because the value does not change. The parameters
        // were set after one step and carry frame 1; the state changes during the second step and
        // carries frame 2.
        Assert.Equal(
        [
            new AnimatorEvent(1, AnimatorEventKind.Float, 0, 2f),
            new AnimatorEvent(1, AnimatorEventKind.Trigger, 2, 1f),
            new AnimatorEvent(2, AnimatorEventKind.State, 2, 0f),
        ], Events());
    }

    [Fact]
    public void Log_KeepsTheLast32_OldestFirst()
    {
        for (int i = 1; i <= Animator.EventLogCapacity + 8; i++)
        {
            _animator.SetFloat("speed", i * 0.01f);
            _host.Step();
        }

        AnimatorEvent[] events = Events();
        Assert.Equal(Animator.EventLogCapacity, events.Length);
        // Eight more changes than the log can hold push out the first eight, so the oldest one
        // left is i = 9. It was written after eight steps, hence frame 8 below.
        Assert.Equal(9 * 0.01f, events[0].Value);
        Assert.Equal((Animator.EventLogCapacity + 8) * 0.01f, events[^1].Value);
        Assert.Equal(8, events[0].Frame);
    }

    [Fact]
    public void Logging_AllocatesNothing()
    {
        // The measured calls run once before, so what the runtime sets up at a method's first calls is not counted.
        LogChanges();
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();

        LogChanges();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void LogChanges()
    {
        // A hundred rounds write far more than the log can hold, so overwriting old entries is
        // measured as well as filling it.
        for (int i = 0; i < 100; i++)
        {
            _animator.SetFloat("speed", i * 0.5f, 0.2f, 1f / 60f);
            _animator.SetTrigger("Jump");
            _animator.ResetTrigger("Jump");
        }
    }
}
