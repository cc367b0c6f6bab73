using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace ZapRide.Platform.Scene;

/// <summary>
/// The pairing of originals and copies made while copying an object tree, so that references inside
/// the copy point into the copy and references to anything outside stay as they were.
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
            switch (value)
            {
                case null:
                    break;
                case GameObject or Component:
                    field.SetValue(copy, Map(value));
                    break;
                case Array array:
                    field.SetValue(copy, CopyArray(array));
                    break;
                case IList list when value.GetType().IsGenericType:
                    field.SetValue(copy, CopyList(list));
                    break;
            }
        }
    }

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        for (int i = 0; i < copy.Length; i++)
        {
            object? item = copy.GetValue(i);
            if (item is GameObject or Component)
                copy.SetValue(Map(item), i);
        }
        return copy;
    }

    private IList CopyList(IList list)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (object? item in list)
            copy.Add(Map(item));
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
