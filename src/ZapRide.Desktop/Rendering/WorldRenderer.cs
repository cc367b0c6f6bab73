using System.Numerics;
using Raylib_cs;
using ZapRide.Desktop.Rigs;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Rendering;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Draws one frame of the world model and nothing else: the scene cleared to the fog colour, surfaces
/// through the lit and fogged shader, figures posed by their animators, lines, particles, labels and floating texts, then the
/// interface on top. A vibration request shakes the whole image for a moment.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private const float NoFog = 1e9f;

    private readonly LitShader _shader;
    private readonly TextureLibrary _textures;
    private readonly MeshLibrary _meshes;
    private readonly FontLibrary _fonts;
    private readonly SpriteImages _sprites;
    private readonly SurfaceDrawer _surfaces;
    private readonly StaticBatcher _batcher;
    private readonly MeshPass _meshPass;
    private readonly RigPass _rigPass;
    private readonly LinePass _linePass;
    private readonly ParticlePass _particlePass;
    private readonly LabelPass _labelPass;
    private readonly UiPass _uiPass;
    private readonly DriverWarmUp _warmUp;
    private readonly ScreenShake _shake = new();
    private bool _intoMultisample;

    public WorldRenderer(string contentRoot, RigLibrary rigs, FontRaster fonts)
    {
        _shader = new LitShader();
        _textures = new TextureLibrary();
        _meshes = new MeshLibrary();
        _fonts = new FontLibrary(fonts);
        _sprites = new SpriteImages(contentRoot);
        _surfaces = new SurfaceDrawer(_shader, _textures);
        _batcher = new StaticBatcher(_meshes);
        _meshPass = new MeshPass(_meshes, _surfaces, _batcher);
        var billboards = new BillboardPainter(_textures);
        _rigPass = new RigPass(rigs, _meshes, _surfaces, billboards);
        _linePass = new LinePass(_textures, billboards);
        _particlePass = new ParticlePass(billboards);
        var text = new TextPainter(_fonts);
        _labelPass = new LabelPass(text);
        _uiPass = new UiPass(text, _sprites);
        _warmUp = new DriverWarmUp(_meshes, _surfaces, _textures, text);
        Text = text;
    }

    public TextPainter Text { get; }

    /// <summary>Where frames are drawn multisampled once set (and disposed with this renderer); null draws straight to the window.</summary>
    public MultisampleTarget? Multisample { get; set; }

    /// <summary>Meshes sent to the GPU in the last frame (immediate-mode strips, sprites and text not counted).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Merged level batches and the renderers in them, for the frame-time overlay.</summary>
    public int BatchCount => _batcher.Batches.Count;

    public void Draw(World world)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        SceneLighting lighting = world.Presentation.Lighting;
        Vector2 shake = _shake.Offset(world.Services.Device, world.Time.RealSeconds, height);
        bool shaking = shake != Vector2.Zero;
        Rectangle viewport = shaking
            ? ScreenShake.Cover(shake, Raylib.GetRenderWidth(), Raylib.GetRenderHeight())
            : new Rectangle(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ViewCamera view = ViewCamera.From(world);
        float uiScale = MathF.Min(width / 540f, height / 960f);
        _labelPass.PrepareFloatingTexts(world.Services.FloatingText, view, width, height, uiScale);
        // After the fading texts' layers: each of them ends by drawing to the window again.
        _intoMultisample = Multisample?.Bind(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) == true;
        if (shaking)
            Rlgl.Viewport((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
        Raylib.ClearBackground(ColorConvert.ToRaylib(lighting.FogColor with { A = 1f }));
        _surfaces.DrawCalls = 0;

        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.Camera);
        SetLighting(lighting, view);
        _meshPass.Draw(world.Presentation.MeshRenderers, view.Volume((float)Raylib.GetRenderWidth() / Raylib.GetRenderHeight()));
        _rigPass.Draw(world.Presentation.Animators, world.Time.Time, view);
        _linePass.Draw(world.Presentation.LineRenderers, view, height);
        _particlePass.Draw(world.Presentation.ParticleEffects, view);
        Raylib.EndMode3D();

        _labelPass.DrawLabels(world.Presentation.TextLabels, view, width, height);
        _uiPass.Draw(world.Presentation.Canvases, height);
        _labelPass.DrawFloatingTexts(world.Services.FloatingText, view, width, height, uiScale);
        if (shaking)
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        DrawCalls = _surfaces.DrawCalls;
    }

    /// <summary>Before the first frame, while there is time to spare, one way of drawing at a time: see <see cref="DriverWarmUp"/>. False once all are drawn.</summary>
    public bool WarmUpNext() => _warmUp.DrawNext();

    /// <summary>Once all of the frame is drawn (overlays too), before it is read or shown: puts a multisampled frame on the window.</summary>
    public void Resolve()
    {
        if (_intoMultisample)
            Multisample!.Resolve();
        _intoMultisample = false;
    }

    public void Dispose()
    {
        Multisample?.Dispose();
        _batcher.Dispose();
        _surfaces.Dispose();
        _sprites.Dispose();
        Text.Dispose();
        _fonts.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }

    private void SetLighting(SceneLighting lighting, in ViewCamera view)
    {
        Vector3 light = ColorConvert.ToVector(lighting.LightColor) * lighting.LightIntensity;
        Vector3 ambient = ColorConvert.ToVector(lighting.AmbientColor) * lighting.AmbientIntensity;
        float start = lighting.FogEnabled ? lighting.FogStart : NoFog;
        float end = lighting.FogEnabled ? lighting.FogEnd : NoFog * 2f;
        _shader.SetFrame(view.Eye, RaylibSpace.Direction(lighting.LightDirection), light, ambient,
            ColorConvert.ToVector(lighting.FogColor), start, end);
    }
}
