using System.Collections.Concurrent;
using System.Reflection;

namespace ZapRide.Platform.Scene;

/// <summary>
/// The pairing of originals and copies made while copying an object tree, so that references inside
/// the copy point into the copy and references to anything outside stay as they were. Arrays and
/// collections a component holds are copied too, so no copy shares one with its original.
/// </summary>
public sealed class CloneMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _copies[original] = copy;

    /// <summary>The copy of an object or component of the copied tree, or the value itself when it lies outside.</summary>
    public object? Map(object? original) =>
        original is not null && _copies.TryGetValue(original, out object? copy) ? copy : original;

    internal void RemapFields(Component copy)
    {
        foreach (FieldInfo field in FieldsOf(copy.GetType()))
        {
            object? value = field.GetValue(copy);
            object? copied = CopyValue(value);
            if (!ReferenceEquals(copied, value))
                field.SetValue(copy, copied);
        }
    }

    /// <summary>An item of a copied array or collection, itself mapped or copied the same way.</summary>
    internal T CopyItem<T>(T item) => typeof(T).IsValueType ? item : (T)CopyValue(item)!;

    private object? CopyValue(object? value) => value switch
    {
        null => null,
        GameObject or Component => Map(value),
        Array array => CopyArray(array),
        _ => CollectionCopier.For(value.GetType()) is { } copier ? copier(value, this) : value,
    };

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        if (array.GetType().GetElementType()!.IsValueType)
            return copy;
        for (int i = 0; i < copy.Length; i++)
            copy.SetValue(CopyValue(copy.GetValue(i)), i);
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (FieldInfo f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType || f.FieldType.IsArray)
                    fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
