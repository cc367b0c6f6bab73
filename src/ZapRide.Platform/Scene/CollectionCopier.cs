using System.Collections.Concurrent;
using System.Reflection;

namespace ZapRide.Platform.Scene;

/// <summary>
/// Copies the generic collections a component may hold (lists, sets, dictionaries, queues, stacks and the
/// other growable collections of the standard library), so that a copy of a tree never shares one with its
/// original. Every item goes through the clone map, so references into the copied tree point into the copy.
/// </summary>
internal static class CollectionCopier
{
    private static readonly ConcurrentDictionary<Type, Copier?> CopiersByType = new();

    /// <summary>The copier for a collection type, or null when the type is not a collection this layer copies.</summary>
    public static Copier? For(Type type) => CopiersByType.GetOrAdd(type, Create);

    private static Copier? Create(Type type)
    {
        if (!type.IsGenericType || type.Namespace != "System.Collections.Generic")
            return null;
        Type definition = type.GetGenericTypeDefinition();
        Type[] arguments = type.GetGenericArguments();
        string? method =
            definition == typeof(HashSet<>) ? nameof(CopySet) :
            definition == typeof(Dictionary<,>) ? nameof(CopyDictionary) :
            definition == typeof(Queue<>) ? nameof(CopyQueue) :
            definition == typeof(Stack<>) ? nameof(CopyStack) :
            null;
        // Lists and the rest: a fresh instance filled through ICollection<T>.Add.
        if (method is null)
        {
            Type? items = ItemTypeOf(type);
            if (items is null || type.GetConstructor(Type.EmptyTypes) is null)
                return null;
            method = nameof(CopyCollection);
            arguments = [type, items];
        }
        MethodInfo copy = typeof(CollectionCopier).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(arguments);
        MethodInfo refill = typeof(CollectionCopier).GetMethod("Refill" + method["Copy".Length..], BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(arguments);
        return new Copier(copy.CreateDelegate<Func<object, CloneMap, object>>(), refill.CreateDelegate<Func<object, object, CloneMap, object?>>());
    }

    private static Type? ItemTypeOf(Type type)
    {
        foreach (Type face in type.GetInterfaces())
        {
            if (face.IsGenericType && face.GetGenericTypeDefinition() == typeof(ICollection<>))
                return face.GetGenericArguments()[0];
        }
        return null;
    }

    private static object CopySet<T>(object original, CloneMap map)
    {
        var set = (HashSet<T>)original;
        var copy = new HashSet<T>(set.Comparer);
        foreach (T item in set)
            copy.Add(map.CopyItem(item));
        return copy;
    }

    /// <summary>Refills a set given to an earlier copy; null when its comparer is not the original's, which a set cannot change.</summary>
    private static object? RefillSet<T>(object original, object previous, CloneMap map)
    {
        var set = (HashSet<T>)original;
        var into = (HashSet<T>)previous;
        if (!ReferenceEquals(into.Comparer, set.Comparer))
            return null;
        into.Clear();
        foreach (T item in set)
            into.Add(map.CopyItem(item));
        return into;
    }

    private static object CopyDictionary<TKey, TValue>(object original, CloneMap map) where TKey : notnull
    {
        var dictionary = (Dictionary<TKey, TValue>)original;
        var copy = new Dictionary<TKey, TValue>(dictionary.Count, dictionary.Comparer);
        foreach (KeyValuePair<TKey, TValue> entry in dictionary)
            copy.Add(map.CopyItem(entry.Key), map.CopyItem(entry.Value));
        return copy;
    }

    private static object? RefillDictionary<TKey, TValue>(object original, object previous, CloneMap map) where TKey : notnull
    {
        var dictionary = (Dictionary<TKey, TValue>)original;
        var into = (Dictionary<TKey, TValue>)previous;
        if (!ReferenceEquals(into.Comparer, dictionary.Comparer))
            return null;
        into.Clear();
        foreach (KeyValuePair<TKey, TValue> entry in dictionary)
            into.Add(map.CopyItem(entry.Key), map.CopyItem(entry.Value));
        return into;
    }

    private static object CopyQueue<T>(object original, CloneMap map)
    {
        var queue = (Queue<T>)original;
        var copy = new Queue<T>(queue.Count);
        foreach (T item in queue)
            copy.Enqueue(map.CopyItem(item));
        return copy;
    }

    private static object RefillQueue<T>(object original, object previous, CloneMap map)
    {
        var into = (Queue<T>)previous;
        into.Clear();
        foreach (T item in (Queue<T>)original)
            into.Enqueue(map.CopyItem(item));
        return into;
    }

    private static object CopyStack<T>(object original, CloneMap map)
    {
        // A stack enumerates from the top, so the copy is pushed from the bottom up.
        T[] items = ((Stack<T>)original).ToArray();
        var copy = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--)
            copy.Push(map.CopyItem(items[i]));
        return copy;
    }

    private static object RefillStack<T>(object original, object previous, CloneMap map)
    {
        T[] items = ((Stack<T>)original).ToArray();
        var into = (Stack<T>)previous;
        into.Clear();
        for (int i = items.Length - 1; i >= 0; i--)
            into.Push(map.CopyItem(items[i]));
        return into;
    }

    private static object CopyCollection<TCollection, T>(object original, CloneMap map) where TCollection : ICollection<T>, new()
    {
        var copy = new TCollection();
        foreach (T item in (TCollection)original)
            copy.Add(map.CopyItem(item));
        return copy;
    }

    private static object RefillCollection<TCollection, T>(object original, object previous, CloneMap map) where TCollection : ICollection<T>, new()
    {
        var into = (TCollection)previous;
        into.Clear();
        foreach (T item in (TCollection)original)
            into.Add(map.CopyItem(item));
        return into;
    }

    /// <summary>Makes a fresh copy of a collection, or refills one an earlier copy was given (null when it cannot).</summary>
    public sealed record Copier(Func<object, CloneMap, object> Copy, Func<object, object, CloneMap, object?> Refill);
}
