using ZapRide.Game.ContentRules;
using ZapRide.Game.Flow;
using ZapRide.Platform.Presentation.Audio;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Sound;

/// <summary>
/// Sets up the shared effect source and shows the sound switch on its button. The switch is stored as
/// "SOUND_ON" (0 = on, 1 = off) and drives the game's master mute.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private const float EffectVolume = 0.25f;

    [Required]
    public AudioClip m_LevelCompleteClip = null!;
    [Required]
    public AudioClip m_JumpClip = null!;
    [Required]
    public AudioClip m_CoinCollectClip = null!;
    [Required]
    public AudioClip m_FeverObjectCollectClip = null!;
    [Required]
    public AudioClip m_FruitSplashObjectCollectClip = null!;
    [Required]
    public AudioClip m_DestroyObjectCollectClip = null!;
    [Required]
    public AudioClip m_HitClip = null!;

    /// <summary>Icon of the sound button while sound is on.</summary>
    [Required]
    public Sprite m_SoundOn = null!;

    /// <summary>Icon of the sound button while sound is off.</summary>
    [Required]
    public Sprite m_SoundOff = null!;

    /// <summary>The sound button; its click calls <see cref="toggleSound"/>.</summary>
    [Required]
    public UiButton m_Sound = null!;

    private SoundManagerState _state = null!;

    protected override void Awake() => _state = World.Records.Get<SoundManagerState>();

    protected override void Start()
    {
        AudioSource source = GameObject.GetComponent<AudioSource>()!;
        _state.m_SoundFX_AS = source;
        source.Volume = EffectVolume;

        _state.m_LevelCompleteClipStatic = m_LevelCompleteClip;
        _state.m_FeverObjectCollectClipStatic = m_FeverObjectCollectClip;
        _state.m_FruitSplashObjectCollectClipStatic = m_FruitSplashObjectCollectClip;
        _state.m_DestroyObjectCollectClipStatic = m_DestroyObjectCollectClip;
        _state.m_JumpClipStatic = m_JumpClip;
        _state.m_CoinCollectClipStatic = m_CoinCollectClip;
        _state.m_HitClipStatic = m_HitClip;

        ShowSwitch(World.Services.Prefs.GetInt(ProgressKeys.SoundOn, 0) == 0);
    }

    /// <summary>Flips the switch. It follows the stored value, so the flag and the store cannot drift apart.</summary>
    public void toggleSound()
    {
        bool wasOff = World.Services.Prefs.GetInt(ProgressKeys.SoundOn, 0) != 0;
        ShowSwitch(wasOff);
        World.Services.Prefs.SetInt(ProgressKeys.SoundOn, wasOff ? 0 : 1);
    }

    // The effect operations are silent in this game: they are the call points where effect clips would play.
    public static void playLevelCompleteClip()
    {
    }

    public static void playDestroyObjectCollectClip()
    {
    }

    public static void playCoinCollectClip()
    {
    }

    public static void playHitClip()
    {
    }

    public static void playFeverObjectCollectClip()
    {
    }

    public static void playJumpClip()
    {
    }

    public static void playFruitSplashClip()
    {
    }

    public static void playWaterSplashObjectCollectClip()
    {
    }

    private void ShowSwitch(bool soundOn)
    {
        _state.isSoundOn = soundOn;
        m_Sound.Sprite = soundOn ? m_SoundOn : m_SoundOff;
        // Without this the switch would report "off" while the shared source stays audible.
        World.Presentation.Audio.Muted = !soundOn;
    }
}
