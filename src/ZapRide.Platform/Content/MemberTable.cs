using System.Reflection;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>
/// The settable members of one type: public fields and properties with a public setter, and private
/// fields marked <see cref="EditorSetAttribute"/>. Read-only and static members are never bound.
/// </summary>
public sealed class MemberTable
{
    private readonly Dictionary<string, ContentMember> _byName;

    private MemberTable(List<ContentMember> ordered)
    {
        Ordered = ordered;
        _byName = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        foreach (ContentMember m in ordered)
            _byName.TryAdd(m.Name, m);
    }

    public IReadOnlyList<ContentMember> Ordered { get; }

    public ContentMember? Find(string name) => _byName.GetValueOrDefault(name);

    internal static MemberTable Build(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Insert(0, t);
        var ordered = new List<ContentMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Derived declarations hide base ones of the same name, so walk from the most derived type first.
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var declared = new List<ContentMember>();
            Collect(chain[i], declared);
            for (int j = declared.Count - 1; j >= 0; j--)
            {
                if (seen.Add(declared[j].Name))
                    ordered.Insert(0, declared[j]);
            }
        }
        return new MemberTable(ordered);
    }

    private static void Collect(Type type, List<ContentMember> into)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        bool isComponentBase = type == typeof(Component) || type == typeof(Behaviour);
        var members = new List<(int Order, ContentMember Member)>();
        foreach (FieldInfo f in type.GetFields(Declared))
        {
            if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                continue;
            if (f.IsPublic || f.IsDefined(typeof(EditorSetAttribute), inherit: true))
                members.Add((f.MetadataToken, new ContentMember(f)));
        }
        foreach (PropertyInfo p in type.GetProperties(Declared))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true)
                continue;
            // Of the base classes' members only the enabled switch is content.
            if (isComponentBase && p.Name != nameof(Component.Enabled))
                continue;
            members.Add((p.MetadataToken, new ContentMember(p)));
        }
        members.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var (_, member) in members)
            into.Add(member);
    }
}
