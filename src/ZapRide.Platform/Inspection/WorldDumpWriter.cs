/*
 * Streams a world through one Utf8JsonWriter: clock, screen, camera, records, then the object
 * tree, then the interface. The tree walk does double duty, writing each component and setting
 * aside texts, labels and filled images for the interface section, which therefore has to come
 * last. Those lists are not cleared, so an instance serves a single dump. Field values recurse
 * through WriteMembers, WriteValue and WriteList, with CanWrite deciding beforehand what may
 * appear. Floats and doubles end in NumberText, where the exact and the hash form part ways.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Audio;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Platform.Inspection;

/// <summary>
/// Writes one world as JSON in a fixed key order (see docs/world-dump.md). In the hash form every float
/// is rounded to <see cref="HashDecimals"/> places, so runs whose arithmetic differs in the last bits agree.
/// </summary>
internal sealed class WorldDumpWriter
{
    /// <summary>
    /// Part of what the hash means: another value changes the rounded text, and with it hashes
    /// taken before the change. Angle wraps at the same precision, so the two stay in step.
    /// </summary>
    public const int HashDecimals = 4;

    /// <summary>How deep nested data values (a field's object holding objects) are followed.</summary>
    private const int MaxDataDepth = 4;

    /// <summary>
    /// Shared by all writers in the process, so a type's member table is normally built once;
    /// concurrent because dumps may run on several threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MemberTable> MembersByType = new();

    /// <summary>
    /// Borrowed from the caller, who disposes it; Write only flushes it.
    /// </summary>
    private readonly Utf8JsonWriter _json;
    private readonly bool _rounded;
    /// <summary>
    /// Filled by WriteComponent during the tree walk and read by WriteInterface, so entries keep
    /// walk order.
    /// </summary>
    private readonly List<UiText> _texts = [];
    private readonly List<TextLabel> _labels = [];
    private readonly List<UiImage> _fills = [];
    /// <summary>
    /// The objects whose members are being written right now, from the component or record down to
    /// the current value. Compared by reference, so two distinct but equal objects are not mistaken
    /// for a cycle.
    /// </summary>
    private readonly HashSet<object> _openData = new(ReferenceEqualityComparer.Instance);

    public WorldDumpWriter(Utf8JsonWriter json, bool rounded)
    {
        _json = json;
        _rounded = rounded;
    }

    public void Write(World world)
    {
        _json.WriteStartObject();
        WriteTime(world);
        WriteCamera(world.MainCamera);
        WriteRecords(world);
        _json.WriteStartArray("objects");
        // Roots and their descendants land in one flat array; the hierarchy is readable only from
        // each entry's path.
        foreach (GameObject root in world.RootObjects)
            WriteTree(root);
        _json.WriteEndArray();
        WriteInterface();
        _json.WriteEndObject();
        _json.Flush();
    }

    /// <summary>
    /// Writes two sibling keys, "time" and "screen", into the open root object.
    /// </summary>
    private void WriteTime(World world)
    {
        _json.WriteStartObject("time");
        _json.WriteNumber("frame", world.Time.FrameCount);
        WriteNumber("gameSeconds", world.Time.GameSeconds);
        WriteNumber("timeScale", world.Time.TimeScale);
        _json.WriteEndObject();
        _json.WriteStartObject("screen");
        _json.WriteNumber("width", world.Screen.Width);
        _json.WriteNumber("height", world.Screen.Height);
        _json.WriteEndObject();
    }

    private void WriteCamera(Camera? camera)
    {
        // The key is written even without a camera, so the top-level keys are the same for any
        // world.
        if (camera is null)
        {
            _json.WriteNull("camera");
            return;
        }
        _json.WriteStartObject("camera");
        _json.WriteString("path", camera.GameObject.Path);
        WritePlacement(camera.Transform);
        WriteNumber("fieldOfView", camera.FieldOfView);
        _json.WriteEndObject();
    }

    private void WriteRecords(World world)
    {
        var records = new List<object>();
        // Copied into a list of its own, so the sort leaves the world's slots as they are.
        world.Records.CopyTo(records);
        // Record slots are numbered in the order a process first used each type: sort so two processes agree.
        records.Sort(static (a, b) => string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName));
        _json.WriteStartObject("records");
        foreach (object record in records)
        {
            _json.WritePropertyName(record.GetType().Name);
            // Goes straight to WriteMembers, so a record is written without asking CanWrite; only
            // its members are filtered.
            WriteMembers(record, 0);
        }
        _json.WriteEndObject();
    }

    private void WriteTree(GameObject obj)
    {
        // Returning here drops the whole subtree, since children are reached only through their
        // parent. Inactive objects are still written, with "active" false.
        if (obj.IsRemoved)
            return;
        _json.WriteStartObject();
        _json.WriteString("path", obj.Path);
        _json.WriteBoolean("active", obj.ActiveSelf);
        _json.WriteString("tag", obj.Tag);
        _json.WriteNumber("layer", obj.Layer);
        WritePlacement(obj.Transform);
        WriteVector("scale", obj.Transform.LossyScale);
        _json.WriteStartArray("components");
        foreach (Component component in obj.Components)
            WriteComponent(component);
        _json.WriteEndArray();
        _json.WriteEndObject();
        // The parent's JSON object is already closed, so children follow it as later entries of
        // the same array: a parent A with children B and C gives A, B, B's descendants, C.
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            WriteTree(obj.Transform.GetChild(i).GameObject);
    }

    /// <summary>
    /// Adds its keys to whichever object the caller has open. The rotation appears twice, as x, y,
    /// z, w and as degrees; the degrees pass through Angle so that a full turn and zero give the
    /// same text.
    /// </summary>
    private void WritePlacement(Transform transform)
    {
        WriteVector("position", transform.Position);
        Quaternion q = transform.Rotation;
        WriteFloats("rotation", q.X, q.Y, q.Z, q.W);
        Vector3 euler = transform.EulerAngles;
        WriteFloats("euler", Angle(euler.X), Angle(euler.Y), Angle(euler.Z));
    }

    private void WriteComponent(Component component)
    {
        // Only collects for the interface section; the component is still written below like any
        // other. An image whose fill method is None is not collected, as its fill amount is not
        // listed.
        switch (component)
        {
            case UiText text:
                _texts.Add(text);
                break;
            case TextLabel label:
                _labels.Add(label);
                break;
            case UiImage { FillMethod: not ImageFillMethod.None } image:
                _fills.Add(image);
                break;
        }
        _json.WriteStartObject();
        _json.WriteString("type", component.GetType().Name);
        _json.WritePropertyName("fields");
        WriteMembers(component, 0);
        // Playback state goes under its own "animator" key beside "fields", not inside it.
        if (component is Animator animator)
            WriteAnimator(animator);
        _json.WriteEndObject();
    }

    private void WriteAnimator(Animator animator)
    {
        AnimatorController? controller = animator.Controller;
        _json.WriteStartObject("animator");
        _json.WriteString("state", animator.CurrentState);
        WriteNumber("normalizedTime", animator.NormalizedTime);
        _json.WriteStartObject("parameters");
        // Without a controller there are no parameters to name, so "parameters" stays an empty
        // object while state and events are still written.
        if (controller is not null)
        {
            foreach (AnimatorParameter p in controller.Parameters)
            {
                switch (p.Kind)
                {
                    case AnimatorParameterKind.Float:
                        WriteNumber(p.Name, animator.GetFloat(p.Name));
                        break;
                    case AnimatorParameterKind.Bool:
                        _json.WriteBoolean(p.Name, animator.GetBool(p.Name));
                        break;
                    // Kinds other than Float and Bool are read as triggers, so a new kind needs
                    // its own case here.
                    default:
                        _json.WriteBoolean(p.Name, animator.GetTrigger(p.Name));
                        break;
                }
            }
        }
        _json.WriteEndObject();
        _json.WriteStartArray("events");
        for (int i = 0; i < animator.EventCount; i++)
            WriteAnimatorEvent(animator.GetEvent(i), controller);
        _json.WriteEndArray();
        _json.WriteEndObject();
    }

    private void WriteAnimatorEvent(AnimatorEvent e, AnimatorController? controller)
    {
        _json.WriteStartObject();
        _json.WriteNumber("frame", e.Frame);
        _json.WriteString("kind", e.Kind.ToString());
        // The index points into the controller's states for a State event and into its parameters
        // for other kinds. With no controller the name is null and is written as JSON null.
        string? name = e.Kind == AnimatorEventKind.State ? controller?.States[e.Index].Name : controller?.Parameters[e.Index].Name;
        _json.WriteString("name", name);
        // Events carry their value as a float, so a Bool event turns 0 into false and anything
        // else into true. Other kinds get no "value" key.
        switch (e.Kind)
        {
            case AnimatorEventKind.Float:
                WriteNumber("value", e.Value);
                break;
            case AnimatorEventKind.Bool:
                _json.WriteBoolean("value", e.Value != 0f);
                break;
        }
        _json.WriteEndObject();
    }

    private void WriteInterface()
    {
        _json.WriteStartObject("interface");
        _json.WriteStartArray("texts");
        // Interface texts come first and labels second, each in walk order, so this array does not
        // follow the tree across the two kinds.
        foreach (UiText text in _texts)
            WriteText(text, text.Text, text.IsVisible);
        foreach (TextLabel label in _labels)
            WriteText(label, label.Text, label.IsLive);
        _json.WriteEndArray();
        _json.WriteStartArray("fills");
        foreach (UiImage image in _fills)
        {
            _json.WriteStartObject();
            _json.WriteString("path", image.GameObject.Path);
            WriteNumber("fillAmount", image.FillAmount);
            _json.WriteBoolean("visible", image.IsVisible);
            _json.WriteEndObject();
        }
        _json.WriteEndArray();
        _json.WriteEndObject();
    }

    private void WriteText(Component owner, string text, bool visible)
    {
        _json.WriteStartObject();
        _json.WriteString("path", owner.GameObject.Path);
        _json.WriteString("text", text);
        _json.WriteBoolean("visible", visible);
        _json.WriteEndObject();
    }

    /// <summary>The content-settable members of a component, record or data value, in declaration order.</summary>
    private void WriteMembers(object target, int depth)
    {
        _json.WriteStartObject();
        // Marks the target as open while its members are written, so CanWrite refuses a member
        // that leads back to it and the recursion ends.
        _openData.Add(target);
        foreach (ContentMember member in MembersByType.GetOrAdd(target.GetType(), MemberTable.Build).Ordered)
        {
            // Tested before the name is written, because a property name without a value would
            // break the JSON. A refused member vanishes from the output, unlike a refused list
            // item.
            if (typeof(Delegate).IsAssignableFrom(member.ValueType) || !member.TryGetValue(target, out object? value) || !CanWrite(value, depth))
                continue;
            _json.WritePropertyName(member.Name);
            WriteValue(value, depth);
        }
        // Taken out again so that the same object may appear in full under a sibling; only nesting
        // inside itself is cut.
        _openData.Remove(target);
        _json.WriteEndObject();
    }

    /// <summary>Numbers, texts, booleans, vectors, colours, references, assets, lists and small data values; other kinds are left out.</summary>
    private bool CanWrite(object? value, int depth) => value switch
    {
        null or string or bool or Enum or Vector2 or Vector3 or Vector4 or Quaternion or Color or GameObject or Component => true,
        Material or Sprite or AudioClip or AnimatorController or IList => true,
        decimal => true,
        IConvertible when value.GetType().IsPrimitive => true,
        _ => depth < MaxDataDepth && !_openData.Contains(value) && ValueReader.IsDataType(value.GetType()),
    };

    /// <summary>
    /// Expects a value CanWrite has accepted; a kind added to one switch belongs in the other. Bool
    /// and char have cases of their own because the default would turn them into numbers, true into
    /// 1 and 'A' into 65.
    /// </summary>
    private void WriteValue(object? value, int depth)
    {
        switch (value)
        {
            case null:
                _json.WriteNullValue();
                break;
            case string s:
                _json.WriteStringValue(s);
                break;
            case bool b:
                _json.WriteBooleanValue(b);
                break;
            case Enum e:
                _json.WriteStringValue(e.ToString());
                break;
            case float f:
                WriteNumberValue(f);
                break;
            case double d:
                WriteNumberValue(d);
                break;
            case Vector2 v:
                WriteFloatsValue(v.X, v.Y);
                break;
            case Vector3 v:
                WriteFloatsValue(v.X, v.Y, v.Z);
                break;
            case Vector4 v:
                WriteFloatsValue(v.X, v.Y, v.Z, v.W);
                break;
            case Quaternion q:
                WriteFloatsValue(q.X, q.Y, q.Z, q.W);
                break;
            case Color c:
                WriteFloatsValue(c.R, c.G, c.B, c.A);
                break;
            case GameObject g:
                _json.WriteStringValue(g.Path);
                break;
            // References are written as paths, not followed, so components pointing at each other
            // cannot recurse. A component without an object gives null.
            case Component c:
                _json.WriteStringValue(c.GameObject?.Path);
                break;
            case Material m:
                _json.WriteStringValue(m.Name);
                break;
            case Sprite s:
                _json.WriteStringValue(s.Name);
                break;
            case AudioClip a:
                _json.WriteStringValue(a.Name);
                break;
            case AnimatorController a:
                _json.WriteStringValue(a.Name);
                break;
            case IList list:
                WriteList(list, depth);
                break;
            case decimal m:
                _json.WriteNumberValue(m);
                break;
            // Kept out of the default case, where ToInt64 would throw an OverflowException for
            // values above long.MaxValue.
            case ulong u:
                _json.WriteNumberValue(u);
                break;
            case char ch:
                _json.WriteStringValue(ch.ToString());
                break;
            default:
                // The remaining integer types fit in a long. Anything else is a data value and
                // goes one level deeper: a component's members are at depth 0, and at depth 4
                // CanWrite refuses further data values.
                if (value is IConvertible whole && value.GetType().IsPrimitive)
                    _json.WriteNumberValue(whole.ToInt64(CultureInfo.InvariantCulture));
                else
                    WriteMembers(value, depth + 1);
                break;
        }
    }

    private void WriteList(IList list, int depth)
    {
        _json.WriteStartArray();
        foreach (object? item in list)
        {
            // A list uses up a level too: items of a component's list are checked at depth 1 and
            // their members written at depth 2. A refused item becomes null so that later items
            // keep their index.
            if (CanWrite(item, depth + 1))
                WriteValue(item, depth + 1);
            else
                _json.WriteNullValue();
        }
        _json.WriteEndArray();
    }

    private void WriteVector(string name, Vector3 v) => WriteFloats(name, v.X, v.Y, v.Z);

    private void WriteFloats(string name, params ReadOnlySpan<float> values)
    {
        _json.WritePropertyName(name);
        WriteFloatsValue(values);
    }

    /// <summary>A short array of numbers on one line, so a placement reads as "[0, 8, -8]" and diffs line by line.</summary>
    private void WriteFloatsValue(params ReadOnlySpan<float> values)
    {
        // Built by hand because the indented writer would put each number on its own line.
        var line = new StringBuilder("[");
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0)
                line.Append(", ");
            line.Append(NumberText(values[i]));
        }
        // Validation can be skipped because the text holds only brackets, separators and
        // NumberText results, which are JSON numbers or quoted texts.
        _json.WriteRawValue(line.Append(']').ToString(), skipInputValidation: true);
    }

    private void WriteNumber(string name, double value)
    {
        _json.WritePropertyName(name);
        WriteNumberValue(value);
    }

    /// <summary>
    /// Separate from the double overload so the exact form stays short: 0.1f prints as 0.1, but
    /// widened to double it would print as 0.10000000149011612.
    /// </summary>
    private void WriteNumber(string name, float value)
    {
        _json.WritePropertyName(name);
        WriteNumberValue(value);
    }

    private void WriteNumberValue(float value) => _json.WriteRawValue(NumberText(value), skipInputValidation: true);

    private void WriteNumberValue(double value) => _json.WriteRawValue(NumberText(value), skipInputValidation: true);

    /// <summary>
    /// The hash form widens first and rounds as a double, so a float and a double holding nearly
    /// the same value give the same text.
    /// </summary>
    private string NumberText(float value) => _rounded ? NumberText((double)value) : Finite(value, value.ToString("R", CultureInfo.InvariantCulture));

    // Shortest text that reads back to the same value; in the hash form, the value rounded to 1e-4 (and never -0).
    private string NumberText(double value) => _rounded
        ? Finite(value, (Math.Round(value, HashDecimals) + 0.0).ToString("R", CultureInfo.InvariantCulture))
        : Finite(value, value.ToString("R", CultureInfo.InvariantCulture));

    // JSON has no NaN or infinity: those are written as the texts .NET reads back ("NaN", "Infinity", "-Infinity").
    private static string Finite(double value, string number) =>
        double.IsFinite(value) ? number : "\"" + value.ToString(CultureInfo.InvariantCulture) + "\"";

    /// <summary>An angle in [0, 360) that stays there once rounded, so 359.99999 and 0 hash alike.</summary>
    private float Angle(float degrees)
    {
        // 359.99997 would round to 360 and leave the range, so it becomes 0; 359.9999 stays. The
        // exact form skips this and keeps the angle as it is.
        if (_rounded && Math.Round(degrees, HashDecimals) >= 360.0)
            return 0f;
        // Adding zero turns -0 into 0, which the exact form would otherwise print as "-0".
        return degrees + 0f;
    }
}
