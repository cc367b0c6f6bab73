using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Game.Sound;

/// <summary>
/// The class-wide fields of <see cref="SoundManager"/>: the shared effect source, the clip copies and the
/// switch flag. One per world, reached with <c>World.Records.Get&lt;SoundManagerState&gt;()</c>.
/// </summary>
public sealed class SoundManagerState
{
    /// <summary>The audio source on the sound object; the flow stops it when a run ends.</summary>
    public AudioSource? m_SoundFX_AS;

    public AudioClip? m_LevelCompleteClipStatic;

    public AudioClip? m_JumpClipStatic;

    public AudioClip? m_CoinCollectClipStatic;

    public AudioClip? m_FeverObjectCollectClipStatic;

    public AudioClip? m_FruitSplashObjectCollectClipStatic;

    public AudioClip? m_DestroyObjectCollectClipStatic;

    public AudioClip? m_HitClipStatic;

    /// <summary>The switch: true while sound is on.</summary>
    public bool isSoundOn;
}
