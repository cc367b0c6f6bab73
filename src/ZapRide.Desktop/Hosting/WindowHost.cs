using Raylib_cs;
using ZapRide.Desktop.Audio;
using ZapRide.Desktop.Input;
using ZapRide.Desktop.Rendering;
using ZapRide.Desktop.Rigs;
using ZapRide.Game.Autoplay;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Input;
using ZapRide.Platform.Services;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// The desktop window: opens it, then each frame reads the input (the player's or a script's), steps
/// the world with the real frame time (or the script's), draws it, and takes the screenshots asked for.
/// The world never reads a clock: the time it gets is the time this loop hands it.
/// </summary>
public sealed class WindowHost
{
    public const string Title = "ZapRide";

    /// <summary>
    /// Set (to anything) by the start-up benchmark: the window then writes <see cref="FirstFrameMark"/> on
    /// standard output the moment its first frame is on screen, so start-up is timed without the teardown.
    /// </summary>
    public const string FirstFrameMarkVariable = "ZAPRIDE_MARK_FIRST_FRAME";
    public const string FirstFrameMark = "First frame on screen.";

    private const int DefaultFrameRate = 60;

    private readonly CommandLine _options;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;

    public WindowHost(CommandLine options, TextWriter stdout, TextWriter stderr)
    {
        _options = options;
        _stdout = stdout;
        _stderr = stderr;
    }

