/*
 * Checks a box that counts hits down on its label and is removed when the count is reached. The
 * maximum is read from the label's text in the first frame, and the label then shows the maximum
 * minus the current value. Tests therefore set the text before stepping, add hits through
 * m_CurrentValue and step again to see the result.
 */
using ZapRide.Game.LevelObjects;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.LevelObjects;

public class CounterBoxTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly MemoryLogSink _log = new();

    public CounterBoxTests()
    {
        _host = new HeadlessHost(_world, 0.02f);
        _world.Log.AddSink(_log);
    }

    /// <summary>
    /// The editor maximum counts when the label can't be read as a whole number; otherwise the
    /// label's number replaces it.
    /// </summary>
    private (BOX_Controller Box, TextLabel Label) Box(string labelText, int editorMax = 0)
    {
        GameObject box = _world.CreateObject("Box");
        box.Tag = "BOX";
        TextLabel label = _world.CreateObject("Label", box.Transform).AddComponent<TextLabel>();
        label.Text = labelText;
        BOX_Controller controller = box.AddComponent<BOX_Controller>();
        controller.m_LabelText = label;
        controller.m_MaxValue = editorMax;
        return (controller, label);
    }

    [Fact]
    public void LabelOfTen_ShowsFiveAfterOneHit_AndGoesInTheFrameOfTheSecond()
    {
        (BOX_Controller box, TextLabel label) = Box("10");
        // This first step replaces the maximum of 0 with the label's 10. Hits added afterwards
        // count against it.
        _host.Step();
        Assert.Equal(10, box.m_MaxValue);
        Assert.Equal("10", label.Text);

        box.m_CurrentValue += 5;
        _host.Step();
        Assert.Equal("5", label.Text);
        Assert.False(box.GameObject.IsRemoved);

        box.m_CurrentValue += 5;
        _host.Step();
        Assert.Equal("0", label.Text);
        Assert.True(box.GameObject.IsRemoved);
    }

    /// <summary>
    /// A current value of 0 already meets a maximum of 0 or -3, so the box goes without a hit.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    public void CountAlreadyReached_RemovesTheBoxInItsFirstFrame(string labelText)
    {
        (BOX_Controller box, _) = Box(labelText);

        _host.Step();

        Assert.True(box.GameObject.IsRemoved);
    }

    [Fact]
    public void OverhitBox_ShowsANegativeRest_BeforeItGoes()
    {
        (BOX_Controller box, TextLabel label) = Box("3");
        // Five hits on a box of three leave 3 - 5 = -2, and the label is written before the
        // removal.
        box.m_CurrentValue = 5;

        _host.Step();

        Assert.Equal("-2", label.Text);
        Assert.True(box.GameObject.IsRemoved);
    }

    [Theory]
    [InlineData("ten")]
    [InlineData("2.5")]
    [InlineData("")]
    public void LabelThatIsNoWholeNumber_KeepsTheEditorCount_AndWarnsOnce(string labelText)
    {
        (BOX_Controller box, TextLabel label) = Box(labelText, editorMax: 15);

        // Several frames before and after the hit would reveal a warning repeated per frame. The
        // kept count of 15 less 5 leaves 10 on the label.
        _host.Step(3);
        box.m_CurrentValue = 5;
        _host.Step(3);

        Assert.Equal(15, box.m_MaxValue);
        Assert.Equal("10", label.Text);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Box", StringComparison.Ordinal));
    }
}
