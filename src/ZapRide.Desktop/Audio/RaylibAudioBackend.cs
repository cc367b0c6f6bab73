using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Desktop.Audio;

/// <summary>
/// Plays the world's sources on raylib's audio device. Each source gets its own voice in
/// <see cref="VoiceMixer"/>'s stream, which the audio thread fills, so loops wrap on the device's clock and
/// never wait for a frame; one-shots play as raylib sounds, each clip loaded once. Nothing sounds before the
/// first frame has run, when the game's start-up has applied the stored sound switch: what was asked to play
/// by then starts whole on the first <see cref="Update"/>. Without an audio device everything is silently accepted.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Frames the device has mixed: raylib's device is one per process, and so is this count.
    private static long s_mixedFrames;

    private readonly Dictionary<AudioClip, Sound> _clips = [];
    private readonly Dictionary<AudioSource, MixedVoice> _voices = [];
    private readonly List<(Sound Sound, float Volume)> _waitingOneShots = [];
    private readonly AudioStream _stream;
    private readonly bool _ready;
    private bool _started;

    /// <summary>Opens the device; it needs no window, so this may run on any thread, before the window opens too.</summary>
    public RaylibAudioBackend()
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
            return;
        _stream = Raylib.LoadAudioStream(VoiceMixer.SampleRate, 32, 1);
        Raylib.SetAudioStreamCallback(_stream, VoiceMixer.Callback);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Says in <paramref name="log"/> when no audio device could be opened.</summary>
    public void ReportSilence(GameLog log)
    {
        if (!_ready)
            log.Warning("No audio device could be opened; the game runs silent.");
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!_ready)
            return;
        Stop(source);
        var voice = new MixedVoice(clip, volume, loop) { Playing = _started };
        _voices[source] = voice;
        VoiceMixer.Add(voice);
    }

    /// <summary>
    /// A clip the world reports played out is left to finish on the device's own clock: a slow frame moves the
    /// world's time on in one jump and would otherwise cut the end off. Any other stop is at once.
    /// </summary>
    public void Stop(AudioSource source)
    {
        if (!_ready || !_voices.Remove(source, out MixedVoice? voice))
            return;
        // Loop is only ever written on this thread, so it is read here without the mixer's lock.
        bool playedOut = !voice.Loop && source.Clip is { } clip && source.Time >= clip.Length;
        if (!playedOut)
            VoiceMixer.Remove(voice);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_ready || !_voices.TryGetValue(source, out MixedVoice? voice))
            return;
        lock (VoiceMixer.Gate)
            voice.Volume = volume;
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (!_ready || !_voices.TryGetValue(source, out MixedVoice? voice))
            return;
        lock (VoiceMixer.Gate)
            voice.Loop = loop;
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

    /// <summary>Once a frame, after the world's step: the first starts what waited for it.</summary>
    public void Update()
    {
        if (_ready && !_started)
            StartWaitingSounds();
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        VoiceMixer.Clear();
        foreach (Sound sound in _clips.Values)
            Raylib.UnloadSound(sound);
        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private void StartWaitingSounds()
    {
        _started = true;
        lock (VoiceMixer.Gate)
        {
            foreach (MixedVoice voice in _voices.Values)
                voice.Playing = true;
        }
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
}
