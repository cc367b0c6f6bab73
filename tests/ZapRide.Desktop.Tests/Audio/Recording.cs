using System.Buffers.Binary;
using System.Diagnostics;

namespace ZapRide.Desktop.Tests.Audio;

/// <summary>A recorder running on a sound server's monitor, writing raw samples to a file until stopped.</summary>
internal sealed class Recording
{
    private readonly Process _recorder;
    private readonly FileStream _file;
    private readonly Task _copy;

    public Recording(Process recorder, string rawPath)
    {
        _recorder = recorder;
        RawPath = rawPath;
        _file = File.Create(rawPath);
        _copy = recorder.StandardOutput.BaseStream.CopyToAsync(_file);
    }

    public string RawPath { get; }

    /// <summary>Ends the recorder and gives the samples, −1 to 1.</summary>
    public float[] Stop()
    {
        _recorder.Kill();
        _recorder.WaitForExit();
        _copy.Wait();
        _file.Dispose();
        _recorder.Dispose();
        return ReadSamples(RawPath);
    }

    /// <summary>A raw file of mono 16-bit samples, as −1 to 1.</summary>
    public static float[] ReadSamples(string rawPath)
    {
        byte[] bytes = File.ReadAllBytes(rawPath);
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) / 32768f;
        return samples;
    }
}
