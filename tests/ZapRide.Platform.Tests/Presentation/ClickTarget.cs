using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Presentation;

/// <summary>A script with public methods for buttons to call; it counts calls and what the pointer showed scripts.</summary>
public sealed class ClickTarget : Behaviour
{
    public int RetryCalls { get; private set; }

    public int SoundCalls { get; private set; }

    public int PointerDownsSeen { get; private set; }

    /// <summary>Each one-argument call as "Method:argument".</summary>
    public List<string> ArgumentCalls { get; } = [];

    public void retryGame() => RetryCalls++;

    public void toggleSound() => SoundCalls++;

    public void Move() => ArgumentCalls.Add("Move:none");

    public void Move(float xDelta) => ArgumentCalls.Add($"Move:{xDelta}");

    public void Pick(int index) => ArgumentCalls.Add($"Pick:{index}");

    public void Say(string text) => ArgumentCalls.Add($"Say:{text}");

    public void Take(GameObject item) => ArgumentCalls.Add($"Take:{item.Path}");

    public void explode() => throw new InvalidOperationException("boom");

    protected internal override void Update()
    {
        if (World.Input.GetPointerDown(0))
            PointerDownsSeen++;
    }
}
