using System.Globalization;

namespace ZapRide.Game.Tests.Fixtures;

/// <summary>Runs a test under a named current culture and puts the previous one back afterwards.</summary>
public sealed class FlowCultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public FlowCultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
