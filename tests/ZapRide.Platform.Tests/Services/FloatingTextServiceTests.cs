/*
 * Checks the service that shows short texts in the world: how a text moves, fades and expires, and
 * how styles are chosen by number or loaded from JSON. Most tests use the service of a world
 * stepped in frames of 0.1 s, which is what ages the texts, and hold on to a FloatingText to read
 * its state as time passes. Log lines are caught in memory to count warnings.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Services;

namespace ZapRide.Platform.Tests.Services;

public class FloatingTextServiceTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly MemoryLogSink _lines = new();

    public FloatingTextServiceTests()
    {
        _host = new HeadlessHost(_world, 0.1f);
        _world.Log.AddSink(_lines);
    }

    private FloatingTextService Service => _world.Services.FloatingText;

    [Fact]
    public void FirstTextsOfANewService_AllocateNothing()
    {
        // The code runs once on another service first, so only what a show builds is measured.
        new FloatingTextService(_world.Log).Show(FloatingTextService.ClearStyle, "CLEAR!", Vector3.Zero);
        // Construction stays outside the measurement, so whatever the first two texts need must
        // already be made by the constructor. Creating it on first use would fail this test.
        var service = new FloatingTextService(_world.Log);

        long before = GC.GetAllocatedBytesForCurrentThread();
        service.Show(FloatingTextService.ClearStyle, "CLEAR!", Vector3.Zero);
        service.Show(FloatingTextService.FailedStyle, "FAILED!", Vector3.One);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(2, service.Texts.Count);
    }

    [Fact]
    public void Text_RisesFadesAndGoes_OverItsLifetime()
    {
        Service.SetStyle(3, new FloatingTextStyle { RiseDistance = 100f, Lifetime = 1f });
        Service.Show(3, "+1", new Vector3(1f, 2f, 3f));
        FloatingText text = Assert.Single(Service.Texts);
        Assert.Equal(0f, text.Offset.Y);
        Assert.Equal(1f, text.Alpha);

        _host.Step(5);
        Assert.Equal("+1", text.Text);
        Assert.Equal(new Vector3(1f, 2f, 3f), text.WorldPosition);
        // At half the lifetime a steady rise would be at 50 of 100; the range also admits one that
        // starts fast and slows down, but not one already finished.
        Assert.InRange(text.Offset.Y, 50f, 99f);
        Assert.Equal(1f, text.Alpha);

        // At 0.8 s the fade is under way, though it had not begun at 0.5 s; two more frames reach
        // the 1 s lifetime and the text is removed.
        _host.Step(3);
        Assert.InRange(text.Alpha, 0.01f, 0.99f);

        _host.Step(2);
        Assert.Empty(Service.Texts);
    }

    [Fact]
    public void BuiltInStyles_FailedShakes_ClearPops()
    {
        Service.Show(FloatingTextService.FailedStyle, "FAILED!", Vector3.Zero);
        Service.Show(FloatingTextService.ClearStyle, "CLEAR!", Vector3.Zero);
        // After 0.2 s both animations are still running, so the shake shows in the X offset and
        // the pop in the scale.
        _host.Step(2);

        FloatingText failed = Service.Texts[0], clear = Service.Texts[1];
        Assert.Equal(FloatingTextAnimation.Shake, failed.Style.Animation);
        Assert.NotEqual(0f, failed.Offset.X);
        Assert.Equal(1f, failed.Scale);
        Assert.Equal(FloatingTextAnimation.Pop, clear.Style.Animation);
        Assert.True(clear.Scale > 1f);
        Assert.Equal(0f, clear.Offset.X);

        // At 1.2 s both have settled. The texts are read through the references taken above, not
        // looked up in the list again.
        _host.Step(10);
        Assert.Equal(0f, failed.Offset.X);
        Assert.Equal(1f, clear.Scale);
    }

    [Fact]
    public void UnknownStyle_ShowsInTheDefaultStyle_WarningOnce()
    {
        // No style has the number 42. Both texts are still shown, sharing the default style
        // instance, and the second adds no further warning.
        Service.Show(42, "?", Vector3.Zero);
        Service.Show(42, "?", Vector3.Zero);

        Assert.All(Service.Texts, t => Assert.Same(Service.DefaultStyle, t.Style));
        Assert.Single(_lines.Lines);
    }

    [Fact]
    public void ContentStylesFile_Loads_WithStylesTwoAndSeven()
    {
        Service.LoadStyles(ContentFile("floating_text_styles.json"));

        FloatingTextStyle failed = Service.GetStyle(2), clear = Service.GetStyle(7);
        Assert.Equal(FloatingTextAnimation.Shake, failed.Animation);
        // Channel limits instead of exact values let the shade in the content file change, as long
        // as it stays clearly red here and yellow for style 7.
        Assert.True(failed.Color.R > 0.9f && failed.Color.G < 0.5f);
        Assert.Equal(FloatingTextAnimation.Pop, clear.Animation);
        Assert.True(clear.Color.R > 0.9f && clear.Color.G > 0.7f && clear.Color.B < 0.3f);
        Assert.True(failed.Size > Service.DefaultStyle.Size);
    }

    [Fact]
    public void FieldsLeftOut_TakeTheFilesDefault()
    {
        Service.LoadStylesFromJson("""{ "default": { "size": 30, "lifetime": 2 }, "styles": { "5": { "color": "#00ff00" } } }""", "test.json");

        // Style 5 takes size 30 and lifetime 2 from the file's default and brings only its colour;
        // fields named in neither place keep the built-in values. Number 99, absent from the file,
        // gets the file's default as well.
        Assert.Equal(new FloatingTextStyle { Size = 30f, Lifetime = 2f, Color = Color.FromHex("#00ff00") }, Service.GetStyle(5));
        Assert.Equal(30f, Service.GetStyle(99).Size);
    }

    /// <summary>
    /// Covers broken JSON, an unknown field, a bad colour, an unknown animation, a zero lifetime
    /// and a style key that is not a number. The second value is the hint the message must contain
    /// beside the file name.
    /// </summary>
    [Theory]
    [InlineData("""{ "styles": { "2": { "size": 96, } """, "line 1")]
    [InlineData("""{ "styles": { "2": { "colour": "#ff0000" } } }""", "colour")]
    [InlineData("""{ "styles": { "2": { "color": "red" } } }""", "style 2, color")]
    [InlineData("""{ "styles": { "2": { "animation": "wobble" } } }""", "animation")]
    [InlineData("""{ "styles": { "2": { "lifetime": 0 } } }""", "style 2")]
    [InlineData("""{ "styles": { "two": { } } }""", "two")]
    public void StylesFileThatDoesNotFit_IsRefusedWithItsName_AndChangesNothing(string json, string named)
    {
        FloatingTextStyle before = Service.GetStyle(2);

        var refused = Assert.Throws<InvalidDataException>(() => Service.LoadStylesFromJson(json, "bad_styles.json"));

        Assert.Contains("bad_styles.json", refused.Message, StringComparison.Ordinal);
        Assert.Contains(named, refused.Message, StringComparison.Ordinal);
        // The same instance must remain, so a refused file may not replace a style, even with an
        // equal one.
        Assert.Same(before, Service.GetStyle(2));
    }

    /// <summary>
    /// The compiler fills thisFile with the path of this source file, so callers leave it out. The
    /// search climbs from that folder to the root of the drive, which requires the sources to be
    /// present at that path when the tests run.
    /// </summary>
    private static string ContentFile(string name, [CallerFilePath] string thisFile = "")
    {
        // The tests may be built anywhere; the content folder sits at the top of the repository they come from.
        for (var dir = new FileInfo(thisFile).Directory; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", name);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException($"No content/{name} above {thisFile}.");
    }
}
