/*
 * Builds clips from ClipData settings and measures the samples instead of comparing them with
 * stored audio. Small helpers reduce a slice of samples to one number, such as its peak, its
 * loudness or its count of cycles, and the tests compare those numbers with what the settings ask
 * for. The last test covers settings that cannot be built and the message each one gives.
 */
using ZapRide.Platform.Content;
using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Platform.Tests.Content;

public class ClipDataTests
{
    /// <summary>
    /// Turns seconds into sample indexes, so it must equal the rate ClipData uses when SampleRate
    /// is not set. The held tone checks this: one second must give exactly this many samples.
    /// </summary>
    private const int Rate = 22050;

    private static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (float x in s)
            peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>
    /// The slice must not be empty, as 0 / 0 would give NaN. The sum is a double so that thousands
    /// of small squares keep their precision.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s)
            sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// A plain tone crosses upwards once per cycle, so 40 crossings in a tenth of a second mean
    /// about 400 Hz.
    /// </summary>
    private static int UpwardCrossings(ReadOnlySpan<float> s)
    {
        int count = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as the upper side only, so -0.1, 0, 0.1 is one crossing and not two.
            if (s[i - 1] < 0f && s[i] >= 0f)
                count++;
        }
        return count;
    }

    /// <summary>
    /// Full scale, 1, is 0 dB and 0.5 is about -6 dB; silence gives negative infinity.
    /// </summary>
    private static float Db(float amplitude) => 20f * MathF.Log10(amplitude);

    [Fact]
    public void HeldTone_ReachesItsLoudness_RisesFromAndFallsToSilence_AndSlidesItsPitch()
    {
        var data = new ClipData { Frequency = 400f, EndFrequency = 800f, Seconds = 1f, Sustain = 1f, Attack = 0.01f, Release = 0.05f, Loudness = -12f };
        ReadOnlySpan<float> s = data.Build("tone").Samples;

        Assert.Equal(Rate, s.Length);
        Assert.Equal(-12f, Db(ClipSynthesizer.LoudestWindowRms(s, Rate)), 1);
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-2f, "the clip starts or ends on a click");
        // The first 20 samples cover about 0.9 ms of the 10 ms attack, while samples 2000 to 2200
        // lie at about 90 ms, long after it.
        Assert.True(Peak(s[..20]) < Peak(s[2000..2200]) / 4f, "no attack");
        // The slide is even in pitch: a tenth at each end holds about 40 and 80 cycles.
        int low = UpwardCrossings(s[..(Rate / 10)]), high = UpwardCrossings(s[^(Rate / 10)..]);
        // The pitch is already moving within each tenth, so the low end gives slightly over 40
        // cycles, about 41, and the high end slightly under 80, about 77.
        Assert.InRange(low, 38, 43);
        Assert.InRange(high, 76, 82);
    }

    [Fact]
    public void LoudnessThatWouldClip_IsHeldUnderThePeakCeiling()
    {
        // A square wave is as loud as its peak, so a loudness of 0 dB would need full scale. The
        // ceiling of -1 dB, about 0.891, has to win.
        var data = new ClipData { Waveform = ClipWaveform.Square, Seconds = 0.3f, Sustain = 1f, Loudness = 0f, Peak = -1f };

        float peak = Peak(data.Build("loud").Samples);

        Assert.Equal(ClipSynthesizer.DbToAmplitude(-1f), peak, 4);
    }

    [Fact]
    public void LayeredVoices_SoundFromTheirOwnStart_AndTheClipLastsUntilTheLastEnds()
    {
        var data = new ClipData
        {
            Voices =
            [
                new ClipVoice { Frequency = 500f, Seconds = 0.1f },
                new ClipVoice { Frequency = 700f, Start = 0.3f, Seconds = 0.2f, Sustain = 1f },
            ],
        };
        AudioClip clip = data.Build("layers");
        ReadOnlySpan<float> s = clip.Samples;

        // The last voice starts at 0.3 s and lasts 0.2 s, which sets the clip's length.
        Assert.Equal(0.5f, clip.Length, 3);
        // Begins 0.01 s after the first voice ends and stops where the second starts, so the gap
        // must be exactly silent.
        Assert.Equal(0f, Peak(s[(int)(0.11f * Rate)..(int)(0.3f * Rate)]));
        Assert.True(Rms(s[(int)(0.35f * Rate)..(int)(0.45f * Rate)]) > 0.05f, "the second voice is missing");
    }

    [Fact]
    public void Filters_AndCrackle_ShapeNoise()
    {
        // Every variant asks for the same length and loudness, so only the filter or the crackle
        // can make the measures differ.
        static float[] Noise(float? lowPass = null, float? highPass = null, float crackle = 0f) =>
            new ClipData { Waveform = ClipWaveform.Noise, Seconds = 1f, Sustain = 1f, Loudness = -12f, LowPass = lowPass, HighPass = highPass, Crackle = crackle }
                .Build("noise").Samples.ToArray();

        // Brightness: how much the wave moves from one sample to the next against how loud it is.
        static float Brightness(float[] s)
        {
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++)
                steps[i - 1] = s[i] - s[i - 1];
            return Rms(steps) / Rms(s);
        }

        float plain = Brightness(Noise()), dull = Brightness(Noise(lowPass: 300f)), thin = Brightness(Noise(highPass: 5000f));
        Assert.True(dull < plain / 4f, $"the low-pass left it bright ({dull} against {plain})");
        Assert.True(thin > plain * 1.2f, $"the high-pass did not thin it ({thin} against {plain})");

        // Sparks between near silence: most of a crackle is quiet, where steady noise hardly ever is.
        static float QuietShare(float[] s)
        {
            // The limit follows the clip's own peak, because crackle and steady noise reach
            // different peaks at equal loudness.
            float quiet = 0.02f * Peak(s);
            return s.Count(x => MathF.Abs(x) < quiet) / (float)s.Length;
        }
        float steady = QuietShare(Noise()), crackle = QuietShare(Noise(crackle: 15f));
        Assert.True(crackle > 0.4f && steady < 0.1f, $"crackle is {crackle:P0} quiet, steady noise {steady:P0}");
    }

    /// <summary>
    /// Each case spoils one setting and leaves the rest at their defaults. The low-pass limit of
    /// 11025 Hz is half the sample rate of 22050, and voices are numbered from 1 in the message, so
    /// the second is "voice 2".
    /// </summary>
    public static TheoryData<ClipData, string> BadClips => new()
    {
        { new ClipData { Seconds = 0f }, "needs Seconds, Frequency and EndFrequency above 0" },
        { new ClipData { EndFrequency = -5f }, "needs Seconds, Frequency and EndFrequency above 0" },
        { new ClipData { SampleRate = 0 }, "needs SampleRate above 0" },
        { new ClipData { Peak = 3f }, "Peak 3 dBFS would clip" },
        { new ClipData { Seconds = 1e6f }, "must lie between 0 and 30 s" },
        { new ClipData { Sustain = 2f }, "Sustain from 0 to 1" },
        { new ClipData { LowPass = 20000f }, "between 0 and 11025 Hz" },
        { new ClipData { Voices = [new ClipVoice(), new ClipVoice { Start = -1f }] }, "voice 2: must lie between" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void ClipThatCannotBeMade_SaysWhy(ClipData data, string problem)
    {
        // The settings can be assigned freely; it is Build that checks them and puts the clip's
        // name in the error.
        var error = Assert.Throws<InvalidDataException>(() => data.Build("bad"));
        Assert.Contains("clip 'bad' ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
