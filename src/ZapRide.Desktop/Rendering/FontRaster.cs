namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The game's face found and rasterized at both of <see cref="FontLibrary"/>'s sizes: file reading and CPU
/// work only, no GL, so it is made on a pool thread while the window opens. DejaVu Sans Bold is looked for in
/// the usual font folders; without it (or when it cannot be read) the atlases are null. One
/// <see cref="FontLibrary"/> uploads them, once.
/// </summary>
public sealed class FontRaster
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "~/.local/share/fonts/DejaVuSans-Bold.ttf",
        "~/.fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    private FontRaster(string? path, FontAtlas? small, FontAtlas? large)
    {
        Path = path;
        Small = small;
        Large = large;
    }

    /// <summary>The file the face came from, or null when none was found.</summary>
    public string? Path { get; }

    public FontAtlas? Small { get; }

    public FontAtlas? Large { get; }

    /// <summary>Finds the face and rasterizes it at both sizes.</summary>
    public static FontRaster Make()
    {
        string? path = FindFontFile();
        byte[]? file = ReadFontFile(path);
        FontAtlas? small = file is null ? null : FontAtlas.Rasterize(file, FontLibrary.SmallSize);
        FontAtlas? large = file is null ? null : FontAtlas.Rasterize(file, FontLibrary.LargeSize);
        return new FontRaster(path, small, large);
    }

    private static byte[]? ReadFontFile(string? path)
    {
        try
        {
            return path is null ? null : File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable face is a missing one: the built-in font serves.
            return null;
        }
    }

    private static string? FindFontFile()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        foreach (string candidate in Candidates)
        {
            string path = candidate.StartsWith('~') ? home + candidate[1..] : candidate;
            if (File.Exists(path))
                return path;
        }
        return null;
    }
}
