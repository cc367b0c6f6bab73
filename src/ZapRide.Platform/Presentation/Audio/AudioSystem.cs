namespace ZapRide.Platform.Presentation.Audio;

/// <summary>The world's sound: its sources, the master volume and mute, and the backend that makes it heard.</summary>
public sealed class AudioSystem
{
    private IAudioBackend _backend = new RecordingAudioBackend();
    private float _masterVolume = 1f;
    private bool _muted;

    internal AudioSystem()
    {
    }

    /// <summary>
    /// A host swaps in its device backend, normally before the first frame. The master volume and the sources
    /// already playing are handed over, so sounds started while the scene was built are not lost.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _backend = value;
            _backend.SetMasterVolume(EffectiveMasterVolume);
            for (int i = 0; i < Sources.Count; i++)
            {
                AudioSource source = Sources[i];
                if (source.IsPlaying)
                    _backend.Play(source, source.Clip!, source.Volume, source.Loop);
            }
        }
    }

    public ComponentRegistry<AudioSource> Sources { get; } = new();

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(EffectiveMasterVolume);
        }
    }

    /// <summary>Silences everything without changing any volume; sources go on "playing" unheard.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value)
                return;
            _muted = value;
            _backend.SetMasterVolume(EffectiveMasterVolume);
        }
    }

    /// <summary>What the listener hears at: 0 while muted.</summary>
    public float EffectiveMasterVolume => _muted ? 0f : _masterVolume;

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _backend.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
    }

    internal void Advance(float realDelta)
    {
        for (int i = 0; i < Sources.Count; i++)
            Sources[i].Advance(realDelta);
    }
}
