using System.Numerics;
using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// A render texture holding one fading text whole, and where its box goes on the screen. It only grows:
/// a text that pops in and out changes its size every frame. The box sits evenly about the texture's middle,
/// so it is the same rows whichever way up the texture is read.
/// </summary>
public sealed class FadeLayer : IDisposable
{
    private RenderTexture2D _texture;
    private int _width;
    private int _height;
    private Vector2 _anchor;

    /// <summary>Starts drawing into the layer; returns where in it to draw a text centred at <paramref name="centre"/> on the screen.</summary>
    public Vector2 Begin(int width, int height, Vector2 centre)
    {
        Grow(width, height);
        _width = width;
        _height = height;
        // The text goes to the layer's middle, off by the centre's fraction of a pixel, so the copy lands on whole pixels.
        _anchor = new Vector2(MathF.Floor(centre.X), MathF.Floor(centre.Y));
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(Color.Blank);
        return Middle + centre - _anchor;
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>Nothing prepared this frame.</summary>
    public void Clear() => _width = 0;

    /// <summary>Copies the prepared text onto the screen at <paramref name="opacity"/>; the layer holds premultiplied colour.</summary>
    public void Draw(float opacity)
    {
        if (_width == 0 || opacity <= 0f)
            return;
        byte fade = (byte)MathF.Round(Math.Clamp(opacity, 0f, 1f) * 255f);
        Vector2 middle = Middle;
        // Render textures are stored bottom-up: a negative source height flips the layer upright.
        var box = new Rectangle(middle.X - _width / 2, middle.Y - _height / 2, _width, -_height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(_texture.Texture, box, _anchor - new Vector2(_width / 2, _height / 2), new Color(fade, fade, fade, fade));
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
            Raylib.UnloadRenderTexture(_texture);
        _texture = default;
    }

    private Vector2 Middle => new(_texture.Texture.Width / 2, _texture.Texture.Height / 2);

    private void Grow(int width, int height)
    {
        if (_texture.Id != 0 && _texture.Texture.Width >= width && _texture.Texture.Height >= height)
            return;
        width = Math.Max(width, _texture.Texture.Width);
        height = Math.Max(height, _texture.Texture.Height);
        Dispose();
        _texture = Raylib.LoadRenderTexture(width, height);
    }
}
