namespace ZapRide.Platform.Input;

/// <summary>The keys the game and its tools read, as a set of flags so a frame's keys fit one value.</summary>
[Flags]
public enum Keys : ulong
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    Up = 1 << 2,
    Down = 1 << 3,
    A = 1 << 4,
    D = 1 << 5,
    W = 1 << 6,
    S = 1 << 7,
    LeftShift = 1 << 8,
    Space = 1 << 9,
    Escape = 1 << 10,
    Enter = 1 << 11,
    F3 = 1 << 12,
    F12 = 1 << 13,
    P = 1 << 14,
}
