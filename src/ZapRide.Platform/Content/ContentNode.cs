using System.Globalization;

namespace ZapRide.Platform.Content;

/// <summary>
/// A parsed JSON value that remembers where it stood in its file, so every later complaint about it can
/// name the line and column. Object properties keep their file order.
/// </summary>
public sealed class ContentNode
{
    private static readonly IReadOnlyList<ContentProperty> NoProperties = [];
    private static readonly IReadOnlyList<ContentNode> NoItems = [];

    private ContentNode(ContentNodeKind kind, int line, int column)
    {
        Kind = kind;
        Line = line;
        Column = column;
    }

    public ContentNodeKind Kind { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>The text of a string, the literal of a number, "true"/"false", or "null".</summary>
    public string Text { get; private init; } = "";

    public IReadOnlyList<ContentProperty> Properties { get; private init; } = NoProperties;

    public IReadOnlyList<ContentNode> Items { get; private init; } = NoItems;

    public bool IsTrue => Kind == ContentNodeKind.Boolean && Text == "true";

    public static ContentNode Scalar(ContentNodeKind kind, string text, int line, int column) =>
        new(kind, line, column) { Text = text };

    public static ContentNode Object(IReadOnlyList<ContentProperty> properties, int line, int column) =>
        new(ContentNodeKind.Object, line, column) { Properties = properties };

    public static ContentNode Array(IReadOnlyList<ContentNode> items, int line, int column) =>
        new(ContentNodeKind.Array, line, column) { Items = items };

    public bool TryGetProperty(string name, out ContentProperty property)
    {
        for (int i = 0; i < Properties.Count; i++)
        {
            if (Properties[i].Name == name)
            {
                property = Properties[i];
                return true;
            }
        }
        property = default;
        return false;
    }

    public bool TryGetDouble(out double value) =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>A short word for messages: "a string", "an array".</summary>
    public string Describe() => Kind switch
    {
        ContentNodeKind.Object => "an object",
        ContentNodeKind.Array => "an array",
        ContentNodeKind.String => $"the text \"{Text}\"",
        ContentNodeKind.Number => $"the number {Text}",
        ContentNodeKind.Boolean => Text,
        _ => "null",
    };
}
