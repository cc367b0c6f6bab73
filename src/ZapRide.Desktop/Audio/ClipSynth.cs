using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code: a short music loop for the shared source and the effect clips the
/// scene names. Effects are picked by a word in the clip's name, so "m_CoinCollectClip" and "coin" match.
/// </summary>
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
        return AudioClip.Generate("music_loop", length, SampleRate, t =>
        {
            int step = (int)(t / beat);
            float inStep = t - step * beat;
            float melody = Square(MelodyHz[step % MelodyHz.Length], t) * Decay(inStep, 6f) * 0.18f;
            float bass = Triangle(BassHz[(int)(t / (beat * 4f)) % BassHz.Length], t) * 0.22f;
            return melody + bass;
        });
    }

    /// <summary>The effect whose kind the name mentions; an unknown name gets a short neutral blip.</summary>
    public static AudioClip Effect(string name)
    {
        string key = name.ToLowerInvariant();
        if (key.Contains("complete", StringComparison.Ordinal) || key.Contains("clear", StringComparison.Ordinal))
            return Arpeggio(name, [523.25f, 659.25f, 783.99f, 1046.5f], 0.12f);
        if (key.Contains("coin", StringComparison.Ordinal))
            return Arpeggio(name, [987.77f, 1318.5f], 0.08f);
        if (key.Contains("fever", StringComparison.Ordinal))
            return Arpeggio(name, [880f, 1108.7f, 1318.5f, 1760f], 0.05f);
        if (key.Contains("jump", StringComparison.Ordinal))
            return Sweep(name, 300f, 900f, 0.18f);
        if (key.Contains("destroy", StringComparison.Ordinal) || key.Contains("fail", StringComparison.Ordinal))
            return Sweep(name, 440f, 90f, 0.5f);
        if (key.Contains("splash", StringComparison.Ordinal) || key.Contains("fruit", StringComparison.Ordinal))
            return Noise(name, 0.3f, 5f);
        if (key.Contains("hit", StringComparison.Ordinal))
            return Noise(name, 0.12f, 25f);
        return Arpeggio(name, [660f], 0.08f);
    }

    private static AudioClip Arpeggio(string name, float[] notes, float noteSeconds) =>
        AudioClip.Generate(name, notes.Length * noteSeconds + 0.15f, SampleRate, t =>
        {
            int i = Math.Min((int)(t / noteSeconds), notes.Length - 1);
            return Square(notes[i], t) * Decay(t - i * noteSeconds, 8f) * 0.3f;
        });

    private static AudioClip Sweep(string name, float fromHz, float toHz, float seconds) =>
        AudioClip.Generate(name, seconds, SampleRate, t =>
        {
            // Phase of a linear glide: the integral of the frequency over time.
            float phase = fromHz * t + (toHz - fromHz) * t * t / (2f * seconds);
            return MathF.Sin(MathF.Tau * phase) * (1f - t / seconds) * 0.4f;
        });

    private static AudioClip Noise(string name, float seconds, float decay)
    {
        var random = new Random(name.Length);
        return AudioClip.Generate(name, seconds, SampleRate, t => (float)(random.NextDouble() * 2.0 - 1.0) * Decay(t, decay) * 0.35f);
    }

    private static float Square(float hz, float t) => (t * hz % 1f) < 0.5f ? 1f : -1f;

    private static float Triangle(float hz, float t) => 4f * MathF.Abs(t * hz % 1f - 0.5f) - 1f;

    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);
}
