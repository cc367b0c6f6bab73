namespace ZapRide.Platform.Services;

/// <summary>
/// Runs the runtime's garbage collection of its young generations when a script picks, instead of wherever
/// the allocation that fills them happens to fall. Play allocates next to nothing and a level build allocates
/// the whole new level, so left alone the collection lands in a build frame, the one frame that must be quick;
/// a build asks for one at the end of the frame after it instead, a frame that only waits for the player.
/// </summary>
public sealed class CollectionScheduler
{
    private int _framesToWait = -1;

    /// <summary>Collections run at scripts' request so far.</summary>
    public int CollectionsRun { get; private set; }

    /// <summary>Collects at the end of the frame after this one; a later request moves it on to the frame after that one.</summary>
    public void CollectAfterNextFrame() => _framesToWait = 1;

    internal void EndFrame()
    {
        if (_framesToWait < 0)
            return;
        if (_framesToWait > 0)
        {
            _framesToWait--;
            return;
        }
        _framesToWait = -1;
        // The level just built moves on to the old generation, and what the level before it left is freed.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        CollectionsRun++;
    }
}
