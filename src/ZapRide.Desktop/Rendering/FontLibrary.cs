using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The game's bold face at two sizes with mipmaps, so both small and very large texts stay sharp; without
/// it raylib's built-in font serves. Its atlases are rasterized beforehand (<see cref="FontRaster"/>) and
/// uploaded here, on the window's thread once the window is open.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    internal const int SmallSize = 36;
    internal const int LargeSize = 112;

    private readonly Font _small;
    private readonly Font _large;
    private readonly bool _loaded;

    /// <summary>Uploads the face's atlases; the built-in font serves where they are missing or do not load.</summary>
    public FontLibrary(FontRaster raster)
    {
        if (raster.Small is { } small && raster.Large is { } large)
        {
            _small = small.Upload();
            _large = large.Upload();
            _loaded = Raylib.IsFontValid(_small) && Raylib.IsFontValid(_large);
        }
        if (!_loaded)
            _small = _large = Raylib.GetFontDefault();
        FontPath = _loaded ? raster.Path : null;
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
}
