/*
 * Replays a parsed script as one InputFrame per call. Next walks a cursor through the ordered
 * events and folds them into pointer, button and key state that lasts between calls, while the
 * went-down and went-up flags start fresh each time. The cursor never moves back, so replaying
 * from the start needs a new player.
 */
using System.Numerics;
using ZapRide.Platform.Input;

namespace ZapRide.Desktop.Input;

/// <summary>Turns a script back into the per-frame input snapshots, frame by frame.</summary>
public sealed class InputScriptPlayer
{
    private readonly InputScript _script;
    private int _next;
    private Vector2 _pointer;
    private bool _held;
    private Keys _keysHeld;

    public InputScriptPlayer(InputScript script, Vector2 startPointer)
    {
        _script = script;
        _pointer = startPointer;
    }

    /// <summary>Seconds the current frame covers, as the script last set it.</summary>
    public float FrameTime { get; private set; } = InputScript.DefaultFrameTime;

    /// <summary>The snapshot for frame <paramref name="frame"/>; frames are asked for in order.</summary>
    public InputFrame Next(int frame)
    {
        bool wentDown = false, wentUp = false;
        Keys keysWentDown = Keys.None;
        IReadOnlyList<InputEvent> events = _script.Events;
        // Events of skipped frames are taken too and merge into this snapshot.
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            InputEvent e = events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Press:
                    _pointer = e.Position;
                    _held = true;
                    wentDown = true;
                    break;
                case InputEventKind.Move:
                    _pointer = e.Position;
                    break;
                case InputEventKind.Release:
                    // A release with the button already up reports nothing; a press and release in
                    // one frame set both flags and leave the button not held.
                    wentUp |= _held || wentDown;
                    _held = false;
                    break;
                case InputEventKind.KeyDown:
                    _keysHeld |= e.Key;
                    keysWentDown |= e.Key;
                    break;
                case InputEventKind.KeyUp:
                    // keysWentDown keeps the key, so a tap within one frame still shows.
                    _keysHeld &= ~e.Key;
                    break;
                case InputEventKind.FrameTime:
                    // Changes during Next, so a caller reading FrameTime before the call gets the
                    // previous frame's value.
                    FrameTime = e.Seconds;
                    break;
            }
        }
        return new InputFrame(_pointer, wentDown, _held, wentUp, _keysHeld, keysWentDown);
    }
}
