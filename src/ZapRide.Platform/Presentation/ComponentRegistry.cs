using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation;

/// <summary>
/// The components of one kind that are in the scene, in the order they joined it. The renderer walks it
/// each frame with for or foreach without allocating, and skips entries that are not <see cref="Component.IsLive"/>.
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item) => _items.Add(item);

    internal void Remove(T item) => _items.Remove(item);
}
