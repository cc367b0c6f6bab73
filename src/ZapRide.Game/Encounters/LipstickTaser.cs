using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Encounters;

/// <summary>
/// The hero rig: holds the ride at each encounter zone until its enemies are gone, and while stopped
/// turns under the player's drag and eases the taser emitter into its fire placement.
/// </summary>
public sealed class LipstickTaser : Behaviour
{
    /// <summary>The hero: carries the path follower, and is what activated enemies walk to.</summary>
    public GameObject m_MainController = null!;

    public Animator m_HandAnimator = null!;

    /// <summary>The taser emitter; its local frame is taken to be the world frame (it has no parent).</summary>
    public GameObject m_LipstickTeaserFire = null!;

    public Transform m_HoldPoseTransform = null!;

    public Transform m_FirePoseTransform = null!;

    private readonly float speed = 6f;
    private float _sensitivity;
    private Vector3 _mouseReference;
    private Vector3 _rotation;
    private bool _isRotating;

    // Lives as long as the rig: zone numbers keep counting across levels and retries.
    private int m_LevelZone = 1;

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
        if (!_state.m_IS_GAME_PLAYING)
            return;

        bool held = World.Input.GetPointer(0);
        bool firing = !_ride.m_IsMoving && held;
        m_HandAnimator.SetBool("IsFire", firing);
        Transform pose = firing ? m_FirePoseTransform : m_HoldPoseTransform;

        float t = MathUtil.Clamp01(speed * World.Time.DeltaTime);
        Transform emitter = m_LipstickTeaserFire.Transform;
        emitter.LocalPosition = MathUtil.Lerp(emitter.LocalPosition, pose.Position, t);
        emitter.LocalRotation = MathUtil.Nlerp(emitter.LocalRotation, pose.Rotation, t);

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

        if (held)
        {
            _isRotating = true;
            _mouseReference = pointer;
        }
        if (World.Input.GetPointerUp(0))
            _isRotating = false;
    }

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
        HeroFollower.Resume();
        other.Enabled = false;
        _state.m_CurrentLevelProgress = m_LevelZone;
        m_LevelZone++;
        _ride.m_IsMoving = true;
    }
}
