/*
 * Turns JSON text into a tree of ContentNodes by recursive descent over a single forward-only
 * token reader. Parse encodes the text as UTF-8 and hands the same bytes to the reader and to
 * LineMap, so a token's byte offset can be looked up as a line and column. ReadValue and
 * ReadObject call each other for nested values and share the reader by reference. Syntax errors
 * from the reader leave Parse as ContentLoadException, like the errors raised here.
 */
using System.Text;
using System.Text.Json;

namespace ZapRide.Platform.Content;

/// <summary>
/// Reads JSON (comments and trailing commas allowed) into <see cref="ContentNode"/>s that know their
/// line and column. Bad JSON and repeated property names are refused with their position.
/// </summary>
public static class ContentParser
{
    /// <summary>
    /// Nesting deeper than 64 makes the reader throw, which also bounds the recursion of ReadValue.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    public static ContentNode Parse(string file, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var lines = new LineMap(bytes);
        var reader = new Utf8JsonReader(bytes, Options);
        try
        {
            if (!reader.Read())
                throw new ContentLoadException(file, 1, 1, null, null, "the file holds no JSON value");
            ContentNode root = ReadValue(ref reader, file, lines);
            // One more read makes the reader go through the rest of the text, where only
            // whitespace and comments may follow the root.
            if (reader.Read())
            {
                (int line, int column) = lines.Locate(reader.TokenStartIndex);
                throw new ContentLoadException(file, line, column, null, null, "unexpected text after the end of the JSON value");
            }
            return root;
        }
        catch (JsonException ex)
        {
            // JsonException counts from zero, so one is added; a missing number becomes 1.
            int line = (int)(ex.LineNumber ?? 0) + 1;
            int column = (int)(ex.BytePositionInLine ?? 0) + 1;
            throw new ContentLoadException(file, line, column, null, null, $"bad JSON: {FirstSentence(ex.Message)}");
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, the closing bracket
    /// for an object or array, so the caller's next Read reaches whatever follows.
    /// </summary>
    private static ContentNode ReadValue(ref Utf8JsonReader reader, string file, LineMap lines)
    {
        (int line, int column) = lines.Locate(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                return ReadObject(ref reader, file, lines, line, column);
            case JsonTokenType.StartArray:
                var items = new List<ContentNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, file, lines));
                return ContentNode.Array(items, line, column);
            case JsonTokenType.String:
                return ContentNode.Scalar(ContentNodeKind.String, reader.GetString()!, line, column);
            case JsonTokenType.Number:
                // Keeps the literal as written, so 1.50 stays "1.50"; conversion waits for
                // TryGetDouble.
                return ContentNode.Scalar(ContentNodeKind.Number, Encoding.UTF8.GetString(reader.ValueSpan), line, column);
            case JsonTokenType.True:
                return ContentNode.Scalar(ContentNodeKind.Boolean, "true", line, column);
            case JsonTokenType.False:
                return ContentNode.Scalar(ContentNodeKind.Boolean, "false", line, column);
            default:
                return ContentNode.Scalar(ContentNodeKind.Null, "null", line, column);
        }
    }

    private static ContentNode ReadObject(ref Utf8JsonReader reader, string file, LineMap lines, int line, int column)
    {
        var properties = new List<ContentProperty>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            (int nameLine, int nameColumn) = lines.Locate(reader.TokenStartIndex);
            string name = reader.GetString()!;
            // Names are compared after unescaping and case-sensitively; a repeat is refused at its
            // second name, before its value is read.
            for (int i = 0; i < properties.Count; i++)
            {
                if (properties[i].Name == name)
                    throw new ContentLoadException(file, nameLine, nameColumn, null, name, $"'{name}' is given twice in the same object");
            }
            // Steps from the name to its value, where ReadValue must start.
            reader.Read();
            properties.Add(new ContentProperty(name, nameLine, nameColumn, ReadValue(ref reader, file, lines)));
        }
        return ContentNode.Object(properties, line, column);
    }

    private static string FirstSentence(string message)
    {
        // The reader's message ends with its own position, which the exception already carries.
        int cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd();
    }

    /// <summary>Turns a byte offset into a 1-based line and a 1-based column counted in characters.</summary>
    private sealed class LineMap
    {
        private readonly byte[] _bytes;
        /// <summary>
        /// Byte offsets where lines begin, ascending as BinarySearch requires; the leading 0 gives
        /// even an empty text a first line.
        /// </summary>
        private readonly List<int> _lineStarts = [0];

        public LineMap(byte[] bytes)
        {
            _bytes = bytes;
            for (int i = 0; i < bytes.Length; i++)
            {
                if (bytes[i] == (byte)'\n')
                    _lineStarts.Add(i + 1);
            }
        }

        public (int Line, int Column) Locate(long offset)
        {
            int index = _lineStarts.BinarySearch((int)offset);
            int line = index >= 0 ? index : ~index - 1;
            int column = 1;
            for (int i = _lineStarts[line]; i < offset; i++)
            {
                // UTF-8 continuation bytes belong to the character before them.
                if ((_bytes[i] & 0xC0) != 0x80)
                    column++;
            }
            return (line + 1, column);
        }
    }
}
