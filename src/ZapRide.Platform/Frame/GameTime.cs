namespace ZapRide.Platform.Frame;

/// <summary>The world's clock. It only moves when the frame is stepped with an elapsed time; nothing reads a wall clock.</summary>
public sealed class GameTime
{
    /// <summary>The longest stretch of real time one frame may cover, so a stall does not fling objects.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds covered by the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds since the game began.</summary>
    public float Time => (float)GameSeconds;

    /// <summary>The game clock in double precision, for timers that must not drift.</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Unscaled seconds since the world began.</summary>
    public float RealTimeSinceStartup => (float)RealSeconds;

    public double RealSeconds { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>0 freezes game time; physics, delayed calls and path followers stop with it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    /// <summary>The frame rate the game asks the host for; the host decides how to honour it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
            realDelta = 0f;
        RealSeconds += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        GameSeconds += DeltaTime;
        FrameCount++;
    }
}
