using ZapRide.Game.Autoplay;
using ZapRide.Game.Sound;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Desktop.Tests.Audio;

/// <summary>
/// The bot's run of level 1 played headless, the way the window plays it with a fixed frame time and the
/// same seed and screen: the frames in which the beam's hum sounds, and how long the level takes to its fanfare.
/// </summary>
internal sealed class ReferenceRun
{
    public const float FrameTime = 1f / 60f;

    private ReferenceRun(List<(int From, int To)> beamOnEnemy, int frames)
    {
        BeamOnEnemy = beamOnEnemy;
        Frames = frames;
    }

    /// <summary>Frame spans in which the beam's hum sounds: the beam on a live enemy.</summary>
    public IReadOnlyList<(int From, int To)> BeamOnEnemy { get; }

    /// <summary>Frames until the fanfare has played out.</summary>
    public int Frames { get; }

    public static ReferenceRun Play(int seed)
    {
        var world = new World(seed);
        ContentCheck.CreateLoader(world, ContentCheck.DefaultRoot()).LoadScene("scenes/main.json");
        GameSounds sounds = FindSounds(world);
        var audio = (RecordingAudioBackend)world.Presentation.Audio.Backend;
        var run = new AutoplayRun(world);
        var spans = new List<(int, int)>();
        int humFrom = -1, fanfare = -1;
        for (int frame = 0; frame < 60 * 60 * 3 && fanfare < 0; frame++)
        {
            int before = audio.Events.Count;
            world.Step(FrameTime, run.NextInput());
            run.AfterFrame();
            for (int i = before; i < audio.Events.Count; i++)
            {
                if (audio.Events[i].Kind == AudioEventKind.Play && audio.Events[i].Source == sounds.m_ClearFanfare)
                    fanfare = frame;
            }
            bool hum = audio.IsPlaying(sounds.m_BeamHum);
            if (hum && humFrom < 0)
                humFrom = frame;
            else if (!hum && humFrom >= 0)
            {
                spans.Add((humFrom, frame));
                humFrom = -1;
            }
        }
        if (fanfare < 0)
            throw new InvalidOperationException("the bot did not clear level 1 headless");
        return new ReferenceRun(spans, fanfare + (int)(sounds.m_ClearFanfare.Clip!.Length / FrameTime) + 60);
    }

    private static GameSounds FindSounds(World world)
    {
        foreach (var root in world.RootObjects)
        {
            if (root.GetComponentInChildren<GameSounds>() is { } sounds)
                return sounds;
        }
        throw new InvalidOperationException("the main scene has no GameSounds");
    }
}
