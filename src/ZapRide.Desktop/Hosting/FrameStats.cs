using System.Numerics;
using Raylib_cs;
using ZapRide.Desktop.Rendering;

namespace ZapRide.Desktop.Hosting;

/// <summary>The F3 overlay: frame time (smoothed), frames per second and mesh draw calls of the last frame.</summary>
public sealed class FrameStats
{
    private readonly char[] _buffer = new char[96];
    private float _smoothedSeconds = 1f / 60f;
    private string _line = "";
    private int _refresh;

    public bool Visible { get; set; }

    public void Add(float frameSeconds)
    {
        if (frameSeconds > 0f)
            _smoothedSeconds += (frameSeconds - _smoothedSeconds) * 0.1f;
    }

    public void Draw(TextPainter text, int drawCalls, int batches)
    {
        if (!Visible)
            return;
        // The text is rebuilt a few times a second only, so the overlay does not allocate every frame.
        if (_refresh-- <= 0 || _line.Length == 0)
        {
            _refresh = 15;
            float ms = _smoothedSeconds * 1000f;
            float fps = _smoothedSeconds > 0f ? 1f / _smoothedSeconds : 0f;
            var span = _buffer.AsSpan();
            span.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{ms:0.0} ms  {fps:0} fps  {drawCalls} draws  {batches} batches", out int written);
            _line = new string(_buffer, 0, written);
        }
        Raylib.DrawRectangle(6, 6, 330, 34, new Color(0, 0, 0, 150));
        text.DrawInBox(_line, new Rectangle(14, 8, 330, 30), 0f, 0.5f, 20f, Color.White, Color.Black, 0f);
    }
}
