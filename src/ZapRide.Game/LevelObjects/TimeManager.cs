using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>A time-scale switch for scene bindings: leaving slow motion puts the time scale back to 1.</summary>
public sealed class TimeManager : Behaviour
{
    public float slowdownFactor = 0.05f;
    public float slowdownLength = 2f;

    /// <summary>Bound in scenes beside <see cref="ExitSlowMotion"/>; entering slow motion does nothing.</summary>
    public void DoSlowMotion()
    {
    }

    public void ExitSlowMotion() => World.Time.TimeScale = 1f;
}
