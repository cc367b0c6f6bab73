using System.Globalization;

namespace ZapRide.Desktop;

/// <summary>
/// The text given to an option, read as that option needs it. A text that does not fit is refused with a
/// <see cref="FormatException"/> whose message names the option and the text.
/// </summary>
internal readonly record struct CommandLineValue(string Option, string Text)
{
    public const int MinimumWindowSide = 64;
    public const int MaximumWindowSide = 16384;

    /// <summary>A whole number of at least <paramref name="minimum"/>; <paramref name="wanted"/> says what for when it is not.</summary>
    public int Count(int minimum, string wanted) =>
        int.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= minimum
            ? value
            : throw Refused($"needs {wanted}");

    /// <summary>A window size written as WIDTHxHEIGHT, each side within the sizes a window can have.</summary>
    public (int Width, int Height) Size()
    {
        int x = Text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(Text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(Text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= MinimumWindowSide and <= MaximumWindowSide && height is >= MinimumWindowSide and <= MaximumWindowSide)
            return (width, height);
        throw Refused($"needs a width and height in pixels, like 540x960 (each {MinimumWindowSide} to {MaximumWindowSide})");
    }

    /// <summary>A file path; "--prefs --headless" would otherwise keep progress in a file named "--headless".</summary>
    public string Path() => Text.StartsWith("--", StringComparison.Ordinal) ? throw Refused("needs a file path, not an option") : Text;

    /// <summary>A switch is on unless given "false" (written after it, or as --switch=false).</summary>
    public bool Switch() => bool.TryParse(Text, out bool on) ? on : throw Refused("needs true or false");

    private FormatException Refused(string need) => new($"{Option} '{Text}': {need}.");
}
