using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;
using ZapRide.Desktop.Tests.Window;

namespace ZapRide.Desktop.Tests.Audio;

/// <summary>
/// The real game heard through a real sound server: its window under Xvfb plays to a null output whose
/// monitor is recorded, while the bot plays level 1 with a fixed frame time. The frames to listen at come
/// from the same run played headless; the recording's own start-up chime and "CLEAR!" fanfare pin those
/// frames to seconds, whatever pace the window kept.
/// </summary>
public sealed class RecordedOutputTests : IDisposable
{
    // Sample level taken as the start of a sound; the null output is digital silence, so anything above it is the game.
    private const float Onset = 0.003f;
    // Heard clearly: an RMS of −40 dBFS.
    private const double Audible = 0.01;

    private static readonly Lazy<ReferenceRun> Reference = new(() => ReferenceRun.Play(seed: 0));

    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zapride-heard-" + Guid.NewGuid().ToString("N"));

    public RecordedOutputTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SoundFact]
    public void SwitchOn_TheBeamOnEachEnemy_AndTheClear_AreHeard()
    {
        ReferenceRun reference = Reference.Value;
        (string raw, float[] samples, JsonElement summary) = PlayLevel("on", soundOn: true, reference.Frames);
        Assert.Equal((1, 0), (summary.GetProperty("levelsCleared").GetInt32(), summary.GetProperty("fails").GetInt32()));

        // Frame 0 is when the chime starts; the fanfare is the first sound after the silent wait for "CLEAR!".
        double perFrame = summary.GetProperty("wallSeconds").GetDouble() / summary.GetProperty("frames").GetInt64();
        double chime = FirstSound(samples, 0) ?? throw new Xunit.Sdk.XunitException("nothing was heard at all");
        int waitFrom = reference.Fanfare - (int)(2.5 / ReferenceRun.FrameTime);
        double fanfare = FirstSound(samples, chime + waitFrom * perFrame)
            ?? throw new Xunit.Sdk.XunitException("nothing was heard after the clear");
        double At(int frame) => chime + frame * (fanfare - chime) / reference.Fanfare;

        var (all, allPeak) = SoxMeasure.Stat(raw);
        _output.WriteLine(Invariant($"switch on: {samples.Length / (double)SoundServer.SampleRate:0.0} s recorded, RMS {all:0.0000}, peak {allPeak:0.0000}; chime at {chime:0.00} s, fanfare at {fanfare:0.00} s"));
        foreach ((int from, int to) in reference.BeamOnEnemy)
        {
            // Each side is trimmed, so a frame pace that wandered cannot put the window outside the sound.
            double start = At(from) + 0.4, length = At(to) - 0.4 - start;
            var (rms, peak) = SoxMeasure.Stat(raw, start, length);
            _output.WriteLine(Invariant($"beam on an enemy, frames {from}-{to} ({start:0.00} s + {length:0.00} s): RMS {rms:0.0000}, peak {peak:0.0000}"));
            Assert.True(rms > Audible, Invariant($"the beam on an enemy was not heard in frames {from}-{to}: RMS {rms:0.0000}"));
        }
        var (waitRms, waitPeak) = SoxMeasure.Stat(raw, At(waitFrom) + 0.3, At(reference.Fanfare) - 0.3 - At(waitFrom) - 0.3);
        Assert.True(waitPeak < Onset, Invariant($"the wait for \"CLEAR!\" should be silent, peak {waitPeak:0.0000} (RMS {waitRms:0.0000}); the frames and the recording do not line up"));
        var (clearRms, clearPeak) = SoxMeasure.Stat(raw, fanfare, 1.0);
        _output.WriteLine(Invariant($"after the clear: RMS {clearRms:0.0000}, peak {clearPeak:0.0000}"));
        Assert.True(clearRms > Audible, Invariant($"the fanfare was not heard: RMS {clearRms:0.0000}"));
        Assert.True(allPeak <= 0.8913, Invariant($"the mix went above -1 dBFS: peak {allPeak:0.0000}"));
    }

    [SoundFact]
    public void SwitchOff_TheWholeLevel_IsSilent()
    {
        (string raw, float[] samples, JsonElement summary) = PlayLevel("off", soundOn: false, Reference.Value.Frames);

        Assert.Equal(1, summary.GetProperty("levelsCleared").GetInt32());
        var (rms, peak) = SoxMeasure.Stat(raw);
        _output.WriteLine(Invariant($"switch off: {samples.Length / (double)SoundServer.SampleRate:0.0} s recorded, RMS {rms:0.0000}, peak {peak:0.0000}"));
        Assert.Equal((0.0, 0.0), (rms, peak));
    }

    [SoundFact]
    public void StartUp_ChimesOnce()
    {
        (string raw, float[] samples, _) = Play("idle", soundOn: true, ["--frames", "150"]);

        double chime = FirstSound(samples, 0) ?? throw new Xunit.Sdk.XunitException("no chime was heard");
        double end = LastSound(samples);
        var (rms, _) = SoxMeasure.Stat(raw, chime, end - chime);
        _output.WriteLine(Invariant($"start-up: sound from {chime:0.00} s to {end:0.00} s, RMS {rms:0.0000}"));
        // The chime lasts 0.57 s; one sounding stretch of about that length, and nothing after it.
        Assert.InRange(end - chime, 0.4, 0.8);
        Assert.True(rms > Audible, Invariant($"the chime was too quiet: RMS {rms:0.0000}"));
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static double? FirstSound(float[] samples, double fromSeconds)
    {
        for (int i = Math.Max(0, (int)(fromSeconds * SoundServer.SampleRate)); i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) > Onset)
                return i / (double)SoundServer.SampleRate;
        }
        return null;
    }

    private static double LastSound(float[] samples)
    {
        for (int i = samples.Length - 1; i >= 0; i--)
        {
            if (MathF.Abs(samples[i]) > Onset)
                return i / (double)SoundServer.SampleRate;
        }
        return 0;
    }

    /// <summary>The bot plays level 1 in the window with the reference's fixed frame time, for <paramref name="frames"/> frames.</summary>
    private (string Raw, float[] Samples, JsonElement Summary) PlayLevel(string name, bool soundOn, int frames)
    {
        string step = Path.Combine(_folder, "step.txt");
        File.WriteAllText(step, Invariant($"0 step {ReferenceRun.FrameTime:0.#######}\n"));
        (string raw, float[] samples, string output) = Play(name, soundOn, ["--autoplay", "--input", step, "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        string line = output.Split('\n').Last(l => l.StartsWith("{\"levelsCleared\"", StringComparison.Ordinal));
        return (raw, samples, JsonDocument.Parse(line).RootElement.Clone());
    }

    private (string Raw, float[] Samples, string Output) Play(string name, bool soundOn, string[] arguments)
    {
        using SoundServer server = SoundServer.Start(out string problem);
        Assert.True(problem.Length == 0, problem);
        string prefs = Path.Combine(_folder, name + "-prefs.json");
        if (!soundOn)
            File.WriteAllText(prefs, """{ "int": { "SOUND_ON": 1 } }""");
        string raw = Path.Combine(_folder, name + ".raw");
        Recording recording = server.Record(raw);
        var (exit, output) = VirtualDisplay.RunGame(
            ["--prefs", prefs, "--analytics", Path.Combine(_folder, name + "-events.jsonl"), .. arguments],
            TimeSpan.FromSeconds(240), server.Environment);
        float[] samples = recording.Stop();
        Assert.True(exit == 0, $"the game ended with {exit}:\n{output}");
        Assert.DoesNotContain("No audio device", output, StringComparison.Ordinal);
        return (raw, samples, output);
    }
}
