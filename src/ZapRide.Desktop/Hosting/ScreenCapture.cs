using Raylib_cs;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// Saves what has been drawn this frame as a PNG at a full path. raylib's own screenshot call drops the
/// folder of its path, so the screen is read and exported here instead.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Call after drawing and before the frame ends; returns the full path written, or null with a reason.</summary>
    public static string? Save(string path, out string? problem)
    {
        problem = null;
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot create the folder for '{full}': {ex.Message}";
            return null;
        }
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!written)
            problem = $"could not write '{full}'";
        return written ? full : null;
    }

    /// <summary>A new file name in <paramref name="folder"/> for the player's own screenshots.</summary>
    public static string NextPlayerShot(string folder, DateTime now)
    {
        string stem = Path.Combine(folder, "screenshots", "zapride-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        string path = stem + ".png";
        for (int n = 2; File.Exists(path); n++)
            path = $"{stem}-{n}.png";
        return path;
    }
}
