/*
 * Turns per-frame input snapshots into the text lines that InputScript.Parse reads. Record
 * compares each snapshot with the state kept from earlier calls and writes what differs, so frames
 * must be passed in ascending order. Dispose writes the end line and closes the writer it was
 * given, so the script is complete only after it.
 */
using System.Globalization;
using System.Numerics;
using ZapRide.Platform.Input;

namespace ZapRide.Desktop.Input;

/// <summary>
/// Writes the input of a run as an input script, line by line as it happens, so a replay of the file
/// gives the same snapshots. Frame times are written when they change noticeably, and an end line after the
/// last frame makes the replay run just as long.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private const float FrameTimeTolerance = 0.0005f;
    private static readonly Keys[] AllKeys = Enum.GetValues<Keys>();

    private readonly TextWriter _writer;
    private Vector2 _pointer;
    private bool _hasPointer;
    private Keys _keysHeld;
    private float _frameTime = InputScript.DefaultFrameTime;
    private int _frames;

    public InputRecorder(TextWriter writer)
    {
        _writer = writer;
        _writer.Write("# ZapRide input: frame action arguments; points in pixels from the bottom-left\n");
    }

    public void Record(int frame, float frameTime, in InputFrame input)
    {
        _frames = frame + 1;
        // Compared with the last value written, not the last frame's, so slow drift still gets a
        // line. From 1/60, 0.0170 writes nothing and 0.0172 does. Zero is skipped and longer
        // frames are capped at 1 because the parser refuses steps outside that range.
        if (MathF.Abs(frameTime - _frameTime) > FrameTimeTolerance && frameTime > 0f)
        {
            _frameTime = MathF.Min(frameTime, 1f);
            Line(frame, "step");
            _writer.Write(' ');
            Number(_frameTime, "0.######");
            _writer.Write('\n');
        }
        // A press line carries its own point, so it needs no move line. The first frame writes its
        // position even at (0, 0), since a replay may start the pointer elsewhere.
        if (input.PointerWentDown)
            Point(frame, "press", input.PointerPosition);
        else if (!_hasPointer || input.PointerPosition != _pointer)
            Point(frame, "move", input.PointerPosition);
        _pointer = input.PointerPosition;
        _hasPointer = true;
        if (input.PointerWentUp)
        {
            Line(frame, "release");
            _writer.Write('\n');
        }
        Keys pressed = input.KeysWentDown | (input.KeysHeld & ~_keysHeld);
        // A key tapped within one frame is in KeysWentDown but not in KeysHeld, so it lands in
        // both masks. Its keydown is written first, or the replay would leave it held.
        Keys lifted = (_keysHeld | input.KeysWentDown) & ~input.KeysHeld;
        for (int i = 0; i < AllKeys.Length; i++)
        {
            Keys key = AllKeys[i];
            if (key == Keys.None)
                continue;
            if ((pressed & key) != 0)
                KeyLine(frame, "keydown", key);
            if ((lifted & key) != 0)
                KeyLine(frame, "keyup", key);
        }
        _keysHeld = input.KeysHeld;
    }

    public void Dispose()
    {
        if (_frames > 0)
        {
            // _frames is the last frame plus one: after frame 599 this writes "600 end".
            Line(_frames, "end");
            _writer.Write('\n');
        }
        _writer.Dispose();
    }

    private void Point(int frame, string action, Vector2 at)
    {
        Line(frame, action);
        _writer.Write(' ');
        Number(at.X, "R");
        _writer.Write(' ');
        Number(at.Y, "R");
        _writer.Write('\n');
    }

    private void KeyLine(int frame, string action, Keys key)
    {
        Line(frame, action);
        _writer.Write(' ');
        _writer.Write(key.ToString());
        _writer.Write('\n');
    }

    private void Line(int frame, string action)
    {
        // Twelve characters hold any int, sign included.
        Span<char> buffer = stackalloc char[12];
        if (frame.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture))
            _writer.Write(buffer[..written]);
        _writer.Write(' ');
        _writer.Write(action);
    }

    private void Number(float value, string format)
    {
        Span<char> buffer = stackalloc char[32];
        if (value.TryFormat(buffer, out int written, format, CultureInfo.InvariantCulture))
            _writer.Write(buffer[..written]);
    }
}
