using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;
using ZapRide.Desktop.Tests.Window;

namespace ZapRide.Desktop.Tests.Audio;

/// <summary>
/// The real game heard through a real sound server: its window under Xvfb plays to a null output whose
/// monitor is recorded, while the bot plays level 1 with a fixed frame time. What should be heard comes
/// from the same run played headless.
/// </summary>
[Collection(nameof(ListeningCollection))]
public sealed class RecordedOutputTests : IDisposable
{
    // Sample level taken as the start of a sound; the null output is digital silence, so anything above it is the game.
    private const float Onset = 0.003f;
    // Heard clearly: an RMS of −40 dBFS.
    private const double Audible = 0.01;
    // The hum's buzz in its 100-120 Hz band, at the mix's volume (about 0.005 RMS while it sounds).
    private const double HumBuzz = 0.0015;
    private const double Chunk = 0.025;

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
        var (all, allPeak) = SoxMeasure.Stat(raw);
        _output.WriteLine(Invariant($"switch on: {samples.Length / (double)SoundServer.SampleRate:0.0} s recorded, RMS {all:0.0000}, peak {allPeak:0.0000}"));

        // The fanfare is the first sound after the longest silence: the ride to the end and the wait for
        // "CLEAR!" last over 6 s of play, a ride between zones 2 s at most.
        double fanfare = FirstSoundAfterLongestSilence(samples)
            ?? throw new Xunit.Sdk.XunitException("nothing was heard after the clear");
        var (clearRms, clearPeak) = SoxMeasure.Stat(raw, fanfare, 1.0);
        _output.WriteLine(Invariant($"after the clear: from {fanfare:0.00} s, RMS {clearRms:0.0000}, peak {clearPeak:0.0000} over its first second"));
        Assert.True(clearRms > Audible, Invariant($"the fanfare was not heard: RMS {clearRms:0.0000}"));

        // The window keeps its own pace, slower on a loaded machine, while sound plays in real time; so the
        // beam's stretches are found by the hum's 110 Hz buzz, which no other sound of the level carries,
        // and matched in order to the headless run's, their lengths scaled by the pace the window kept.
        double pace = summary.GetProperty("wallSeconds").GetDouble() / summary.GetProperty("gameSeconds").GetDouble();
        List<(double From, double To)> hum = Stretches(SoxMeasure.Band(raw, 100, 120), HumBuzz, until: fanfare);
        Assert.True(hum.Count == reference.BeamOnEnemy.Count,
            $"the hum sounded in {hum.Count} stretches ({string.Join(", ", hum.Select(h => Invariant($"{h.From:0.00}-{h.To:0.00} s")))}), the beam touched an enemy {reference.BeamOnEnemy.Count} times");
        for (int i = 0; i < hum.Count; i++)
        {
            (int from, int to) = reference.BeamOnEnemy[i];
            double expected = (to - from) * ReferenceRun.FrameTime * pace, heard = hum[i].To - hum[i].From;
            var (rms, peak) = SoxMeasure.Stat(raw, hum[i].From, heard);
            _output.WriteLine(Invariant($"beam on an enemy, frames {from}-{to} ({expected:0.00} s at the window's pace): heard {hum[i].From:0.00}-{hum[i].To:0.00} s, RMS {rms:0.0000}, peak {peak:0.0000}"));
            Assert.True(rms > Audible, Invariant($"the beam on an enemy was too quiet in frames {from}-{to}: RMS {rms:0.0000}"));
            // The pace is an average over the run; a stretch may have met a slower or quicker patch.
            Assert.InRange(heard / expected, 0.5, 2.0);
        }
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

    /// <summary>The first sound after the longest stretch with nothing heard (the recording's start not counted).</summary>
    private static double? FirstSoundAfterLongestSilence(float[] samples)
    {
        int longest = 0, run = 0;
        double? after = null;
        for (int i = (int)((FirstSound(samples, 0) ?? 0) * SoundServer.SampleRate); i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) <= Onset)
            {
                run++;
                continue;
            }
            if (run > longest)
            {
                longest = run;
                after = i / (double)SoundServer.SampleRate;
            }
            run = 0;
        }
        return after;
    }

    /// <summary>
    /// Stretches before <paramref name="until"/> where the signal's RMS over 25 ms stays above <paramref name="level"/>;
    /// a single quiet chunk does not break one, and stretches under a quarter of a second are dropped.
    /// </summary>
    private static List<(double From, double To)> Stretches(float[] signal, double level, double until)
    {
        int size = (int)(Chunk * SoundServer.SampleRate), chunks = Math.Min(signal.Length, (int)(until * SoundServer.SampleRate)) / size;
        var loud = new bool[chunks];
        for (int c = 0; c < chunks; c++)
        {
            double sum = 0;
            for (int i = c * size; i < (c + 1) * size; i++)
                sum += signal[i] * signal[i];
            loud[c] = Math.Sqrt(sum / size) > level;
        }
        var stretches = new List<(double, double)>();
        for (int c = 0; c < chunks;)
        {
            if (!loud[c])
            {
                c++;
                continue;
            }
            int first = c;
            while (c < chunks && (loud[c] || c + 1 < chunks && loud[c + 1]))
                c++;
            if ((c - first) * Chunk >= 0.25)
                stretches.Add((first * Chunk, c * Chunk));
        }
        return stretches;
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
