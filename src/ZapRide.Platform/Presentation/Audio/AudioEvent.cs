namespace ZapRide.Platform.Presentation.Audio;

/// <summary>
/// One request to the audio backend. <paramref name="Volume"/> is the source or one-shot volume (the master
/// volume for <see cref="AudioEventKind.MasterVolume"/>); <paramref name="MasterVolume"/> is the master volume in force.
/// </summary>
public sealed record AudioEvent(AudioEventKind Kind, AudioSource? Source, AudioClip? Clip, float Volume, bool Loop, float MasterVolume)
{
    /// <summary>A play that a listener would have heard: something sounding at a volume above zero.</summary>
    public bool IsAudible => Kind is AudioEventKind.Play or AudioEventKind.OneShot && Volume * MasterVolume > 0f;
}
