using System.Numerics;
using Raylib_cs;
using ZapRide.Platform.Input;

namespace ZapRide.Desktop.Input;

/// <summary>
/// Reads raylib's mouse, touch and keys into the Platform's per-frame snapshot. raylib's y grows down,
/// the game's grows up, so y is flipped here. Positions, not raylib's own deltas, go to the snapshot:
/// raylib's first-frame delta jumps, and the snapshot's delta is zero on its first frame anyway. The
/// primary button goes through a latch fed by raylib's edges and, on X11, by the server's raw events,
/// so a click too quick for raylib to see still reaches the game.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private static readonly (KeyboardKey Raylib, Keys Game)[] KeyMap =
    [
        (KeyboardKey.Left, Keys.Left), (KeyboardKey.Right, Keys.Right), (KeyboardKey.Up, Keys.Up), (KeyboardKey.Down, Keys.Down),
        (KeyboardKey.A, Keys.A), (KeyboardKey.D, Keys.D), (KeyboardKey.W, Keys.W), (KeyboardKey.S, Keys.S),
        (KeyboardKey.LeftShift, Keys.LeftShift), (KeyboardKey.Space, Keys.Space), (KeyboardKey.Escape, Keys.Escape),
        (KeyboardKey.Enter, Keys.Enter), (KeyboardKey.F3, Keys.F3), (KeyboardKey.F12, Keys.F12), (KeyboardKey.P, Keys.P),
    ];

    private readonly PointerButtonLatch _button = new();
    private readonly X11RawButtons? _rawButtons = X11RawButtons.TryOpen();

    /// <summary>The snapshot of this frame; a touch, when there is one, is followed instead of the mouse (first touch only).</summary>
    public InputFrame Sample()
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 raw = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var position = new Vector2(raw.X, Raylib.GetScreenHeight() - raw.Y);

        _rawButtons?.DrainInto(_button, Raylib.IsCursorOnScreen());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            _button.Report(pressed: true);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            _button.Report(pressed: false);
        PointerButtonFrame button = _button.NextFrame();

        Keys keysHeld = Keys.None, keysWentDown = Keys.None;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (Raylib.IsKeyDown(KeyMap[i].Raylib))
                keysHeld |= KeyMap[i].Game;
            if (Raylib.IsKeyPressed(KeyMap[i].Raylib))
                keysWentDown |= KeyMap[i].Game;
        }
        return new InputFrame(position, button.WentDown, button.Held, button.WentUp, keysHeld, keysWentDown);
    }

    public void Dispose() => _rawButtons?.Dispose();
}
