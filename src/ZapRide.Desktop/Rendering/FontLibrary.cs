using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The game's bold face at two sizes with mipmaps, so both small and very large texts stay sharp.
/// DejaVu Sans Bold is looked for in the usual font folders; without it raylib's built-in font serves.
/// The faces are rasterized by <see cref="Rasterize"/>, which may run on any thread before the window opens.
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

    /// <summary>Uploads faces rasterized earlier; on the window's thread.</summary>
    public FontLibrary(RasterizedFaces faces)
    {
        ArgumentNullException.ThrowIfNull(faces);
        if (faces.Small is not null && faces.Large is not null)
        {
            _small = faces.Small.Upload();
            _large = faces.Large.Upload();
            _loaded = Raylib.IsFontValid(_small) && Raylib.IsFontValid(_large);
        }
        if (!_loaded)
            _small = _large = Raylib.GetFontDefault();
        FontPath = _loaded ? faces.Path : null;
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

    /// <summary>Finds the face and rasterizes both sizes; needs no window, so it can run on any thread.</summary>
    public static RasterizedFaces Rasterize()
    {
        string? path = FindFontFile();
        byte[]? file = null;
        try
        {
            file = path is null ? null : File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable face is a missing one: the built-in font serves.
        }
        return file is null
            ? new RasterizedFaces(null, null, null)
            : new RasterizedFaces(path, FontAtlas.Rasterize(file, SmallSize), FontAtlas.Rasterize(file, LargeSize));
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
