using ZapRide.Platform.Content;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// Builds the run's world (<see cref="GameSetup.Create"/>) on a pool thread, so a window can open and set up
/// its renderer meanwhile; <see cref="Finish"/> waits for it on the thread that runs the game. Disposing closes
/// the log file the world writes to.
/// </summary>
public sealed class GameLoad : IDisposable
{
    private readonly Task<World> _building;
    private FileLogSink? _log;

    private GameLoad(CommandLine options, TextWriter stderr) =>
        _building = Task.Run(() =>
        {
            World world = GameSetup.Create(options, stderr, out FileLogSink log);
            _log = log;
            return world;
        });

    public static GameLoad Start(CommandLine options, TextWriter stderr) => new(options, stderr);

    /// <summary>The world once built, or null when the content could not be loaded (said on <paramref name="stderr"/>).</summary>
    public World? Finish(TextWriter stderr)
    {
        try
        {
            return _building.GetAwaiter().GetResult();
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
            _building.Wait();
        }
        catch (AggregateException)
        {
            // Its outcome is Finish's to report; a run that never asked for the world has ended anyway.
        }
        _log?.Dispose();
    }
}
