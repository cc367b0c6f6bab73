using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Services;

/// <summary>The services a world offers its scripts; a host may replace any of them before the first frame.</summary>
public sealed class WorldServices
{
    private readonly World _world;

    internal WorldServices(World world) => _world = world;

    /// <summary>After the late per-frame steps: timed service state (floating texts) moves on.</summary>
    internal void Advance(float deltaTime)
    {
    }

    /// <summary>End of frame: writes made during the frame are saved.</summary>
    internal void EndFrame()
    {
    }
}
