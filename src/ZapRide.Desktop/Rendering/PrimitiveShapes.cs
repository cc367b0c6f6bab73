using System.Numerics;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The primitive meshes of the game, each filling the unit box from −0.5 to 0.5 (the renderer's size and
/// transform stretch them): cylinder, capsule and cone stand along y with the cone's tip up, the plane
/// lies in x–z facing +y. All are symmetric in z, so mirroring z at the drawing boundary leaves their
/// shape alone. Kept low-poly: software GL pays per vertex.
/// </summary>
public static class PrimitiveShapes
{
    private const int Slices = 14;
    private const int Stacks = 8;

    public static MeshData Box()
    {
        var m = new MeshData();
        const float h = 0.5f;
        m.AddQuad(new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h), Vector3.UnitX);
        m.AddQuad(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h), -Vector3.UnitX);
        m.AddQuad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h), Vector3.UnitY);
        m.AddQuad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY);
        m.AddQuad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h), Vector3.UnitZ);
        m.AddQuad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), -Vector3.UnitZ);
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        const float h = 0.5f;
        m.AddQuad(new(-h, 0, h), new(h, 0, h), new(h, 0, -h), new(-h, 0, -h), Vector3.UnitY);
        return m;
    }

    public static MeshData Sphere()
    {
        var profile = new List<(float Radius, float Y, Vector2 Normal)>();
        AddArc(profile, 0.5f, 0f, 0.5f, MathF.PI / 2f, -MathF.PI / 2f, Stacks);
        return Revolve(profile);
    }

    /// <summary>
    /// A capsule filling the unit box once it is stretched <paramref name="heightOverWidth"/> times as tall as
    /// wide: its ends stay round after that stretch instead of turning into flattened domes.
    /// </summary>
    public static MeshData Capsule(float heightOverWidth)
    {
        float k = MathF.Max(heightOverWidth, 1f);
        float capHeight = 0.5f / k;
        var profile = new List<(float Radius, float Y, Vector2 Normal)>();
        AddArc(profile, 0.5f, 0.5f - capHeight, capHeight, from: MathF.PI / 2f, to: 0f, Stacks / 2);
        AddArc(profile, 0.5f, -0.5f + capHeight, capHeight, from: 0f, to: -MathF.PI / 2f, Stacks / 2);
        return Revolve(profile);
    }

    /// <summary>A closed cylinder with flat caps.</summary>
    public static MeshData Cylinder()
    {
        var m = Revolve([(0.5f, 0.5f, Vector2.UnitX), (0.5f, -0.5f, Vector2.UnitX)]);
        AddCap(m, 0.5f, 0.5f, up: true);
        AddCap(m, -0.5f, 0.5f, up: false);
        return m;
    }

    /// <summary>A cone with its tip up: base radius 0.5 at y −0.5, tip at y 0.5.</summary>
    public static MeshData Cone()
    {
        var side = Vector2.Normalize(new Vector2(1f, 0.5f));
        var m = Revolve([(0f, 0.5f, side), (0.5f, -0.5f, side)]);
        AddCap(m, -0.5f, 0.5f, up: false);
        return m;
    }

    /// <summary>Part of an ellipse of the profile, with the ellipse's own normals (the drawing's normal matrix does the rest).</summary>
    private static void AddArc(List<(float Radius, float Y, Vector2 Normal)> profile, float radius, float centreY, float height, float from, float to, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float a = from + (to - from) * i / steps;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((radius * n.X, centreY + height * n.Y, Vector2.Normalize(new Vector2(n.X / radius, n.Y / height))));
        }
    }

    /// <summary>Turns a profile (radius and height from top to bottom, with its 2D normal) about the y axis.</summary>
    private static MeshData Revolve(List<(float Radius, float Y, Vector2 Normal)> profile)
    {
        var m = new MeshData();
        for (int p = 0; p + 1 < profile.Count; p++)
        {
            var (r0, y0, n0) = profile[p];
            var (r1, y1, n1) = profile[p + 1];
            if (MathF.Abs(y0 - y1) < 1e-6f && MathF.Abs(r0 - r1) < 1e-6f)
                continue;
            for (int s = 0; s < Slices; s++)
            {
                float a0 = MathF.Tau * s / Slices;
                float a1 = MathF.Tau * (s + 1) / Slices;
                Vector3 Point(float r, float y, float a) => new(r * MathF.Cos(a), y, r * MathF.Sin(a));
                Vector3 Normal(Vector2 n, float a) => Vector3.Normalize(new Vector3(n.X * MathF.Cos(a), n.Y, n.X * MathF.Sin(a)));
                float u0 = (float)s / Slices, u1 = (float)(s + 1) / Slices;
                float v0 = (float)p / (profile.Count - 1), v1 = (float)(p + 1) / (profile.Count - 1);
                Vector3 a = Point(r0, y0, a0), b = Point(r0, y0, a1), c = Point(r1, y1, a1), d = Point(r1, y1, a0);
                Vector3 na = Normal(n0, a0), nb = Normal(n0, a1), nc = Normal(n1, a1), nd = Normal(n1, a0);
                // Counter-clockwise seen from outside; a ring of zero radius (a pole) needs one triangle only.
                if (r0 > 1e-6f)
                {
                    m.AddVertex(a, na, new(u0, v0));
                    m.AddVertex(b, nb, new(u1, v0));
                    m.AddVertex(c, nc, new(u1, v1));
                }
                if (r1 > 1e-6f)
                {
                    m.AddVertex(a, na, new(u0, v0));
                    m.AddVertex(c, nc, new(u1, v1));
                    m.AddVertex(d, nd, new(u0, v1));
                }
            }
        }
        return m;
    }

    private static void AddCap(MeshData m, float y, float radius, bool up)
    {
        Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = new Vector3(0, y, 0);
        for (int s = 0; s < Slices; s++)
        {
            float a0 = MathF.Tau * s / Slices;
            float a1 = MathF.Tau * (s + 1) / Slices;
            var p0 = new Vector3(radius * MathF.Cos(a0), y, radius * MathF.Sin(a0));
            var p1 = new Vector3(radius * MathF.Cos(a1), y, radius * MathF.Sin(a1));
            var uv = new Vector2(0.5f, 0.5f);
            m.AddVertex(centre, normal, uv);
            m.AddVertex(up ? p1 : p0, normal, uv);
            m.AddVertex(up ? p0 : p1, normal, uv);
        }
    }
}
