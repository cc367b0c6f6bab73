using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The game's bold face at two sizes with mipmaps, so both small and very large texts stay sharp.
/// DejaVu Sans Bold is looked for in the usual font folders; without it raylib's built-in font serves.
/// Made on the window's thread once the window is open, as everything that calls raylib is.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const int SmallSize = 36;
    private const int LargeSize = 112;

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

    private readonly Font _small;
    private readonly Font _large;
    private readonly bool _loaded;

    /// <summary>Finds the face, rasterizes it at both sizes and uploads them.</summary>
    public FontLibrary()
    {
        string? path = FindFontFile();
        byte[]? file = ReadFontFile(path);
        FontAtlas? small = file is null ? null : FontAtlas.Rasterize(file, SmallSize);
        FontAtlas? large = file is null ? null : FontAtlas.Rasterize(file, LargeSize);
        if (small is not null && large is not null)
        {
            _small = small.Upload();
            _large = large.Upload();
            _loaded = Raylib.IsFontValid(_small) && Raylib.IsFontValid(_large);
        }
        if (!_loaded)
            _small = _large = Raylib.GetFontDefault();
        FontPath = _loaded ? path : null;
    }

    /// <summary>The file the face came from, or null when the built-in font is used.</summary>
    public string? FontPath { get; }

    /// <summary>The face that draws best at <paramref name="size"/> pixels.</summary>
    public Font For(float size) => size <= SmallSize * 1.2f ? _small : _large;

    public static float Spacing(float size) => size / 24f;

    public void Dispose()
    {
        if (!_loaded)
            return;
        Raylib.UnloadFont(_small);
        Raylib.UnloadFont(_large);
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
