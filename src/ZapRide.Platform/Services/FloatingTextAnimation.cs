namespace ZapRide.Platform.Services;

/// <summary>The extra movement a floating text makes while it rises and fades.</summary>
public enum FloatingTextAnimation
{
    None,

    /// <summary>Grows past its size at once and settles back: a cheerful burst.</summary>
    Pop,

    /// <summary>Shakes sideways at first, dying down: a jolt.</summary>
    Shake,
}
