using System.Globalization;
using System.Numerics;
using ZapRide.Platform.Input;

namespace ZapRide.Desktop.Input;

/// <summary>
/// A timed input script, the format of <c>--input</c>, <c>--record</c> and the window test. One event
/// per line, at a frame number counted from 0, applied just before that frame runs; frames never go
/// back. Pointer points are pixels with the origin at the bottom-left of the window.
/// <code>
/// # comment
/// 0   step 0.0166667     seconds per frame from here on (1/60 unless given)
/// 90  press 270 400
/// 95  move 300 420
/// 120 release
/// 130 keydown Space
/// 131 keyup Space
/// 600 end               the run stops before this frame (optional; nothing may follow it)
/// </code>
/// </summary>
public sealed class InputScript
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly List<InputEvent> _events;

    public InputScript(IEnumerable<InputEvent> events) => _events = [.. events];

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>The frame after the last event, where a replay has nothing more to say.</summary>
    public int Length => _events.Count == 0 ? 0 : _events[^1].Frame + 1;

    /// <summary>The frame of the script's end line (the run's length in frames), or null without one.</summary>
    public int? EndFrame => _events.Count > 0 && _events[^1].Kind == InputEventKind.End ? _events[^1].Frame : null;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads a script; a line that does not fit is refused with the source, line number and reason.</summary>
    public static InputScript Parse(string text, string sourceName)
    {
        var events = new List<InputEvent>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                line = line[..hash];
            string[] words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            InputEvent e = ParseLine(words, out string? problem);
            if (problem is null && events.Count > 0 && e.Frame < events[^1].Frame)
                problem = $"frame {e.Frame} comes after frame {events[^1].Frame}; frames must not go back";
            if (problem is null && events.Count > 0 && events[^1].Kind == InputEventKind.End)
                problem = "nothing may follow 'end'";
            if (problem is not null)
                throw new FormatException($"{sourceName}:{i + 1}: {problem}.");
            events.Add(e);
        }
        return new InputScript(events);
    }

    private static InputEvent ParseLine(string[] words, out string? problem)
    {
        problem = null;
        if (!int.TryParse(words[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
        {
            problem = $"'{words[0]}' is not a frame number (0 or more)";
            return default;
        }
        string action = words.Length > 1 ? words[1] : "";
        switch (action)
        {
            case "press" or "move":
                if (words.Length != 4 || !TryFloat(words[2], out float x) || !TryFloat(words[3], out float y))
                {
                    problem = $"'{action}' needs a point: {action} X Y";
                    return default;
                }
                return new InputEvent(frame, action == "press" ? InputEventKind.Press : InputEventKind.Move, new Vector2(x, y));
            case "release" or "end":
                if (words.Length != 2)
                {
                    problem = $"'{action}' takes nothing after it";
                    return default;
                }
                return new InputEvent(frame, action == "end" ? InputEventKind.End : InputEventKind.Release);
            case "keydown" or "keyup":
                if (words.Length != 3 || !TryKey(words[2], out Keys key))
                {
                    problem = $"'{action}' needs one key name ({KeyNames()})";
                    return default;
                }
                return new InputEvent(frame, action == "keydown" ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key);
            case "step":
                if (words.Length != 3 || !TryFloat(words[2], out float seconds) || seconds <= 0f || seconds > 1f)
                {
                    problem = "'step' needs the seconds per frame, more than 0 and at most 1";
                    return default;
                }
                return new InputEvent(frame, InputEventKind.FrameTime, Seconds: seconds);
            default:
                problem = $"unknown action '{action}' (press, move, release, keydown, keyup, step, end)";
                return default;
        }
    }

    private static bool TryFloat(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryKey(string word, out Keys key) =>
        Enum.TryParse(word, ignoreCase: true, out key) && key != Keys.None && Enum.IsDefined(key) && !int.TryParse(word, out _);

    private static string KeyNames() => string.Join(", ", Enum.GetNames<Keys>()[1..]);
}
