namespace ZapRide.Desktop.Rigs;

/// <summary>
/// A pose or a cycle: key poses spread evenly over the state's normalised time, each giving joint angles
/// (Euler degrees, x y z) by part name, with "root" turning the whole figure about its feet. Parts a key
/// leaves out stand straight. <see cref="Tint"/> blends the figure toward electric blue-white,
/// <see cref="Jitter"/> shakes every joint by that many degrees, <see cref="Sparks"/> throws yellow sparks.
/// </summary>
public sealed class RigClipData
{
    public bool Loop { get; set; } = true;

    public List<Dictionary<string, float[]>> Keys { get; set; } = [];

    public float Tint { get; set; }

    public float Jitter { get; set; }

    public bool Sparks { get; set; }
}
