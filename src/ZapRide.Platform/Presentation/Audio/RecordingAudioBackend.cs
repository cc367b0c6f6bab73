/*
 * Turns each backend request into an AudioEvent, kept in call order and stamped with the master
 * volume in force at that moment. Questions about the past (NothingHeard, WasStopped) scan that
 * log, while questions about the present (IsPlaying, IsAudible) use the set of playing sources and
 * the current MasterVolume.
 */
namespace ZapRide.Platform.Presentation.Audio;

/// <summary>The headless backend: makes no sound and records every request, so tests can ask what would have been heard.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> _events = [];
    /// <summary>
    /// A set, so playing a source again while it plays keeps one entry and a single Stop clears it.
    /// </summary>
    private readonly HashSet<AudioSource> _playing = [];

    public IReadOnlyList<AudioEvent> Events => _events;

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>True when no play or one-shot so far would have been audible.</summary>
    public bool NothingHeard
    {
        get
        {
            for (int i = 0; i < _events.Count; i++)
            {
                // Judged by the volumes at the time of the request: a play at volume 0.5 under
                // master volume 0 does not count, even if the master volume is raised later.
                if (_events[i].IsAudible)
                    return false;
            }
            return true;
        }
    }

    public bool IsPlaying(AudioSource source) => _playing.Contains(source);

    /// <summary>Playing at a volume above zero while the master volume is above zero.</summary>
    public bool IsAudible(AudioSource source) => _playing.Contains(source) && source.Volume > 0f && MasterVolume > 0f;

    /// <summary>
    /// Looks at the whole log, so it stays true after the source is played again.
    /// </summary>
    public bool WasStopped(AudioSource source)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].Kind == AudioEventKind.Stop && _events[i].Source == source)
                return true;
        }
        return false;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        _playing.Add(source);
        _events.Add(new AudioEvent(AudioEventKind.Play, source, clip, volume, loop, MasterVolume));
    }

    public void Stop(AudioSource source)
    {
        _playing.Remove(source);
        _events.Add(new AudioEvent(AudioEventKind.Stop, source, source.Clip, source.Volume, source.Loop, MasterVolume));
    }

    public void SetVolume(AudioSource source, float volume) =>
        _events.Add(new AudioEvent(AudioEventKind.Volume, source, source.Clip, volume, source.Loop, MasterVolume));

    public void SetLoop(AudioSource source, bool loop) =>
        _events.Add(new AudioEvent(AudioEventKind.Loop, source, source.Clip, source.Volume, loop, MasterVolume));

    /// <summary>
    /// Has no source, so it shows up in the log and in NothingHeard but never in IsPlaying.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume) =>
        _events.Add(new AudioEvent(AudioEventKind.OneShot, null, clip, volume, false, MasterVolume));

    public void SetMasterVolume(float volume)
    {
        // Set before logging, so later events carry the new value.
        MasterVolume = volume;
        _events.Add(new AudioEvent(AudioEventKind.MasterVolume, null, null, volume, false, volume));
    }
}
