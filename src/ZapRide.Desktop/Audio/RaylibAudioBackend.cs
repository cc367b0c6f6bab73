using Raylib_cs;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Desktop.Audio;

/// <summary>
/// Plays the world's sources on raylib's audio device. Each clip is loaded once; each source gets its own
/// voice (a sound alias) so sources keep their own volume. raylib sounds do not loop, so looping voices
/// are restarted from <see cref="Update"/>. Without an audio device everything is silently accepted.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly List<Voice> _looping = [];
    private readonly bool _ready;

    public RaylibAudioBackend(GameLog log)
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
            log.Warning("No audio device could be opened; the game runs silent.");
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!_ready)
            return;
        Stop(source);
        Sound alias = Raylib.LoadSoundAlias(ClipSound(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        var voice = new Voice(alias) { Loop = loop };
        _voices[source] = voice;
        if (loop)
            _looping.Add(voice);
    }

    public void Stop(AudioSource source)
    {
        if (!_ready || !_voices.Remove(source, out Voice? voice))
            return;
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
        _looping.Remove(voice);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_ready && _voices.TryGetValue(source, out Voice? voice))
            Raylib.SetSoundVolume(voice.Sound, volume);
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (!_ready || !_voices.TryGetValue(source, out Voice? voice) || voice.Loop == loop)
            return;
        voice.Loop = loop;
        if (loop)
            _looping.Add(voice);
        else
            _looping.Remove(voice);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!_ready)
            return;
        Sound sound = ClipSound(clip);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void SetMasterVolume(float volume)
    {
        if (_ready)
            Raylib.SetMasterVolume(volume);
    }

    /// <summary>Once a frame: looping voices that reached their end start again.</summary>
    public void Update()
    {
        for (int i = 0; i < _looping.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(_looping[i].Sound))
                Raylib.PlaySound(_looping[i].Sound);
        }
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        foreach (Voice voice in _voices.Values)
            Raylib.UnloadSoundAlias(voice.Sound);
        foreach (Sound sound in _clips.Values)
            Raylib.UnloadSound(sound);
        _voices.Clear();
        _clips.Clear();
        _looping.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out Sound sound))
            return sound;
        Wave wave = Raylib.LoadWaveFromMemory(".wav", clip.EncodeWav());
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _clips[clip] = sound;
        return sound;
    }

    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public bool Loop { get; set; }
    }
}
