/*
 * Checks clips whose samples come from a function: the length follows from the declared count and
 * rate, while the samples are checked when read.
 */
using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Platform.Tests.Presentation;

public class AudioClipTests
{
    [Fact]
    public void ClipMadeInTheBackground_KnowsItsLengthAtOnce_AndHandsOutWhatWasMade()
    {
        using var made = new ManualResetEventSlim();
        var clip = new AudioClip("later", 100, 50, () =>
        {
            // Blocks until the test has read Length, so a Length that waited for the samples would
            // hang here.
            made.Wait();
            return Enumerable.Repeat(0.25f, 50).ToArray();
        });
        try
        {
            Assert.Equal(0.5f, clip.Length);
        }
        finally
        {
            // Releases the maker even if the assertion fails.
            made.Set();
        }

        Assert.Equal(50, clip.Samples.Length);
        Assert.Equal(0.25f, clip.Samples[49]);
        // A 44-byte header plus 50 samples of two bytes.
        Assert.Equal(44 + 100, clip.EncodeWav().Length);
    }

    [Fact]
    public void ClipWhoseMakerMakesAnotherCount_IsRefusedWhenRead()
    {
        var clip = new AudioClip("short", 100, 50, () => new float[10]);

        var error = Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);

        Assert.Contains("'short' was made with 10 samples instead of 50", error.Message, StringComparison.Ordinal);
    }
}
