namespace ZapRide.Platform.Scene;

/// <summary>
/// The pairing of originals and copies made while copying an object tree, so that references inside
/// the copy point into the copy and references to anything outside stay as they were. Arrays and
/// collections a component holds are copied too, so no copy shares one with its original.
/// </summary>
public sealed class CloneMap
{
    private readonly List<GameObject> _paired = [];
    private TemplateCopy? _pooled;

    /// <summary>The copy of an object or component of the copied tree, or the value itself when it lies outside.</summary>
    public object? Map(object? original) => original switch
    {
        GameObject obj => obj.CopiedTo ?? obj,
        Transform transform => transform.GameObject.CopiedTo?.Transform ?? transform,
        Component component => MapComponent(component),
        _ => original,
    };

    /// <summary>Pairs an object of the copied tree with its copy; the copy's components pair with the original's by position.</summary>
    internal void Pair(GameObject original, GameObject copy)
    {
        original.CopiedTo = copy;
        _paired.Add(original);
    }

    /// <summary>Starts a copy; the arrays and collections it makes for a copy that may be used again are noted on <paramref name="pooled"/>.</summary>
    internal void Begin(TemplateCopy? pooled) => _pooled = pooled;

    /// <summary>Unpairs the copy just made, so no original keeps pointing at it.</summary>
    internal void End()
    {
        for (int i = 0; i < _paired.Count; i++)
            _paired[i].CopiedTo = null;
        _paired.Clear();
        _pooled = null;
    }

    /// <summary>A field's value in a fresh copy.</summary>
    internal object? CopyField(object? value) => Own(value, CopyValue(value));

    /// <summary>
    /// A field's value in a removed copy being used again: as <see cref="CopyField"/> gives, but filling the
    /// array or collection the copy was given last time rather than making a new one, where it still holds it.
    /// </summary>
    internal object? ReuseField(object? value, object? previous)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                return Map(value);
            case Array array:
                return Own(value, previous is Array old && IsOwnedSame(array, old) && old.Length == array.Length ? RefillArray(array, old) : CopyArray(array));
        }
        if (CollectionCopier.For(value.GetType()) is not { } copier)
            return value;
        object? refilled = previous is not null && IsOwnedSame(value, previous) ? copier.Refill(value, previous, this) : null;
        return Own(value, refilled ?? copier.Copy(value, this));
    }

    /// <summary>An item of a copied array or collection, itself mapped or copied the same way.</summary>
    internal T CopyItem<T>(T item) => typeof(T).IsValueType ? item : (T)CopyValue(item)!;

    private object? CopyValue(object? value) => value switch
    {
        null => null,
        GameObject or Component => Map(value),
        Array array => CopyArray(array),
        _ => CollectionCopier.For(value.GetType()) is { } copier ? copier.Copy(value, this) : value,
    };

    private static Component MapComponent(Component component)
    {
        GameObject? copy = component.GameObject.CopiedTo;
        if (copy is null)
            return component;
        IReadOnlyList<Component> components = component.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], component))
                return copy.Components[i];
        }
        return component;
    }

    private bool IsOwnedSame(object value, object previous) =>
        previous.GetType() == value.GetType() && _pooled is not null && _pooled.WasOwned(previous);

    private object? Own(object? original, object? copy)
    {
        if (_pooled is not null && copy is not null && !ReferenceEquals(copy, original) && copy is not (GameObject or Component))
            _pooled.Own(copy);
        return copy;
    }

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        MapItems(array, copy);
        return copy;
    }

    private Array RefillArray(Array array, Array into)
    {
        Array.Copy(array, into, array.Length);
        MapItems(array, into);
        return into;
    }

    private void MapItems(Array original, Array copy)
    {
        if (original.GetType().GetElementType()!.IsValueType)
            return;
        if (copy is object?[] items)
        {
            for (int i = 0; i < items.Length; i++)
                items[i] = CopyValue(items[i]);
            return;
        }
        for (int i = 0; i < copy.Length; i++)
            copy.SetValue(CopyValue(copy.GetValue(i)), i);
    }
}
