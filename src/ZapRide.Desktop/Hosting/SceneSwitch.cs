using ZapRide.Game.Flow;
using ZapRide.Game.State;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Input;
using ZapRide.Platform.Scene;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// Which world a run shows, from the keys of each frame before it runs. In the game, P on the ready screen
/// opens a fresh playground, and Esc there returns to the game, which waited unstepped; Esc anywhere else
/// asks the run to end (so a scene opened from the command line quits on Esc).
/// </summary>
public sealed class SceneSwitch
{
    private readonly World _home;
    private readonly Func<World>? _openPlayground;
    private readonly Player? _flow;
    private long _closedExceptions;

    /// <param name="home">The world the run opened with.</param>
    /// <param name="openPlayground">Builds a playground world; null when the run opened a scene other than the game.</param>
    public SceneSwitch(World home, Func<World>? openPlayground)
    {
        _home = home;
        _openPlayground = openPlayground;
        Active = home;
        if (openPlayground is not null)
        {
            IReadOnlyList<GameObject> roots = home.RootObjects;
            for (int i = 0; i < roots.Count && _flow is null; i++)
                _flow = roots[i].GetComponentInChildren<Player>();
        }
    }

    /// <summary>The switch of a run: the playground opens from the game only, on the run's seed and log.</summary>
    public static SceneSwitch ForRun(World home, CommandLine options, ILogSink log) =>
        new(home, (options.Scene ?? GameSetup.MainSceneName) == GameSetup.MainSceneName ? () => GameSetup.OpenPlayground(options.Seed, log) : null);

    /// <summary>The world that steps and draws this frame.</summary>
    public World Active { get; private set; }

    public bool InPlayground => Active != _home;

    /// <summary>Esc was pressed where it ends the run.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Script exceptions of every world the run has shown.</summary>
    public long ExceptionCount => _home.ExceptionCount + (InPlayground ? Active.ExceptionCount : 0) + _closedExceptions;

    /// <summary>Takes this frame's P or Esc and returns the world to step with it.</summary>
    public World Apply(in InputFrame input)
    {
        if ((input.KeysWentDown & Keys.Escape) != 0)
        {
            if (InPlayground)
                Close();
            else
                QuitRequested = true;
        }
        else if ((input.KeysWentDown & Keys.P) != 0 && !InPlayground && AtReadyScreen())
        {
            Active = _openPlayground!();
        }
        return Active;
    }

    /// <summary>Ends the playground if it is showing, so the run finishes on its home world.</summary>
    public void Close()
    {
        if (!InPlayground)
            return;
        _closedExceptions += Active.ExceptionCount;
        Active.Services.Shutdown();
        Active = _home;
    }

    // Ready: the level is built and waits for the first tap, with "TAP TO PLAY" showing.
    private bool AtReadyScreen() =>
        _flow is not null && !_home.Records.Get<GameState>().m_IS_GAME_PLAYING && _flow.m_TapToPlayText.GameObject.ActiveInHierarchy;
}
