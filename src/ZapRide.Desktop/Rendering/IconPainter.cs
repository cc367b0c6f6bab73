/*
 * Builds interface icons from raylib discs, rings, lines and triangles, keeping nothing between
 * calls. Draw reduces the box to a centre and a radius, picks a case by name and scales that
 * case's offsets by the radius, so proportions hold at any size. The named icons start with a
 * shadowed disc and put any symbol on after it, since later shapes cover earlier ones.
 */
using System.Numerics;
using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Interface icons drawn from shapes, named by a sprite's icon kind: "circle", "coin", "retry",
/// "sound_on", "sound_off", "play"; anything else is a rounded block. Triangles are given in either
/// winding, so the caller draws with back-face culling off.
/// </summary>
public static class IconPainter
{
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color Shadow = new(30, 30, 45, 255);

    /// <summary>Draws the icon filling <paramref name="box"/> (raylib pixels, y down) in <paramref name="color"/>.</summary>
    public static void Draw(string? icon, Rectangle box, Color color)
    {
        var centre = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
        // The shorter side decides: a 100 by 60 box gives 30, so the disc stays round and centred.
        float r = MathF.Min(box.Width, box.Height) / 2f;
        switch (icon)
        {
            case "circle":
                Disc(centre, r, color);
                break;
            case "coin":
                Disc(centre, r, color);
                Raylib.DrawRing(centre, r * 0.55f, r * 0.7f, 0f, 360f, 32, Darker(color));
                break;
            case "retry":
                Disc(centre, r, color);
                Raylib.DrawRing(centre, r * 0.42f, r * 0.6f, 60f, 340f, 32, Ink);
                Arrowhead(centre, r);
                break;
            case "play":
                Disc(centre, r, color);
                Raylib.DrawTriangle(centre + new Vector2(-r * 0.3f, -r * 0.45f), centre + new Vector2(-r * 0.3f, r * 0.45f), centre + new Vector2(r * 0.5f, 0f), Ink);
                break;
            case "sound_on":
                Disc(centre, r, color);
                Speaker(centre, r);
                // Both arcs centre on the cone's mouth, 0.1r to the right, and span 50° either
                // side of +x; the outer one ends at 0.8r, still on the disc.
                Raylib.DrawRing(centre + new Vector2(r * 0.1f, 0f), r * 0.38f, r * 0.48f, -50f, 50f, 16, Ink);
                Raylib.DrawRing(centre + new Vector2(r * 0.1f, 0f), r * 0.6f, r * 0.7f, -50f, 50f, 16, Ink);
                break;
            case "sound_off":
                Disc(centre, r, color);
                Speaker(centre, r);
                // The cross's arms reach from 0.25r to 0.65r, clear of the cone, which ends at
                // 0.1r.
                var cross = centre + new Vector2(r * 0.45f, 0f);
                float k = r * 0.2f;
                Raylib.DrawLineEx(cross + new Vector2(-k, -k), cross + new Vector2(k, k), r * 0.12f, Ink);
                Raylib.DrawLineEx(cross + new Vector2(-k, k), cross + new Vector2(k, -k), r * 0.12f, Ink);
                break;
            default:
                // Null lands here too; this shape follows the whole box, not the radius.
                Raylib.DrawRectangleRounded(box, 0.35f, 8, color);
                break;
        }
    }

    private static void Disc(Vector2 centre, float r, Color color)
    {
        // Goes down first and 0.06r lower, so an opaque disc leaves only a thin crescent showing;
        // halving the icon's alpha makes the shadow fade with it.
        Raylib.DrawCircleV(centre + new Vector2(0f, r * 0.06f), r, Shadow with { A = (byte)(color.A / 2) });
        Raylib.DrawCircleV(centre, r, color);
    }

    private static void Speaker(Vector2 centre, float r)
    {
        var body = new Rectangle(centre.X - r * 0.5f, centre.Y - r * 0.18f, r * 0.25f, r * 0.36f);
        Raylib.DrawRectangleRec(body, Ink);
        Raylib.DrawTriangle(
            new Vector2(body.X + body.Width, centre.Y), new Vector2(centre.X + r * 0.1f, centre.Y + r * 0.42f),
            new Vector2(centre.X + r * 0.1f, centre.Y - r * 0.42f), Ink);
        Raylib.DrawTriangle(
            new Vector2(body.X + body.Width * 0.5f, centre.Y - r * 0.18f), new Vector2(body.X + body.Width, centre.Y),
            new Vector2(centre.X + r * 0.1f, centre.Y - r * 0.42f), Ink);
    }

    private static void Arrowhead(Vector2 centre, float r)
    {
        // Standing on the ring's open end (60° clockwise from +x in raylib's y-down frame), pointing on into the gap.
        float a = 60f * MathF.PI / 180f;
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        Vector2 foot = centre + outward * r * 0.51f;
        // The base crosses the ring from 0.21r to 0.81r, wider than its 0.18r band; the tip lands
        // near 25°, inside the gap from 340° round to 60°.
        Raylib.DrawTriangle(foot + along * r * 0.36f, foot + outward * r * 0.3f, foot - outward * r * 0.3f, Ink);
    }

    /// <summary>
    /// The casts truncate, so 255 becomes 178; alpha is kept, so the coin's inner ring fades with
    /// its disc.
    /// </summary>
    private static Color Darker(Color c) => new((byte)(c.R * 0.7f), (byte)(c.G * 0.7f), (byte)(c.B * 0.7f), c.A);
}
