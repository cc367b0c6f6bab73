namespace ZapRide.Platform.Presentation.Audio;

/// <summary>
/// What makes the sound: the desktop drives its audio device, the headless default records. Volumes given
/// per source are the source's own; <see cref="SetMasterVolume"/> carries the master volume, 0 while muted.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> on the source from its beginning, replacing whatever the source was playing.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);

    void Stop(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    void SetLoop(AudioSource source, bool loop);

    /// <summary>Plays a clip once on a voice of its own, without a source to stop it.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    void SetMasterVolume(float volume);
}
