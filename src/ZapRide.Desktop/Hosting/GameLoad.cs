using ZapRide.Platform.Content;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// Builds the run's world (<see cref="GameSetup.Create"/>) on a pool thread once <see cref="Begin"/> is called,
/// so a window can open and set up its renderer meanwhile; <see cref="Finish"/> waits for it on the thread
/// that runs the game. Disposing closes the log file the world writes to.
/// </summary>
/// <remarks>
/// The build touches neither raylib nor GL, so it may run while the window is created. (The process crashes
/// that were once blamed on that came from the X server resetting under the window's start; see
/// <see cref="DisplayCheck"/>, which now holds its connection until the window is open.)
/// </remarks>
public sealed class GameLoad(CommandLine options, TextWriter stderr) : IDisposable
{
    private Task<World>? _building;
    private FileLogSink? _log;

    /// <summary>Starts the build on a pool thread; calling it again changes nothing.</summary>
    public void Begin() => _building ??= Task.Run(() =>
    {
        World world = GameSetup.Create(options, stderr, out FileLogSink log);
        _log = log;
        return world;
    });

    /// <summary>Whether the build has ended (the world is ready, or its failure is); false before <see cref="Begin"/>.</summary>
    public bool IsDone => _building is { IsCompleted: true };

    /// <summary>The world once built (begun now if it was not), or null when the content could not be loaded (said on standard error).</summary>
    public World? Finish()
    {
        Begin();
        try
        {
            return _building!.GetAwaiter().GetResult();
        }
        catch (ContentLoadException ex)
        {
            stderr.WriteLine($"The game content cannot be loaded: {ex.Message}");
            return null;
        }
    }

    /// <summary>The log file the built world writes to; a playground opened later writes there too. Read after <see cref="Finish"/>.</summary>
    public ILogSink Log => _log ?? throw new InvalidOperationException("The world is not built yet.");

    public void Dispose()
    {
        try
        {
            // A build still running is waited for, so the log file it opens is closed too.
            _building?.Wait();
        }
        catch (AggregateException)
        {
            // Its outcome is Finish's to report; a run that never asked for the world has ended anyway.
        }
        _log?.Dispose();
    }
}
