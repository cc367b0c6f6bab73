/*
 * Drives a World through HeadlessHost and checks what one frame does: hook order, physics step
 * count, time scaling and error handling. RecordingScript writes entries such as "a.Update" into
 * the world's Journal record, and the tests compare that list after stepping. xUnit builds a new
 * instance of the class for each test, so the world and its journal start empty. The frame time
 * given to the host decides how many FixedUpdate entries appear, so tests that compare whole
 * journals choose it with care.
 */
using System.Numerics;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Particles;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;
using ZapRide.Platform.Tests.Presentation;
using ZapRide.Platform.Tests.Support;

namespace ZapRide.Platform.Tests.Core;

public class FrameTests
{
    private readonly World _world = new();

    private List<string> Journal => _world.Records.Get<Support.Journal>().Entries;

    [Fact]
    public void Frame_RunsHooksInOrder_ObjectsInCreationOrder()
    {
        Add("a");
        Add("b");
        // 0.02 s covers exactly one physics step, so each FixedUpdate shows up once.
        var host = new HeadlessHost(_world, 0.02f);
        host.Step();
        Assert.Equal(
            ["a.Awake", "b.Awake", "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            Journal);
    }

    [Fact]
    public void ObjectCreatedMidFrame_JoinsAtTheNextFrame()
    {
        RecordingScript a = Add("a");
        // The callback clears itself first; otherwise the second step would create another "late"
        // object.
        a.OnUpdateDo = s =>
        {
            s.OnUpdateDo = null;
            Add("late");
        };
        // Two frames of 0.005 s stay below one physics step, which keeps FixedUpdate out of both
        // expected lists.
        var host = new HeadlessHost(_world, 0.005f);
        host.Step();
        // Awake runs inside AddComponent, hence late.Awake right after a.Update, but Start, Update
        // and LateUpdate wait for the next frame.
        Assert.Equal(["a.Awake", "a.Start", "a.Update", "late.Awake", "a.LateUpdate"], Journal);
        Journal.Clear();
        host.Step();
        Assert.Equal(["late.Start", "a.Update", "late.Update", "a.LateUpdate", "late.LateUpdate"], Journal);
    }

    /// <summary>
    /// With a 0.02 s step, 0.05 s gives two steps and leaves 0.01 s over. The 10 s frame is first
    /// cut to 1/3 s, and 0.333 / 0.02 = 16.7 gives 16.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(10f, 16)]
    public void PhysicsSteps_FollowTheClampedFrameTime(float frameTime, int expectedSteps)
    {
        Add("a");
        new HeadlessHost(_world, frameTime).Step();
        Assert.Equal(expectedSteps, Journal.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void PhysicsSteps_AreCappedPerFrame_WhateverTheFrameCovers()
    {
        Add("a");
        // Even after the cut to 1/3 s, steps of 0.001 s would ask for about 333 of them, so the
        // count shows the cap and not the frame time.
        _world.Time.FixedDeltaTime = 0.001f;
        new HeadlessHost(_world, 1f).Step();
        Assert.Equal(World.MaxPhysicsStepsPerFrame, Journal.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void TimeScaleZero_FreezesGameTimeButNotRealTime()
    {
        Add("a");
        _world.Time.TimeScale = 0f;
        new HeadlessHost(_world, 0.1f).Step(5);
        Assert.Equal(0f, _world.Time.Time);
        Assert.Equal(0.5f, _world.Time.RealTimeSinceStartup, 4);
        Assert.DoesNotContain("a.FixedUpdate", Journal);
    }

    [Fact]
    public void TimeScaleZero_WrittenByAScript_StopsEveryScaledClockFromTheNextFrame()
    {
        RecordingScript freezer = Add("freezer");
        // The scale is written in the middle of the first frame, which still runs with the 0.1 s
        // it began with; the freeze shows from the second frame on. Ping is scheduled on the
        // scaled clock, so its 0.05 s must not run out while frozen.
        freezer.OnUpdateDo = s =>
        {
            s.OnUpdateDo = null;
            s.World.Time.TimeScale = 0f;
            s.Later(nameof(RecordingScript.Ping), 0.05f);
        };
        var path = _world.CreateObject("Path").AddComponent<WaypointPath>();
        // At speed 10 a path of 100 leaves the rider far from its end, so standing still can only
        // come from the clock.
        path.Points.AddRange([Vector3.Zero, new Vector3(0f, 0f, 100f)]);
        var rider = _world.CreateObject("Rider").AddComponent<PathFollower>();
        rider.SetPath(path);
        rider.SetSpeed(10f);
        rider.StartFollowing();
        Animator walker = PresentationFixtures.WalkingAnimator(_world);
        var sparks = _world.CreateObject("Sparks").AddComponent<ParticleEffect>();
        sparks.Lifetime = 5f;
        var host = new HeadlessHost(_world, 0.1f);
        // One running frame gets the clocks moving and emits the particle that Snapshot reads at
        // index 0. The journal is then cleared because this frame also wrote FixedUpdate entries.
        host.Step();
        Journal.Clear();
        (float clock, Vector3 ride, float pose, int sparkCount, float sparkAge) = Snapshot();

        host.Step(20);

        Assert.Equal(0f, _world.Time.DeltaTime);
        // Exact equality is intended: 2 s of real time must not shift a value by even a rounding
        // error.
        Assert.Equal((clock, ride, pose, sparkCount, sparkAge), Snapshot());
        Assert.DoesNotContain("freezer.FixedUpdate", Journal);
        Assert.DoesNotContain("freezer.Ping", Journal);
        // Update still runs at scale zero; only the time it sees stands still.
        Assert.Contains("freezer.Update", Journal);

        _world.Time.TimeScale = 1f;
        // One 0.1 s frame is longer than the 0.05 s left on the delayed Ping, so a single step
        // must deliver it.
        host.Step();
        Assert.Contains("freezer.Ping", Journal);
        Assert.NotEqual(ride, rider.Transform.Position);

        (float, Vector3, float, int, float) Snapshot() =>
            (_world.Time.Time, rider.Transform.Position, walker.NormalizedTime, sparks.LiveCount, sparks.Particles[0].Age);
    }

    [Fact]
    public void FrameTime_IsCappedAtAThirdOfASecond()
    {
        new HeadlessHost(_world, 5f).Step();
        Assert.Equal(1f / 3f, _world.Time.DeltaTime, 5);
    }

    [Fact]
    public void ThrowingScript_IsLoggedOnce_AndOthersGoOn()
    {
        var log = new MemoryLogSink();
        _world.Log.AddSink(log);
        GameObject parent = _world.CreateObject("Level");
        RecordingScript bad = Add("bad", parent.Transform);
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        // Created after the throwing script and therefore updated after it, so its entries prove
        // the loop carried on past the exception.
        Add("good");
        var host = new HeadlessHost(_world);
        host.Step(3);
        Assert.Equal(3, Journal.Count(e => e == "good.Update"));
        // A throw in Update costs the script neither its LateUpdate in that frame nor its Update
        // in later ones: ExceptionCount reaches 3 while the log keeps one line.
        Assert.Equal(3, Journal.Count(e => e == "bad.LateUpdate"));
        Assert.Equal(3, _world.ExceptionCount);
        (LogLevel level, string message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("Level/bad", message);
        Assert.Contains("boom", message);
    }

    [Fact]
    public void InactiveObjects_AndDisabledScripts_AreSkipped()
    {
        RecordingScript a = Add("a");
        RecordingScript b = Add("b");
        a.GameObject.SetActive(false);
        b.Enabled = false;
        new HeadlessHost(_world).Step();
        // Both scripts woke in AddComponent, before they were switched off, so Awake is the only
        // hook on record.
        Assert.Equal(["a.Awake", "b.Awake"], Journal);
    }

    [Fact]
    public void InactiveObjects_WaitForAwakeUntilFirstActiveInTheHierarchy()
    {
        GameObject template = _world.CreateTemplate("piece");
        template.AddComponent<RecordingScript>();
        GameObject hidden = _world.CreateObject("hidden", template.Transform);
        // Disabled but attached: this script must still get Awake when its object becomes active,
        // yet no Start, which is why it is missing from the last assertion.
        hidden.AddComponent<RecordingScript>().Enabled = false;
        hidden.SetActive(false);
        _world.CreateObject("below", hidden.Transform).AddComponent<RecordingScript>();
        GameObject copy = _world.Instantiate(template);
        GameObject late = _world.CreateObject("late");
        // Switched off before the script is added, since adding it to an active object would run
        // Awake at once.
        late.SetActive(false);
        late.AddComponent<RecordingScript>();
        var host = new HeadlessHost(_world, 0.02f);

        host.Step(3);
        Assert.DoesNotContain("hidden.Awake", Journal);
        Assert.DoesNotContain("below.Awake", Journal);
        Assert.DoesNotContain("late.Awake", Journal);
        Journal.Clear();

        // Awake runs within SetActive itself, parent before child, without waiting for a frame.
        copy.Transform.GetChild(0).GameObject.SetActive(true);
        Assert.Equal(["hidden.Awake", "below.Awake"], Journal);
        // A second round of off and on adds no entries, because Awake runs once per script.
        copy.Transform.GetChild(0).GameObject.SetActive(false);
        copy.Transform.GetChild(0).GameObject.SetActive(true);
        late.SetActive(true);
        Assert.Equal(["hidden.Awake", "below.Awake", "late.Awake"], Journal);
        Journal.Clear();
        host.Step();
        Assert.Equal(["below.Start", "late.Start"], Journal.Where(e => e.EndsWith(".Start", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With an active parent chain the script's Awake has already been journaled when this returns;
    /// creation order then sets the order of the other hooks.
    /// </summary>
    private RecordingScript Add(string name, Transform? parent = null) =>
        _world.CreateObject(name, parent).AddComponent<RecordingScript>();
}
