/*
 * Converts preference entries to and from JSON in memory, leaving the disk to its callers. Read
 * parses the whole document, then sends each section's entries through ReadValue, which accepts a
 * value only in the form its section demands. Write sorts the list and goes over it once per
 * section, each pass picking out one kind. Both directions must agree on the section names and on
 * the texts for non-finite floats, or a saved file no longer loads.
 */
using System.Buffers;
using System.Text.Json;

namespace ZapRide.Platform.Services;

/// <summary>
/// The preference file's JSON form: three sections, one per value form, so an int and a float holding the
/// same number stay apart: {"int": {"LEVEL_INDEX": 3}, "float": {...}, "string": {...}}. Floats that JSON
/// cannot hold as numbers (NaN, infinities) are written as their names.
/// </summary>
internal static class PreferenceFile
{
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a whole file, or throws <see cref="InvalidDataException"/> saying what does not fit.</summary>
    public static void Read(ReadOnlyMemory<byte> json, Dictionary<string, PreferenceValue> into)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException ex)
        {
            // LineNumber counts from zero, hence the added 1. PreferenceStore.Load moves a file
            // aside only on InvalidDataException and does not catch JsonException, so the wrapping
            // is what lets the game start.
            throw new InvalidDataException($"not valid JSON (line {ex.LineNumber + 1}): {ex.Message}", ex);
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("the top level is not an object");
            foreach (JsonProperty section in root.EnumerateObject())
            {
                if (section.Name is not (IntSection or FloatSection or StringSection))
                    throw new InvalidDataException($"unknown section \"{section.Name}\"");
                if (section.Value.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException($"section \"{section.Name}\" is not an object");
                // Entries go straight into the caller's dictionary, so a throw further on leaves
                // the earlier ones behind; Load clears them. A repeated key keeps its last value,
                // even across sections: "A" as 1 under int, then as 2.5 under float, ends as the
                // float.
                foreach (JsonProperty entry in section.Value.EnumerateObject())
                    into[entry.Name] = ReadValue(section.Name, entry);
            }
        }
    }

    /// <summary>Writes the entries, sorting them by key first (in place).</summary>
    public static void Write(List<KeyValuePair<string, PreferenceValue>> entries, IBufferWriter<byte> output)
    {
        // Sorted so that a file saved twice with the same values is byte for byte the same.
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        // Disposal at the end of the method flushes the last bytes into the output, so the caller
        // must not read it before Write returns.
        using var writer = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        WriteSection(writer, IntSection, PreferenceKind.Int, entries);
        WriteSection(writer, FloatSection, PreferenceKind.Float, entries);
        WriteSection(writer, StringSection, PreferenceKind.String, entries);
        writer.WriteEndObject();
    }

    private static PreferenceValue ReadValue(string section, JsonProperty entry)
    {
        JsonElement value = entry.Value;
        switch (section)
        {
            // A number outside the 32-bit integers, such as 2.5 or 3000000000, fails this guard
            // and reaches the default case, which refuses the whole file instead of rounding.
            case IntSection when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                return PreferenceValue.Of(i);
            case FloatSection when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f):
                return PreferenceValue.Of(f);
            case FloatSection when value.ValueKind == JsonValueKind.String && TryReadNamedFloat(value.GetString(), out float named):
                return PreferenceValue.Of(named);
            case StringSection when value.ValueKind == JsonValueKind.String:
                return PreferenceValue.Of(value.GetString()!);
            default:
                throw new InvalidDataException($"\"{entry.Name}\" in section \"{section}\" holds {value.GetRawText()}, which is not {FormName(section)}");
        }
    }

    private static string FormName(string section) => section switch
    {
        IntSection => "a whole number",
        FloatSection => "a number",
        _ => "a text",
    };

    /// <summary>
    /// The match is case-sensitive and covers the three spellings WriteSection emits. Other text,
    /// such as "nan" or a quoted "1.5", returns false, and ReadValue then throws.
    /// </summary>
    private static bool TryReadNamedFloat(string? text, out float value)
    {
        switch (text)
        {
            case "NaN":
                value = float.NaN;
                return true;
            case "Infinity":
                value = float.PositiveInfinity;
                return true;
            case "-Infinity":
                value = float.NegativeInfinity;
                return true;
            default:
                value = 0f;
                return false;
        }
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, PreferenceKind kind, List<KeyValuePair<string, PreferenceValue>> entries)
    {
        // Written even when no entry has this kind; Read accepts the empty object.
        writer.WriteStartObject(name);
        foreach ((string key, PreferenceValue value) in entries)
        {
            if (value.Kind != kind)
                continue;
            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                // WriteNumber throws on NaN and infinities, so only finite floats may take this
                // case.
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case PreferenceKind.Float:
                    // NaN is tested first because NaN > 0f is false, which would otherwise save it
                    // as "-Infinity".
                    writer.WriteString(key, float.IsNaN(value.Float) ? "NaN" : value.Float > 0f ? "Infinity" : "-Infinity");
                    break;
                default:
                    writer.WriteString(key, value.String);
                    break;
            }
        }
        writer.WriteEndObject();
    }
}
