namespace ZapRide.Desktop.Tests.Window;

/// <summary>A test that needs a real X server: run on an Xvfb display of its own, skipped with the reason where it cannot be had.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "The window test drives Xvfb, which only Linux has.";
        else if (VirtualDisplay.Xvfb is null)
            Skip = "No X server can be started here: install xvfb (the CI script does) to run the window test.";
    }
}
