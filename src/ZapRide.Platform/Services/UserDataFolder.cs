namespace ZapRide.Platform.Services;

/// <summary>Where the game keeps its files for this user: "ZapRide" under the platform's per-user data folder.</summary>
public static class UserDataFolder
{
    public const string FolderName = "ZapRide";

    /// <summary>$XDG_DATA_HOME (or ~/.local/share) on Linux, the local application data folder elsewhere.</summary>
    public static string Path => System.IO.Path.Combine(BaseFolder(), FolderName);

    private static string BaseFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
                return xdg;
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (!string.IsNullOrEmpty(home))
                return System.IO.Path.Combine(home, ".local", "share");
        }
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // A user with no home folder still gets somewhere writable rather than the working directory.
        return string.IsNullOrEmpty(local) ? System.IO.Path.GetTempPath() : local;
    }
}
