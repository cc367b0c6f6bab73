namespace ZapRide.Platform.Presentation.Particles;

public enum SimulationSpace
{
    /// <summary>Particles keep the world position they were given; moving the emitter leaves them behind.</summary>
    World,

    /// <summary>Particle positions are in the emitter's own frame and travel with it.</summary>
    Local,
}
