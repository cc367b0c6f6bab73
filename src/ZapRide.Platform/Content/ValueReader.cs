/*
 * Converts parsed content nodes into typed values, with Read choosing the conversion from the
 * target type. Lists, arrays and nullables call Read again for what they hold. Nested objects go
 * through ReadData to BindMembers, which looks up each property in the type's member table and
 * calls Read for its value. References and assets are passed to IContentReferences with their
 * leading mark removed. A ValueSite travels down the calls and grows the field path, so a
 * ContentLoadException can name the exact spot. The reader keeps no state between calls.
 */
using System.Collections;
using System.Numerics;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>
/// Turns a content value into a value of a field's type. The field's type decides how a value reads: a
/// text is a text for a string field, a reference for an object field and an asset key for a material.
/// </summary>
internal sealed class ValueReader
{
    private readonly ContentTypeRegistry _types;
    private readonly IContentReferences _references;

    public ValueReader(ContentTypeRegistry types, IContentReferences references)
    {
        _types = types;
        _references = references;
    }

    /// <summary>
    /// Node kinds are not converted into each other: the text "5" is refused for an int field. The
    /// order of the tests matters, since the special types must be taken before the general
    /// IsDataType test near the end.
    /// </summary>
    public object? Read(ContentNode node, Type type, in ValueSite site)
    {
        Type? inner = Nullable.GetUnderlyingType(type);
        if (inner is not null)
            return node.Kind == ContentNodeKind.Null ? null : Read(node, inner, site);
        // Nullable value types have returned by now, so null is an error for a value type and a
        // plain null for a reference type, lists and object references included.
        if (node.Kind == ContentNodeKind.Null)
        {
            if (type.IsValueType)
                throw site.Error(node, $"expected {Expected(type)}, found null");
            return null;
        }
        if (type == typeof(string))
            return node.Kind == ContentNodeKind.String ? node.Text : throw Mismatch(node, type, site);
        if (type == typeof(bool))
            return node.Kind == ContentNodeKind.Boolean ? node.IsTrue : throw Mismatch(node, type, site);
        if (IsWholeNumber(type))
            return ReadWholeNumber(node, type, site);
        // ReadNumber has already refused numbers too large for a float, so this conversion cannot
        // turn one into infinity.
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return Convert.ChangeType(ReadNumber(node, type, site), type, System.Globalization.CultureInfo.InvariantCulture);
        if (type.IsEnum)
            return ReadEnum(node, type, site);
        if (type == typeof(Vector2))
        {
            float[] v = ReadFloats(node, 2, 2, type, site);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            float[] v = ReadFloats(node, 3, 3, type, site);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            float[] v = ReadFloats(node, 4, 4, type, site);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            // Three angles in degrees, not the four parts of the quaternion, which is also the
            // form SceneWriter writes.
            float[] v = ReadFloats(node, 3, 3, type, site);
            return Rotations.FromEuler(new Vector3(v[0], v[1], v[2]));
        }
        if (type == typeof(Color))
            return ReadColor(node, site);
        // Must come before IsDataType: a concrete component with a public parameterless
        // constructor would pass that test and be built as a new object instead of being looked
        // up.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(node, type, site);
        if (AssetKinds.Find(type) is not null)
        {
            // The mark is required and then cut off: "$folder/name" is resolved as "folder/name".
            if (node.Kind != ContentNodeKind.String || !node.Text.StartsWith('$'))
                throw site.Error(node, $"expected {Expected(type)}, found {node.Describe()}");
            return _references.ResolveAsset(node, node.Text[1..], type, site);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadArray(node, type.GetElementType()!, site);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(node, type, site);
        if (IsDataType(type))
            return ReadData(node, type, site);
        // Reached by types such as interfaces, delegates, dictionaries and arrays of more than one
        // dimension.
        throw site.Error(node, $"a field of type {type.Name} cannot be set from content");
    }

    /// <summary>Sets the members named in an object node onto <paramref name="target"/>, in file order.</summary>
    public void BindMembers(ContentNode node, object target, in ValueSite site, Func<string, bool>? skip = null)
    {
        // A struct arrives here boxed, so the caller must go on using that same box to see the
        // members set.
        MemberTable members = _types.MembersOf(target.GetType());
        foreach (ContentProperty p in node.Properties)
        {
            // The skip test applies to this level only. ReadData passes none, so a nested object
            // may use a skipped name for a field of its own.
            if (skip is not null && skip(p.Name))
                continue;
            // At the top level "speed" stays "speed"; inside the field "wheel" it becomes
            // "wheel.speed".
            string fieldPath = site.Field is null ? p.Name : $"{site.Field}.{p.Name}";
            var memberSite = site with { Field = fieldPath };
            // Built directly instead of through site.Error, so that the position is that of the
            // property name and not of its value.
            ContentMember member = members.Find(p.Name)
                ?? throw new ContentLoadException(site.File, p.Line, p.Column, site.ObjectPath, fieldPath, $"{target.GetType().Name} has no field '{p.Name}' that content can set");
            object? value = Read(p.Value, member.ValueType, memberSite);
            // A setter that throws is reported as a content error at the value's position, with
            // the setter's own message. Members set before it keep their new values.
            try
            {
                member.SetValue(target, value);
            }
            catch (System.Reflection.TargetInvocationException ex)
            {
                throw memberSite.Error(p.Value, $"the value was refused: {ex.InnerException?.Message}");
            }
        }
    }

