namespace ZapRide.Platform.Presentation.Audio;

/// <summary>
/// Makes no sound and keeps nothing: the backend of a headless run, which may play for hours. Tests that
/// ask what would have been heard use the world's default <see cref="RecordingAudioBackend"/> instead.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void SetLoop(AudioSource source, bool loop)
    {
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }
}
