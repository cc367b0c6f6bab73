using System.Globalization;
using System.Numerics;
using ZapRide.Game.ContentRules;
using ZapRide.Game.Sound;
using ZapRide.Game.State;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Presentation.Particles;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Flow;

/// <summary>
/// The level flow controller: builds the level, waits for the starting tap, watches the fail and clear
/// requests in the game state, runs their timed sequences, reports each run to analytics and moves on
/// to the next level or rebuilds the same one. Level set-up and the stored progress live in the other
/// parts of this class.
/// </summary>
public sealed partial class Player : Behaviour
{
    private const float FailToMenuDelay = 2f;
    private const float ClearToBannerDelay = 3f;
    private const float BannerToNextLevelDelay = 1f;
    private const int FailedTextStyle = 2;
    private const int ClearTextStyle = 7;

    public List<GameObject> m_LevelPathGM = [];
    public int m_PlayerColorIndex;

    /// <summary>Fail panel, shown when the fail is seen and hidden by the next level set-up.</summary>
    [Required]
    public GameObject m_DestroyPanel = null!;

    public int m_LayerMask;

    /// <summary>The level pieces, in level order; the choice wraps around.</summary>
    public List<GameObject> m_LevelsObjects = [];

    /// <summary>The hero object that carries the path follower.</summary>
    [Required]
    public GameObject m_MainPlayerMeshObj = null!;

    /// <summary>A fail or clear sequence is running; it blocks the starting tap.</summary>
    internal bool isDestroyingOrLevelCompletingGame;

    /// <summary>The level root: parent of the current level's instance.</summary>
    [Required]
    public GameObject m_ALL_OBJECT_SET = null!;

    public GameObject? m_LevelCompletePrefab;
    public GameObject? m_Points;

    /// <summary>Shown after a fail, with the retry button.</summary>
    [Required]
    public GameObject m_MainMenuPanel = null!;

    [Required]
    public GameObject m_InGamePanel = null!;
    [Required]
    public GameObject m_RetryButton = null!;

    [Required]
    public UiText m_LevelText = null!;
    [Required]
    public UiText m_PercentText = null!;

    /// <summary>Emptied when a run begins and on retry.</summary>
    [Required]
    public UiText m_BestScoreText = null!;

    [Required]
    public UiText m_TapToPlayText = null!;

    /// <summary>Instruction text, shown on level 1 only.</summary>
    [Required]
    public UiText m_DynamicInstrObj = null!;

    [Required]
    public UiText m_InGameLevelScoreText = null!;
    [Required]
    public UiText m_InGameLevelStartIndexText = null!;
    [Required]
    public UiText m_InGameLevelCompleteIndexText = null!;
    [Required]
    public UiImage m_InGameLevelProgressBarImage = null!;

    /// <summary>Where the controller stood before the first frame; no script reads it.</summary>
    internal Vector3 m_PlayerStartPosition;

    [Required]
    public Material m_Material_1 = null!;
    [Required]
    public Material m_Material_2 = null!;
    [Required]
    public Material m_Material_3 = null!;
    [Required]
    public Material m_Material_4 = null!;
    [Required]
    public Material m_Material_5 = null!;
    [Required]
    public Material m_Material_6 = null!;
    public List<Material> m_SkyBoxMaterial = [];

    /// <summary>Theme colour lists: entry t is the colour for theme index t.</summary>
    public List<Color> m_Material_1_Color = [];
    public List<Color> m_Material_2_Color = [];
    public List<Color> m_Material_3_Color = [];
    public List<Color> m_Material_4_Color = [];
    public List<Color> m_Material_5_Color = [];
    public List<Color> m_Material_6_Color = [];

    [Required]
    public ParticleEffect m_LevelCompleteFx1 = null!;
    [Required]
    public ParticleEffect m_LevelCompleteFx2 = null!;
    [Required]
    public ParticleEffect m_LevelCompleteFx3 = null!;

    /// <summary>Pointer position at start-up and at each press during play.</summary>
    internal Vector3 tmpMousePosition;

    /// <summary>Real time when the controller was created, for the start-up duration line.</summary>
    private float startTime;

    /// <summary>Retries since the last clear.</summary>
    internal int retryBossLevelCount;

    private GameState _game = null!;
    private SoundManagerState _sound = null!;

