using System.Numerics;
using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// A render texture holding one fading text whole, and where its box goes on the screen this frame. It only
/// grows: a text that pops in and out changes its size every frame. The box sits evenly about the texture's
/// middle, so it is the same rows whichever way up the texture is read. What it holds is kept between frames
/// (<see cref="Content"/>), so a text that only moves is placed again instead of drawn again.
/// </summary>
public sealed class FadeLayer : IDisposable
{
    private RenderTexture2D _texture;
    private int _width;
    private int _height;
    private bool _placed;
    private Vector2 _anchor;

    internal FadeLayerContent Content { get; } = new();

    /// <summary>
    /// Starts drawing into the layer for a text centred at <paramref name="centre"/> on the screen (whole pixels,
    /// so the copy lands on them); returns where in the layer to draw it.
    /// </summary>
    public Vector2 Begin(int width, int height, Vector2 centre)
    {
        Grow(width, height);
        _width = width;
        _height = height;
        Place(centre);
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(Color.Blank);
        return Middle;
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>Puts the text the layer holds at <paramref name="centre"/> (whole pixels) this frame.</summary>
    public void Place(Vector2 centre)
    {
        _anchor = centre;
        _placed = true;
    }

    /// <summary>Nothing placed this frame.</summary>
    public void Clear() => _placed = false;

    /// <summary>Copies the prepared text onto the screen at <paramref name="opacity"/>; the layer holds premultiplied colour.</summary>
    public void Draw(float opacity)
    {
        if (!_placed || opacity <= 0f)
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
        Content.Forget();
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
