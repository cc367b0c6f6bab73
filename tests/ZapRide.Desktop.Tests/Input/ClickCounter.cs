using ZapRide.Platform.Scene;

namespace ZapRide.Desktop.Tests.Input;

/// <summary>A button's target that counts its clicks.</summary>
public sealed class ClickCounter : Behaviour
{
    public int Clicks { get; private set; }

    public void Click() => Clicks++;
}
