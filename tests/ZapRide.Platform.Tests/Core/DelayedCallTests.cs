/*
 * Checks calls asked for by method name with a delay: when and in which order they run, and what
 * becomes of them under a time scale, with an unknown name or after their object is removed. The
 * HeadlessHost moves time on by a fixed amount per Step, and RecordingScript leaves its entries in
 * the world's Journal, which Calls filters for Ping and Pong. The last two tests measure the bytes
 * allocated on the current thread.
 */
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Tests.Support;

namespace ZapRide.Platform.Tests.Core;

public class DelayedCallTests
{
    private readonly World _world = new();

    private List<string> Calls => _world.Records.Get<Journal>().Entries.FindAll(e => e.EndsWith("Ping", StringComparison.Ordinal) || e.EndsWith("Pong", StringComparison.Ordinal));

    /// <summary>
    /// With frames of 0.3, three of them reach 0.9, short of the delay of 1, so the call runs in
    /// the fourth, at 1.2. The row of 120 frames checks that rounding does not move the call by a
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 4)]
    [InlineData(1f / 60f, 2f, 120)]
    [InlineData(0.3f, 1f, 4)]
    public void DelayedCall_RunsAtTheFirstFrameBoundaryAfterItsDelay(float frameTime, float delay, int dueFrame)
    {
        RecordingScript s = _world.CreateObject("s").AddComponent<RecordingScript>();
        var host = new HeadlessHost(_world, frameTime);
        host.Step();
        s.Later(nameof(RecordingScript.Ping), delay);
        host.Step(dueFrame - 1);
        Assert.Empty(Calls);
        host.Step();
        Assert.Equal(["s.Ping"], Calls);
    }

    [Fact]
    public void DelayedCall_WaitsInGameTime_SoTimeScaleStretchesIt()
    {
        RecordingScript s = _world.CreateObject("s").AddComponent<RecordingScript>();
        var host = new HeadlessHost(_world, 0.1f);
        s.Later(nameof(RecordingScript.Ping), 1f);
        // Each frame now adds 0.05 of game time, so a delay of 1 takes 20 frames. The scale is set
        // after the request, which shows that a call already waiting is stretched too.
        _world.Time.TimeScale = 0.5f;
        host.Step(19);
        Assert.Empty(Calls);
        host.Step();
        Assert.Single(Calls);
    }

    [Fact]
    public void DueCalls_RunOldestRequestFirst_AfterUpdateAndBeforeLateUpdate()
    {
        RecordingScript s = _world.CreateObject("s").AddComponent<RecordingScript>();
        var host = new HeadlessHost(_world, 1f / 3f);
        // Both delays end within the single frame of a third of a second. Pong is asked for first
        // but has the longer delay, so ordering by due time would put Ping first and fail.
        s.Later(nameof(RecordingScript.Pong), 0.2f);
        s.Later(nameof(RecordingScript.Ping), 0.1f);
        _world.Records.Get<Journal>().Entries.Clear();
        host.Step();
        List<string> frame = _world.Records.Get<Journal>().Entries;
        int update = frame.IndexOf("s.Update");
        Assert.Equal(["s.Pong", "s.Ping"], frame.GetRange(update + 1, 2));
        // Place 3 after Update comes right behind the two calls, so nothing else may be recorded
        // in between.
        Assert.Equal("s.LateUpdate", frame[update + 3]);
    }

    [Fact]
    public void UnknownMethod_IsAnErrorAtTheCall_NamingTypeAndMethod()
    {
        RecordingScript s = _world.CreateObject("s").AddComponent<RecordingScript>();
        var ex = Assert.Throws<MissingMethodException>(() => s.Later("Nope", 1f));
        Assert.Contains("RecordingScript", ex.Message);
        Assert.Contains("Nope", ex.Message);
    }

    [Fact]
    public void CallsOnRemovedObjects_AreDropped()
    {
        RecordingScript s = _world.CreateObject("s").AddComponent<RecordingScript>();
        var host = new HeadlessHost(_world, 0.1f);
        s.Later(nameof(RecordingScript.Ping), 0.5f);
        _world.Destroy(s.GameObject);
        // Ten frames of 0.1 go well past the delay of 0.5, so a call that was kept would have run.
        host.Step(10);
        Assert.Empty(Calls);
    }

    [Fact]
    public void CallsByName_RequestedAndRunInPlay_AllocateNothing()
    {
        Ticker ticker = _world.CreateObject("t").AddComponent<Ticker>();
        var host = new HeadlessHost(_world, 0.1f);
        // Warms up first, so that one-time compiling and the growth of buffers mostly fall outside
        // the measured windows.
        host.Step(200);

        // The runtime may allocate once while it recompiles a hot method; a per-call allocation shows in every window.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(50);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The ticker asks once per frame over 350 frames. This count proves that the calls really
        // ran, as a ticker doing nothing would allocate nothing either.
        Assert.True(ticker.Ticks > 300);
        Assert.True(windows.Count(bytes => bytes > 0) <= 1, $"bytes allocated per 50 frames: {string.Join(", ", windows)}");
    }

    [Fact]
    public void CallPreparedAtWake_FirstRequestInPlay_AllocatesNothing()
    {
        Thrower thrower = _world.CreateObject("t").AddComponent<Thrower>();
        var host = new HeadlessHost(_world, 0.1f);
        host.Step();
        // The first request goes through code the runtime has compiled already.
        _world.CreateObject("ticker").AddComponent<Ticker>();
        host.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        thrower.Throw();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Three frames outlast the delay of 0.1, so Landed shows that the measured request was
        // carried out.
        host.Step(3);

        Assert.Equal(0, bytes);
        Assert.True(thrower.Landed);
    }

    /// <summary>Readies its one delayed call when it wakes; its type asks for nothing before the test does.</summary>
    private sealed class Thrower : Behaviour
    {
        public bool Landed { get; private set; }

        public void Throw() => Invoke(nameof(Land), 0.1f);

        /// <summary>
        /// Moves the one-time work for this type and method to the wake, ahead of the measured call
        /// to Throw.
        /// </summary>
        protected internal override void Awake() => PrepareInvoke(nameof(Land));

        private void Land() => Landed = true;
    }

    /// <summary>Asks every frame for a call of its own method one frame later.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Ticks { get; private set; }

        /// <summary>
        /// The delay equals the test's frame time, so requests and runs keep pace and calls do not
        /// pile up.
        /// </summary>
        protected internal override void Update() => Invoke(nameof(Tick), 0.1f);

        private void Tick() => Ticks++;
    }
}
