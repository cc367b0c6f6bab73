/*
 * Walks the object tree under each live canvas depth first and paints the panels, images and texts
 * it finds, so whatever is drawn later covers what came before. Draw must store the screen height
 * before the walk starts, because ToRaylib flips each rectangle with it. Nothing but that height
 * and the reused canvas list is kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;
using Transform = ZapRide.Platform.Scene.Transform;
using GameColor = ZapRide.Platform.Presentation.Color;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The interface on top of the scene: canvases by sort order, and within one canvas its objects in
/// hierarchy order (later ones on top), skipping hidden branches. Panels are flat fills, images draw
/// their sprite (an image file, an icon made of shapes, or a rounded block) clipped to their fill amount,
/// buttons are images that darken while pressed, texts are bold with an outline.
/// </summary>
public sealed class UiPass
{
    private readonly TextPainter _text;
    private readonly SpriteImages _images;
    private readonly List<Canvas> _order = [];
    /// <summary>
    /// Set at the start of Draw. At 960, a rectangle with Y 100 and height 50 gets the raylib Y 960
    /// - 100 - 50 = 810.
    /// </summary>
    private int _height;

    public UiPass(TextPainter text, SpriteImages images)
    {
        _text = text;
        _images = images;
    }

    public void Draw(ComponentRegistry<Canvas> canvases, int screenHeight)
    {
        _height = screenHeight;
        SortCanvases(canvases);
        // Raylib queues shapes and applies the culling state when the queue is flushed. Flushing
        // here draws earlier work with culling still on; the flush after the loop draws the
        // interface before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _order.Count; i++)
            DrawNode(_order[i].Transform);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void SortCanvases(ComponentRegistry<Canvas> canvases)
    {
        _order.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsLive)
                continue;
            // Insertion keeps equal sort orders in the order the canvases joined.
            int at = _order.Count;
            // Sort orders 0, 5, 0: the third canvas steps back past the 5, stops at the equal 0
            // and lands between them.
            while (at > 0 && _order[at - 1].SortOrder > canvas.SortOrder)
                at--;
            _order.Insert(at, canvas);
        }
    }

    /// <summary>
    /// Checking only the object's own flag is enough below the canvas, since an inactive parent
    /// returns before reaching its children. A disabled component is just not drawn; the children
    /// still are.
    /// </summary>
    private void DrawNode(Transform node)
    {
        GameObject obj = node.GameObject;
        if (!obj.ActiveSelf || obj.IsRemoved)
            return;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            switch (obj.Components[i])
            {
                case UiPanel panel when panel.Enabled && panel.Color.A > 0f:
                    Raylib.DrawRectangleRec(ToRaylib(panel.ScreenRect), ColorConvert.ToRaylib(panel.Color));
                    break;
                case UiImage image when image.Enabled:
                    DrawImage(image);
                    break;
                case UiText text when text.Enabled:
                    DrawText(text);
                    break;
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
            DrawNode(node.GetChild(i));
    }

    private void DrawImage(UiImage image)
    {
        Sprite? sprite = image.Sprite;
        GameColor tint = sprite is null ? image.Color : Multiply(sprite.Color, image.Color);
        // Only the colour channels drop to 0.8, so a pressed button stays as opaque as before.
        if (image is UiButton { IsPressed: true })
            tint = new GameColor(tint.R * 0.8f, tint.G * 0.8f, tint.B * 0.8f, tint.A);
        if (tint.A <= 0f)
            return;
        Rectangle box = ToRaylib(image.ScreenRect);
        Rectangle filled = ToRaylib(image.FilledRect);
        if (filled.Width <= 0.5f || filled.Height <= 0.5f)
            return;
        // The half pixel of slack keeps rounding from clipping a full image: in a box 100 wide, a
        // fill of 50 is clipped and one of 99.8 is not.
        bool clipped = filled.Width < box.Width - 0.5f;
        if (clipped)
            Raylib.BeginScissorMode((int)filled.X, (int)filled.Y, (int)MathF.Ceiling(filled.Width), (int)MathF.Ceiling(filled.Height));
        Raylib_cs.Color color = ColorConvert.ToRaylib(tint);
        // Drawn over the whole box, not the filled part, so a partial fill cuts the picture
        // instead of squeezing it. A missing sprite or an image that cannot be fetched goes to
        // IconPainter.
        if (sprite?.ImagePath is { } path && _images.TryGet(path, out Texture2D texture))
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), box, Vector2.Zero, 0f, color);
        else
            IconPainter.Draw(sprite?.Icon, box, color);
        if (clipped)
            Raylib.EndScissorMode();
    }

    private void DrawText(UiText text)
    {
        // The text colour's alpha decides alone: fully transparent text loses its outline too.
        if (text.Text.Length == 0 || text.Color.A <= 0f)
            return;
        (float x, float y) = Align(text.Alignment);
        _text.DrawInBox(text.Text, ToRaylib(text.ScreenRect), x, y, text.PixelFontSize,
            ColorConvert.ToRaylib(text.Color), ColorConvert.ToRaylib(text.OutlineColor), text.PixelOutlineWidth);
    }

    /// <summary>
    /// Fractions across and down the box, from 0 at left or top to 1 at right or bottom; unlisted
    /// values are centred.
    /// </summary>
    private static (float X, float Y) Align(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => (0f, 0f),
        TextAlignment.UpperCenter => (0.5f, 0f),
        TextAlignment.UpperRight => (1f, 0f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 1f),
        TextAlignment.LowerCenter => (0.5f, 1f),
        TextAlignment.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    /// <summary>The game's rectangles grow up from the bottom-left; raylib's grow down from the top-left.</summary>
    private Rectangle ToRaylib(UiRect r) => new(r.X, _height - r.Y - r.Height, r.Width, r.Height);

    private static GameColor Multiply(GameColor a, GameColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
