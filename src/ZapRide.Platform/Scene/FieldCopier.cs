using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace ZapRide.Platform.Scene;

/// <summary>
/// The field work of copying one component type: remapping a fresh copy's references, and writing every
/// field of an original onto a removed copy that is being used again. Only fields whose declared type can
/// hold an object, a component, an array or a copied collection are remapped; the rest (strings, delegates,
/// other sealed classes) are shared as they are and cost nothing. Remapping reads and writes references
/// through reflection, which boxes nothing and has nothing to compile when the content loads; making a
/// copy over must allocate nothing, so that is compiled once per type, on a pool thread as soon as a copy
/// that may be reused is first made (or at the reuse, if that comes first).
/// </summary>
internal sealed class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldCopier> CopiersByType = new();
    private static readonly MethodInfo ReuseFieldMethod = typeof(CloneMap).GetMethod(nameof(CloneMap.ReuseField), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Type _type;
    private readonly FieldInfo[] _copiedFields;
    private Action<Component, Component, CloneMap>? _copyInto;
    private int _claimed;

    private FieldCopier(Type type)
    {
        _type = type;
        _copiedFields = FieldsBelowComponent(type).FindAll(NeedsCopying).ToArray();
    }

    public static FieldCopier Of(Type type) => CopiersByType.GetOrAdd(type, static t => new FieldCopier(t));

    /// <summary>Points a fresh copy's references into its own tree and gives it its own arrays and collections.</summary>
    public void Remap(Component copy, CloneMap map)
    {
        foreach (FieldInfo field in _copiedFields)
        {
            object? value = field.GetValue(copy);
            object? copied = map.CopyField(value);
            if (!ReferenceEquals(copied, value))
                field.SetValue(copy, copied);
        }
    }

    /// <summary>Makes <paramref name="target"/>'s fields those a fresh copy of <paramref name="original"/> would have.</summary>
    public void CopyInto(Component target, Component original, CloneMap map) => Prepared()(target, original, map);

    /// <summary>Whether the make-over is still to be compiled and no one has claimed it yet; true once at most.</summary>
    public bool ClaimPreparation() => Volatile.Read(ref _copyInto) is null && Interlocked.Exchange(ref _claimed, 1) == 0;

    /// <summary>
    /// Compiles, on a pool thread, the make-overs a copy's reuse will need, so that the reuse in play finds
    /// them ready; a failure here only loses the head start.
    /// </summary>
    public static void PrepareOnPool(List<FieldCopier> copiers) =>
        ThreadPool.UnsafeQueueUserWorkItem(static list =>
        {
            foreach (FieldCopier copier in list)
            {
                try
                {
                    copier.Prepare();
                }
                catch (Exception)
                {
                    // The reuse builds it again on the frame thread, where a failure reaches the script that asked for the copy.
                }
            }
        }, copiers, preferLocal: false);

    /// <summary>
    /// Compiles the make-over and runs it once on two blank instances, so the JIT has compiled it too: a
    /// blank instance's fields are all null or zero, which copy as they are.
    /// </summary>
    public void Prepare()
    {
        var blank = (Component)RuntimeHelpers.GetUninitializedObject(_type);
        Prepared()(blank, (Component)RuntimeHelpers.GetUninitializedObject(_type), new CloneMap());
    }

    /// <summary>The compiled make-over, built here if no one has yet; should two threads build it at once, the first one kept serves both.</summary>
    private Action<Component, Component, CloneMap> Prepared()
    {
        Action<Component, Component, CloneMap>? copyInto = Volatile.Read(ref _copyInto);
        if (copyInto is null)
        {
            copyInto = BuildCopyInto(_type, FieldsBelowComponent(_type));
            copyInto = Interlocked.CompareExchange(ref _copyInto, copyInto, null) ?? copyInto;
        }
        return copyInto;
    }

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
