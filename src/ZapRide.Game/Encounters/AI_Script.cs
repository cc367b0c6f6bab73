using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Encounters;

/// <summary>
/// A walker the scene switches on: during play it leaves its parent once, plays its attack animation and
/// walks at a steady pace to a fixed world point, facing it. It removes itself while the sweep signal is up.
/// </summary>
public sealed class AI_Script : Behaviour
{
    public bool IsActivate;

    /// <summary>World point the walker goes to.</summary>
    public Vector3 m_TargetDestination;

    public Animator m_Animator = null!;

    /// <summary>World units per second.</summary>
    public float speed = 1.75f;

    private GameState _state = null!;

    protected override void Awake() => _state = World.Records.Get<GameState>();

    protected override void Start() => m_Animator = GetComponent<Animator>()!;

    protected override void Update()
    {
        if (_state.m_IS_GAME_PLAYING && IsActivate)
        {
            if (Transform.Parent is not null)
            {
                Transform.SetParent(null);
                m_Animator.SetBool("IsAttack", true);
            }
            Transform.Position = MathUtil.MoveTowards(Transform.Position, m_TargetDestination, speed * World.Time.DeltaTime);
            Transform.LookAt(m_TargetDestination);
        }

        // Once detached the level root no longer takes the walker along, so the sweep must.
        if (_state.m_DESTROY_ALL_OBJECT)
            World.Destroy(GameObject);
    }
}
