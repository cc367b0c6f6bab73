/*
 * Checks the device's dates and its record of vibration requests. The date tests share a device
 * whose clock is set by hand, so month ends and leap days can be chosen; the vibration test uses
 * the device of a stepped world, because it needs time to pass.
 */
using System.Globalization;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Services;

namespace ZapRide.Platform.Tests.Services;

public class DeviceTests
{
    private readonly FixedDateClock _clock = new(new DateTime(2026, 12, 23, 9, 0, 0));
    private readonly Device _device;

    public DeviceTests() => _device = new Device(new GameTime(), _clock, "1.2.3");

    [Theory]
    [InlineData("", "12/23/2026")]
    [InlineData("en-US", "12/23/2026")]
    [InlineData("de-DE", "12.23.2026")]
    [InlineData("nl-NL", "12-23-2026")]
    [InlineData("hu-HU", "12. 23. 2026")]
    public void MonthDayYearPattern_TakesTheCurrentCulturesDateSeparator(string culture, string expected)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, _device.FormatDate(_device.Today, "MM/dd/yyyy"));
        }
        finally
        {
            // The culture belongs to the running thread and would otherwise leak into later tests.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(2026, 1, 31, "02/01/2026")]
    [InlineData(2026, 12, 31, "01/01/2027")]
    [InlineData(2026, 2, 28, "03/01/2026")]
    [InlineData(2028, 2, 28, "02/29/2028")]
    [InlineData(2028, 2, 29, "03/01/2028")]
    public void DayAfter_TheLastDayOfAMonthOrYear(int year, int month, int day, string expected)
    {
        // One second before midnight, so Today must drop the time of day before a day is added.
        _clock.Now = new DateTime(year, month, day, 23, 59, 59);

        Assert.Equal(expected, _device.Today.AddDays(1).ToString("MM/dd/yyyy", CultureInfo.InvariantCulture));
        Assert.Equal(TimeSpan.Zero, _device.Today.TimeOfDay);
    }

    [Fact]
    public void Vibrate_IsCounted_WithTheRealTimeOfTheLatestRequest()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.5f);
        Assert.Null(world.Services.Device.LastVibrationTime);

        host.Step();
        world.Services.Device.Vibrate();
        host.Step();
        world.Services.Device.Vibrate();

        Assert.Equal(2, world.Services.Device.VibrationRequests);
        // Two frames of 0.5 s precede the second request, and its time replaces the first one,
        // 0.5.
        Assert.Equal(1.0, world.Services.Device.LastVibrationTime);
    }
}
