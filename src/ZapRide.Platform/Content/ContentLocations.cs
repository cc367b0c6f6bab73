using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>
/// Where one file wrote each object and component, so a rule's complaint about a built tree can point back
/// into the file: the entry that set the field last, else the component's entry, else the object, else the
/// nearest object above it that the file wrote (the instance a template's objects came in with).
/// </summary>
internal sealed class ContentLocations
{
    private readonly Dictionary<GameObject, ContentNode> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, List<ContentNode>> _entries = new(ReferenceEqualityComparer.Instance);

    public void AddObject(GameObject obj, ContentNode node) => _objects.TryAdd(obj, node);

    /// <summary>A component entry or an override of the component, in file order.</summary>
    public void AddEntry(Component component, ContentNode entry)
    {
        if (!_entries.TryGetValue(component, out List<ContentNode>? entries))
            _entries[component] = entries = [];
        entries.Add(entry);
    }

    public ContentNode? Find(GameObject obj, Component? component, string? field)
    {
        if (component is not null && _entries.TryGetValue(component, out List<ContentNode>? entries))
        {
            for (int i = entries.Count - 1; i >= 0 && field is not null; i--)
            {
                if (entries[i].TryGetProperty(field, out ContentProperty set))
                    return set.Value;
            }
            return entries[0];
        }
        for (GameObject? o = obj; o is not null; o = o.Parent)
        {
            if (_objects.TryGetValue(o, out ContentNode? node))
                return node;
        }
        return null;
    }
}
