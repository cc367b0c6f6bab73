using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Platform.Content;

/// <summary>
/// A clip file: a tone made in code, sweeping from <see cref="Frequency"/> to <see cref="EndFrequency"/>
/// and fading out, so the game needs no recorded sound files.
/// </summary>
public sealed class ClipData
{
    public ClipWaveform Waveform { get; set; } = ClipWaveform.Sine;

    public float Frequency { get; set; } = 440f;

    /// <summary>The pitch at the end of the clip; the start pitch held when null.</summary>
    public float? EndFrequency { get; set; }

    public float Seconds { get; set; } = 0.2f;

    public float Volume { get; set; } = 0.5f;

    public int SampleRate { get; set; } = 22050;

    /// <summary>Fades linearly to silence over the clip, so short effects end without a click.</summary>
    public bool FadeOut { get; set; } = true;

    public AudioClip Build(string name)
    {
        if (Seconds <= 0f || SampleRate <= 0 || Frequency <= 0f)
            throw new InvalidDataException($"clip '{name}' needs Seconds, SampleRate and Frequency above 0");
        var samples = new float[(int)(Seconds * SampleRate)];
        float end = EndFrequency ?? Frequency;
        double phase = 0;
        uint noise = 2463534242;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)samples.Length;
            phase += (Frequency + (end - Frequency) * t) / SampleRate;
            float cycle = (float)(phase - Math.Floor(phase));
            float wave = Waveform switch
            {
                ClipWaveform.Square => cycle < 0.5f ? 1f : -1f,
                ClipWaveform.Triangle => 1f - 4f * MathF.Abs(cycle - 0.5f),
                ClipWaveform.Saw => 2f * cycle - 1f,
                ClipWaveform.Noise => NextNoise(ref noise),
                _ => MathF.Sin(cycle * MathF.Tau),
            };
            samples[i] = wave * Volume * (FadeOut ? 1f - t : 1f);
        }
        return new AudioClip(name, SampleRate, samples);
    }

    // A fixed xorshift sequence: the same file always gives the same sound.
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
