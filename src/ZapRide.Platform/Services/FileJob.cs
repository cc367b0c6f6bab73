using System.Runtime.ExceptionServices;

namespace ZapRide.Platform.Services;

/// <summary>
/// Disk work a store hands to a <see cref="BackgroundFileWriter"/>. <see cref="Run"/> is called on a pool
/// thread and never throws: a refusing disk is counted, and any other fault is kept and thrown again on the
/// frame thread when the store takes the outcome, as it would have been before the work left that thread.
/// </summary>
internal abstract class FileJob
{
    private readonly object _outcome = new();
    private int _failures;
    private string? _lastFailure;
    private ExceptionDispatchInfo? _fault;
    private bool _failureTold;

    /// <summary>Waiting in the writer's queue; guarded by the writer.</summary>
    internal bool IsQueued;

    internal void Run()
    {
        try
        {
            Write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            int lost = Abandon();
            lock (_outcome)
            {
                _failures += lost;
                _lastFailure = ex.Message;
            }
        }
#pragma warning disable CA1031 // A pool thread must not die of it: the fault is thrown again on the frame thread.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Abandon();
            lock (_outcome)
                _fault ??= ExceptionDispatchInfo.Capture(ex);
        }
    }

    /// <summary>Refusals taken in by <see cref="TakeFailures"/> over the job's life (frame thread).</summary>
    internal int Failures { get; private set; }

    /// <summary>
    /// Takes in the refusals since the last call and throws a fault kept from the pool thread. Returns the
    /// latest refusal's message at the first call that finds any, and null at every other, so a store warns
    /// once however often the disk refuses.
    /// </summary>
    internal string? TakeFailures()
    {
        int failures;
        string? lastFailure;
        lock (_outcome)
        {
            ExceptionDispatchInfo? fault = _fault;
            _fault = null;
            fault?.Throw();
            failures = _failures;
            lastFailure = _lastFailure;
            _failures = 0;
        }
        if (failures == 0)
            return null;
        Failures += failures;
        if (_failureTold)
            return null;
        _failureTold = true;
        return lastFailure;
    }

    /// <summary>Writes what the job holds; throws when the disk refuses.</summary>
    protected abstract void Write();

    /// <summary>After a write that did not finish: cleans up and says how many items it lost.</summary>
    protected abstract int Abandon();
}
