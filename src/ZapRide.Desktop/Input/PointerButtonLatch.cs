namespace ZapRide.Desktop.Input;

/// <summary>
/// The primary button as the scripts see it. Every press and release reported since the last frame is kept
/// in order and handed out one change per frame, so a click that began and ended between two frames shows
/// as down in one frame and up in the next: nothing the player did is lost, and a button clicked that fast
/// fires once. A report that repeats the state already handed out (two sources seeing one press) is dropped.
/// </summary>
public sealed class PointerButtonLatch
{
    // A burst longer than this between two frames is no player's doing; the oldest reports are the ones kept.
    private const int MaxPending = 16;

    private readonly Queue<bool> _pending = new(MaxPending);

    /// <summary>The button is down as the scripts last saw it.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Reports a press (<paramref name="pressed"/> true) or a release seen since the last frame.</summary>
    public void Report(bool pressed)
    {
        if (_pending.Count < MaxPending)
            _pending.Enqueue(pressed);
    }

    /// <summary>The button for the next frame: at most one change, taken from the oldest report that changes anything.</summary>
    public PointerButtonFrame NextFrame()
    {
        while (_pending.Count > 0)
        {
            bool pressed = _pending.Dequeue();
            if (pressed == IsDown)
                continue;
            IsDown = pressed;
            return new PointerButtonFrame(WentDown: pressed, Held: pressed, WentUp: !pressed);
        }
        return new PointerButtonFrame(WentDown: false, Held: IsDown, WentUp: false);
    }
}
