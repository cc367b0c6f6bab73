using System.Numerics;
using ZapRide.Game.ContentRules;
using ZapRide.Game.State;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Encounters;

/// <summary>
/// The hero rig: holds the ride at each encounter zone until its enemies are gone, and while stopped
/// turns under the player's drag and eases the taser emitter into its fire placement. The emitter rides
/// in the hand: its placement is kept in the frame that carries the hold and fire placements.
/// </summary>
public sealed class LipstickTaser : Behaviour
{
    // Written every frame of play: looked up by id, the name turned into one once.
    private static readonly AnimatorParameterId IsFire = AnimatorParameterId.Of("IsFire");

    /// <summary>The hero: carries the path follower, and is what activated enemies walk to.</summary>
    [Required]
    public GameObject m_MainController = null!;

    [Required]
    public Animator m_HandAnimator = null!;

    /// <summary>The taser emitter; it is placed in world coordinates, so it may stand anywhere in the scene.</summary>
    [Required]
    public GameObject m_LipstickTeaserFire = null!;

    [Required]
    public Transform m_HoldPoseTransform = null!;

    [Required]
    public Transform m_FirePoseTransform = null!;

    private readonly float speed = 6f;
    private float _sensitivity;
    private Vector3 _mouseReference;
    private Vector3 _rotation;
    private bool _isRotating;

    // Counts from 1 again on every level set-up, so the progress describes the run of this level.
    private int m_LevelZone = 1;

    // The emitter's placement in the frame that carries the two placements (their parent: the rig in the
    // game's scene). The ride and the drag move that frame, so they carry the taser along; only the switch
    // between the placements eases.
    private Transform? _carrier;
    private Vector3 _carriedPosition;
    private Quaternion _carriedRotation = Quaternion.Identity;
    private bool _isCarried;

    private LevelSetupWatch _levelSetups;

    private GameState _state = null!;
    private RideState _ride = null!;

    private PathFollower HeroFollower => m_MainController.GetComponent<PathFollower>()!;

    protected override void Awake()
    {
        _state = World.Records.Get<GameState>();
        _ride = World.Records.Get<RideState>();
    }

    protected override void Start()
    {
        PathFollower follower = HeroFollower;
        follower.StartFollowing();
        follower.Pause(0f);
        _sensitivity = 0.15f;
        _rotation = Vector3.Zero;
    }

    protected override void Update()
    {
        CatchUpWithLevelSetup();
        if (!_state.m_IS_GAME_PLAYING)
        {
            CarryEmitter();
            return;
        }

        bool held = World.Input.GetPointer(0);
        bool firing = !_ride.m_IsMoving && held;
        m_HandAnimator.SetBool(IsFire, firing);
        float t = MathUtil.Clamp01(speed * World.Time.DeltaTime);
        EaseEmitterToward(firing ? m_FirePoseTransform : m_HoldPoseTransform, t);

        var pointer = new Vector3(World.Input.PointerPosition, 0f);
        if (_ride.m_IsMoving)
        {
            Transform.LocalRotation = MathUtil.Nlerp(Transform.LocalRotation, Quaternion.Identity, t);
            Transform hero = m_MainController.Transform;
            hero.Rotation = Rotations.FromEuler(0f, hero.EulerAngles.Y, 0f);
        }
        else if (_isRotating)
        {
            Vector3 offset = pointer - _mouseReference;
            _rotation.X = -_sensitivity * offset.Y;
            _rotation.Y = _sensitivity * offset.X;
            Transform.EulerAngles += _rotation;
            _mouseReference = pointer;
        }
        // After the rig has turned, so the taser turns with it in the same frame.
        CarryEmitter();

        if (held)
        {
            _isRotating = true;
            _mouseReference = pointer;
        }
        if (World.Input.GetPointerUp(0))
            _isRotating = false;
    }

    // A level built by a delayed call or a button this frame shows its first frame with the taser in the hand.
    protected override void LateUpdate() => CatchUpWithLevelSetup();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(EncounterTags.Zone))
            return;
        Transform zone = other.Transform;
        Transform hero = m_MainController.Transform;
        for (int i = 0; i < zone.ChildCount; i++)
        {
            // A child that is not an enemy is a level-data slip; it must not keep the others asleep.
            EnemyAIScript? enemy = zone.GetChild(i).GameObject.GetComponent<EnemyAIScript>();
            if (enemy is null)
                continue;
            enemy.m_Target = hero;
            enemy.m_Activate_AI_ENEMY = true;
        }
        HeroFollower.Pause(0f);
        _ride.m_IsMoving = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(EncounterTags.Zone) || other.Transform.ChildCount != 0)
            return;
        // A level built since the last frame may reach its first cleared zone before this rig's next frame.
        CatchUpWithLevelSetup();
        HeroFollower.Resume();
        other.Enabled = false;
        _state.m_CurrentLevelProgress = m_LevelZone;
        m_LevelZone++;
        _ride.m_IsMoving = true;
    }

    /// <summary>A level was built since this rig last looked: zones count from 1 again and the taser is in the hand.</summary>
    private void CatchUpWithLevelSetup()
    {
        if (!_levelSetups.SeesNewLevel(_state))
            return;
        m_LevelZone = 1;
        _carrier = m_HoldPoseTransform.Parent;
        _carriedPosition = m_HoldPoseTransform.LocalPosition;
        _carriedRotation = m_HoldPoseTransform.LocalRotation;
        _isCarried = true;
        CarryEmitter();
    }

    private void EaseEmitterToward(Transform pose, float t)
    {
        CarryIn(pose.Parent);
        _carriedPosition = MathUtil.Lerp(_carriedPosition, pose.LocalPosition, t);
        _carriedRotation = MathUtil.Nlerp(_carriedRotation, pose.LocalRotation, t);
    }

    /// <summary>Takes the emitter's present placement into <paramref name="carrier"/>'s frame (the world's when null) if it is not held there yet.</summary>
    private void CarryIn(Transform? carrier)
    {
        if (_isCarried && carrier == _carrier)
            return;
        Transform emitter = m_LipstickTeaserFire.Transform;
        _carrier = carrier;
        _carriedPosition = carrier is null ? emitter.Position : carrier.InverseTransformPoint(emitter.Position);
        _carriedRotation = carrier is null ? emitter.Rotation : Quaternion.Inverse(carrier.Rotation) * emitter.Rotation;
        _isCarried = true;
    }

    /// <summary>Puts the emitter where its carried placement is now; before anything has carried it, it stays where the scene put it.</summary>
    private void CarryEmitter()
    {
        if (!_isCarried)
            return;
        Transform emitter = m_LipstickTeaserFire.Transform;
        if (_carrier is null)
            emitter.SetPositionAndRotation(_carriedPosition, _carriedRotation);
        else
            emitter.SetPositionAndRotation(_carrier.TransformPoint(_carriedPosition), Quaternion.Normalize(_carrier.Rotation * _carriedRotation));
    }
}
