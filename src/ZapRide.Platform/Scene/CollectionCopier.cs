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
        return FillSet(set, new HashSet<T>(set.Comparer), map);
    }

    /// <summary>Null when the set's comparer is not the original's, which a set cannot change.</summary>
    private static object? RefillSet<T>(object original, object previous, CloneMap map)
    {
        var set = (HashSet<T>)original;
        var into = (HashSet<T>)previous;
        if (!ReferenceEquals(into.Comparer, set.Comparer))
            return null;
        into.Clear();
        return FillSet(set, into, map);
    }

    private static HashSet<T> FillSet<T>(HashSet<T> set, HashSet<T> into, CloneMap map)
    {
        foreach (T item in set)
            into.Add(map.CopyItem(item));
        return into;
    }

    private static object CopyDictionary<TKey, TValue>(object original, CloneMap map) where TKey : notnull
    {
        var dictionary = (Dictionary<TKey, TValue>)original;
        return FillDictionary(dictionary, new Dictionary<TKey, TValue>(dictionary.Count, dictionary.Comparer), map);
    }

    private static object? RefillDictionary<TKey, TValue>(object original, object previous, CloneMap map) where TKey : notnull
    {
        var dictionary = (Dictionary<TKey, TValue>)original;
        var into = (Dictionary<TKey, TValue>)previous;
        if (!ReferenceEquals(into.Comparer, dictionary.Comparer))
            return null;
        into.Clear();
        return FillDictionary(dictionary, into, map);
    }

    private static Dictionary<TKey, TValue> FillDictionary<TKey, TValue>(Dictionary<TKey, TValue> dictionary, Dictionary<TKey, TValue> into, CloneMap map) where TKey : notnull
    {
        foreach (KeyValuePair<TKey, TValue> entry in dictionary)
            into.Add(map.CopyItem(entry.Key), map.CopyItem(entry.Value));
        return into;
    }

    private static object CopyQueue<T>(object original, CloneMap map)
    {
        var queue = (Queue<T>)original;
        return FillQueue(queue, new Queue<T>(queue.Count), map);
    }

    private static object RefillQueue<T>(object original, object previous, CloneMap map)
    {
        var into = (Queue<T>)previous;
        into.Clear();
        return FillQueue((Queue<T>)original, into, map);
    }

    private static Queue<T> FillQueue<T>(Queue<T> queue, Queue<T> into, CloneMap map)
    {
        foreach (T item in queue)
            into.Enqueue(map.CopyItem(item));
        return into;
    }

    private static object CopyStack<T>(object original, CloneMap map)
    {
        var stack = (Stack<T>)original;
        return FillStack(stack, new Stack<T>(stack.Count), map);
    }

    private static object RefillStack<T>(object original, object previous, CloneMap map)
    {
        var into = (Stack<T>)previous;
        into.Clear();
        return FillStack((Stack<T>)original, into, map);
    }

    private static Stack<T> FillStack<T>(Stack<T> stack, Stack<T> into, CloneMap map)
    {
        // A stack enumerates from the top, so the copy is pushed from the bottom up.
        T[] items = stack.ToArray();
        for (int i = items.Length - 1; i >= 0; i--)
            into.Push(map.CopyItem(items[i]));
        return into;
    }

    private static object CopyCollection<TCollection, T>(object original, CloneMap map) where TCollection : ICollection<T>, new() =>
        FillCollection<TCollection, T>((TCollection)original, new TCollection(), map);

    private static object RefillCollection<TCollection, T>(object original, object previous, CloneMap map) where TCollection : ICollection<T>, new()
    {
        var into = (TCollection)previous;
        into.Clear();
        return FillCollection<TCollection, T>((TCollection)original, into, map);
    }

    private static TCollection FillCollection<TCollection, T>(TCollection collection, TCollection into, CloneMap map) where TCollection : ICollection<T>, new()
    {
        foreach (T item in collection)
            into.Add(map.CopyItem(item));
        return into;
    }

    /// <summary>Makes a fresh copy of a collection, or refills one an earlier copy was given (null when it cannot).</summary>
    public sealed record Copier(Func<object, CloneMap, object> Copy, Func<object, object, CloneMap, object?> Refill);
}
