using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Input;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Randomness;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;
using ZapRide.Platform.Viewing;

namespace ZapRide.Platform.Frame;

/// <summary>
/// One running game: its objects, clock, input, physics, timers, services and the scripts' class-wide
/// records. <see cref="Step"/> runs one frame in a fixed, documented order and reads no clock of its own.
/// </summary>
public sealed partial class World
{
    /// <summary>A frame never runs more physics steps than this, whatever time it covers.</summary>
    public const int MaxPhysicsStepsPerFrame = 20;

    // The scripts in creation order, kept apart by what the frame calls on them, so each pass walks only the
    // scripts it calls: those still to start, and those whose type has an update, late update or physics step.
    // Each has room for the scripts of the largest shipped level and what play adds to it, so none grows in play.
    private readonly List<Behaviour> _unstarted = new(1024);
    private readonly List<Behaviour> _updates = new(1024);
    private readonly List<Behaviour> _lateUpdates = new(1024);
    private readonly List<Behaviour> _fixedUpdates = new(1024);
    private readonly List<Behaviour> _newScripts = new(256);
    private double _physicsAccumulator;

    public World(int seed = 0)
    {
        Time = new GameTime();
        Input = new InputState();
        Random = new RandomSource(seed);
        Log = new GameLog();
        Records = new RecordStore();
        DelayedCalls = new DelayedCallQueue(this);
        Physics = new PhysicsWorld(this);
        Pointer = new PointerDispatcher(this);
        PathFollowers = new PathFollowerSystem(this);
        Presentation = new PresentationSystem(this);
        Services = new WorldServices(this);
    }

    public GameTime Time { get; }

    public Screen Screen { get; } = new();

    public InputState Input { get; }

    public RandomSource Random { get; }

    public GameLog Log { get; }

    /// <summary>The scripts' class-wide records, one of each type per world.</summary>
    public RecordStore Records { get; }

    public DelayedCallQueue DelayedCalls { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The camera the scene marked as main: pointer rays and screen mapping go through it.</summary>
    public Camera? MainCamera { get; set; }

    public PresentationSystem Presentation { get; }

    /// <summary>Preference store, analytics, floating text, device; the host may swap in its own.</summary>
    public WorldServices Services { get; }

    internal PointerDispatcher Pointer { get; }

    internal PathFollowerSystem PathFollowers { get; }

    /// <summary>Runs one frame covering <paramref name="realDelta"/> seconds of real time, with this frame's input.</summary>
    /// <remarks>
    /// The order games are written against, and the one place it is stated:
    /// 1. input; 2. time; 3. starts that are due;
    /// 4. physics steps, each with its trigger and collision callbacks;
    /// 5. pointer-over-collider events (press, drag, release); 6. interface clicks;
    /// 7. path followers, then every script's per-frame step; 8. delayed calls that are due;
    /// 9. late per-frame steps, then animators, particles, sounds and services;
    /// 10. removals take effect, and what was written this frame is saved.
    /// Pointer events and clicks come after the physics, so a click that rebuilds the level never shares a
    /// physics step with the level it replaces, whose removal waits for the end of the frame.
    /// </remarks>
    public void Step(float realDelta, in InputFrame input)
    {
        Input.Apply(input);
        Time.Advance(realDelta);

        TakeNewScripts();
        RunStarts();

        RunPhysicsSteps();

        Pointer.Dispatch();
        Presentation.DispatchPointer();

        PathFollowers.Advance(Time.DeltaTime);
        for (int i = 0; i < _updates.Count; i++)
        {
            Behaviour s = _updates[i];
            if (s.Started && s.IsLive)
                Guard(s, nameof(Behaviour.Update), static b => ((Behaviour)b).Update());
        }

        DelayedCalls.RunDue();

        for (int i = 0; i < _lateUpdates.Count; i++)
        {
            Behaviour s = _lateUpdates[i];
            if (s.Started && s.IsLive)
                Guard(s, nameof(Behaviour.LateUpdate), static b => ((Behaviour)b).LateUpdate());
        }
        Presentation.Advance(Time.DeltaTime);
        Services.Advance(Time.DeltaTime);

        ApplyRemovals();
        Services.EndFrame();
    }

    /// <summary>Runs each enabled script's physics step, in creation order.</summary>
    internal void RunFixedUpdates()
    {
        for (int i = 0; i < _fixedUpdates.Count; i++)
        {
            Behaviour s = _fixedUpdates[i];
            if (s.Started && s.IsLive)
                Guard(s, nameof(Behaviour.FixedUpdate), static b => ((Behaviour)b).FixedUpdate());
        }
    }

    /// <summary>Scripts registered since the last frame join the passes, after every script already in them.</summary>
    private void TakeNewScripts()
    {
        for (int i = 0; i < _newScripts.Count; i++)
        {
            Behaviour s = _newScripts[i];
            _unstarted.Add(s);
            if ((s.Hooks & ScriptHooks.Update) != 0)
                _updates.Add(s);
            if ((s.Hooks & ScriptHooks.LateUpdate) != 0)
                _lateUpdates.Add(s);
            if ((s.Hooks & ScriptHooks.FixedUpdate) != 0)
                _fixedUpdates.Add(s);
        }
        _newScripts.Clear();
    }

    /// <summary>Starts, in creation order, the scripts that are live now; the others wait for a frame in which they are.</summary>
    private void RunStarts()
    {
        int kept = 0;
        for (int i = 0; i < _unstarted.Count; i++)
        {
            Behaviour s = _unstarted[i];
            if (s.Started)
                continue;
            if (!s.IsLive)
            {
                _unstarted[kept++] = s;
                continue;
            }
            s.Started = true;
            Guard(s, nameof(Behaviour.Start), static b => ((Behaviour)b).Start());
        }
        _unstarted.RemoveRange(kept, _unstarted.Count - kept);
    }

    /// <summary>Removed objects' scripts leave every pass at the end of the frame that removed them.</summary>
    private void ForgetRemovedScripts()
    {
        _unstarted.RemoveAll(static s => s.GameObject.IsRemoved);
        _updates.RemoveAll(static s => s.GameObject.IsRemoved);
        _lateUpdates.RemoveAll(static s => s.GameObject.IsRemoved);
        _fixedUpdates.RemoveAll(static s => s.GameObject.IsRemoved);
        _newScripts.RemoveAll(static s => s.GameObject.IsRemoved);
    }

    private void RunPhysicsSteps()
    {
        float step = Time.FixedDeltaTime;
        _physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_physicsAccumulator + 1e-7 >= step && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= step;
            steps++;
            RunFixedUpdates();
            Physics.Simulate(step);
            Physics.RaiseEvents();
        }
        // Time the frame could not cover is dropped rather than owed to later frames.
        if (_physicsAccumulator > step)
            _physicsAccumulator = step;
    }
}
