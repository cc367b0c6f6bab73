using System.Globalization;
using System.Reflection;
using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Services;

/// <summary>
/// The handset's pieces the game uses: vibration, the version string and the local calendar. As a clock it
/// shows whatever <see cref="Clock"/> is set to at the time of asking, so services holding the device follow a
/// clock swapped in later.
/// </summary>
public sealed class Device : IDateClock
{
    /// <summary>The version reported when the running program carries none.</summary>
    public const string FallbackVersion = "0.1.0";

    private readonly GameTime _time;

    public Device(GameTime time, IDateClock clock, string version)
    {
        _time = time;
        Clock = clock;
        Version = version;
    }

    /// <summary>Requests counted since start; the desktop renderer shakes the drawn image instead of a motor.</summary>
    public int VibrationRequests { get; private set; }

    /// <summary>Real seconds since start (<see cref="GameTime.RealSeconds"/>) of the latest request, or null before the first.</summary>
    public double? LastVibrationTime { get; private set; }

    /// <summary>The application's version string; settable so a test can pin what analytics reports.</summary>
    public string Version { get; set; }

    public IDateClock Clock { get; set; }

    public DateTime Now => Clock.Now;

    public DateTime Today => Clock.Today;

    public void Vibrate()
    {
        VibrationRequests++;
        LastVibrationTime = _time.RealSeconds;
    }

    /// <summary>
    /// Formats a date in the current culture. As in any .NET custom pattern, "/" becomes the culture's date
    /// separator: "MM/dd/yyyy" gives "12.23.2026" under de-DE.
    /// </summary>
    public string FormatDate(DateTime date, string pattern) => date.ToString(pattern, CultureInfo.CurrentCulture);

    /// <summary>The entry assembly's informational version without its build metadata ("1.2.0+abc123" gives "1.2.0").</summary>
    public static string ReadEntryVersion()
    {
        string? version = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
            return FallbackVersion;
        int metadata = version.IndexOf('+', StringComparison.Ordinal);
        return metadata > 0 ? version[..metadata] : version;
    }
}
