using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// One face at one size rasterized into an atlas image as raylib's own font loading does it, with its
/// mipmaps made here too; <see cref="Upload"/> turns it into a font, which then owns the glyphs and
/// rectangles made here. Rasterizing calls only raylib's font and image functions, which touch no GL, so it
/// runs on any thread, before the window is open too; uploading runs on the window's thread. The graphics
/// driver's first mipmap generation costs tens of milliseconds of start-up; halving a gray-and-alpha atlas
/// by 2 × 2 averages here is the same box filter.
/// </summary>
public sealed unsafe class FontAtlas
{
    // raylib's own defaults for a font loaded from a file: the 95 printable ASCII glyphs, 4 pixels apart.
    private const int GlyphCount = 95;
    private const int GlyphPadding = 4;

    private readonly int _size;
    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly Image _atlas;

    private FontAtlas(int size, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _size = size;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The face in <paramref name="file"/> (TrueType bytes) at <paramref name="size"/> pixels, or null when it cannot be read.</summary>
    public static FontAtlas? Rasterize(byte[] file, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
            glyphs = Raylib.LoadFontData(data, file.Length, size, null, GlyphCount, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, size, GlyphPadding, 0);
        // As raylib does: each glyph keeps its piece of the atlas, for drawing text into images.
        for (int i = 0; i < GlyphCount; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new FontAtlas(size, glyphs, recs, WithMipmaps(atlas));
    }

    /// <summary>Once: the font with its texture, mipmapped and filtered for any drawn size.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>The atlas followed by each of its halvings down to one pixel, in one block as raylib keeps mipmaps.</summary>
    private static Image WithMipmaps(Image atlas)
    {
        const int BytesPerPixel = 2;
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
            throw new InvalidOperationException($"A font atlas is gray and alpha, not {atlas.Format}.");
        int levels = 1, total = atlas.Width * atlas.Height * BytesPerPixel;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(w / 2, 1);
            h = Math.Max(h / 2, 1);
            total += w * h * BytesPerPixel;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        int levelBytes = atlas.Width * atlas.Height * BytesPerPixel;
        Buffer.MemoryCopy(atlas.Data, chain, total, levelBytes);
        byte* source = chain;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1;)
        {
            int halfW = Math.Max(w / 2, 1), halfH = Math.Max(h / 2, 1);
            byte* target = source + w * h * BytesPerPixel;
            for (int y = 0; y < halfH; y++)
            {
                for (int x = 0; x < halfW; x++)
                {
                    int x1 = Math.Min(2 * x + 1, w - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    for (int c = 0; c < BytesPerPixel; c++)
                    {
                        int sum = source[((2 * y) * w + 2 * x) * BytesPerPixel + c] + source[((2 * y) * w + x1) * BytesPerPixel + c]
                            + source[(y1 * w + 2 * x) * BytesPerPixel + c] + source[(y1 * w + x1) * BytesPerPixel + c];
                        target[(y * halfW + x) * BytesPerPixel + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            source = target;
            w = halfW;
            h = halfH;
        }
        var mipmapped = new Image { Data = chain, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
        Raylib.UnloadImage(atlas);
        return mipmapped;
    }
}
