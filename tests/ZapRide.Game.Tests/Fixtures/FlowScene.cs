using System.Numerics;
using ZapRide.Game.Flow;
using ZapRide.Game.Sound;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Audio;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Presentation.Particles;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Tests.Fixtures;

/// <summary>
/// The flow's scene built in code: the controller with its panels and texts, level pieces (a path as the
/// first child, then zones tagged "AI_TRIGGER"), the hero with a path follower and the sound object.
/// Nothing runs until the first <see cref="Start"/>, so tests seed the store and the clock before it.
/// </summary>
public sealed class FlowScene
{
    public const float FrameTime = 0.05f;

    private readonly List<AnalyticsEvent> _events = [];

    /// <summary>The day the device clock shows unless a test moves it.</summary>
    public static readonly DateTime Today = new(2026, 2, 28);

    public static readonly Vector3 ControllerPosition = new(1f, 2f, 3f);

    /// <param name="zonesPerPiece">One level piece per entry, with that many encounter zones.</param>
    public FlowScene(params int[] zonesPerPiece)
    {
        World = new World();
        Host = new HeadlessHost(World, FrameTime);
        Game = World.Records.Get<GameState>();
        Clock = new FixedDateClock(Today.AddHours(9));
        World.Services.Device.Clock = Clock;
        World.Services.Analytics.AddListener(_events.Add);

        GameObject canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        MainMenuPanel = Panel("MainMenu", canvas);
        InGamePanel = Panel("InGame", canvas);
        DestroyPanel = Panel("DestroyPanel", canvas);
        RetryButton = Panel("RetryButton", canvas);

        // Off the origin, so a level copy that kept its local placement instead of its world one shows.
        LevelRoot = World.CreateObject("Level");
        LevelRoot.Transform.Position = new Vector3(0f, 0f, 50f);
        for (int i = 0; i < zonesPerPiece.Length; i++)
            Pieces.Add(Piece(i, zonesPerPiece[i]));

        Hero = World.CreateObject("Hero");
        Hero.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0.1f);
        Follower = Hero.AddComponent<PathFollower>();

        for (int m = 0; m < Materials.Length; m++)
            Materials[m] = new Material("Themed_" + (m + 1));

        GameObject controller = World.CreateObject("Controller");
        controller.Transform.Position = ControllerPosition;
        Player = controller.AddComponent<Player>();
        Player.m_DestroyPanel = DestroyPanel;
        Player.m_MainMenuPanel = MainMenuPanel;
        Player.m_InGamePanel = InGamePanel;
        Player.m_RetryButton = RetryButton;
        Player.m_LevelsObjects = Pieces;
        Player.m_ALL_OBJECT_SET = LevelRoot;
        Player.m_MainPlayerMeshObj = Hero;
        Player.m_LevelText = Text("LevelText", MainMenuPanel);
        Player.m_PercentText = Text("PercentText", MainMenuPanel);
        Player.m_BestScoreText = Text("BestScoreText", MainMenuPanel);
        Player.m_BestScoreText.Text = "Best 12";
        Player.m_TapToPlayText = Text("TapToPlay", InGamePanel);
        Player.m_DynamicInstrObj = Text("Instructions", InGamePanel);
        Player.m_InGameLevelScoreText = Text("Coins", InGamePanel);
        Player.m_InGameLevelStartIndexText = Text("LevelFrom", InGamePanel);
        Player.m_InGameLevelCompleteIndexText = Text("LevelTo", InGamePanel);
        Player.m_InGameLevelProgressBarImage = InGamePanel.AddComponent<UiImage>();
        Player.m_Material_1 = Materials[0];
        Player.m_Material_2 = Materials[1];
        Player.m_Material_3 = Materials[2];
        Player.m_Material_4 = Materials[3];
        Player.m_Material_5 = Materials[4];
        Player.m_Material_6 = Materials[5];
        Player.m_Material_1_Color = ThemeColors(1);
        Player.m_Material_2_Color = ThemeColors(2);
        Player.m_Material_3_Color = ThemeColors(3);
        Player.m_Material_4_Color = ThemeColors(4);
        Player.m_Material_5_Color = ThemeColors(5);
        Player.m_Material_6_Color = ThemeColors(6);
        for (int i = 0; i < ClearEffects.Length; i++)
            ClearEffects[i] = World.CreateObject("ClearFx" + (i + 1)).AddComponent<ParticleEffect>();
        Player.m_LevelCompleteFx1 = ClearEffects[0];
        Player.m_LevelCompleteFx2 = ClearEffects[1];
        Player.m_LevelCompleteFx3 = ClearEffects[2];
        RetryButton.AddComponent<UiButton>().SetOnClick(controller, "retryGame");

