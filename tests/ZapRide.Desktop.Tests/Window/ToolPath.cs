namespace ZapRide.Desktop.Tests.Window;

/// <summary>Finds a program on PATH, as a shell would.</summary>
internal static class ToolPath
{
    public static string? Find(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string path = Path.Combine(dir, tool);
            if (dir.Length > 0 && File.Exists(path))
                return path;
        }
        return null;
    }
}
