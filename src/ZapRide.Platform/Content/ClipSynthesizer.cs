namespace ZapRide.Platform.Content;

/// <summary>Renders clip voices into samples: oscillator, pitch slide, envelope, filters and crackle, then the level of the mix.</summary>
internal static class ClipSynthesizer
{
    // Shape of the decay: an exponential fall, rescaled to land exactly on the sustain level.
    private const float DecaySteepness = 4f;

    // The sparks of a crackle ring for a few milliseconds each.
    private const float SparkSeconds = 0.006f;

    // Loudness is read as the RMS of the loudest window of this length.
    private const float LoudnessWindowSeconds = 0.1f;

    /// <summary>How many samples <see cref="Render"/> makes of these voices: to the end of the last one, at least one.</summary>
    public static int SampleCount(IReadOnlyList<ClipVoice> voices, int sampleRate)
    {
        float length = 0f;
        for (int i = 0; i < voices.Count; i++)
            length = MathF.Max(length, voices[i].Start + voices[i].Seconds);
        return Math.Max(1, (int)MathF.Round(length * sampleRate));
    }

    public static float[] Render(IReadOnlyList<ClipVoice> voices, int sampleRate, float? loudness, float peakDb)
    {
        var mix = new float[SampleCount(voices, sampleRate)];
        for (int i = 0; i < voices.Count; i++)
            AddVoice(voices[i], sampleRate, (uint)(2463534242u + 7919u * i), mix);
        Level(mix, sampleRate, loudness, DbToAmplitude(peakDb));
        return mix;
    }

    public static float DbToAmplitude(float db) => MathF.Pow(10f, db / 20f);

    private static void AddVoice(ClipVoice v, int sampleRate, uint seed, float[] mix)
    {
        int first = (int)MathF.Round(v.Start * sampleRate);
        int count = Math.Min((int)MathF.Round(v.Seconds * sampleRate), mix.Length - first);
        float end = v.EndFrequency ?? v.Frequency;
        float decay = v.Decay ?? MathF.Max(0f, v.Seconds - v.Attack - v.Release);
        var low = new OnePole(v.LowPass, sampleRate);
        var low2 = new OnePole(v.LowPass, sampleRate);
        var high = new OnePole(v.HighPass, sampleRate);
        var high2 = new OnePole(v.HighPass, sampleRate);
        float sparkFall = MathF.Exp(-1f / (SparkSeconds * sampleRate));
        float sparkChance = v.Crackle / sampleRate;
        float spark = 0f;
        uint noise = seed;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sampleRate;
            float along = count > 1 ? i / (float)(count - 1) : 0f;
            float pitch = v.Frequency * MathF.Pow(end / v.Frequency, along);
            if (v.Vibrato > 0f)
                pitch *= MathF.Pow(2f, v.VibratoDepth / 12f * MathF.Sin(MathF.Tau * v.Vibrato * t));
            float step = pitch / sampleRate;
            phase += step;
            float cycle = (float)(phase - Math.Floor(phase));
            float wave = v.Waveform switch
            {
                ClipWaveform.Square => (cycle < 0.5f ? 1f : -1f) + SoftenedJump(cycle, step) - SoftenedJump((cycle + 0.5f) % 1f, step),
                ClipWaveform.Triangle => 1f - 4f * MathF.Abs(cycle - 0.5f),
                ClipWaveform.Saw => 2f * cycle - 1f - SoftenedJump(cycle, step),
                ClipWaveform.Noise => NextNoise(ref noise),
                _ => MathF.Sin(cycle * MathF.Tau),
            };
            if (v.LowPass is not null)
                wave = low2.Next(low.Next(wave));
            if (v.HighPass is not null)
            {
                float once = wave - high.Next(wave);
                wave = once - high2.Next(once);
            }
            if (v.Crackle > 0f)
            {
                spark *= sparkFall;
                if ((NextNoise(ref noise) + 1f) * 0.5f < sparkChance)
                    spark = MathF.Max(spark, 0.4f + 0.6f * (NextNoise(ref noise) + 1f) * 0.5f);
                wave *= spark;
            }
            mix[first + i] += wave * v.Volume * Envelope(v, decay, t);
        }
    }

    private static float Envelope(ClipVoice v, float decay, float t)
    {
        float level;
        if (t < v.Attack)
            level = t / v.Attack;
        else if (t < v.Attack + decay)
        {
            float x = (t - v.Attack) / decay;
            float fall = (MathF.Exp(-DecaySteepness * x) - MathF.Exp(-DecaySteepness)) / (1f - MathF.Exp(-DecaySteepness));
            level = v.Sustain + (1f - v.Sustain) * fall;
        }
        else
            level = v.Sustain;
        float left = v.Seconds - t;
        return left < v.Release ? level * MathF.Max(0f, left) / v.Release : level;
    }

    /// <summary>Scales the mix to the loudness asked for, then down again if that would pass the peak ceiling.</summary>
    private static void Level(float[] mix, int sampleRate, float? loudness, float ceiling)
    {
        float peak = 0f;
        for (int i = 0; i < mix.Length; i++)
            peak = MathF.Max(peak, MathF.Abs(mix[i]));
        if (peak == 0f)
            return;
        float gain = loudness is float db ? DbToAmplitude(db) / LoudestWindowRms(mix, sampleRate) : 1f;
        gain = MathF.Min(gain, ceiling / peak);
        for (int i = 0; i < mix.Length; i++)
            mix[i] *= gain;
    }

    /// <summary>The RMS of the loudest window of the clip (the whole clip when it is shorter than one window).</summary>
    internal static float LoudestWindowRms(ReadOnlySpan<float> samples, int sampleRate)
    {
        int window = Math.Clamp((int)(LoudnessWindowSeconds * sampleRate), 1, samples.Length);
        double sum = 0;
        for (int i = 0; i < window; i++)
            sum += samples[i] * samples[i];
        double loudest = sum;
        for (int i = window; i < samples.Length; i++)
        {
            sum += samples[i] * samples[i] - samples[i - window] * samples[i - window];
            loudest = Math.Max(loudest, sum);
        }
        return (float)Math.Sqrt(Math.Max(loudest, 0) / window);
    }

    /// <summary>
    /// The correction that rounds off a wave's jump within one sample either side of it (a polynomial
    /// band-limited step): a bare jump in a square or saw folds high harmonics back as off-key low tones.
    /// </summary>
    private static float SoftenedJump(float cycle, float step)
    {
        if (cycle < step)
        {
            float t = cycle / step;
            return t + t - t * t - 1f;
        }
        if (cycle > 1f - step)
        {
            float t = (cycle - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    // A fixed xorshift sequence: the same file always gives the same sound.
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>A one-pole low-pass stage; a high-pass is the input less its low-passed part.</summary>
    private struct OnePole(float? cutoff, int sampleRate)
    {
        private readonly float _a = cutoff is float c ? 1f - MathF.Exp(-MathF.Tau * c / sampleRate) : 1f;
        private float _y;

        public float Next(float x) => _y += _a * (x - _y);
    }
}
