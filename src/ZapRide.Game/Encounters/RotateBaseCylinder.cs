using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Encounters;

/// <summary>
/// The taser showcase's base: during play a drag that began on its collider turns it about the world's
/// up and left axes, and a yaw or pitch that has left the band of ±40° is snapped back to its edge.
/// </summary>
public sealed class RotateBaseCylinder : Behaviour
{
    private const float BandEdge = 40f;
    private const float LowSnap = 39f;
    private const float HighSnap = 321f;

    // Angles read back from a rotation carry rounding: a yaw set to exactly 40 reads 40.000004.
    private const float ReadBackSlack = 0.001f;

    private static readonly Vector3 WorldLeft = new(-1f, 0f, 0f);

    /// <summary>Degrees of turn per unit of pointer axis motion.</summary>
    private readonly float speed = 2f;

    private GameState _state = null!;

    protected override void Awake() => _state = World.Records.Get<GameState>();

    protected override void OnPointerDrag()
    {
        if (!_state.m_IS_GAME_PLAYING)
            return;
        float a = World.Input.GetAxis("Mouse X") * speed;
        float b = World.Input.GetAxis("Mouse Y") * speed;
        Vector3 euler = Transform.EulerAngles;
        if (OutOfBand(euler.Y))
        {
            Transform.EulerAngles = new Vector3(euler.X, Snap(euler.Y), euler.Z);
            return;
        }
        if (OutOfBand(euler.X))
        {
            Transform.EulerAngles = new Vector3(Snap(euler.X), euler.Y, euler.Z);
            return;
        }
        // Our turns take degrees, so the axis values go in as they are.
        Vector3 pivot = Transform.Position;
        Transform.RotateAround(pivot, Vector3.UnitY, a);
        Transform.RotateAround(pivot, WorldLeft, b);
    }

    private static bool OutOfBand(float degrees) => degrees > BandEdge + ReadBackSlack && degrees < 360f - BandEdge - ReadBackSlack;

    private static float Snap(float degrees) => degrees < 180f ? LowSnap : HighSnap;
}
