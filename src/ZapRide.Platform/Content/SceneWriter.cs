/*
 * Turns a tree of game objects into JSON text in several passes. Write lists the tree depth first,
 * gathers each object that a component member refers to, and hands out ids. Only then does
 * WriteObject build the nodes, because a component may refer to an object that comes later in the
 * tree. WriteComponent compares each encoded member with the same member of a newly made
 * component, and Encode and Reference choose the JSON form. The id table belongs to one Write
 * call, while the new components are kept between calls, so one instance serves one Write at a
 * time.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>
/// Writes an object tree back in the scene-file form, so that loading the text gives the same tree. A
/// field is written only where it differs from a fresh component's value; references inside the tree get
/// generated ids, templates and assets are written as the loader knows them.
/// </summary>
public sealed class SceneWriter
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly ContentTypeRegistry _types;
    private readonly ContentLoader? _loader;
    /// <summary>
    /// Ids of the current Write, for referenced objects inside the tree only. Keys compare by
    /// identity, so two objects with the same content stay apart.
    /// </summary>
    private readonly Dictionary<GameObject, string> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A null entry records a type whose constructor threw, so it is not tried again.
    /// </summary>
    private readonly Dictionary<Type, Component?> _freshInstances = [];

    /// <param name="loader">Knows how to name templates and assets; without it the tree may refer to neither.</param>
    public SceneWriter(ContentTypeRegistry types, ContentLoader? loader = null)
    {
        _types = types;
        _loader = loader;
    }

    /// <summary>
    /// Throws InvalidOperationException when a member refers to an object or asset that has neither
    /// an id nor a name from the loader.
    /// </summary>
    public string Write(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _ids.Clear();
        var order = new List<GameObject>();
        Collect(root, order);
        var referenced = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        // The set may also pick up objects outside the tree. They get no id below, so Reference
        // has to name them as templates.
        foreach (GameObject obj in order)
        {
            foreach (Component c in obj.Components)
                FindReferences(c, referenced);
        }
        // Ids follow tree order, not the order in which references were found, so an unchanged
        // tree gives the same ids. The count is read before the entry is added: the first
        // referenced object gets n0, the next n1.
        foreach (GameObject obj in order)
        {
            if (referenced.Contains(obj))
                _ids[obj] = "n" + _ids.Count.ToString(CultureInfo.InvariantCulture);
        }
        return WriteObject(root).ToJsonString(Indented);
    }

    private JsonObject WriteObject(GameObject obj)
    {
        var node = new JsonObject();
        if (_ids.TryGetValue(obj, out string? id))
            node["id"] = id;
        node["name"] = obj.Name;
        if (obj.Tag != GameObject.DefaultTag)
            node["tag"] = obj.Tag;
        if (obj.Layer != 0)
            node["layer"] = obj.Layer;
        if (!obj.ActiveSelf)
            node["active"] = false;
        Transform t = obj.Transform;
        if (t.LocalPosition != Vector3.Zero)
            node["position"] = Floats(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        if (t.LocalRotation != Quaternion.Identity)
            node["rotation"] = Angles(Rotations.ToEuler(t.LocalRotation));
        if (t.LocalScale != Vector3.One)
            node["scale"] = Floats(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        if (obj.Components.Count > 0)
        {
            var components = new JsonArray();
            foreach (Component c in obj.Components)
                components.Add(WriteComponent(c));
            node["components"] = components;
        }
        if (t.ChildCount > 0)
        {
            var children = new JsonArray();
            for (int i = 0; i < t.ChildCount; i++)
                children.Add(WriteObject(t.GetChild(i).GameObject));
            node["children"] = children;
        }
        return node;
    }

    private JsonObject WriteComponent(Component component)
    {
        Type type = component.GetType();
        var node = new JsonObject { ["type"] = type.Name };
        Component? fresh = Fresh(type);
        foreach (ContentMember member in _types.MembersOf(type).Ordered)
        {
            if (!member.TryGetValue(component, out object? value))
                continue;
            // A null result for a non-null value means content has no form for it, and the member
            // is left out. A value that is itself null goes on, and is written as JSON null if the
            // fresh component holds something there.
            JsonNode? encoded = Encode(value, member.ValueType, component, member.Name);
            if (encoded is null && value is not null)
                continue;
            // With no fresh component there is nothing to compare with, so each member that can be
            // read and encoded is written.
            if (fresh is not null)
            {
                // A member a detached component cannot even read is run-time state (a body's pose), not content.
                if (!member.TryGetValue(fresh, out object? initial) || JsonEquals(encoded, EncodeQuietly(initial, member.ValueType)))
                    continue;
            }
            node[member.Name] = encoded;
        }
        return node;
    }

    private Component? Fresh(Type type)
    {
        if (!_freshInstances.TryGetValue(type, out Component? fresh))
        {
            try
            {
                fresh = (Component?)Activator.CreateInstance(type);
            }
            catch (System.Reflection.TargetInvocationException)
            {
                fresh = null;
            }
            _freshInstances[type] = fresh;
        }
        return fresh;
    }

    /// <summary>The JSON of a value, or null for a value that content cannot express (such a member is left out).</summary>
    private JsonNode? Encode(object? value, Type type, Component owner, string field)
    {
        // A boxed nullable holds the plain value, so the declared type is unwrapped to match.
        // Otherwise an int? would fail the IsPrimitive test below.
        Type? inner = Nullable.GetUnderlyingType(type);
        if (inner is not null)
            type = inner;
        switch (value)
        {
            case null:
                return null;
            case string s:
                return s;
            case bool b:
                return b;
            case float f:
                return f;
            case double d:
                return d;
            case decimal m:
                return m;
            // Combined flags come out as "A, B", which ValueReader splits at the comma again.
            case Enum e:
                return e.ToString();
            case Vector2 v:
                return Floats(v.X, v.Y);
            case Vector3 v:
                return Floats(v.X, v.Y, v.Z);
            case Vector4 v:
                return Floats(v.X, v.Y, v.Z, v.W);
            case Quaternion q:
                return Angles(Rotations.ToEuler(q));
            case Color c:
                return Floats(c.R, c.G, c.B, c.A);
            case GameObject or Component:
                return Reference(value, owner, field);
        }
        // Booleans and fractions were taken by the switch, so whole numbers arrive here. Going
        // through long gives them one JSON form: a byte 7 and an int 7 both become 7.
        if (type.IsPrimitive)
            return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        if (AssetKinds.Find(value.GetType()) is not null)
            return _loader?.ReferenceOf(value) ?? throw Unnamed(owner, field, "an asset that was not loaded from content");
        // The declared type decides: an array or exactly a List<T>. Another collection type does
        // not pass this test.
        if (value is IList list && (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))))
        {
            Type elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var array = new JsonArray();
            // Null items are kept as JSON null, so the other items keep their positions.
            foreach (object? item in list)
                array.Add(Encode(item, elementType, owner, field));
            return array;
        }
        // Nested data is written whole, not only where it differs. ValueReader fills a newly made
        // instance when it reads an object, so a member left out here would fall back to the data
        // type's own default, not to the component's.
        if (ValueReader.IsDataType(type))
        {
            var data = new JsonObject();
            foreach (ContentMember member in _types.MembersOf(value.GetType()).Ordered)
            {
                if (member.TryGetValue(value, out object? memberValue))
                    data[member.Name] = Encode(memberValue, member.ValueType, owner, $"{field}.{member.Name}");
            }
            return data;
        }
        return null;
    }

    /// <summary>
    /// Encodes the fresh component's value for comparison. If that value refers to something that
    /// cannot be named, the exception becomes null, so a non-null value in the tree counts as
    /// different and is written.
    /// </summary>
    private JsonNode? EncodeQuietly(object? value, Type type)
    {
        try
        {
            return Encode(value, type, null!, "");
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private string Reference(object value, Component owner, string field)
    {
        GameObject target = value is Component c ? c.GameObject : (GameObject)value;
        // A component without an object gives a null target, which skips both lookups and ends in
        // the exception. Ids come before templates, so a link within the tree stays a link within
        // it.
        if (target is not null && _ids.TryGetValue(target, out string? id))
        {
            // Another component adds its type name after the id, as in "#n2/" and the name. A
            // Transform is written as its object alone.
            if (value is Component component and not Transform)
                return $"#{id}/{component.GetType().Name}";
            return "#" + id;
        }
        string? template = target is null ? null : _loader?.ReferenceOf(target);
        if (template is not null)
            return value is Component other and not Transform ? $"{template}/{other.GetType().Name}" : template;
        throw Unnamed(owner, field, "an object outside the written tree that is not a loaded template");
    }

    /// <summary>
    /// The owner is null when EncodeQuietly asks, hence the null checks in the message.
    /// </summary>
    private static InvalidOperationException Unnamed(Component? owner, string field, string what) =>
        new($"{owner?.GetType().Name}.{field} on '{owner?.GameObject?.Path}' refers to {what}; the tree cannot be written.");

    private static bool JsonEquals(JsonNode? a, JsonNode? b) =>
        a is null ? b is null : b is not null && JsonNode.DeepEquals(a, b);

    private static JsonArray Floats(params float[] values)
    {
        var array = new JsonArray();
        foreach (float v in values)
            array.Add(v);
        return array;
    }

    // Angles come back from a quaternion with float noise; rounding keeps a written file stable across round trips.
    private static JsonArray Angles(Vector3 euler)
    {
        var array = new JsonArray();
        foreach (float a in new[] { euler.X, euler.Y, euler.Z })
        {
            // An angle of 359.9996 rounds to 360 and is written as 0, the same direction. Fresh
            // values are rounded too, so a difference lost in rounding does not cause a rotation
            // member to be written.
            double rounded = Math.Round(a, 3);
            array.Add(rounded >= 360.0 ? 0.0 : rounded);
        }
        return array;
    }

    /// <summary>
    /// Puts each parent before its children, the order in which WriteObject visits them.
    /// </summary>
    private static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            Collect(obj.Transform.GetChild(i).GameObject, into);
    }

    /// <summary>
    /// Walks the same member table as WriteComponent, so a reference written later has been seen
    /// here. It does not compare with fresh values, so an object may get an id that no written
    /// member uses.
    /// </summary>
    private void FindReferences(object target, HashSet<GameObject> into)
    {
        foreach (ContentMember member in _types.MembersOf(target.GetType()).Ordered)
        {
            if (!member.TryGetValue(target, out object? value))
                continue;
            AddReferenced(value, into);
        }
    }

    private void AddReferenced(object? value, HashSet<GameObject> into)
    {
        // Lists and nested data are searched as deep as Encode writes them. Color is left out
        // because it is written as plain numbers.
        switch (value)
        {
            case GameObject g:
                into.Add(g);
                break;
            case Component c:
                into.Add(c.GameObject);
                break;
            case string:
                break;
            case IList list:
                foreach (object? item in list)
                    AddReferenced(item, into);
                break;
            case not null when value is not Color && ValueReader.IsDataType(value.GetType()):
                FindReferences(value, into);
                break;
        }
    }
}
