using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Textures made in code: the beam's zig-zag (white-hot core, cyan glow, repeating along its length),
/// a soft round glow for particles and markers, a soft band for the halo under glowing lines, and plain
/// white for untextured surfaces.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    public TextureLibrary()
    {
        White = FromImage(Raylib.GenImageColor(4, 4, Color.White), TextureWrap.Clamp);
        Glow = FromImage(MakeGlow(64), TextureWrap.Clamp);
        ZigZag = FromImage(MakeZigZag(256, 64), TextureWrap.Repeat);
        Band = FromImage(MakeBand(4, 64), TextureWrap.Repeat);
    }

    public Texture2D White { get; }

    public Texture2D Glow { get; }

    public Texture2D ZigZag { get; }

    /// <summary>Opaque along its middle, fading to nothing at both long edges.</summary>
    public Texture2D Band { get; }

    /// <summary>The texture a material names; unknown or missing names draw plain.</summary>
    public Texture2D Named(string? name) => name switch
    {
        "zigzag" or "beam" or "lightning" => ZigZag,
        "glow" or "spark" or "particle" => Glow,
        _ => White,
    };

    public void Dispose()
    {
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Glow);
        Raylib.UnloadTexture(ZigZag);
        Raylib.UnloadTexture(Band);
    }

    private static Texture2D FromImage(Image image, TextureWrap wrap)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureWrap(texture, wrap);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static Image MakeGlow(int size)
    {
        Image image = Raylib.GenImageColor(size, size, Color.Blank);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Math.Clamp(1f - d, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(a * a * 255f)));
            }
        }
        return image;
    }

    /// <summary>
    /// Three zig-zag periods across the width, so the texture tiles seamlessly along u: a white-hot core about
    /// an eighth of the height thick, a cyan glow around it and a faint straight band under the whole stroke.
    /// </summary>
    private static Image MakeZigZag(int width, int height)
    {
        const int Periods = 3;
        const float Amplitude = 0.3f;
        Image image = Raylib.GenImageColor(width, height, Color.Blank);
        float mid = height / 2f;
        // On screen a tile runs about twice as long as the strip is wide, so a flank leans at about half its
        // slope in texels; measuring across the stroke there keeps the core equally thick on flanks and tips.
        float slope = 4f * Amplitude * height * Periods / width * 0.5f;
        float cosine = 1f / MathF.Sqrt(1f + slope * slope);
        for (int x = 0; x < width; x++)
        {
            float phase = (x + 0.5f) / width * Periods % 1f;
            float centre = mid + (MathF.Abs(phase - 0.5f) * 4f - 1f) * height * Amplitude;
            for (int y = 0; y < height; y++)
            {
                float d = MathF.Abs(y + 0.5f - centre) * cosine;
                float core = Math.Clamp((4.5f - d) / 1.5f, 0f, 1f);
                float glow = MathF.Exp(-d * d / 60f);
                float band = MathF.Exp(-(y + 0.5f - mid) * (y + 0.5f - mid) / (height * height * 0.05f)) * 0.35f;
                float cyan = Math.Clamp(glow + band, 0f, 1f);
                int r = (int)(255f * Math.Clamp(core + cyan * 0.3f, 0f, 1f));
                int g = (int)(255f * Math.Clamp(core + cyan * 0.95f, 0f, 1f));
                int b = (int)(255f * Math.Clamp(core + cyan, 0f, 1f));
                int a = (int)(255f * Math.Clamp(core + cyan, 0f, 1f));
                Raylib.ImageDrawPixel(ref image, x, y, new Color(r, g, b, a));
            }
        }
        return image;
    }

    private static Image MakeBand(int width, int height)
    {
        Image image = Raylib.GenImageColor(width, height, Color.Blank);
        float mid = height / 2f;
        for (int y = 0; y < height; y++)
        {
            float d = (y + 0.5f - mid) / mid;
            int a = (int)(255f * MathF.Exp(-d * d * 3f) * Math.Clamp((1f - MathF.Abs(d)) * 4f, 0f, 1f));
            for (int x = 0; x < width; x++)
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, a));
        }
        return image;
    }
}
