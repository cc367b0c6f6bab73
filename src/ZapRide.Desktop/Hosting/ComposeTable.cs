using System.Runtime.InteropServices;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// The game takes no typed text, yet as its window opens X's input method reads the whole compose table of the
/// player's locale (thousands of lines for a UTF-8 one): about 20 ms of a start-up of 150. Pointing the method at
/// an empty table skips that; a compose file the player chose is left alone.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Call first thing in Main: it sets the process's own environment, which the C library may not change while
    /// other threads read it.
    /// </summary>
    public static void LeaveEmptyForTheWindow()
    {
        if (OperatingSystem.IsLinux())
            SetEnvironment(Variable, "/dev/null", overwrite: 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
