using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Desktop.Audio;

/// <summary>
/// One source's clip as <see cref="VoiceMixer"/> plays it: its own read position, volume and loop switch.
/// Read on the audio thread and changed on the game's, so every touch is under the mixer's lock.
/// </summary>
internal sealed class MixedVoice(AudioClip clip, float volume, bool loop)
{
    private readonly double _step = clip.SampleRate / (double)VoiceMixer.SampleRate;
    private double _position;

    public float Volume { get; set; } = volume;

    public bool Loop { get; set; } = loop;

    public bool Playing { get; set; }

    /// <summary>Adds the next stretch of the clip to <paramref name="output"/>; false once a clip that does not loop has played out.</summary>
    public bool MixInto(Span<float> output)
    {
        if (!Playing)
            return true;
        ReadOnlySpan<float> samples = clip.Samples;
        int length = samples.Length;
        for (int i = 0; i < output.Length; i++)
        {
            if (_position >= length)
            {
                if (!Loop || length == 0)
                    return false;
                _position -= length;
            }
            // Linear between neighbours, the last wrapping to the first so a loop's seam stays smooth.
            int at = (int)_position;
            float next = at + 1 < length ? samples[at + 1] : Loop ? samples[0] : 0f;
            float blend = (float)(_position - at);
            output[i] += (samples[at] + (next - samples[at]) * blend) * Volume;
            _position += _step;
        }
        return true;
    }
}
