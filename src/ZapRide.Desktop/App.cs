/*
 * Turns the command line into one run of the game and its exit code. Help, version and content
 * check finish early; otherwise the input script and scene name are checked before any content
 * load begins. A windowed run receives the load still in progress, while a headless one waits for
 * the world and then steps it by bot or by script. Both headless loops record the input, step the
 * world and let the inspection look at it, in that order, then print a one-line summary.
 */
using System.Diagnostics;
using System.Globalization;
using ZapRide.Desktop.Hosting;
using ZapRide.Desktop.Input;
using ZapRide.Game.Autoplay;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Input;
using ZapRide.Platform.Presentation.Audio;
using ZapRide.Platform.Services;

namespace ZapRide.Desktop;

/// <summary>Starts a run from parsed options: in a window, or headless with the same world and input.</summary>
public static class App
{
    /// <summary>Frames an autoplay run may take per level asked for before it counts as stuck.</summary>
    private const int AutoplayFramesPerLevel = 60 * 60 * 3;

    /// <summary>Headless autoplay steps the game at the frame rate it asks for.</summary>
    private const float AutoplayFrameTime = 1f / 60f;

    /// <summary>
    /// Returns 2 when the arguments, script or scene are refused, and 1 when loading yields no
    /// world; otherwise the chosen path supplies the code.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine options = CommandLine.Parse(args, out string? error);
        if (error is not null)
        {
            stderr.WriteLine(error);
            return 2;
        }
        if (options.ShowHelp)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            stdout.WriteLine($"{WindowHost.Title} {Device.ReadEntryVersion()}");
            return 0;
        }
        if (options.CheckContent)
            return ContentCheck.Run(ContentCheck.DefaultRoot(), stdout);
        if (WorldInspection.Refusal(options.WorldSaves) is { } refusal)
        {
            stderr.WriteLine(refusal);
            return 2;
        }
        InputScript? script = null;
        if (options.InputPath is { } inputPath)
        {
            // Only malformed or unreadable scripts become a message and code 2; other exceptions
            // propagate.
            try
            {
                script = InputScript.Load(inputPath);
            }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"The input script cannot be used: {ex.Message}");
                return 2;
            }
        }
        // The `is var` pattern always matches: it keeps the list for the message, and scenes are
        // looked up only when one was named.
        if (options.Scene is { } scene && GameSetup.SceneNames(GameSetup.ContentRoot) is var scenes && !scenes.Contains(scene))
        {
            stderr.WriteLine($"There is no scene '{scene}'. The scenes are: {string.Join(", ", scenes)}.");
            return 2;
        }
        using InputRecorder? recorder = options.RecordPath is { } recordPath ? new InputRecorder(new StreamWriter(recordPath)) : null;
        // A window loads the content while it opens and sets up its renderer; a headless run just waits for it.
        using var load = new GameLoad(options, stderr);
        var inspection = new WorldInspection(options, stdout, stderr);
        if (!options.Headless)
            return new WindowHost(options, stdout, stderr).Run(load, script, recorder, inspection);
        if (load.Finish() is not { } world)
            return 1;
        // Nothing is heard headless, and a run may be long: no record of its sounds is kept.
        world.Presentation.Audio.Backend = new SilentAudioBackend();
        return options.Autoplay
            ? RunHeadlessAutoplay(world, options, recorder, inspection, stdout)
            : RunHeadless(SceneSwitch.ForRun(world, options, load.Log), options, script, recorder, inspection, stdout);
    }

    private static int RunHeadlessAutoplay(World world, CommandLine options, InputRecorder? recorder, WorldInspection inspection, TextWriter stdout)
    {
        var run = new AutoplayRun(world);
        var report = new AutoplayReport();
        int levels = options.Levels ?? 1;
        // The cast widens before multiplying: 3 levels allow 32,400 frames, but above 198,841
        // levels an int product would overflow. An explicit frame count replaces this budget.
        long maxFrames = options.Frames ?? (long)AutoplayFramesPerLevel * levels;
        int frame = 0;
        AutoplaySummary summary = run.Play(levels, maxFrames, input =>
        {
            recorder?.Record(frame, AutoplayFrameTime, input);
            world.Step(AutoplayFrameTime, input);
            // The increment comes last, so recorder and inspection see the same number for a
            // frame, from 0.
            inspection.AfterFrame(world, frame++);
        });
        world.Services.Shutdown();
        stdout.WriteLine(report.Line(summary));
        inspection.AtEnd(world);
        return inspection.Failures == 0 ? AutoplayReport.ExitCode(summary, levels) : 1;
    }

    private static int RunHeadless(SceneSwitch shown, CommandLine options, InputScript? script, InputRecorder? recorder, WorldInspection inspection, TextWriter stdout)
    {
        // The world active at the start is kept, since a switch may make another one active;
        // shutdown, summary and final inspection use this one.
        World home = shown.Active;
        var player = new InputScriptPlayer(script ?? new InputScript([]), new System.Numerics.Vector2(home.Screen.Width / 2f, home.Screen.Height / 2f));
        // An explicit count wins outright. Otherwise the script's end frame, or else at least 600,
        // is raised to cover the last timed frame: length 450 with last timed frame 899 gives 900.
        int frames = options.Frames ?? Math.Max(script?.EndFrame ?? Math.Max(600, script?.Length ?? 0), options.LastTimedFrame + 1);
        var wall = Stopwatch.StartNew();
        int frame = 0;
        for (; frame < frames; frame++)
        {
            InputFrame input = player.Next(frame);
            recorder?.Record(frame, player.FrameTime, input);
            World world = shown.Apply(input);
            // Quitting on frame 120 leaves that frame's input recorded but not stepped, so the
            // summary reports 120 frames.
            if (shown.QuitRequested)
                break;
            world.Step(player.FrameTime, input);
            inspection.AfterFrame(world, frame);
        }
        wall.Stop();
        shown.Close();
        home.Services.Shutdown();
        // The invariant culture keeps the decimal point, without which the JSON could break.
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{frame},\"gameSeconds\":{home.Time.Time:0.###},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.###},\"liveObjects\":{home.LiveObjectCount},\"exceptions\":{shown.ExceptionCount}}}"));
        // Runs before the failures are read, so any it adds still affect the exit code.
        inspection.AtEnd(home);
        return shown.ExceptionCount == 0 && inspection.Failures == 0 ? 0 : 1;
    }
}
