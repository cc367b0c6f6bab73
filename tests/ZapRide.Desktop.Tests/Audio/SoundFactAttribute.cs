using ZapRide.Desktop.Tests.Window;

namespace ZapRide.Desktop.Tests.Audio;

/// <summary>A test that listens to the real game: it needs an X server and a sound server, and is skipped with the reason where either cannot be had.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || VirtualDisplay.Xvfb is null)
            Skip = "No X server can be started here: install xvfb and xauth (the CI script does) to run the sound test.";
        else if (SoundServer.Unavailable is { } reason)
            Skip = reason;
    }
}