    /// <summary>
    /// Accepts structs, and classes with a public parameterless constructor, outside the System
    /// namespaces. Structs need no constructor test because Activator can create them without one.
    /// SceneWriter uses the same rule to decide what to write as a JSON object. Color and component
    /// types can pass too, so callers test for those first.
    /// </summary>
    internal static bool IsDataType(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsAbstract && !type.IsInterface && type != typeof(string)
        && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
        && (type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true);

    /// <summary>
    /// The tests run in much the same order as in Read, so the message describes the form Read
    /// tried. A new kind of value needs a branch in both.
    /// </summary>
    internal static string Expected(Type type)
    {
        if (type == typeof(string))
            return "a text";
        if (type == typeof(bool))
            return "true or false";
        if (IsWholeNumber(type))
            return "a whole number";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return "a number";
        if (type.IsEnum)
            return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(Vector2))
            return "a vector [x, y]";
        if (type == typeof(Vector3))
            return "a vector [x, y, z]";
        if (type == typeof(Vector4))
            return "a vector [x, y, z, w]";
        if (type == typeof(Quaternion))
            return "Euler angles [x, y, z] in degrees";
        if (type == typeof(Color))
            return "a colour [r, g, b, a] or \"#rrggbb\"";
        if (type == typeof(GameObject))
            return "an object reference \"#id\" or a template \"@path.json\"";
        if (typeof(Component).IsAssignableFrom(type))
            return $"a reference \"#id\" or \"#id/{type.Name}\"";
        AssetKind? asset = AssetKinds.Find(type);
        if (asset is not null)
            return $"an asset \"${asset.Folder}/name\"";
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            return "a list [...]";
        return $"an object {{...}} for {type.Name}";
    }

    private static ContentLoadException Mismatch(ContentNode node, Type type, in ValueSite site) =>
        site.Error(node, $"expected {Expected(type)}, found {node.Describe()}");

