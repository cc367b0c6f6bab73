namespace ZapRide.Platform.Services;

/// <summary>
/// Does the stores' disk work off the frame thread: their jobs run one at a time on the thread pool, in the
/// order they were asked for, so two writes of one file never overlap. A job asked for again before it ran
/// runs once, with whatever it holds by then. Nothing here touches the world; each job keeps its own outcome
/// for its store to read on the frame thread.
/// </summary>
public sealed class BackgroundFileWriter : IThreadPoolWorkItem
{
    private readonly object _gate = new();
    private readonly Queue<FileJob> _queued = new();
    private bool _draining;

    /// <summary>Blocks until every job asked for so far has run.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_draining)
                Monitor.Wait(_gate);
        }
    }

    internal void Schedule(FileJob job)
    {
        lock (_gate)
        {
            if (job.IsQueued)
                return;
            job.IsQueued = true;
            _queued.Enqueue(job);
            if (_draining)
                return;
            _draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            FileJob job;
            lock (_gate)
            {
                if (_queued.Count == 0)
                {
                    _draining = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                job = _queued.Dequeue();
                job.IsQueued = false;
            }
            job.Run();
        }
    }
}
