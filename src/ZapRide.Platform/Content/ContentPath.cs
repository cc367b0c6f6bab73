namespace ZapRide.Platform.Content;

/// <summary>Paths of content files: always relative to the content folder, '/'-separated, never leaving it.</summary>
public static class ContentPath
{
    /// <summary>The normal form of <paramref name="path"/>, or null with a reason when it would leave the content folder.</summary>
    public static string? Normalize(string path, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "the path is empty";
            return null;
        }
        string slashed = path.Replace('\\', '/');
        if (slashed.StartsWith('/') || Path.IsPathRooted(path) || slashed.Contains(':', StringComparison.Ordinal))
        {
            problem = $"'{path}' is an absolute path; content paths are relative to the content folder";
            return null;
        }
        var parts = new List<string>();
        foreach (string part in slashed.Split('/'))
        {
            if (part.Length == 0 || part == ".")
                continue;
            if (part == "..")
            {
                problem = $"'{path}' uses '..'; content paths may not leave the content folder";
                return null;
            }
            parts.Add(part);
        }
        if (parts.Count == 0)
        {
            problem = "the path is empty";
            return null;
        }
        return string.Join('/', parts);
    }
}
