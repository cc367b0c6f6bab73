using System.Numerics;
using ZapRide.Game.ContentRules;
using ZapRide.Game.State;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Particles;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Encounters;

/// <summary>
/// An enemy of an encounter zone: once its zone is entered it walks to the hero and fails the level
/// within 5 units; while the beam holds it, it runs a shock sequence of poses and dies at its end.
/// </summary>
public sealed class EnemyAIScript : Behaviour
{
    private const float StrikeDistance = 5f;

    private static readonly int[][] FixedSequences =
    [
        [1, 2, 1, 2, 3, 2, 3],
        [3, 2, 3, 2, 4, 2, 4, 5, 6],
        [3, 4, 3, 4, 2, 1, 4, 5, 6, 7],
        [5, 2, 5, 1, 2, 7, 9, 5, 6, 1, 8, 5],
    ];

    // Set every frame by every enemy: looked up by id, each name turned into one once.
    private static readonly AnimatorParameterId[] PoseTriggers =
        Ids("Pose_0", "Pose_1", "Pose_2", "Pose_3", "Pose_4", "Pose_5", "Pose_6", "Pose_7", "Pose_8", "Pose_9");

    private static readonly AnimatorParameterId[] PoseBools =
        Ids("IsPose_1", "IsPose_2", "IsPose_3", "IsPose_4", "IsPose_5", "IsPose_6", "IsPose_7", "IsPose_8", "IsPose_9");

    // The sequences are only read, so enemies share them: the plain ones up to the last named pose are made once.
    private static readonly int[][] PlainSequences = PlainSequencesUpTo(PoseBools.Length);

    private static readonly AnimatorParameterId IsWalk = AnimatorParameterId.Of("IsWalk");
    private static readonly AnimatorParameterId IsAttack = AnimatorParameterId.Of("IsAttack");
    private static readonly AnimatorParameterId IsShockActive = AnimatorParameterId.Of("IsShockActive");
    private static readonly AnimatorParameterId IsDeath = AnimatorParameterId.Of("IsDeath");

    [Required]
    public ParticleEffect m_SparkPS = null!;

    /// <summary>Length of the plain pose sequence 1 … N.</summary>
    public int m_ANIMATION_MAX_POSE;

    /// <summary>True while the beam holds this enemy.</summary>
    public bool m_IsDying;

    [Required]
    public Animator m_Animator = null!;

    public Transform m_Target = null!;

    /// <summary>Fraction of the remaining distance to the target covered per second.</summary>
    public float m_PlayerSpeed;

    [Required]
    public Rigidbody rigidbody = null!;

    /// <summary>The enemy's zone has been entered.</summary>
    public bool m_Activate_AI_ENEMY;

    private readonly float _UserdurationValue = 0.25f;
    private float _duration;
    private float _timer;
    private int m_AnimationPoseCounter;
    private int[] m_AnimIndexArr = [];
    private bool isMoving;

    private Collider _collider = null!;
    private GameState _state = null!;

    /// <summary>The pose numbers this enemy runs through when shocked, picked before its first frame.</summary>
    public IReadOnlyList<int> PoseSequence => m_AnimIndexArr;

    /// <summary>Poses of the shock sequence shown so far: 0 while the beam is off it, the sequence's length once it is dead.</summary>
    public int ShockPosesShown => Math.Min(m_AnimationPoseCounter, m_AnimIndexArr.Length);

    protected override void Awake() => _state = World.Records.Get<GameState>();

    protected override void Start()
    {
        _collider = GetComponent<Collider>()!;
        int choice = World.Random.Range(0, 5);
        m_AnimIndexArr = choice == 0 ? PlainSequence(m_ANIMATION_MAX_POSE) : FixedSequences[choice - 1];
    }

    protected override void FixedUpdate()
    {
        if (!_state.m_IS_GAME_PLAYING || !m_Activate_AI_ENEMY || !isMoving || !_collider.Enabled)
            return;

        m_Animator.SetBool(IsWalk, true);
        Vector3 position = Transform.Position;
        Vector3 target = m_Target.Position;
        Vector3 next = MathUtil.Lerp(position, target, m_PlayerSpeed * World.Time.FixedDeltaTime);
        Transform.LookAt(new Vector3(target.X, position.Y, target.Z));
        rigidbody.MovePosition(next);

        // The move lands in the simulation, so the distance is still the one this step began with.
        float distance = Vector3.Distance(position, target);
        isMoving = distance > StrikeDistance;
        if (distance <= StrikeDistance)
        {
            m_Animator.SetBool(IsAttack, true);
            _state.isDestroyFlag = true;
        }
    }

    protected override void Update()
    {
        if (!_state.m_IS_GAME_PLAYING)
            return;
        if (m_IsDying)
            RunShock();
        else
            Recover();
    }

    private void Recover()
    {
        if (_collider.Enabled)
            m_SparkPS.Stop();
        for (int i = 0; i < PoseBools.Length; i++)
            m_Animator.SetBool(PoseBools[i], false);
        m_Animator.SetBool(IsShockActive, false);
        _duration = 0f;
        m_AnimationPoseCounter = 0;
        isMoving = true;
    }

    private void RunShock()
    {
        isMoving = false;
        _timer += World.Time.DeltaTime;
        if (_timer >= _duration)
        {
            _timer = 0f;
            int length = m_AnimIndexArr.Length;
            if (m_AnimationPoseCounter == length - 1)
                m_Animator.SetBool(IsDeath, true);
            if (m_AnimationPoseCounter < length)
                m_Animator.SetTrigger(PoseTrigger(m_AnimIndexArr[m_AnimationPoseCounter]));
            m_AnimationPoseCounter++;
            if (m_AnimationPoseCounter == length)
                Die();
        }
        if (_duration == 0f)
        {
            _duration = _UserdurationValue;
            m_SparkPS.Play();
        }
    }

    private void Die()
    {
        rigidbody.UseGravity = false;
        _collider.Enabled = false;
        World.Destroy(GameObject, 2f);
    }

    private static AnimatorParameterId PoseTrigger(int pose) =>
        pose >= 0 && pose < PoseTriggers.Length ? PoseTriggers[pose] : AnimatorParameterId.Of("Pose_" + pose);

    private static AnimatorParameterId[] Ids(params string[] names) => Array.ConvertAll(names, AnimatorParameterId.Of);

    private static int[] PlainSequence(int length) =>
        length >= 0 && length < PlainSequences.Length ? PlainSequences[length] : NewPlainSequence(length);

    private static int[][] PlainSequencesUpTo(int longest)
    {
        var sequences = new int[longest + 1][];
        for (int length = 0; length <= longest; length++)
            sequences[length] = NewPlainSequence(length);
        return sequences;
    }

    private static int[] NewPlainSequence(int length)
    {
        var poses = new int[Math.Max(length, 0)];
        for (int i = 0; i < poses.Length; i++)
            poses[i] = i + 1;
        return poses;
    }
}
