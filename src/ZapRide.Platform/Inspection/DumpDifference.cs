/*
 * Parses two JSON texts and walks both trees side by side, depth first, stopping at the first
 * mismatch. Compare handles one pair of values and calls itself for array items, while
 * CompareObjects pairs up properties and hands their values back to Compare. Null means equal at
 * every level, so the first non-null line passes unchanged up through the recursion to the caller.
 */
using System.Globalization;
using System.Text.Json;

namespace ZapRide.Platform.Inspection;

/// <summary>
/// The first place two world dumps differ, walked in key order, as one readable line: the key path (naming
/// the object's path or the component's type at each array item on the way), and both values.
/// </summary>
public static class DumpDifference
{
    /// <summary>Null when the dumps agree; numbers closer than <paramref name="tolerance"/> count as equal.</summary>
    public static string? First(string expected, string actual, double tolerance = 0.0)
    {
        using JsonDocument a = JsonDocument.Parse(expected);
        using JsonDocument b = JsonDocument.Parse(actual);
        // The result is a plain string, so it outlives the two documents disposed on return.
        return Compare(a.RootElement, b.RootElement, "", tolerance);
    }

    private static string? Compare(JsonElement a, JsonElement b, string where, double tolerance)
    {
        // True and false are separate kinds, so differing booleans are reported here.
        if (a.ValueKind != b.ValueKind)
            return Line(where, a, b);
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                return CompareObjects(a, b, where, tolerance);
            case JsonValueKind.Array:
                int count = Math.Min(a.GetArrayLength(), b.GetArrayLength());
                // Shared items are compared before the lengths, so a differing item is reported
                // ahead of a differing count.
                for (int i = 0; i < count; i++)
                {
                    string item = string.Create(CultureInfo.InvariantCulture, $"{where}[{i}]");
                    // The label comes from the expected side, and "path" wins over "type" when an
                    // item has both.
                    if (a[i].ValueKind == JsonValueKind.Object && (a[i].TryGetProperty("path", out JsonElement name) || a[i].TryGetProperty("type", out name)))
                        item += $" '{name.GetString()}'";
                    if (Compare(a[i], b[i], item, tolerance) is { } inner)
                        return inner;
                }
                return a.GetArrayLength() == b.GetArrayLength()
                    ? null
                    : string.Create(CultureInfo.InvariantCulture, $"{where}: {a.GetArrayLength()} items expected, {b.GetArrayLength()} found");
            case JsonValueKind.Number:
                // Compared as doubles, so 1 and 1.0 agree even at zero tolerance.
                return Math.Abs(a.GetDouble() - b.GetDouble()) <= tolerance ? null : Line(where, a, b);
            default:
                return a.GetRawText() == b.GetRawText() ? null : Line(where, a, b);
        }
    }

    private static string? CompareObjects(JsonElement a, JsonElement b, string where, double tolerance)
    {
        using JsonElement.ObjectEnumerator left = a.EnumerateObject();
        using JsonElement.ObjectEnumerator right = b.EnumerateObject();
        // Properties are paired by position as written, not looked up by name: {"x":1,"y":2}
        // against {"y":2,"x":1} is a difference.
        while (true)
        {
            bool moreLeft = left.MoveNext(), moreRight = right.MoveNext();
            if (!moreLeft || !moreRight)
            {
                if (moreLeft == moreRight)
                    return null;
                return moreLeft ? $"{where}.{left.Current.Name}: expected, missing" : $"{where}.{right.Current.Name}: not expected, found {Short(right.Current.Value)}";
            }
            if (left.Current.Name != right.Current.Name)
                return $"{where}: key '{left.Current.Name}' expected, '{right.Current.Name}' found";
            if (Compare(left.Current.Value, right.Current.Value, $"{where}.{left.Current.Name}", tolerance) is { } inner)
                return inner;
        }
    }

    private static string Line(string where, JsonElement expected, JsonElement actual) =>
        $"{(where.Length == 0 ? "(root)" : where)}: expected {Short(expected)}, found {Short(actual)}";

    private static string Short(JsonElement value)
    {
        // Raw text keeps the dump's own indentation breaks, which would split the one-line report.
        string text = value.GetRawText().ReplaceLineEndings(" ");
        // 117 characters plus the three dots make 120.
        return text.Length <= 120 ? text : text[..117] + "...";
    }
}
