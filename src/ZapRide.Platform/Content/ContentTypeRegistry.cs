using System.Reflection;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>
/// The component types content files may name, found by their short type name in the assemblies the app
/// registers (the Platform's and the game's), and the members content may set on each type.
/// </summary>
public sealed class ContentTypeRegistry
{
    private readonly Dictionary<string, List<Type>> _componentTypes = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Dictionary<Type, MemberTable> _members = [];

    /// <summary>A registry holding the Platform's own components.</summary>
    public ContentTypeRegistry()
    {
        Register(typeof(Component).Assembly);
    }

    public ContentTypeRegistry Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_assemblies.Add(assembly))
            return this;
        foreach (Type type in assembly.GetExportedTypes())
        {
            if (IsAddable(type))
                Add(type);
        }
        return this;
    }

    public ContentTypeRegistry Register(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!IsAddable(componentType))
            throw new ArgumentException($"'{componentType.Name}' is not a component type that content can add.", nameof(componentType));
        Add(componentType);
        return this;
    }

    /// <summary>The component type of that short name, or null with the reason.</summary>
    public Type? FindComponentType(string name, out string? problem)
    {
        problem = null;
        if (!_componentTypes.TryGetValue(name, out List<Type>? types))
        {
            problem = name == nameof(Transform)
                ? "placement is set with position, rotation and scale, not a Transform component"
                : $"unknown component type '{name}'";
            return null;
        }
        if (types.Count > 1)
        {
            problem = $"component type '{name}' is ambiguous: {string.Join(", ", types.Select(static t => t.FullName))}";
            return null;
        }
        return types[0];
    }

    /// <summary>Members content may set on <paramref name="type"/>, in declaration order from the base class down.</summary>
    public MemberTable MembersOf(Type type)
    {
        if (!_members.TryGetValue(type, out MemberTable? table))
        {
            table = MemberTable.Build(type);
            _members[type] = table;
        }
        return table;
    }

    private void Add(Type type)
    {
        if (!_componentTypes.TryGetValue(type.Name, out List<Type>? types))
            _componentTypes[type.Name] = types = [];
        if (!types.Contains(type))
            types.Add(type);
    }

    private static bool IsAddable(Type type) =>
        typeof(Component).IsAssignableFrom(type)
        && type != typeof(Transform)
        && !type.IsAbstract
        && !type.IsGenericTypeDefinition
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
