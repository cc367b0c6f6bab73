using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation;

/// <summary>
/// The components of one kind that are in the scene, in the order they joined it. The renderer walks it
/// each frame with for or foreach without allocating, and skips entries that are not <see cref="Component.IsLive"/>.
/// Removals are gathered and taken out together at the next look, in one pass, so clearing a level of
/// hundreds of renderers does not search the list once for each.
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    // Room for one kind's components in the largest shipped level and what play adds to it (beams, their
    // sparks), so a new high in play grows nothing.
    private readonly List<T> _items = new(256);
    // Room for the objects a frame of play removes (an enemy, a breakable's pieces), so those removals grow nothing.
    private readonly HashSet<T> _leaving = new(64, ReferenceEqualityComparer.Instance);
    private readonly Predicate<T> _isLeaving;

    public ComponentRegistry() => _isLeaving = _leaving.Contains;

    public int Count
    {
        get
        {
            Settle();
            return _items.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            Settle();
            return _items[index];
        }
    }

    public List<T>.Enumerator GetEnumerator()
    {
        Settle();
        return _items.GetEnumerator();
    }

    internal void Add(T item)
    {
        // One that leaves and joins again goes to the end, as it would have without the gathering.
        Settle();
        _items.Add(item);
    }

    internal void Remove(T item) => _leaving.Add(item);

    private void Settle()
    {
        if (_leaving.Count == 0)
            return;
        _items.RemoveAll(_isLeaving);
        _leaving.Clear();
    }
}
