using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZapRide.Desktop.Rigs;

/// <summary>The rig files' reader, made at build time: comments and trailing commas allowed, names in any case.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(RigData))]
internal sealed partial class RigJson : JsonSerializerContext;
