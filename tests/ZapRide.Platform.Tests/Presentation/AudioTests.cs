/*
 * Plays sources against a recording backend and checks both sides: what the source reports and
 * which events, volumes and stops reached the backend. The constructor installs the backend before
 * any source exists, so each start is recorded. A source set to play on awake starts as soon as
 * Source places it in the scene, which is why several tests act on it without stepping first.
 * Steps of 0.1 s matter only where time or object removal is involved.
 */
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Platform.Tests.Presentation;

public class AudioTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly RecordingAudioBackend _backend = new();
    /// <summary>
    /// 200 samples at 100 per second last 2 s.
    /// </summary>
    private readonly AudioClip _music = new("music", 100, new float[200]);
    private readonly AudioClip _blip = new("blip", 100, new float[10]);

    public AudioTests()
    {
        _host = new HeadlessHost(_world, 0.1f);
        _world.Presentation.Audio.Backend = _backend;
    }

    /// <summary>
    /// Sets up the source on a template and places it in the scene only afterwards, so clip, loop
    /// and PlayOnAwake already hold when it awakes. A null clip means the music, not a source
    /// without a clip.
    /// </summary>
    private AudioSource Source(bool playOnAwake = true, bool loop = true, AudioClip? clip = null)
    {
        var template = _world.CreateTemplate("SoundManager");
        AudioSource source = template.AddComponent<AudioSource>();
        source.Clip = clip ?? _music;
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        _world.PlaceInScene(template);
        return source;
    }

    [Fact]
    public void Stop_WhilePlaying_IsRecordedAndSilencesTheSource()
    {
        AudioSource source = Source();
        _host.Step(3);
        Assert.True(source.IsPlaying);
        Assert.True(_backend.IsAudible(source));
        Assert.False(_backend.WasStopped(source));

        source.Stop();
        // The second call finds the source already stopped and must not record another event.
        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.False(_backend.IsPlaying(source));
        Assert.True(_backend.WasStopped(source));
        Assert.Single(_backend.Events, e => e.Kind == AudioEventKind.Stop);
    }

    [Fact]
    public void Muted_NothingIsHeard_ButSourcesKeepTheirState()
    {
        _world.Presentation.Audio.Muted = true;
        // The source is created while muted, so muting must silence the sound without keeping it
        // from starting.
        AudioSource source = Source();
        _world.Presentation.Audio.PlayOneShot(_blip, 0.8f);
        _host.Step();

        Assert.True(source.IsPlaying);
        Assert.False(_backend.IsAudible(source));
        Assert.True(_backend.NothingHeard);

        _world.Presentation.Audio.Muted = false;
        Assert.Equal(1f, _backend.MasterVolume);
        Assert.True(_backend.IsAudible(source));
    }

    [Fact]
    public void ZeroVolume_IsNotHeard()
    {
        // Does not play on awake, since it would then be heard at full volume before the volume is
        // set to zero.
        AudioSource source = Source(playOnAwake: false);
        source.Volume = 0f;
        source.Play();
        Assert.True(_backend.NothingHeard);
    }

    [Fact]
    public void VolumeChange_ReachesAPlayingSource_AndIsClamped()
    {
        AudioSource source = Source();
        source.Volume = 0.25f;
        source.Volume = 3f;

        Assert.Equal(1f, source.Volume);
        // The backend must be told the clamped 1, not the 3 that was set.
        Assert.Equal([0.25f, 1f], _backend.Events.Where(e => e.Kind == AudioEventKind.Volume).Select(e => e.Volume));
    }

    [Fact]
    public void ClipThatDoesNotLoop_StopsAtItsEnd_InRealTime()
    {
        // 195 samples last 1.95 s, so the clip still plays after 19 steps (1.9 s) and has ended
        // after 20 (2.0 s). In game time, slowed to a tenth, only 0.2 s would have passed.
        AudioSource once = Source(loop: false, clip: new AudioClip("jingle", 100, new float[195]));
        AudioSource looping = Source(loop: true);
        _world.Time.TimeScale = 0.1f;
        _host.Step(19);
        Assert.True(once.IsPlaying);
        _host.Step();

        Assert.False(once.IsPlaying);
        Assert.True(_backend.WasStopped(once));
        Assert.True(looping.IsPlaying);
    }

    [Fact]
    public void HidingOrRemovingTheObject_StopsItsSource()
    {
        AudioSource hidden = Source();
        AudioSource removed = Source();
        hidden.GameObject.SetActive(false);
        _world.Destroy(removed.GameObject);
        _host.Step();

        Assert.True(_backend.WasStopped(hidden));
        Assert.True(_backend.WasStopped(removed));
        // Hiding and destroying both stop the sound, but only one of the two sources leaves the
        // list.
        Assert.Equal(1, _world.Presentation.Audio.Sources.Count);
    }

    [Fact]
    public void SwappingTheBackend_HandsOverWhatIsPlaying()
    {
        AudioSource source = Source();
        var device = new RecordingAudioBackend();
        // Set before the swap, so the new device can only learn the volume, and the running
        // source, from the handover.
        _world.Presentation.Audio.MasterVolume = 0.5f;
        _world.Presentation.Audio.Backend = device;

        Assert.True(device.IsPlaying(source));
        Assert.Equal(0.5f, device.MasterVolume);
    }

    [Fact]
    public void PlayWithoutAClip_PlaysNothing()
    {
        AudioSource source = Source(playOnAwake: false);
        // The clip has to be cleared here because passing null to Source selects the music.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(_backend.Events, e => e.Kind == AudioEventKind.Play);
    }

    [Fact]
    public void EncodeWav_WritesA16BitMonoFileOfTheClip()
    {
        var clip = new AudioClip("tone", 8000, [0f, 1f, -1f, 0.5f]);
        byte[] wav = clip.EncodeWav();

        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        // Samples start at byte 44 and take two bytes each, so 46 holds the second and 48 the
        // third. Full scale is 32767 both ways, so -1 becomes -32767 rather than -32768.
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 46));
        Assert.Equal(-short.MaxValue, BitConverter.ToInt16(wav, 48));
        Assert.Equal(0.0005f, clip.Length, 6);
    }
}
