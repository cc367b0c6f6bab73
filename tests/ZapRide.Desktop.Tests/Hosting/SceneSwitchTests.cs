/*
 * Drives a SceneSwitch with made-up input and checks which world it shows, when it asks to quit
 * and how often it opens a playground. The constructor loads the main scene into _game, and
 * GameRun wraps that world with a factory that counts its calls in _opened. Run passes a frame's
 * input to Apply and then steps the world Apply returns, so a switch takes effect within the same
 * frame. The last test goes through App.Run with a scripted input file instead.
 */
using System.Text.Json;
using ZapRide.Desktop.Hosting;
using ZapRide.Game.State;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Input;

namespace ZapRide.Desktop.Tests.Hosting;

/// <summary>P from the game's ready screen opens the playground; Esc comes back, or ends a run that began elsewhere.</summary>
public class SceneSwitchTests
{
    private static readonly InputFrame Idle = InputFrame.Idle(new System.Numerics.Vector2(270f, 480f));

    private readonly World _game = new(seed: 2);
    private readonly MemoryLogSink _log = new();
    private int _opened;

    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees a game or an _opened count left
    /// by another.
    /// </summary>
    public SceneSwitchTests() => ContentCheck.CreateLoader(_game, ContentCheck.DefaultRoot()).LoadScene(GameSetup.MainScene);

    private SceneSwitch GameRun() => new(_game, () =>
    {
        _opened++;
        return GameSetup.OpenPlayground(seed: 2, _log);
    });

    /// <summary>
    /// A key press needs both fields: the key is down now, and it went down in this frame.
    /// </summary>
    private static InputFrame Pressed(Keys key) => Idle with { KeysHeld = key, KeysWentDown = key };

    private static void Run(SceneSwitch shown, InputFrame input, int frames = 1)
    {
        // Only the first frame carries the given input and the rest are idle, so 30 frames of P
        // hold a single press, not 30.
        for (int i = 0; i < frames; i++)
            shown.Apply(i == 0 ? input : Idle).Step(1f / 60f, i == 0 ? input : Idle);
    }

    [Fact]
    public void P_OnTheReadyScreen_OpensAFreshPlaygroundInPlay_AndEscReturnsToTheWaitingGame()
    {
        SceneSwitch shown = GameRun();
        Run(shown, Idle, frames: 5);
        long gameFrames = _game.Time.FrameCount;

        Run(shown, Pressed(Keys.P), frames: 30);
        Assert.True(shown.InPlayground);
        Assert.NotNull(shown.Active.FindRoot("Playground"));
        Assert.True(shown.Active.Records.Get<GameState>().m_IS_GAME_PLAYING);
        // The playground has taken 30 steps by now, yet the game's count has not moved: a world
        // that is not shown is not stepped.
        Assert.Equal(gameFrames, _game.Time.FrameCount);

        Run(shown, Pressed(Keys.Escape));
        Assert.Same(_game, shown.Active);
        Assert.False(shown.QuitRequested);
        Assert.False(_game.Records.Get<GameState>().m_IS_GAME_PLAYING);

        Run(shown, Pressed(Keys.P));
        Assert.True(shown.InPlayground);
        // The factory ran once for each P, so the second visit gets a new playground, not the one
        // left by Esc.
        Assert.Equal(2, _opened);
        Assert.Equal(0, shown.ExceptionCount);
    }

    [Fact]
    public void P_DuringARun_DoesNothing_AndEscInTheGameEndsTheRun()
    {
        SceneSwitch shown = GameRun();
        Run(shown, Idle, frames: 5);
        // A press on one frame and a release on the next start the run, which takes the game off
        // its ready screen.
        Run(shown, Idle with { PointerWentDown = true, PointerHeld = true });
        Run(shown, Idle with { PointerWentUp = true });
        Assert.True(_game.Records.Get<GameState>().m_IS_GAME_PLAYING);

        Run(shown, Pressed(Keys.P));
        Assert.False(shown.InPlayground);
        Assert.Equal(0, _opened);

        // Apply alone is enough to raise the quit request; no step has to follow.
        shown.Apply(Pressed(Keys.Escape));
        Assert.True(shown.QuitRequested);
    }

    [Fact]
    public void SceneOpenedFromTheCommandLine_TakesNoP_AndQuitsOnEsc()
    {
        World playground = GameSetup.OpenPlayground(seed: 2, _log);
        var shown = new SceneSwitch(playground, openPlayground: null);

        Run(shown, Pressed(Keys.P));
        Assert.Same(playground, shown.Active);
        shown.Apply(Pressed(Keys.Escape));
        Assert.True(shown.QuitRequested);
    }

    [Fact]
    public void HeadlessPlayground_FromTheCommandLine_RunsItsFrames_AndStopsAtEsc()
    {
        string folder = Directory.CreateTempSubdirectory("zapride-scene-").FullName;
        try
        {
            string input = Path.Combine(folder, "input.txt");
            // Esc falls on frame 90, so frames 0 to 89 are played and the summary must say 90,
            // well short of the 300 allowed.
            File.WriteAllText(input, "0 keydown W\n60 keyup W\n90 keydown Escape\n");
            var stdout = new StringWriter();

            int status = App.Run(["--headless", "--scene", "playground", "--input", input, "--frames", "300", "--prefs", Path.Combine(folder, "prefs.json"), "--analytics", Path.Combine(folder, "events.jsonl")], stdout, TextWriter.Null);

            using JsonDocument summary = JsonDocument.Parse(stdout.ToString().Trim().Split('\n')[^1]);
            Assert.Equal(0, status);
            Assert.Equal(90, summary.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(0, summary.RootElement.GetProperty("exceptions").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
