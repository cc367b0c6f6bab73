using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Textures made in code: the beam's zig-zag (white-hot core, cyan glow, repeating along its length),
/// a soft round glow for particles and markers, and plain white for untextured surfaces.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    public TextureLibrary()
    {
        White = FromImage(Raylib.GenImageColor(4, 4, Color.White), TextureWrap.Clamp);
        Glow = FromImage(MakeGlow(64), TextureWrap.Clamp);
        ZigZag = FromImage(MakeZigZag(128, 32), TextureWrap.Repeat);
    }

    public Texture2D White { get; }

    public Texture2D Glow { get; }

    public Texture2D ZigZag { get; }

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

    /// <summary>Two zig-zag periods across the width, so the texture tiles seamlessly along u.</summary>
    private static Image MakeZigZag(int width, int height)
    {
        Image image = Raylib.GenImageColor(width, height, Color.Blank);
        float mid = height / 2f;
        for (int x = 0; x < width; x++)
        {
            float phase = x / (float)width * 2f % 1f;
            float centre = mid + (MathF.Abs(phase - 0.5f) * 4f - 1f) * height * 0.3f;
            for (int y = 0; y < height; y++)
            {
                float d = MathF.Abs(y + 0.5f - centre);
                float core = Math.Clamp(1.8f - d, 0f, 1f);
                float glow = MathF.Exp(-d * d / 18f);
                float band = MathF.Exp(-(y + 0.5f - mid) * (y + 0.5f - mid) / (height * height * 0.06f)) * 0.45f;
                float cyan = Math.Clamp(glow + band, 0f, 1f);
                int r = (int)(255f * Math.Clamp(core + cyan * 0.25f, 0f, 1f));
                int g = (int)(255f * Math.Clamp(core + cyan * 0.9f, 0f, 1f));
                int b = (int)(255f * Math.Clamp(core + cyan, 0f, 1f));
                int a = (int)(255f * Math.Clamp(core + cyan, 0f, 1f));
                Raylib.ImageDrawPixel(ref image, x, y, new Color(r, g, b, a));
            }
        }
        return image;
    }
}
