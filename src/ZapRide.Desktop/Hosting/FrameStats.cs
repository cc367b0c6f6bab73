using System.Globalization;
using Raylib_cs;
using ZapRide.Desktop.Rendering;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// The F3 overlay (frame time smoothed, frames per second, mesh draw calls of the last frame) along the
/// bottom edge of the window, and the allocation tally of the frames after warm-up, split between the
/// window's own work and the world's step.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the allocation tally: the level builds, batches settle, first texts are measured.</summary>
    public const int WarmUpFrames = 120;

    private const int OverlayWidth = 340;
    private const int OverlayHeight = 30;
    private const int OverlayMargin = 6;
    private const int TextInset = 8;

    private readonly char[] _buffer = new char[96];
    private float _smoothedSeconds = 1f / 60f;
    private int _written;
    private int _refresh;
    private int _frames;

    public bool Visible { get; set; }

    /// <summary>Frames counted in the allocation tally.</summary>
    public int MeasuredFrames { get; private set; }

    /// <summary>Bytes the window's own work (input, audio, drawing, screenshots) allocated after warm-up.</summary>
    public long HostBytes { get; private set; }

    /// <summary>Frames after warm-up in which the window's own work allocated anything.</summary>
    public int HostAllocatingFrames { get; private set; }

    /// <summary>Bytes the world's step (the game itself) allocated after warm-up.</summary>
    public long StepBytes { get; private set; }

    public int StepAllocatingFrames { get; private set; }

    public void Add(float frameSeconds)
    {
        if (frameSeconds > 0f)
            _smoothedSeconds += (frameSeconds - _smoothedSeconds) * 0.1f;
    }

    /// <summary>Counts one frame's allocations, once the warm-up frames have passed.</summary>
    public void AddAllocations(long hostBytes, long stepBytes)
    {
        if (_frames++ < WarmUpFrames)
            return;
        MeasuredFrames++;
        HostBytes += hostBytes;
        StepBytes += stepBytes;
        HostAllocatingFrames += hostBytes > 0 ? 1 : 0;
        StepAllocatingFrames += stepBytes > 0 ? 1 : 0;
    }

    /// <summary>One line for the console, e.g. after an uncapped run.</summary>
    public string AllocationLine() => string.Create(CultureInfo.InvariantCulture,
        $"Allocated after {WarmUpFrames} warm-up frames, over {MeasuredFrames} frames: window {HostBytes} bytes in {HostAllocatingFrames} frames, world step {StepBytes} bytes in {StepAllocatingFrames} frames.");

    /// <summary>Along the bottom edge, where no control or text of the game sits; on a narrow window the line shrinks to fit.</summary>
    public void Draw(TextPainter text, int drawCalls, int batches, int width, int height)
    {
        if (!Visible)
            return;
        // The text is written in place a few times a second only, so it stays readable and allocates nothing.
        if (_refresh-- <= 0 || _written == 0)
        {
            _refresh = 15;
            float ms = _smoothedSeconds * 1000f;
            float fps = _smoothedSeconds > 0f ? 1f / _smoothedSeconds : 0f;
            _buffer.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"{ms:0.0} ms  {fps:0} fps  {drawCalls} draws  {batches} batches", out _written);
        }
        int boxWidth = Math.Min(OverlayWidth, width - 2 * OverlayMargin);
        int top = height - OverlayMargin - OverlayHeight;
        Raylib.DrawRectangle(OverlayMargin, top, boxWidth, OverlayHeight, new Color(0, 0, 0, 150));
        var inside = new Rectangle(OverlayMargin + TextInset, top + 2, boxWidth - 2 * TextInset, OverlayHeight - 4);
        text.DrawInBox(_buffer.AsSpan(0, _written), inside, 0f, 0.5f, 20f, Color.White, Color.Black, 0f);
    }
}
