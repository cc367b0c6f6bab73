namespace ZapRide.Desktop.Rendering;

/// <summary>The game's face at its two sizes, rasterized and waiting for <see cref="FontLibrary"/> to upload them.</summary>
public sealed record RasterizedFaces(string? Path, FontAtlas? Small, FontAtlas? Large);