    private static bool IsWholeNumber(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    private static object ReadWholeNumber(ContentNode node, Type type, in ValueSite site)
    {
        if (node.Kind != ContentNodeKind.Number)
            throw Mismatch(node, type, site);
        // Parsed as decimal because a double would lose digits of a large long: 9007199254740993
        // would become 9007199254740992. The value counts, not the spelling, so 2.0 and 1e3 pass
        // while 2.5 is refused.
        if (!decimal.TryParse(node.Text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out decimal value)
            || decimal.Truncate(value) != value)
            throw site.Error(node, $"expected a whole number, found {node.Describe()}");
        try
        {
            // The conversion does the range check: 300 for a byte or -1 for a uint throws
            // OverflowException, which becomes an error with a position.
            return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw site.Error(node, $"{node.Text} does not fit in a {type.Name}");
        }
    }

    private static double ReadNumber(ContentNode node, Type type, in ValueSite site)
    {
        if (node.Kind != ContentNodeKind.Number)
            throw Mismatch(node, type, site);
        // The cast shows whether a float can hold the number: 1e39 becomes infinity and is
        // refused. A number too small for a float, such as 1e-50, passes and ends up as 0.
        if (!node.TryGetDouble(out double value) || (type == typeof(float) && !float.IsFinite((float)value)))
            throw site.Error(node, $"{node.Text} is out of range for a {type.Name}");
        return value;
    }

    private static object ReadEnum(ContentNode node, Type type, in ValueSite site)
    {
        var names = new List<ContentNode>();
        // Only a flags enum may be given as a list. For another enum the array itself becomes the
        // single item and fails the text test below.
        if (node.Kind == ContentNodeKind.Array && type.IsDefined(typeof(FlagsAttribute), false))
            names.AddRange(node.Items);
        else
            names.Add(node);
        // Named values are combined bit by bit: names worth 1 and 4 give 5. An empty list leaves
        // 0.
        ulong bits = 0;
        foreach (ContentNode item in names)
        {
            if (item.Kind != ContentNodeKind.String)
                throw Mismatch(item, type, site);
            foreach (string part in item.Text.Split(',', StringSplitOptions.TrimEntries))
            {
                // Checked before Enum.Parse, which would also accept digits such as "3". Names
                // must match in case, and an empty part is refused.
                if (!Enum.IsDefined(type, part))
                    throw site.Error(item, $"'{part}' is not {Expected(type)}");
                bits |= Convert.ToUInt64(Enum.Parse(type, part), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// Returns between min and max numbers. A wrong count is reported against the whole type, a
    /// wrong entry at that entry's own position.
    /// </summary>
    private static float[] ReadFloats(ContentNode node, int min, int max, Type type, in ValueSite site)
    {
        if (node.Kind != ContentNodeKind.Array || node.Items.Count < min || node.Items.Count > max)
            throw Mismatch(node, type, site);
        var values = new float[node.Items.Count];
        for (int i = 0; i < values.Length; i++)
            values[i] = (float)ReadNumber(node.Items[i], typeof(float), site);
        return values;
    }

    private static Color ReadColor(ContentNode node, in ValueSite site)
    {
        if (node.Kind == ContentNodeKind.String)
        {
            // FromHex reports bad text with a FormatException, which knows no file position, so it
            // is replaced by an error that does.
            try
            {
                return Color.FromHex(node.Text);
            }
            catch (FormatException)
            {
                throw site.Error(node, $"expected {Expected(typeof(Color))}, found {node.Describe()}");
            }
        }
        float[] v = ReadFloats(node, 3, 4, typeof(Color), site);
        // Three numbers give an opaque colour: [1, 0.5, 0] gets alpha 1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private object? ReadReference(ContentNode node, Type type, in ValueSite site)
    {
        // The length test refuses a mark with nothing after it, so the text passed on is not
        // empty.
        if (node.Kind != ContentNodeKind.String || node.Text.Length < 2 || node.Text[0] is not ('#' or '@'))
            throw Mismatch(node, type, site);
        // All text after the mark goes on, including a "/" and type name if there is one.
        if (node.Text[0] == '#')
            return _references.ResolveLocal(node, node.Text[1..], type, site);
        GameObject root = _references.ResolveTemplate(node, node.Text[1..], site);
        // Only the template's root object is searched; a matching component on a child does not
        // count.
        return Referent(root, type) ?? throw site.Error(node, $"the template '{node.Text[1..]}' has no {type.Name} on its root object");
    }

    /// <summary>What a reference of type <paramref name="wanted"/> to <paramref name="obj"/> means: the object, its transform or its first such component.</summary>
    internal static object? Referent(GameObject obj, Type wanted)
    {
        if (wanted == typeof(GameObject))
            return obj;
        if (wanted == typeof(Transform))
            return obj.Transform;
        // A base type matches too, so the order of the components decides which one is found. Null
        // means there is none, and ReadReference turns that into an error.
        for (int i = 0; i < obj.Components.Count; i++)
        {
            if (wanted.IsInstanceOfType(obj.Components[i]))
                return obj.Components[i];
        }
        return null;
    }

    private Array ReadArray(ContentNode node, Type elementType, in ValueSite site)
    {
        if (node.Kind != ContentNodeKind.Array)
            throw Mismatch(node, elementType.MakeArrayType(), site);
        var array = Array.CreateInstance(elementType, node.Items.Count);
        // The index becomes part of the path, so an error inside the third item reads like
        // "wheels[2].radius".
        for (int i = 0; i < node.Items.Count; i++)
            array.SetValue(Read(node.Items[i], elementType, site with { Field = $"{site.Field}[{i}]" }), i);
        return array;
    }

    private IList ReadList(ContentNode node, Type listType, in ValueSite site)
    {
        if (node.Kind != ContentNodeKind.Array)
            throw Mismatch(node, listType, site);
        Type elementType = listType.GetGenericArguments()[0];
        // The count is passed as the capacity. The list starts empty and is filled with Add, where
        // the array above is filled by index.
        var list = (IList)Activator.CreateInstance(listType, node.Items.Count)!;
        for (int i = 0; i < node.Items.Count; i++)
            list.Add(Read(node.Items[i], elementType, site with { Field = $"{site.Field}[{i}]" }));
        return list;
    }

    private object ReadData(ContentNode node, Type type, in ValueSite site)
    {
        if (node.Kind != ContentNodeKind.Object)
            throw Mismatch(node, type, site);
        // Starts from a new instance, so members the node does not name keep the type's own
        // defaults, whatever the field held before.
        object target = Activator.CreateInstance(type)!;
        BindMembers(node, target, site);
        return target;
    }
}
