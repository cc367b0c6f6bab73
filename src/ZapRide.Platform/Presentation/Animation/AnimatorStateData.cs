namespace ZapRide.Platform.Presentation.Animation;

/// <summary>A state of the machine: the pose clip it plays and how fast, as content declares it.</summary>
public sealed class AnimatorStateData
{
    public string Name { get; set; } = "";

    /// <summary>The pose clip the renderer poses the rig from; the state's name when left empty.</summary>
    public string? Clip { get; set; }

    /// <summary>Seconds one pass of the clip takes at speed 1.</summary>
    public float Length { get; set; } = 1f;

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, such as "speed"; none when null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>A looping clip starts over after each pass; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; } = true;
}
