using System.Numerics;

namespace ZapRide.Platform.Input;

/// <summary>
/// What the host saw of the player during one frame: pointer position in pixels (origin bottom-left,
/// y up), pointer button 0 edges and hold, and keys. Press and release in the same frame are both kept.
/// </summary>
public readonly record struct InputFrame(
    Vector2 PointerPosition,
    bool PointerWentDown,
    bool PointerHeld,
    bool PointerWentUp,
    Keys KeysHeld,
    Keys KeysWentDown)
{
    public static InputFrame Idle(Vector2 pointer) => new(pointer, false, false, false, Keys.None, Keys.None);
}
