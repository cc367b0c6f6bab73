using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Inspection;

/// <summary>
/// The world as JSON for tools, bug reports and tests: every live object with its placement and component
/// fields, the scripts' records, the interface texts and fills, the main camera and the clock. Keys come in
/// a fixed order and floats are written so that they read back exactly. The hash is taken over the same
/// dump with every float rounded to 1e-4, so two runs of the same game agree even where their last bits do not.
/// </summary>
public static class WorldDump
{
    /// <summary>Hex digits of the world hash.</summary>
    public const int HashLength = 16;

    private static readonly JsonWriterOptions Layout = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(World world) => Write(world, rounded: false);

    /// <summary>The dump with every float rounded to 1e-4: the text <see cref="Hash(World)"/> is taken over.</summary>
    public static string ToHashForm(World world) => Write(world, rounded: true);

    /// <summary>The world hash: the first <see cref="HashLength"/> hex digits of the SHA-256 of the hash form.</summary>
    public static string Hash(World world) => HashOf(ToHashForm(world));

    public static string HashOf(string hashForm) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(hashForm)))[..HashLength];

    /// <summary>Writes the dump to a file through a temporary file beside it, so a failed write never leaves half a dump.</summary>
    public static void Save(World world, string path)
    {
        string full = Path.GetFullPath(path);
        string temporary = full + ".tmp";
        File.WriteAllText(temporary, ToJson(world), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temporary, full, overwrite: true);
    }

    private static string Write(World world, bool rounded)
    {
        ArgumentNullException.ThrowIfNull(world);
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Layout))
            new WorldDumpWriter(json, rounded).Write(world);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
