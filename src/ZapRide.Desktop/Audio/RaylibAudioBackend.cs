using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Desktop.Audio;

/// <summary>
/// Plays the world's sources on raylib's audio device. Each clip is loaded once; each source gets its own
/// voice (a sound alias) so sources keep their own volume. raylib sounds do not loop, so looping voices
/// are restarted from <see cref="Update"/>. Nothing sounds before the first frame has run, when the
/// game's start-up has applied the stored sound switch: what was asked to play by then starts whole on
/// the first <see cref="Update"/>. Without an audio device everything is silently accepted.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Frames the device has mixed: raylib's device is one per process, and so is this count.
    private static long s_mixedFrames;

    private readonly Dictionary<AudioClip, Sound> _clips = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly List<Voice> _looping = [];
    private readonly List<Voice> _ringing = [];
    private readonly List<(Sound Sound, float Volume)> _waitingOneShots = [];
    private readonly bool _ready;
    private bool _started;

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
        if (_started)
            Raylib.PlaySound(alias);
        var voice = new Voice(alias) { Loop = loop };
        _voices[source] = voice;
        if (loop)
            _looping.Add(voice);
    }

    /// <summary>
    /// A clip the world reports played out is left to finish on the device's own clock: a slow frame moves the
    /// world's time on in one jump and would otherwise cut the end off. Any other stop is at once.
    /// </summary>
    public void Stop(AudioSource source)
    {
        if (!_ready || !_voices.Remove(source, out Voice? voice))
            return;
        _looping.Remove(voice);
        if (!voice.Loop && source.Clip is { } clip && source.Time >= clip.Length)
        {
            _ringing.Add(voice);
            return;
        }
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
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
        if (!_started)
        {
            _waitingOneShots.Add((sound, volume));
            return;
        }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    /// <summary>
    /// Waits, at most <paramref name="limit"/>, until the device is asking for sound. Some servers take a
    /// second or two to start a new stream; a game that ran on meanwhile would have its first sounds piled
    /// into one burst when the stream began, out of time with play.
    /// </summary>
    public void WaitUntilRunning(TimeSpan limit)
    {
        if (!_ready)
            return;
        Interlocked.Exchange(ref s_mixedFrames, 0);
        Raylib.AttachAudioMixedProcessor(&CountMixedFrames);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Interlocked.Read(ref s_mixedFrames) == 0 && waited.Elapsed < limit)
            Thread.Sleep(5);
        Raylib.DetachAudioMixedProcessor(&CountMixedFrames);
    }

    public void SetMasterVolume(float volume)
    {
        if (_ready)
            Raylib.SetMasterVolume(volume);
    }

    /// <summary>Once a frame, after the world's step: the first starts what waited for it; each restarts looping voices that reached their end and lets go of finished ones.</summary>
    public void Update()
    {
        if (!_ready)
            return;
        if (!_started)
            StartWaitingSounds();
        for (int i = 0; i < _looping.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(_looping[i].Sound))
                Raylib.PlaySound(_looping[i].Sound);
        }
        for (int i = _ringing.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_ringing[i].Sound))
                continue;
            Raylib.UnloadSoundAlias(_ringing[i].Sound);
            _ringing.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        foreach (Voice voice in _voices.Values)
            Raylib.UnloadSoundAlias(voice.Sound);
        foreach (Voice voice in _ringing)
            Raylib.UnloadSoundAlias(voice.Sound);
        foreach (Sound sound in _clips.Values)
            Raylib.UnloadSound(sound);
        _voices.Clear();
        _clips.Clear();
        _looping.Clear();
        _ringing.Clear();
        Raylib.CloseAudioDevice();
    }

    private void StartWaitingSounds()
    {
        _started = true;
        foreach (Voice voice in _voices.Values)
            Raylib.PlaySound(voice.Sound);
        foreach ((Sound sound, float volume) in _waitingOneShots)
        {
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
        }
        _waitingOneShots.Clear();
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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CountMixedFrames(void* buffer, uint frames) => Interlocked.Add(ref s_mixedFrames, frames);

    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public bool Loop { get; set; }
    }
}
