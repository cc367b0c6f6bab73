using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.CameraBody;

/// <summary>
/// Eases the main camera toward the second target when there is one, else toward the follow anchor,
/// which it first sets the anchor distance up and back from the anchor's parent. When a level has been
/// built since its last step it lands on the target at once.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>The follow anchor; its local y and z are rewritten every frame.</summary>
    public GameObject? objectToFollow;

    /// <summary>Followed directly, without offset, in place of the anchor while it exists.</summary>
    public GameObject? m_SecondObjectToFollow;

    /// <summary>Easing rate per second.</summary>
    public float speed = 2f;

    private GameState _state = null!;
    private LevelSetupWatch _levelSetups;

    protected override void Awake() => _state = World.Records.Get<GameState>();

    protected override void LateUpdate()
    {
        if (m_SecondObjectToFollow is { IsRemoved: false } second)
        {
            EaseToward(second.Transform);
            return;
        }
        if (objectToFollow is not { IsRemoved: false } anchor)
            return;
        float distance = AnchorDistance(_state._Player_SIZE);
        Transform anchorTransform = anchor.Transform;
        anchorTransform.LocalPosition = new Vector3(anchorTransform.LocalPosition.X, distance, -distance);
        EaseToward(anchorTransform);
    }

    /// <summary>Half a unit further per half unit of hero size; anything above 4, or not a number, gets the far end.</summary>
    private static float AnchorDistance(float size) =>
        size <= 1f ? 8f
        : size <= 1.5f ? 8.5f
        : size <= 2f ? 9f
        : size <= 2.5f ? 9.5f
        : size <= 3f ? 10f
        : size <= 3.5f ? 10.5f
        : size <= 4f ? 11f
        : 11.5f;

    private void EaseToward(Transform target)
    {
        // A freshly built level starts with the camera on its target; the easing applies from then on.
        float t = _levelSetups.SeesNewLevel(_state) ? 1f : MathUtil.Clamp01(speed * World.Time.DeltaTime);
        Vector3 a = Transform.EulerAngles;
        Vector3 b = target.EulerAngles;
        Transform.EulerAngles = new Vector3(EaseAngle(a.X, b.X, t), EaseAngle(a.Y, b.Y, t), EaseAngle(a.Z, b.Z, t));
        Transform.Position = MathUtil.Lerp(Transform.Position, target.Position, t);
    }

    // Each component on its own shorter arc; a full step lands on the target's angle exactly.
    private static float EaseAngle(float from, float to, float t) => t >= 1f ? to : MathUtil.LerpAngle(from, to, t);
}
