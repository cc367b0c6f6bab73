using ZapRide.Game.Flow;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Input;

namespace ZapRide.Game.Autoplay;

/// <summary>
/// The bot and its tally over one world, for any host: a host that owns its frame loop asks
/// <see cref="NextInput"/> for each frame's input and calls <see cref="AfterFrame"/> once the frame has run;
/// <see cref="Play"/> runs that loop itself through a frame function.
/// </summary>
public sealed class AutoplayRun
{
    private readonly World _world;
    private readonly GameState _game;
    private bool _wasComplete;
    private bool _wasFailing;
    private int _levelsCleared;
    private int _fails;
    private long _frames;
    private int _peakLiveObjects;

    public AutoplayRun(World world)
    {
        _world = world;
        _game = world.Records.Get<GameState>();
        _peakLiveObjects = world.LiveObjectCount;
    }

    public AutoplayBot Bot { get; } = new();

    public AutoplaySummary Summary =>
        new(_levelsCleared, _fails, _frames, _world.Time.GameSeconds, _peakLiveObjects, _world.ExceptionCount);

    public InputFrame NextInput() => Bot.NextInput(_world);

    /// <summary>Counts the frame just run and any clear or fail it finished or began.</summary>
    public void AfterFrame()
    {
        _frames++;
        _peakLiveObjects = Math.Max(_peakLiveObjects, _world.LiveObjectCount);

        // A clear counts once the next level is set up; a fail counts when the fail sequence begins.
        bool complete = _game.m_IS_LEVEL_COMPLETE;
        if (_wasComplete && !complete)
            _levelsCleared++;
        _wasComplete = complete;

        Player? player = Bot.Scene.Player;
        bool failing = player is not null && player.isDestroyingOrLevelCompletingGame && !complete;
        if (failing && !_wasFailing)
            _fails++;
        _wasFailing = failing;
    }

    /// <summary>Plays until <paramref name="levels"/> more levels are cleared or <paramref name="maxFrames"/> frames have run.</summary>
    /// <param name="stepFrame">Runs one frame of the world with the given input.</param>
    public AutoplaySummary Play(int levels, long maxFrames, Action<InputFrame> stepFrame)
    {
        ArgumentNullException.ThrowIfNull(stepFrame);
        int target = _levelsCleared + levels;
        for (long frame = 0; frame < maxFrames && _levelsCleared < target; frame++)
        {
            stepFrame(NextInput());
            AfterFrame();
        }
        return Summary;
    }
}
