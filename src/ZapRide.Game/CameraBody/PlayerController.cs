using ZapRide.Game.LevelObjects;
using ZapRide.Game.State;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.CameraBody;

/// <summary>
/// The hero's running body: idle until play begins, then running; the first box it touches switches it
/// to the hammer for good, and each contact its hammer collider starts with a box counts 5 on that box.
/// </summary>
public sealed class PlayerController : Behaviour
{
    private const string BoxTag = "BOX";
    private const string HammerTag = "HAMMER";
    private const int HammerHit = 5;

    // Written every frame of the run: looked up by id, each name turned into one once.
    private static readonly AnimatorParameterId IsIdle = AnimatorParameterId.Of("IsIdle");
    private static readonly AnimatorParameterId IsBehind = AnimatorParameterId.Of("IsBehind");
    private static readonly AnimatorParameterId IsRun = AnimatorParameterId.Of("IsRun");

    public Animator m_Animator = null!;

    /// <summary>Latched by the first box contact; from then on the per-frame run writes stop.</summary>
    public bool isHammerActivated;

    private GameState _state = null!;

    // The hammer's log line, made once per collider name rather than at every strike.
    private string? _loggedName;
    private string _logLine = "";

    protected override void Awake() => _state = World.Records.Get<GameState>();

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>()!;
        m_Animator.SetBool(IsIdle, true);
    }

    protected override void Update()
    {
        if (_state.m_IS_GAME_PLAYING && !isHammerActivated)
            Run();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(BoxTag))
            return;
        m_Animator.SetBool("IsHammer", true);
        isHammerActivated = true;

        Collider mine = collision.GetContact(0).ThisCollider;
        if (!mine.GameObject.CompareTag(HammerTag))
            return;
        World.Log.Info(LogLine(mine.Name));
        collision.GameObject.GetComponent<BOX_Controller>()!.m_CurrentValue += HammerHit;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag(BoxTag))
            Run();
    }

    private void Run()
    {
        m_Animator.SetBool(IsIdle, false);
        m_Animator.SetBool(IsBehind, false);
        m_Animator.SetBool(IsRun, true);
    }

    private string LogLine(string colliderName)
    {
        if (!ReferenceEquals(colliderName, _loggedName))
        {
            _loggedName = colliderName;
            _logLine = "myCollider " + colliderName;
        }
        return _logLine;
    }
}
