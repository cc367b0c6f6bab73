namespace ZapRide.Desktop.Rigs;

/// <summary>
/// A figure built from primitives and posed by an animator: the controllers it serves (by name), its
/// parts, and its clips by the clip or state name of the animator's current state.
/// </summary>
public sealed class RigData
{
    public List<string> Controllers { get; set; } = [];

    public List<RigPartData> Parts { get; set; } = [];

    public Dictionary<string, RigClipData> Clips { get; set; } = [];
}
