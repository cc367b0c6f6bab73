using ZapRide.Game.Encounters;
using ZapRide.Game.State;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Audio;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Sound;

/// <summary>
/// What the player hears of play. It starts nothing itself in the game: after every script's frame it reads
/// what the scripts already keep (the beam and the enemy it touches, each enemy's shock poses and death, the
/// ride state, the run flags, the interface clicks) and plays its own sources on the changes. The sources'
/// clips and volumes are scene content, and the sound switch silences them all through the master mute.
/// </summary>
public sealed class GameSounds : Behaviour
{
    /// <summary>The taser emitter whose beam is watched.</summary>
    public LipstickTaserFire m_Taser = null!;

    /// <summary>The level root: its newest level instance holds the encounter zones and their enemies.</summary>
    public GameObject m_LevelRoot = null!;

    /// <summary>Loops while the beam touches a live enemy.</summary>
    public AudioSource m_BeamHum = null!;

    /// <summary>Each new pose of a shocked enemy.</summary>
    public AudioSource m_ZapAccent = null!;

    public AudioSource m_EnemyFall = null!;

    /// <summary>A zone is empty and the ride goes on.</summary>
    public AudioSource m_ZoneCleared = null!;

    /// <summary>With the "CLEAR!" banner.</summary>
    public AudioSource m_ClearFanfare = null!;

    /// <summary>With the "FAILED!" text.</summary>
    public AudioSource m_FailDrop = null!;

    public AudioSource m_ButtonClick = null!;

    // What each enemy of the current level showed last frame; emptied when a new level instance appears.
    private readonly Dictionary<EnemyAIScript, EnemySeen> _enemies = [];
    private GameObject? _level;
    private bool _wasPlaying;
    private bool _wasMoving;
    private bool _wasSweeping;
    private int _clicks;

    private GameState _game = null!;
    private RideState _ride = null!;

    protected override void Awake()
    {
        _game = World.Records.Get<GameState>();
        _ride = World.Records.Get<RideState>();
    }

    protected override void Start() => _clicks = World.Presentation.ButtonClicks;

    protected override void LateUpdate()
    {
        bool playing = _game.m_IS_GAME_PLAYING;
        Hold(m_BeamHum, playing && BeamTouchesLiveEnemy());
        WatchEnemies();

        if (playing && _ride.m_IsMoving && !_wasMoving)
            m_ZoneCleared.Play();
        if (_wasPlaying && !playing && !_game.m_IS_LEVEL_COMPLETE)
            m_FailDrop.Play();
        // Both results raise the sweep; only the clear's comes while the level counts as complete.
        if (_game.m_DESTROY_ALL_OBJECT && !_wasSweeping && _game.m_IS_LEVEL_COMPLETE)
            m_ClearFanfare.Play();
        int clicks = World.Presentation.ButtonClicks;
        if (clicks != _clicks)
            m_ButtonClick.Play();

        _clicks = clicks;
        _wasPlaying = playing;
        _wasMoving = _ride.m_IsMoving;
        _wasSweeping = _game.m_DESTROY_ALL_OBJECT;
    }

    private static void Hold(AudioSource source, bool sounding)
    {
        if (sounding && !source.IsPlaying)
            source.Play();
        else if (!sounding && source.IsPlaying)
            source.Stop();
    }

    private static bool IsAlive(GameObject enemy) => enemy.GetComponent<Collider>() is { Enabled: true };

    private bool BeamTouchesLiveEnemy() =>
        m_Taser.IsBeamOut && m_Taser.TouchedEnemy is { IsRemoved: false } enemy && IsAlive(enemy);

    /// <summary>Enemies are the children of the level's encounter zones; each is compared with what it showed last frame.</summary>
    private void WatchEnemies()
    {
        Transform root = m_LevelRoot.Transform;
        GameObject? level = root.ChildCount > 0 ? root.GetChild(root.ChildCount - 1).GameObject : null;
        if (level != _level)
        {
            _enemies.Clear();
            _level = level;
        }
        if (level is null)
            return;
        Transform levelTransform = level.Transform;
        for (int z = 0; z < levelTransform.ChildCount; z++)
        {
            Transform zone = levelTransform.GetChild(z);
            if (!zone.GameObject.CompareTag(EncounterTags.Zone))
                continue;
            for (int e = 0; e < zone.ChildCount; e++)
            {
                if (zone.GetChild(e).GameObject.GetComponent<EnemyAIScript>() is { } enemy)
                    Compare(enemy);
            }
        }
    }

    private void Compare(EnemyAIScript enemy)
    {
        var now = new EnemySeen(enemy.ShockPosesShown, IsAlive(enemy.GameObject));
        if (_enemies.TryGetValue(enemy, out EnemySeen before) && before.Alive)
        {
            if (!now.Alive)
                m_EnemyFall.Play();
            else if (now.Poses > before.Poses)
                m_ZapAccent.Play();
        }
        _enemies[enemy] = now;
    }

    private readonly record struct EnemySeen(int Poses, bool Alive);
}
