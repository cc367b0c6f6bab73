namespace ZapRide.Desktop.Input;

/// <summary>The primary button in one frame: whether it went down, is held, or went up.</summary>
public readonly record struct PointerButtonFrame(bool WentDown, bool Held, bool WentUp);
