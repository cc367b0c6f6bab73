using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZapRide.Platform.Services;

/// <summary>
/// The styles file's reader, made at build time: comments and trailing commas allowed, names in any case,
/// animation names as text, and a field the file should not have refused.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(JsonStringEnumConverter<FloatingTextAnimation>)])]
[JsonSerializable(typeof(FloatingTextStylesData))]
internal sealed partial class FloatingTextStylesJson : JsonSerializerContext;