        GameObject soundObject = World.CreateObject("Sound");
        EffectSource = soundObject.AddComponent<AudioSource>();
        EffectSource.Clip = new AudioClip("loop", 8000, new float[800]);
        EffectSource.Loop = true;
        SoundButton = World.CreateObject("SoundButton", canvas.Transform).AddComponent<UiButton>();
        Sound = soundObject.AddComponent<SoundManager>();
        Sound.m_Sound = SoundButton;
        Sound.m_SoundOn = SoundOnIcon;
        Sound.m_SoundOff = SoundOffIcon;
        Sound.m_HitClip = HitClip;
        SoundButton.SetOnClick(soundObject, "toggleSound");
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public GameState Game { get; }

    public FixedDateClock Clock { get; }

    public PreferenceStore Prefs => World.Services.Prefs;

    /// <summary>Every analytics event sent, oldest first, as a listener heard them.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public Player Player { get; }

    public GameObject MainMenuPanel { get; }

    public GameObject InGamePanel { get; }

    public GameObject DestroyPanel { get; }

    public GameObject RetryButton { get; }

    public GameObject LevelRoot { get; }

    public List<GameObject> Pieces { get; } = [];

    public GameObject Hero { get; }

    public PathFollower Follower { get; }

    public Material[] Materials { get; } = new Material[6];

    public ParticleEffect[] ClearEffects { get; } = new ParticleEffect[3];

    public SoundManager Sound { get; }

    public AudioSource EffectSource { get; }

    public UiButton SoundButton { get; }

    public Sprite SoundOnIcon { get; } = new("sound_on");

    public Sprite SoundOffIcon { get; } = new("sound_off");

    public AudioClip HitClip { get; } = new("hit", 8000, new float[8]);

    public SoundManagerState SoundState => World.Records.Get<SoundManagerState>();

    /// <summary>The level instance built last (earlier ones may still be under the root until the frame ends).</summary>
    public GameObject CurrentLevel => LevelRoot.Transform.GetChild(LevelRoot.Transform.ChildCount - 1).GameObject;

    public List<string> LevelInstanceNames()
    {
        var names = new List<string>();
        for (int i = 0; i < LevelRoot.Transform.ChildCount; i++)
            names.Add(LevelRoot.Transform.GetChild(i).GameObject.Name);
        return names;
    }

    /// <summary>Where the path of piece <paramref name="piece"/> begins.</summary>
    public static Vector3 PathStart(int piece) => new(10f * piece, 0f, 5f);

    /// <summary>The colour the fixture lists give material <paramref name="material"/> (1 to 6) under theme <paramref name="theme"/>.</summary>
    public static Color ThemeColor(int material, int theme) => new(material / 10f, theme / 10f, 0.5f);

    /// <summary>Runs the first frame, with every start-up step.</summary>
    public void Start() => Host.Step();

    /// <summary>A press of the primary pointer in one frame and its release in the next.</summary>
    public void Tap()
    {
        Press();
        Release();
    }

    public void Press()
    {
        Host.Press(new Vector2(270f, 300f));
        Host.Step();
    }

    public void Release()
    {
        Host.Release();
        Host.Step();
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    private GameObject Panel(string name, GameObject canvas) => World.CreateObject(name, canvas.Transform);

    private UiText Text(string name, GameObject panel) => World.CreateObject(name, panel.Transform).AddComponent<UiText>();

    private GameObject Piece(int index, int zones)
    {
        GameObject piece = World.CreateTemplate("Piece_" + index);
        GameObject path = World.CreateObject("Path", piece.Transform);
        path.AddComponent<WaypointPath>();
        World.CreateObject("Start", path.Transform).Transform.Position = PathStart(index);
        World.CreateObject("End", path.Transform).Transform.Position = PathStart(index) + new Vector3(0f, 0f, 100f);
        for (int z = 0; z < zones; z++)
        {
            GameObject zone = World.CreateObject("Zone_" + z, piece.Transform);
            zone.Tag = "AI_TRIGGER";
            // A zone inside a zone is no zone of the level.
            World.CreateObject("Nested", zone.Transform).Tag = "AI_TRIGGER";
        }
        return piece;
    }

    private static List<Color> ThemeColors(int material)
    {
        var colors = new List<Color>();
        for (int t = 0; t < 5; t++)
            colors.Add(ThemeColor(material, t));
        return colors;
    }
}