    protected override void Awake()
    {
        _game = World.Records.Get<GameState>();
        _sound = World.Records.Get<SoundManagerState>();
        startTime = World.Time.RealTimeSinceStartup;
        // A level's fail and clear ask for these in play; found now, asking allocates nothing.
        PrepareInvoke(nameof(destroyGame));
        PrepareInvoke(nameof(LevelCompleteCall));
        PrepareInvoke(nameof(levelComplete));
        // The first level is copied as the scene loads (beside the window opening), so the first frame only places
        // it; a controller put together in code may have no pieces yet, and its first level is then copied as it is built.
        if (m_LevelsObjects.Count > 0)
            World.PrepareCopy(LevelPiece(StoredLevelIndex()));
    }

    protected override void Start()
    {
        World.Services.Analytics.Initialize();
        float duration = World.Time.RealTimeSinceStartup - startTime;
        World.Log.Info("Duration: " + duration.ToString(CultureInfo.InvariantCulture));
        checkDayMarker();
        tmpMousePosition = PointerPosition();
        World.Input.MultiTouchEnabled = false;
        World.Time.TargetFrameRate = 60;
        m_PlayerStartPosition = Transform.Position;
        updateMenuText();
        initialiseLevel();
        ShowReadyPanels();
        StopClearEffects();
    }

    protected override void Update()
    {
        touchAndMove();
        if (!_game.m_IS_GAME_PLAYING)
            return;

        updateLevelProgressBar();
        ShowCoinTotal();

        if (_game.isDestroyFlag)
        {
            SoundManager.playDestroyObjectCollectClip();
            m_DestroyPanel.SetActive(true);
            _game.isDestroyFlag = false;
            isDestroyingOrLevelCompletingGame = true;
            _game.m_IS_GAME_PLAYING = false;
            Invoke(nameof(destroyGame), FailToMenuDelay);
            World.Services.FloatingText.Show(FailedTextStyle, "FAILED!", Transform.Position);
        }

        // Tested even when the fail was seen this frame: both sequences then run, the fail first.
        if (_game.m_LEVEL_COMPLETED)
        {
            World.Services.Device.Vibrate();
            _game.m_LEVEL_COMPLETED = false;
            isDestroyingOrLevelCompletingGame = true;
            _game.m_IS_LEVEL_COMPLETE = true;
            _game.m_CurrentLevelProgress = 0f;
            _game.m_IS_GAME_PLAYING = false;
            m_LevelCompleteFx1.Play();
            m_LevelCompleteFx2.Play();
            m_LevelCompleteFx3.Play();
            SoundManager.playLevelCompleteClip();
            Invoke(nameof(LevelCompleteCall), ClearToBannerDelay);
        }
    }

    /// <summary>Begins a run: the tap handling calls it, and an interface control may too.</summary>
    public void playGame()
    {
        StopClearEffects();
        isDestroyingOrLevelCompletingGame = false;
        _game.isDestroyFlag = false;
        m_MainMenuPanel.SetActive(false);
        m_InGamePanel.SetActive(true);
        m_BestScoreText.Text = string.Empty;
        _game.m_IS_GAME_PLAYING = true;
        World.Services.Analytics.Progression(ProgressionStatus.Start, ProgressKeys.LevelName(StoredLevelIndex()), null, 0);
    }

    /// <summary>The retry button's action, the only way out of a failed run: rebuilds the same level.</summary>
    public void retryGame()
    {
        m_TapToPlayText.GameObject.SetActive(true);
        _game.isDestroyFlag = false;
        isDestroyingOrLevelCompletingGame = false;
        retryBossLevelCount++;
        StopClearEffects();
        DestroyLevelInstance();
        _game.m_CoinScoreValue = 0;
        m_MainMenuPanel.SetActive(false);
        m_InGamePanel.SetActive(true);
        m_BestScoreText.Text = string.Empty;
        initialiseLevel();
        SendProgression(ProgressionStatus.Start, 0);
    }

