using System.Numerics;

namespace ZapRide.Platform.Input;

/// <summary>The input snapshot that every script of a frame reads.</summary>
public sealed class InputState
{
    private InputFrame _frame;
    private Vector2 _pointerDelta;
    private bool _hasPointer;

    /// <summary>Axis units per pixel of pointer motion unless the game says otherwise.</summary>
    public const float DefaultPointerAxisScale = 0.1f;

    /// <summary>Scale from pixels of pointer motion to the "Mouse X" and "Mouse Y" axes.</summary>
    public float PointerAxisScale { get; set; } = DefaultPointerAxisScale;

    /// <summary>The game switches this off; the desktop host then follows only the first touch.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 PointerPosition => _frame.PointerPosition;

    public bool GetPointerDown(int button) => button == 0 && _frame.PointerWentDown;

    public bool GetPointer(int button) => button == 0 && _frame.PointerHeld;

    public bool GetPointerUp(int button) => button == 0 && _frame.PointerWentUp;

    public bool GetKey(Keys key) => (_frame.KeysHeld & key) != 0;

    public bool GetKeyDown(Keys key) => (_frame.KeysWentDown & key) != 0;

    /// <summary>
    /// The named axes: "Mouse X" and "Mouse Y" are the pointer motion scaled by <see cref="PointerAxisScale"/>;
    /// "Horizontal" and "Vertical" are −1, 0 or 1 from the arrow keys and A/D, W/S.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _pointerDelta.X * PointerAxisScale,
        "Mouse Y" => _pointerDelta.Y * PointerAxisScale,
        "Horizontal" => KeyAxis(Keys.Right | Keys.D, Keys.Left | Keys.A),
        "Vertical" => KeyAxis(Keys.Up | Keys.W, Keys.Down | Keys.S),
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    internal void Apply(in InputFrame frame)
    {
        _pointerDelta = _hasPointer ? frame.PointerPosition - _frame.PointerPosition : Vector2.Zero;
        _frame = frame;
        _hasPointer = true;
    }

    private float KeyAxis(Keys positive, Keys negative) =>
        ((_frame.KeysHeld & positive) != 0 ? 1f : 0f) - ((_frame.KeysHeld & negative) != 0 ? 1f : 0f);
}
