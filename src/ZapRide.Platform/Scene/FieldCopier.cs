using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace ZapRide.Platform.Scene;

/// <summary>
/// The field work of copying one component type, compiled once per type: remapping a fresh copy's
/// references, and writing every field of an original onto a removed copy that is being used again.
/// Fields whose declared type can never hold an object, a component, an array or a copied collection
/// (strings, delegates, other sealed classes) are shared as they are and cost nothing.
/// </summary>
internal sealed class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldCopier> CopiersByType = new();
    private static readonly MethodInfo CopyFieldMethod = typeof(CloneMap).GetMethod(nameof(CloneMap.CopyField), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo ReuseFieldMethod = typeof(CloneMap).GetMethod(nameof(CloneMap.ReuseField), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Action<Component, CloneMap>? _remap;
    private readonly Action<Component, Component, CloneMap> _copyInto;

    private FieldCopier(Type type)
    {
        List<FieldInfo> fields = FieldsBelowComponent(type);
        _remap = fields.Exists(NeedsCopying) ? BuildRemap(type, fields) : null;
        _copyInto = BuildCopyInto(type, fields);
    }

    public static FieldCopier Of(Type type) => CopiersByType.GetOrAdd(type, static t => new FieldCopier(t));

    /// <summary>Points a fresh copy's references into its own tree and gives it its own arrays and collections.</summary>
    public void Remap(Component copy, CloneMap map) => _remap?.Invoke(copy, map);

    /// <summary>Makes <paramref name="target"/>'s fields those a fresh copy of <paramref name="original"/> would have.</summary>
    public void CopyInto(Component target, Component original, CloneMap map) => _copyInto(target, original, map);

    private static List<FieldInfo> FieldsBelowComponent(Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? current = type; current is not null && current != typeof(Component); current = current.BaseType)
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields;
    }

    /// <summary>Whether a field's value can be something the copy must not share: decided by its declared type where that settles it.</summary>
    private static bool NeedsCopying(FieldInfo field)
    {
        Type type = field.FieldType;
        if (type.IsValueType || type.IsPointer)
            return false;
        if (!type.IsSealed || type.IsArray || type == typeof(GameObject) || type.IsSubclassOf(typeof(Component)))
            return true;
        return CollectionCopier.For(type) is not null;
    }

    private static Action<Component, CloneMap> BuildRemap(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("Remap_" + type.Name, null, [typeof(Component), typeof(CloneMap)], typeof(FieldCopier).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        LocalBuilder copy = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, copy);
        foreach (FieldInfo field in fields)
        {
            if (!NeedsCopying(field))
                continue;
            // copy.field = (T)map.CopyField(copy.field)
            il.Emit(OpCodes.Ldloc, copy);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldloc, copy);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Callvirt, CopyFieldMethod);
            il.Emit(OpCodes.Castclass, field.FieldType);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, CloneMap>>();
    }

    private static Action<Component, Component, CloneMap> BuildCopyInto(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("CopyInto_" + type.Name, null, [typeof(Component), typeof(Component), typeof(CloneMap)], typeof(FieldCopier).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        LocalBuilder target = il.DeclareLocal(type);
        LocalBuilder original = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, original);
        foreach (FieldInfo field in fields)
        {
            il.Emit(OpCodes.Ldloc, target);
            if (NeedsCopying(field))
            {
                // target.field = (T)map.ReuseField(original.field, target.field)
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, original);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Callvirt, ReuseFieldMethod);
                il.Emit(OpCodes.Castclass, field.FieldType);
            }
            else
            {
                il.Emit(OpCodes.Ldloc, original);
                il.Emit(OpCodes.Ldfld, field);
            }
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component, CloneMap>>();
    }
}
