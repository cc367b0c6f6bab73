namespace ZapRide.Platform.Content;

/// <summary>
/// One voice of a clip file: a waveform whose pitch sweeps from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/>, shaped by an attack-decay-sustain-release envelope, filtered, and optionally
/// broken into crackling bursts. It sounds from <see cref="Start"/> for <see cref="Seconds"/>.
/// </summary>
public class ClipVoice
{
    public ClipWaveform Waveform { get; set; } = ClipWaveform.Sine;

    /// <summary>Pitch in Hz at the voice's start (for noise, it sets nothing but the check).</summary>
    public float Frequency { get; set; } = 440f;

    /// <summary>The pitch at the voice's end, reached along an even musical slide; the start pitch held when null.</summary>
    public float? EndFrequency { get; set; }

    /// <summary>Seconds into the clip at which this voice begins.</summary>
    public float Start { get; set; }

    public float Seconds { get; set; } = 0.2f;

    /// <summary>Level of this voice in the mix; the finished clip is brought to its loudness afterwards.</summary>
    public float Volume { get; set; } = 0.5f;

    /// <summary>Seconds from silence to full level.</summary>
    public float Attack { get; set; } = 0.005f;

    /// <summary>Seconds from full level down to <see cref="Sustain"/>; null decays over all the voice before its release.</summary>
    public float? Decay { get; set; }

    /// <summary>The level held after the decay, 0 to 1: 0 makes a struck sound, 1 a held one.</summary>
    public float Sustain { get; set; }

    /// <summary>Seconds of fade to silence at the voice's end, so it ends without a click.</summary>
    public float Release { get; set; } = 0.02f;

    /// <summary>Cut-off in Hz above which the voice is softened (12 dB per octave); none when null.</summary>
    public float? LowPass { get; set; }

    /// <summary>Cut-off in Hz below which the voice is thinned (12 dB per octave); none when null.</summary>
    public float? HighPass { get; set; }

    /// <summary>Pitch wobbles per second; 0 for a steady pitch.</summary>
    public float Vibrato { get; set; }

    /// <summary>How far the wobble bends the pitch, in semitones either way.</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Sparks per second: the voice is heard only in short bursts struck at random; 0 sounds it throughout.</summary>
    public float Crackle { get; set; }
}
