using BenchmarkDotNet.Attributes;
using Raylib_cs;
using ZapRide.Desktop;
using ZapRide.Desktop.Hosting;
using ZapRide.Desktop.Rendering;
using ZapRide.Desktop.Rigs;
using ZapRide.Platform.Services;

namespace ZapRide.Bench;

/// <summary>
/// Drawing a frame of the shipped first level with a fading "CLEAR!" banner beside drawing the same frame
/// without it, in a real 540 × 960 window (run under `xvfb-run -a` where there is no display).
/// </summary>
public class BannerDrawBenchmarks
{
    private PlayScene _plain = null!;
    private PlayScene _banner = null!;
    private WorldRenderer _plainRenderer = null!;
    private WorldRenderer _bannerRenderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        using (DisplayCheck display = DisplayCheck.Open() ?? throw new InvalidOperationException(DisplayCheck.NoDisplayMessage))
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitWindow(540, 960, "Banner benchmark");
        }
        Raylib.SetTargetFPS(0);
        RigLibrary rigs = RigLibrary.Load(ContentCheck.DefaultRoot());
        _plainRenderer = new WorldRenderer(ContentCheck.DefaultRoot(), rigs, FontRaster.Make());
        _bannerRenderer = new WorldRenderer(ContentCheck.DefaultRoot(), rigs, FontRaster.Make());
        _plain = new PlayScene();
        _banner = new PlayScene();
        _plain.StepIdle(10);
        _banner.StepIdle(10);
        FloatingTextService texts = _banner.World.Services.FloatingText;
        texts.Show(FloatingTextService.ClearStyle, "CLEAR!", _banner.Player.Transform.Position);
        // Into the fade: the banner stays at this pose, since the world is not stepped again.
        texts.Advance(texts.GetStyle(FloatingTextService.ClearStyle).Lifetime * 0.8f);
        for (int i = 0; i < 10; i++)
        {
            NormalFrame();
            FrameWithFadingBanner();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plainRenderer.Dispose();
        _bannerRenderer.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void NormalFrame() => Draw(_plainRenderer, _plain);

    [Benchmark]
    public void FrameWithFadingBanner() => Draw(_bannerRenderer, _banner);

    private static void Draw(WorldRenderer renderer, PlayScene play)
    {
        Raylib.BeginDrawing();
        renderer.Draw(play.World);
        Raylib.EndDrawing();
    }
}
