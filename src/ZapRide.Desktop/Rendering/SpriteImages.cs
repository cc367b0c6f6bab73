/*
 * Maps sprite paths to GPU textures and owns them until Dispose. TryGet loads through Load on the
 * first request and answers from the dictionary afterwards, failures included. Loading and
 * unloading both need raylib's GL context to be alive.
 */
using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>Sprite image files under the content folder, loaded on first use; a file that cannot be read is tried once.</summary>
public sealed class SpriteImages : IDisposable
{
    private readonly string _contentRoot;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public SpriteImages(string contentRoot) => _contentRoot = contentRoot;

    public bool TryGet(string path, out Texture2D texture)
    {
        // Keyed by the path as given, so two spellings of one file load two textures.
        if (!_textures.TryGetValue(path, out Texture2D? loaded))
        {
            loaded = Load(Path.IsPathRooted(path) ? path : Path.Combine(_contentRoot, path));
            _textures[path] = loaded;
        }
        // On failure this is a default Texture2D, so callers must check the result first.
        texture = loaded.GetValueOrDefault();
        return loaded.HasValue;
    }

    public void Dispose()
    {
        foreach (Texture2D? texture in _textures.Values)
        {
            if (texture.HasValue)
                Raylib.UnloadTexture(texture.Value);
        }
        _textures.Clear();
    }

    private static Texture2D? Load(string file)
    {
        if (!File.Exists(file))
            return null;
        Texture2D texture = Raylib.LoadTexture(file);
        // Raylib reports a failed load as id 0, not as an exception.
        if (texture.Id == 0)
            return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
