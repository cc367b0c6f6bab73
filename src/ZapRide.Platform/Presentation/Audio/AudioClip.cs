using System.Buffers.Binary;

namespace ZapRide.Platform.Presentation.Audio;

/// <summary>A mono sound as samples from −1 to 1 (decoded from a file or made in code), shared by every source that plays it.</summary>
public sealed class AudioClip
{
    private readonly int _sampleCount;
    private readonly Task<float[]>? _rendering;
    private float[]? _samples;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
        _sampleCount = samples.Length;
    }

    /// <summary>
    /// A clip whose <paramref name="sampleCount"/> samples <paramref name="render"/> makes on a pool thread from
    /// now on: its length is known at once, and the first read of its samples waits for them.
    /// </summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        _sampleCount = sampleCount;
        _rendering = Task.Run(render);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples ?? Rendered();

    /// <summary>Seconds the clip lasts.</summary>
    public float Length => _sampleCount / (float)SampleRate;

    /// <summary>The clip as a 16-bit mono PCM WAV file, the form audio devices load from memory.</summary>
    public byte[] EncodeWav()
    {
        const int headerSize = 44;
        ReadOnlySpan<float> samples = Samples;
        int dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], headerSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(headerSize + i * 2)..], (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
        return bytes;
    }

    private float[] Rendered()
    {
        float[] samples = _rendering!.GetAwaiter().GetResult();
        if (samples.Length != _sampleCount)
            throw new InvalidOperationException($"clip '{Name}' was made with {samples.Length} samples instead of {_sampleCount}.");
        return _samples = samples;
    }
}