    /// <summary>Opens the window and sets up drawing while <paramref name="load"/> builds the world, then runs it.</summary>
    public int Run(GameLoad load, InputScript? script, InputRecorder? recorder, WorldInspection inspection)
    {
        DisplayCheck? display = DisplayCheck.Open();
        if (display is null)
        {
            _stderr.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        // The world and the rigs call neither raylib nor GL: they are built while the window opens.
        load.Begin();
        Task<RigLibrary> rigFiles = Task.Run(() => RigLibrary.Load(GameSetup.ContentRoot));
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Rasterizing the face touches no GL either; only its upload waits for the window.
        Task<FontRaster> fontFiles = Task.Run(FontRaster.Make);
        // Nor does the audio device, which is opened and waited for until it asks for sound meanwhile.
        Task<RaylibAudioBackend> audioDevice = Task.Run(OpenAudio);
        // A multisampled window is slow to open: where the game can, it multisamples into buffers of its own instead.
        MultisampleTarget? multisample = MultisampleTarget.Find();
        Raylib.SetConfigFlags(multisample is null ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        display.Dispose();
        if (!Raylib.IsWindowReady())
        {
            _stderr.WriteLine(DisplayCheck.NoDisplayMessage);
            audioDevice.GetAwaiter().GetResult().Dispose();
            return 2;
        }
        Raylib.SetWindowMinSize(180, 320);
        // Esc goes through the scene switch: out of the playground back to the game, or out of the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        RigLibrary rigs;
        try
        {
            rigs = rigFiles.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is FormatException or IOException)
        {
            _stderr.WriteLine($"A rig file cannot be used: {ex.Message}");
            audioDevice.GetAwaiter().GetResult().Dispose();
            Raylib.CloseWindow();
            return 2;
        }
        var renderer = new WorldRenderer(GameSetup.ContentRoot, rigs, fontFiles.GetAwaiter().GetResult());
        // While the world is still being built, the driver gets ready for the first frame.
        WarmUpWhile(renderer, static load => !load.IsDone, load);
        World? world = load.Finish();
        RaylibAudioBackend audio = audioDevice.GetAwaiter().GetResult();
        if (world is null)
        {
            audio.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
            return 1;
        }
        audio.ReportSilence(world.Log);
        world.Presentation.Audio.Backend = audio;
        SceneSwitch shown = SceneSwitch.ForRun(world, _options, load.Log);
        try
        {
            return Loop(shown, renderer, multisample, audio, script, recorder, inspection);
        }
        finally
        {
            shown.Close();
            world.Services.Shutdown();
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The first step runs on a pool thread while the driver goes on getting ready: the world touches neither
    /// raylib's window nor GL, and the frame's drawing waits for the step as it always does.
    /// </summary>
    private static void FirstStep(World world, float delta, InputFrame input, WorldRenderer renderer)
    {
        Task step = Task.Run(() => world.Step(delta, input));
        WarmUpWhile(renderer, static step => !step.IsCompleted, step);
        step.GetAwaiter().GetResult();
    }

    private static void WarmUpWhile<T>(WorldRenderer renderer, Func<T, bool> busy, T work)
    {
        while (busy(work) && renderer.WarmUpNext())
        {
        }
    }

    private static RaylibAudioBackend OpenAudio()
    {
        var audio = new RaylibAudioBackend();
        audio.WaitUntilRunning(TimeSpan.FromSeconds(3));
        return audio;
    }

    private int Loop(SceneSwitch shown, WorldRenderer renderer, MultisampleTarget? multisample, RaylibAudioBackend audio, InputScript? script, InputRecorder? recorder, WorldInspection inspection)
    {
        World home = shown.Active;
        InputScriptPlayer? player = script is null ? null : new InputScriptPlayer(script, new System.Numerics.Vector2(_options.Width / 2f, _options.Height / 2f));
        AutoplayRun? autoplay = _options.Autoplay ? new AutoplayRun(home) : null;
        // The player's own mouse and keys, read only when neither a script nor the bot plays.
        using RaylibInput? live = player is null && autoplay is null ? new RaylibInput() : null;
        var report = new AutoplayReport();
        var stats = new FrameStats();
        // Without --frames the window stays open until the script's end line and the last timed shot or dump, if any.
        int? timedEnd = _options.LastTimedFrame >= 0 ? _options.LastTimedFrame + 1 : null;
        int? stopAfter = _options.Frames ?? (script?.EndFrame is int end ? Math.Max(end, timedEnd ?? 0) : timedEnd);
        int appliedRate = 0;
        int failures = 0;
        int frame = 0;
        bool markFirstFrame = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FirstFrameMarkVariable));
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (; stopAfter is null || frame < stopAfter; frame++)
        {
            if (Raylib.WindowShouldClose() || autoplay is not null && autoplay.Summary.LevelsCleared >= (_options.Levels ?? int.MaxValue))
                break;
            long beforeFrame = GC.GetAllocatedBytesForCurrentThread();
            InputFrame input = autoplay?.NextInput() ?? player?.Next(frame) ?? live!.Sample();
            World world = shown.Apply(input);
            if (shown.QuitRequested)
                break;
            world.Screen.Width = Raylib.GetScreenWidth();
            world.Screen.Height = Raylib.GetScreenHeight();
            float realDelta = Raylib.GetFrameTime();
            float delta = player?.FrameTime ?? (frame == 0 ? 0f : realDelta);
            recorder?.Record(frame, delta, input);
            long beforeStep = GC.GetAllocatedBytesForCurrentThread();
            if (frame == 0)
                FirstStep(world, delta, input, renderer);
            else
                world.Step(delta, input);
            autoplay?.AfterFrame();
            long afterStep = GC.GetAllocatedBytesForCurrentThread();
            stats.Add(realDelta);
            appliedRate = ApplyFrameRate(world, appliedRate);
            audio.Update();

            Raylib.BeginDrawing();
            renderer.Draw(world);
            if ((input.KeysWentDown & Keys.F3) != 0)
                stats.Visible = !stats.Visible;
            stats.Draw(renderer.Text, renderer.DrawCalls, renderer.BatchCount, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.Resolve();
            failures += TakeScreenshots(world, frame, input);
            Raylib.EndDrawing();
            if (frame == 0)
            {
                if (markFirstFrame)
                    _stdout.WriteLine(FirstFrameMark);
                // The first frame goes straight to the window, so that making the multisampled buffers and the
                // driver's first resolve of them wait until it is on screen.
                renderer.Multisample = multisample;
            }
            inspection.AfterFrame(world, frame);
            stats.AddAllocations(beforeStep - beforeFrame + GC.GetAllocatedBytesForCurrentThread() - afterStep, afterStep - beforeStep);
        }
        if (autoplay is not null)
        {
            _stdout.WriteLine(report.Line(autoplay.Summary));
            if (_options.Levels is not null && AutoplayReport.ExitCode(autoplay.Summary, _options.Levels) != 0)
                failures++;
        }
        if (_options.Uncapped && frame > 0)
        {
            _stdout.WriteLine(FormattableString.Invariant($"Drew {frame} frames in {wall.Elapsed.TotalSeconds:0.00} s: {frame / wall.Elapsed.TotalSeconds:0} frames per second uncapped."));
            _stdout.WriteLine(stats.AllocationLine());
        }
        shown.Close();
        inspection.AtEnd(home);
        failures += inspection.Failures;
        return failures == 0 && shown.ExceptionCount == 0 ? 0 : 1;
    }

    /// <summary>The game asks for a frame rate; --uncapped lifts it for measuring.</summary>
    private int ApplyFrameRate(World world, int applied)
    {
        int wanted = _options.Uncapped ? 0 : world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
        if (wanted != applied)
            Raylib.SetTargetFPS(wanted);
        return wanted;
    }

    private int TakeScreenshots(World world, int frame, in InputFrame input)
    {
        int failures = 0;
        IReadOnlyList<ScreenshotRequest> shots = _options.Screenshots;
        for (int i = 0; i < shots.Count; i++)
        {
            if (shots[i].Frame == frame)
                failures += Save(shots[i].Path) ? 0 : 1;
        }
        if ((input.KeysWentDown & Keys.F12) != 0)
        {
            string path = ScreenCapture.NextPlayerShot(UserDataFolder.Path, world.Services.Device.Clock.Now);
            if (ScreenCapture.Save(path, out string? problem) is { } written)
                world.Log.Info($"Screenshot saved to {written}");
            else
                world.Log.Warning($"Screenshot not saved: {problem}.");
        }
        return failures;
    }

    private bool Save(string path)
    {
        if (ScreenCapture.Save(path, out string? problem) is { } written)
        {
            _stdout.WriteLine($"Screenshot saved to {written}");
            return true;
        }
        _stderr.WriteLine($"Screenshot not saved: {problem}.");
        return false;
    }
}
