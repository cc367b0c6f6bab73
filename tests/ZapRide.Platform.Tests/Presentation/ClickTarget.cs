using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Presentation;

/// <summary>A script with public methods for buttons to call; it counts calls and what the pointer showed scripts.</summary>
public sealed class ClickTarget : Behaviour
{
    public int RetryCalls { get; private set; }

    public int SoundCalls { get; private set; }

    public int PointerDownsSeen { get; private set; }

    public void retryGame() => RetryCalls++;

    public void toggleSound() => SoundCalls++;

    public void explode() => throw new InvalidOperationException("boom");

    protected internal override void Update()
    {
        if (World.Input.GetPointerDown(0))
            PointerDownsSeen++;
    }
}
