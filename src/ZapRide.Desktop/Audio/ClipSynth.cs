using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Desktop.Audio;

/// <summary>A short music loop made in code, for the shared audio source when the scene gives it no clip.</summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    private static readonly float[] MelodyHz = [523.25f, 659.25f, 783.99f, 659.25f, 587.33f, 698.46f, 880f, 698.46f];
    private static readonly float[] BassHz = [130.81f, 130.81f, 146.83f, 146.83f];

    /// <summary>Four bars of a bright arpeggio over a bass line that join seamlessly when looped.</summary>
    public static AudioClip MusicLoop()
    {
        const float beat = 0.25f;
        float length = MelodyHz.Length * beat * 2f;
        return Make("music_loop", length, SampleRate, t =>
        {
            int step = (int)(t / beat);
            float inStep = t - step * beat;
            float melody = Square(MelodyHz[step % MelodyHz.Length], t) * Decay(inStep, 6f) * 0.18f;
            float bass = Triangle(BassHz[(int)(t / (beat * 4f)) % BassHz.Length], t) * 0.22f;
            return melody + bass;
        });
    }

    private static AudioClip Make(string name, float seconds, int sampleRate, Func<float, float> waveform)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = waveform(i / (float)sampleRate);
        return new AudioClip(name, sampleRate, samples);
    }

    private static float Square(float hz, float t) => t * hz % 1f < 0.5f ? 1f : -1f;

    private static float Triangle(float hz, float t) => 4f * MathF.Abs(t * hz % 1f - 0.5f) - 1f;

    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);
}