    /// <summary>Pointer handling, first in every frame: the starting tap and the hold during play.</summary>
    private void touchAndMove()
    {
        if (World.Input.GetPointerDown(0) && (m_InGamePanel.ActiveInHierarchy || _game.m_IS_GAME_PLAYING))
        {
            // Tested before the run start below, so the press that begins a run does not count as a hold.
            if (_game.m_IS_GAME_PLAYING && !_game.m_IS_LEVEL_COMPLETE)
            {
                tmpMousePosition = PointerPosition();
                _game.m_IsMouseDown = true;
            }
            if (m_InGamePanel.ActiveInHierarchy && !isDestroyingOrLevelCompletingGame && !_game.m_IS_GAME_PLAYING)
            {
                m_TapToPlayText.GameObject.SetActive(false);
                playGame();
            }
        }
        if (World.Input.GetPointerUp(0) && _game.m_IS_GAME_PLAYING && !_game.m_IS_LEVEL_COMPLETE)
            _game.m_IsMouseDown = false;
    }

    /// <summary>Two seconds after the fail: save, show the main menu with the retry button, sweep the level.</summary>
    private void destroyGame()
    {
        _sound.m_SoundFX_AS!.Stop();
        _game.m_IS_GAME_PLAYING = false;
        m_LevelCompleteFx2.Stop();
        m_LevelCompleteFx3.Stop();
        saveGameDate();
        updateMenuText();
        m_MainMenuPanel.SetActive(true);
        m_InGamePanel.SetActive(false);
        m_RetryButton.SetActive(true);
        SendProgression(ProgressionStatus.Fail, _game.m_CoinScoreValue);
        _game.m_DESTROY_ALL_OBJECT = true;
        // The retry builds this level again.
        World.PrepareCopy(LevelPiece(_game.m_LEVEL_INDEX));
    }

    /// <summary>Three seconds after the clear: the "CLEAR!" banner and the sweep.</summary>
    private void LevelCompleteCall()
    {
        _game.m_LevelEndCameraEffectOffset = 0f;
        StopClearEffects();
        Invoke(nameof(levelComplete), BannerToNextLevelDelay);
        _game.m_DESTROY_ALL_OBJECT = true;
        World.Services.FloatingText.Show(ClearTextStyle, "CLEAR!", Transform.Position);
        // Copied now, a second ahead, so the frame that builds the next level only places it.
        World.PrepareCopy(LevelPiece(StoredLevelIndex() + 1));
    }

    /// <summary>One second after the banner: save, report the cleared level, advance and build the next one.</summary>
    private void levelComplete()
    {
        _sound.m_SoundFX_AS!.Stop();
        m_TapToPlayText.GameObject.SetActive(true);
        _game.isLevelCompletePlatformEnabled = false;
        retryBossLevelCount = 0;
        _game.m_IS_LEVEL_COMPLETE = false;
        _game.m_IS_GAME_PLAYING = false;
        DestroyLevelInstance();
        saveGameDate();
        // Sent before the number advances, so the event names the level just cleared.
        SendProgression(ProgressionStatus.Complete, World.Services.Prefs.GetInt(ProgressKeys.LevelScore(_game.m_LEVEL_INDEX), 0));
        World.Services.Prefs.SetInt(ProgressKeys.LevelIndex, StoredLevelIndex() + 1);
        _game.m_CoinScoreValue = 0;
        updateMenuText();
        initialiseLevel();
        ShowReadyPanels();
    }

    /// <summary>The two-string progression form: the application's version, then the stored level.</summary>
    private void SendProgression(ProgressionStatus status, int score) =>
        World.Services.Analytics.Progression(status, World.Services.Device.Version, ProgressKeys.LevelName(StoredLevelIndex()), score);

    private int StoredLevelIndex() => World.Services.Prefs.GetInt(ProgressKeys.LevelIndex, ProgressKeys.DefaultLevelIndex);

    private void ShowReadyPanels()
    {
        m_MainMenuPanel.SetActive(false);
        m_InGamePanel.SetActive(true);
        m_RetryButton.SetActive(false);
    }

    private void StopClearEffects()
    {
        m_LevelCompleteFx1.Stop();
        m_LevelCompleteFx2.Stop();
        m_LevelCompleteFx3.Stop();
    }

    private void DestroyLevelInstance()
    {
        Transform root = m_ALL_OBJECT_SET.Transform;
        for (int i = 0; i < root.ChildCount; i++)
            World.Destroy(root.GetChild(i).GameObject);
    }

    private Vector3 PointerPosition()
    {
        Vector2 pointer = World.Input.PointerPosition;
        return new Vector3(pointer.X, pointer.Y, 0f);
    }
}
