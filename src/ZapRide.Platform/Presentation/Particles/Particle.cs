using System.Numerics;

namespace ZapRide.Platform.Presentation.Particles;

/// <summary>One live particle as the renderer draws it; size and colour are already those of its age.</summary>
public struct Particle
{
    /// <summary>In the world, or in the emitter's frame for <see cref="SimulationSpace.Local"/>.</summary>
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    public float Size { get; internal set; }

    public Color Color { get; internal set; }
}
