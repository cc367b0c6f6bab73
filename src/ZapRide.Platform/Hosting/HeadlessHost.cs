using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Input;

namespace ZapRide.Platform.Hosting;

/// <summary>
/// Steps a world frame by frame with a chosen frame time and scripted input, for tests, benchmarks,
/// autoplay and headless runs. Input given between steps applies to the next frame.
/// </summary>
public sealed class HeadlessHost
{
    private Vector2 _pointer;
    private bool _held;
    private bool _wentDown;
    private bool _wentUp;
    private Keys _keysHeld;
    private Keys _keysWentDown;

    public HeadlessHost(World world, float frameTime = 1f / 60f)
    {
        World = world;
        FrameTime = frameTime;
    }

    public World World { get; }

    /// <summary>Real seconds each frame covers.</summary>
    public float FrameTime { get; set; }

    /// <summary>Pointer button 0 goes down at a screen point (pixels, origin bottom-left).</summary>
    public void Press(Vector2 at)
    {
        _pointer = at;
        _held = true;
        _wentDown = true;
    }

    public void MoveTo(Vector2 at) => _pointer = at;

    public void MoveBy(Vector2 delta) => _pointer += delta;

    public void Release()
    {
        if (!_held && !_wentDown)
            return;
        _held = false;
        _wentUp = true;
    }

    /// <summary>Press and release within the next frame.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void PressKey(Keys key)
    {
        _keysHeld |= key;
        _keysWentDown |= key;
    }

    public void ReleaseKey(Keys key) => _keysHeld &= ~key;

    /// <summary>The input the next frame will see, without stepping.</summary>
    public InputFrame NextInput => new(_pointer, _wentDown, _held, _wentUp, _keysHeld, _keysWentDown);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameTime, NextInput);
            _wentDown = false;
            _wentUp = false;
            _keysWentDown = Keys.None;
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have been covered.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds after a frame; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
                return true;
        }
        return false;
    }
}
