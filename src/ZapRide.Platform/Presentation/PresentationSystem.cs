using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Presentation;

/// <summary>Animation, particles, audio, interface and rendering models of the world; the renderer reads them.</summary>
public sealed class PresentationSystem
{
    private readonly World _world;

    internal PresentationSystem(World world) => _world = world;

    /// <summary>Interface buttons take their clicks from the frame's pointer input.</summary>
    internal void DispatchPointer()
    {
    }

    /// <summary>After the late per-frame steps: animators, particles and floating texts move on by the frame's time.</summary>
    internal void Advance(float deltaTime)
    {
    }
}
