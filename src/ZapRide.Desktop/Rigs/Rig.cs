using System.Numerics;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Presentation.Rendering;

namespace ZapRide.Desktop.Rigs;

/// <summary>
/// A checked rig ready to pose: parts in parent-before-child order, clips by name. Posing computes each
/// part's shape-to-figure matrix (row vectors) for a clip at a normalised time, without allocating.
/// </summary>
public sealed class Rig
{
    public const string RootJoint = "root";

    private readonly string[] _controllers;
    private readonly Dictionary<string, RigClipData> _clips;

    private Rig(string name, string[] controllers, RigPart[] parts, Dictionary<string, RigClipData> clips)
    {
        Name = name;
        _controllers = controllers;
        Parts = parts;
        _clips = clips;
    }

    public string Name { get; }

    public IReadOnlyList<RigPart> Parts { get; }

    /// <summary>Builds a rig from its data; a part with an unknown parent or shape, or a clip naming an unknown part, is refused.</summary>
    public static Rig FromData(string name, RigData data)
    {
        var parts = new List<RigPart>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (RigPartData p in data.Parts)
        {
            if (string.IsNullOrEmpty(p.Name) || !index.TryAdd(p.Name, parts.Count))
                throw new FormatException($"{name}: part '{p.Name}' has no name or is named twice.");
            int parent = -1;
            if (p.Parent is not null && !index.TryGetValue(p.Parent, out parent))
                throw new FormatException($"{name}: part '{p.Name}' hangs from '{p.Parent}', which is not a part listed before it.");
            if (!Enum.TryParse(p.Shape, ignoreCase: false, out PrimitiveMesh shape))
                throw new FormatException($"{name}: part '{p.Name}' has unknown shape '{p.Shape}' ({string.Join(", ", Enum.GetNames<PrimitiveMesh>())}).");
            parts.Add(new RigPart(p.Name, parent, shape, Vector(name, p, p.Pivot), Vector(name, p, p.Offset), Vector(name, p, p.Size), Vector(name, p, p.Rest),
                p.Material == "own", ZapRide.Platform.Presentation.Color.FromHex(p.Color)));
        }
        foreach (var (clipName, clip) in data.Clips)
        {
            if (clip.Keys.Count == 0)
                throw new FormatException($"{name}: clip '{clipName}' has no key poses.");
            foreach (Dictionary<string, float[]> key in clip.Keys)
            {
                foreach (var (joint, angles) in key)
                {
                    if (joint != RootJoint && !index.ContainsKey(joint))
                        throw new FormatException($"{name}: clip '{clipName}' turns '{joint}', which is not a part.");
                    if (angles.Length != 3)
                        throw new FormatException($"{name}: clip '{clipName}' gives '{joint}' {angles.Length} angles instead of 3.");
                }
            }
        }
        return new Rig(name, [.. data.Controllers], [.. parts], new Dictionary<string, RigClipData>(data.Clips, StringComparer.Ordinal));
    }

    /// <summary>Serves an animator controller named exactly so, or kept in a file of that name ("animators/enemy").</summary>
    public bool Serves(string controllerName)
    {
        foreach (string c in _controllers)
        {
            if (controllerName == c)
                return true;
            int at = controllerName.Length - c.Length - 1;
            if (at >= 0 && controllerName[at] == '/' && controllerName.EndsWith(c, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>The clip for a state's clip name, else its state name, else null (the figure then stands straight).</summary>
    public RigClipData? ClipFor(string? clipName, string? stateName)
    {
        if (clipName is not null && _clips.TryGetValue(clipName, out RigClipData? clip))
            return clip;
        return stateName is not null && _clips.TryGetValue(stateName, out clip) ? clip : null;
    }

    /// <summary>
    /// Fills <paramref name="shapes"/> (one per part) with shape-to-figure matrices for the clip at
    /// <paramref name="normalizedTime"/>; <paramref name="jitterPhase"/> drives the shock shake.
    /// </summary>
    public void Pose(RigClipData? clip, float normalizedTime, float jitterPhase, Span<Matrix4x4> shapes, Span<Matrix4x4> joints)
    {
        Matrix4x4 root = Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(Angles(clip, normalizedTime, RootJoint)));
        for (int i = 0; i < Parts.Count; i++)
        {
            RigPart part = Parts[i];
            Vector3 angles = part.Rest + Angles(clip, normalizedTime, part.Name);
            if (clip is { Jitter: > 0f })
                angles += new Vector3(MathF.Sin(jitterPhase * 61f + i * 1.7f), MathF.Sin(jitterPhase * 47f + i * 2.3f), MathF.Sin(jitterPhase * 53f + i)) * clip.Jitter;
            Matrix4x4 parent = part.Parent >= 0 ? joints[part.Parent] : root;
            joints[i] = Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(angles)) * Matrix4x4.CreateTranslation(part.Pivot) * parent;
            shapes[i] = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateTranslation(part.Offset) * joints[i];
        }
    }

    /// <summary>A joint's angles between the two key poses around the time; a cycle wraps to its first key.</summary>
    internal static Vector3 Angles(RigClipData? clip, float normalizedTime, string joint)
    {
        if (clip is null)
            return Vector3.Zero;
        int count = clip.Keys.Count;
        float t = clip.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        float position = clip.Loop ? t * count : t * (count - 1);
        int from = Math.Min((int)position, count - 1);
        int to = clip.Loop ? (from + 1) % count : Math.Min(from + 1, count - 1);
        float blend = position - from;
        return Vector3.Lerp(KeyAngles(clip.Keys[from], joint), KeyAngles(clip.Keys[to], joint), blend);
    }

    private static Vector3 KeyAngles(Dictionary<string, float[]> key, string joint) =>
        key.TryGetValue(joint, out float[]? a) ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;

    private static Vector3 Vector(string rig, RigPartData part, float[] values) =>
        values.Length == 3 ? new Vector3(values[0], values[1], values[2]) : throw new FormatException($"{rig}: part '{part.Name}' has a vector of {values.Length} numbers instead of 3.");
}
