namespace ZapRide.Platform.Scene;

/// <summary>
/// Removed copies of templates, kept to be made over into new copies of the same template instead of
/// copying it again. A removed copy waits out one whole frame first, so every part of the engine that
/// looks at removed objects once a frame has seen it removed before it can come back.
/// </summary>
internal sealed class TemplateCopyPool
{
    private readonly Dictionary<GameObject, List<GameObject>> _byTemplate = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _waiting = [];

    /// <summary>A copy's root whose removal just took effect.</summary>
    public void Add(GameObject root) => _waiting.Add(root);

    /// <summary>At the end of a frame, before its removals: copies removed in the frame before become available.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < _waiting.Count; i++)
        {
            GameObject root = _waiting[i];
            TemplateCopy record = root.Copy!;
            if (record.Retired || record.Template.InScene)
                continue;
            if (!_byTemplate.TryGetValue(record.Template, out List<GameObject>? copies))
                _byTemplate.Add(record.Template, copies = []);
            copies.Add(root);
        }
        _waiting.Clear();
    }

    /// <summary>A removed copy of <paramref name="template"/> still of its shape, or null; copies that no longer fit are dropped.</summary>
    public GameObject? Take(GameObject template)
    {
        if (!_byTemplate.TryGetValue(template, out List<GameObject>? copies))
            return null;
        while (copies.Count > 0)
        {
            GameObject root = copies[^1];
            copies.RemoveAt(copies.Count - 1);
            // A removed root that something parented again afterwards is no longer a tree of its own.
            if (!root.Copy!.Retired && root.Parent is null && TreeCopier.SameShape(template, root))
                return root;
        }
        return null;
    }
}
