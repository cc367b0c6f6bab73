namespace ZapRide.Desktop.Input;

/// <summary>What one line of an input script does.</summary>
public enum InputEventKind
{
    /// <summary>Pointer button 0 goes down at a point.</summary>
    Press,

    /// <summary>The pointer moves to a point.</summary>
    Move,

    /// <summary>Pointer button 0 goes up where the pointer is.</summary>
    Release,

    KeyDown,

    KeyUp,

    /// <summary>Each frame from here on covers this many seconds.</summary>
    FrameTime,

    /// <summary>The run stops before this frame: a replay runs exactly as many frames as the recording.</summary>
    End,
}
