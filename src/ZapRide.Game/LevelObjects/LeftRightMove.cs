using ZapRide.Game.State;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>
/// Slides along world x over 11 units centred on where it was placed, back and forth at a speed that rises
/// with the level. The position follows the game clock, so sliders of one speed and range move in step.
/// </summary>
public sealed class LeftRightMove : Behaviour
{
    private const float HalfTravel = 5.5f;

    private float min;
    private float max;
    private float speed;

    protected override void Start()
    {
        float x0 = Transform.Position.X;
        min = x0 - HalfTravel;
        max = x0 + HalfTravel;
        speed = SpeedForLevel(World.Records.Get<GameState>().m_LEVEL_INDEX);
    }

    protected override void Update()
    {
        float length = max - min;
        float v = World.Time.Time * speed;
        float r = v - MathF.Floor(v / (2f * length)) * 2f * length;
        float p = length - MathF.Abs(r - length);
        var position = Transform.Position;
        position.X = min + p;
        Transform.Position = position;
    }

    /// <summary>2, 3, 4 or 5 units per second by the level's place in its run of ten (a multiple of ten is the tenth).</summary>
    internal static float SpeedForLevel(int level)
    {
        int a = level % 10;
        if (a == 0)
            a = 10;
        return a <= 2 ? 2f : a <= 4 ? 3f : a <= 6 ? 4f : 5f;
    }
}
