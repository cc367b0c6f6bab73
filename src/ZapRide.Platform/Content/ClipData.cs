using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Platform.Content;

/// <summary>
/// A clip file: a sound made in code, so the game needs no recorded sound files. The file is itself one
/// voice; a file that lists <see cref="Voices"/> layers those instead (its own voice fields are then unused).
/// The mix is brought to <see cref="Loudness"/> and never peaks above <see cref="Peak"/>, so clips sit
/// together at one level and none clips.
/// </summary>
public sealed class ClipData : ClipVoice
{
    /// <summary>Longest clip a file may describe; beyond it a typo would fill memory rather than make a sound.</summary>
    public const float MaxSeconds = 30f;

    public int SampleRate { get; set; } = 22050;

    /// <summary>Target loudness in dBFS: the RMS of the clip's loudest tenth of a second. Null keeps the voices' own levels.</summary>
    public float? Loudness { get; set; } = -16f;

    /// <summary>Highest peak in dBFS the clip may reach at full volume.</summary>
    public float Peak { get; set; } = -1f;

    public List<ClipVoice> Voices { get; set; } = [];

    public AudioClip Build(string name)
    {
        IReadOnlyList<ClipVoice> voices = Voices.Count > 0 ? Voices : [this];
        Check(name, voices);
        // The sound is first wanted when it plays, well after the load: it is made beside the rest of the content.
        return new AudioClip(name, SampleRate, ClipSynthesizer.SampleCount(voices, SampleRate), () => ClipSynthesizer.Render(voices, SampleRate, Loudness, Peak));
    }

    private void Check(string name, IReadOnlyList<ClipVoice> voices)
    {
        if (SampleRate <= 0)
            throw Problem(name, "needs SampleRate above 0");
        if (Peak > 0f)
            throw Problem(name, $"Peak {Peak} dBFS would clip: give 0 or less");
        float nyquist = SampleRate / 2f;
        for (int i = 0; i < voices.Count; i++)
        {
            ClipVoice v = voices[i];
            string voice = voices.Count > 1 ? $"voice {i + 1}: " : "";
            if (v.Seconds <= 0f || v.Frequency <= 0f || v.EndFrequency <= 0f)
                throw Problem(name, voice + "needs Seconds, Frequency and EndFrequency above 0");
            if (v.Start < 0f || v.Start + v.Seconds > MaxSeconds)
                throw Problem(name, voice + $"must lie between 0 and {MaxSeconds} s (Start {v.Start}, Seconds {v.Seconds})");
            if (v.Attack < 0f || v.Decay < 0f || v.Release < 0f || v.Sustain is < 0f or > 1f)
                throw Problem(name, voice + "needs Attack, Decay and Release of 0 or more and Sustain from 0 to 1");
            if (v.LowPass is <= 0f || v.LowPass >= nyquist || v.HighPass is <= 0f || v.HighPass >= nyquist)
                throw Problem(name, voice + $"needs LowPass and HighPass between 0 and {nyquist} Hz (half the sample rate)");
            if (v.Vibrato < 0f || v.Crackle < 0f)
                throw Problem(name, voice + "needs Vibrato and Crackle of 0 or more");
        }
    }

    private static InvalidDataException Problem(string name, string what) => new($"clip '{name}' {what}");
}
