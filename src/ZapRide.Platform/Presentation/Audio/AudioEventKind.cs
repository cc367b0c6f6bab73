/*
 * Tells which backend request an AudioEvent records; only Play and OneShot can be audible.
 */
namespace ZapRide.Platform.Presentation.Audio;

public enum AudioEventKind
{
    Play,
    Stop,
    Volume,
    Loop,
    OneShot,
    MasterVolume,
}
