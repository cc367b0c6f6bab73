/*
 * Plays the game's content scene and checks which sources sounded, in which frame, and whether
 * they were audible. The constructor builds the scene and places a cursor in the backend's growing
 * event list; PlaysSinceLastLook moves that cursor on, so each play is handed out once and
 * successive calls split a run into spans. One test lets the autoplay bot clear a level and
 * compares the plays with the level's enemies and zones. The other fails twice by hand, first with
 * sound on and then with it off.
 */
using System.Numerics;
using ZapRide.Game.Autoplay;
using ZapRide.Game.Encounters;
using ZapRide.Game.Sound;
using ZapRide.Game.Tests.Content;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Audio;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Sound;

/// <summary>The shipped scene's sound layer, heard headless through the recording backend frame by frame.</summary>
public class GameSoundsTests
{
    private static readonly Vector2 ScreenMiddle = new(270f, 480f);

    private readonly GameContentScene _scene = new();
    private readonly GameSounds _sounds;
    private readonly RecordingAudioBackend _audio;
    /// <summary>
    /// Index of the first backend event not yet looked at. It only grows, and it is shared by all
    /// looks within one test, so an extra look swallows plays that a later assertion expects.
    /// </summary>
    private int _heardUpTo;

    public GameSoundsTests()
    {
        _sounds = _scene.Root.GetComponentInChildren<GameSounds>()!;
        _audio = (RecordingAudioBackend)_scene.World.Presentation.Audio.Backend;
        // The start-up chime belongs to the shared effect source, not to this layer.
        _heardUpTo = _audio.Events.Count;
    }

    /// <summary>The plays since the last call.</summary>
    private List<AudioEvent> PlaysSinceLastLook()
    {
        var plays = new List<AudioEvent>();
        for (; _heardUpTo < _audio.Events.Count; _heardUpTo++)
        {
            if (_audio.Events[_heardUpTo].Kind == AudioEventKind.Play)
                plays.Add(_audio.Events[_heardUpTo]);
        }
        return plays;
    }

    private static int Count(List<(int Frame, AudioEvent Play)> plays, AudioSource source) => plays.Count(p => p.Play.Source == source);

    private static List<T> All<T>(GameObject root) where T : Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }

    [Fact]
    public void BotClearingLevelOne_HearsTheBeamTheShocksEveryDeathEveryZoneAndOneFanfare()
    {
        _scene.Host.Step();
        GameObject level = _scene.Level;
        // Counted before the bot starts, because enemies may be removed during the run and a later
        // count would come out lower.
        int zones = GameContentScene.Zones(level).Count, enemies = All<EnemyAIScript>(level).Count;
        var run = new AutoplayRun(_scene.World);
        var plays = new List<(int Frame, AudioEvent Play)>();
        int humMismatches = 0, clearFrame = -1;
        LipstickTaserFire taser = _sounds.m_Taser;

        // The cap of 10,800 frames ends the loop for a bot that never clears the level; the
        // LevelsCleared assertion then reports it.
        for (int frame = 0; frame < 60 * 60 * 3 && run.Summary.LevelsCleared == 0; frame++)
        {
            _scene.World.Step(GameContentScene.FrameTime, run.NextInput());
            run.AfterFrame();
            foreach (AudioEvent play in PlaysSinceLastLook())
                plays.Add((frame, play));
            if (clearFrame < 0 && _scene.Shows("CLEAR!"))
                clearFrame = frame;

            // Rebuilds from game state, after the frame has run, when the hum ought to be heard. A
            // null or removed enemy fails the pattern, so the collider is looked up only on a live
            // one.
            bool touching = _scene.Game.m_IS_GAME_PLAYING && taser.IsBeamOut
                && taser.TouchedEnemy is { IsRemoved: false } touched && touched.GetComponent<Collider>()!.Enabled;
            // Compared in each frame, so a hum that starts or stops even one frame late counts as
            // a mismatch.
            if (touching != _audio.IsAudible(_sounds.m_BeamHum))
                humMismatches++;
        }

        Assert.Equal(1, run.Summary.LevelsCleared);
        Assert.Equal(0, humMismatches);
        Assert.True(Count(plays, _sounds.m_BeamHum) > 0, "the beam was never heard");
        Assert.All(plays.Where(p => p.Play.Source == _sounds.m_BeamHum), p => Assert.True(p.Play.Loop));
        Assert.Equal(enemies, Count(plays, _sounds.m_EnemyFall));
        // Every enemy runs at least six poses before its last.
        Assert.True(Count(plays, _sounds.m_ZapAccent) >= 6 * enemies, $"{Count(plays, _sounds.m_ZapAccent)} accents for {enemies} enemies");
        Assert.Equal(zones, Count(plays, _sounds.m_ZoneCleared));
        // Comparing whole lists checks two things at once: the fanfare played a single time, and
        // in the very frame "CLEAR!" first showed. If the text never showed, clearFrame is still
        // -1 and matches no play.
        Assert.Equal([clearFrame], plays.Where(p => p.Play.Source == _sounds.m_ClearFanfare).Select(p => p.Frame));
        Assert.Equal(0, Count(plays, _sounds.m_FailDrop) + Count(plays, _sounds.m_ButtonClick));
        Assert.All(plays, p => Assert.True(p.Play.IsAudible, $"{p.Play.Source?.GameObject.Name} played unheard"));
    }

    [Fact]
    public void FailDropsWithFailed_ButtonsClick_AndTheSwitchOffSilencesEverySound()
    {
        _scene.Host.Step(5);
        _scene.Host.Tap(ScreenMiddle);
        Assert.True(_scene.Host.StepUntil(() => _scene.Shows("FAILED!"), 60 * 60));
        // Covers everything from the constructor to the failure, so a stray play during the run
        // breaks the match too.
        Assert.Equal([_sounds.m_FailDrop], PlaysSinceLastLook().Select(p => p.Source));

        // Any sound played during this wait would land in the next look, whose exact list would
        // then fail.
        _scene.Host.StepSeconds(2.1f);
        UiButton soundButton = All<UiButton>(_scene.Root).Single(b => b.OnClickMethod == "toggleSound");
        UiButton retry = _scene.Player.m_RetryButton.GetComponent<UiButton>()!;
        Click(soundButton);
        Click(retry);
        _scene.Host.Step(5);
        _scene.Host.Tap(ScreenMiddle);
        Assert.True(_scene.Host.StepUntil(() => _scene.Shows("FAILED!"), 60 * 60));
        _scene.Host.StepSeconds(2.1f);

        List<AudioEvent> whileOff = PlaysSinceLastLook();
        // Muted plays are still recorded, so the order can be checked: the sound button, the retry
        // button, then the second failure. The click that switches sound off is already inaudible
        // itself.
        Assert.Equal([_sounds.m_ButtonClick, _sounds.m_ButtonClick, _sounds.m_FailDrop], whileOff.Select(p => p.Source));
        Assert.All(whileOff, p => Assert.False(p.IsAudible));

        Click(soundButton);
        AudioEvent click = Assert.Single(PlaysSinceLastLook());
        Assert.Same(_sounds.m_ButtonClick, click.Source);
        Assert.True(click.IsAudible, "switching sound back on should click aloud");
        Assert.Equal(0, _scene.World.ExceptionCount);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the interface sees the button held
    /// before it sees it let go.
    /// </summary>
    private void Click(UiButton button)
    {
        _scene.Host.Press(button.ScreenRect.Center);
        _scene.Host.Step();
        _scene.Host.Release();
        _scene.Host.Step();
    }
}
