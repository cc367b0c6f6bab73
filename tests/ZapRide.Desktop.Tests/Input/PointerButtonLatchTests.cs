/*
 * Checks that PointerButtonLatch turns button reports, which may arrive several to a frame, into
 * per-frame down, held and up flags without losing a click. Report takes the button's state
 * whenever a source sees it, and NextFrame is called once per frame to take out the next result.
 * Changes that came too fast are spread over later frames, one per frame. The last test feeds
 * these frames to a World to show that an interface button gets the click too.
 */
using System.Numerics;
using ZapRide.Desktop.Input;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Input;
using ZapRide.Platform.Presentation.Interface;

namespace ZapRide.Desktop.Tests.Input;

public class PointerButtonLatchTests
{
    private static PointerButtonFrame[] Frames(PointerButtonLatch latch, int count)
    {
        var frames = new PointerButtonFrame[count];
        for (int i = 0; i < count; i++)
            frames[i] = latch.NextFrame();
        return frames;
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFrames_AreDownInOneFrameAndUpInTheNext()
    {
        var latch = new PointerButtonLatch();
        latch.Report(pressed: true);
        // Reading the button's state only once per frame would miss this press, as it is already
        // up again by then.
        latch.Report(pressed: false);

        Assert.Equal(
            [new(WentDown: true, Held: true, WentUp: false), new(WentDown: false, Held: false, WentUp: true), new(false, false, false)],
            Frames(latch, 3));
    }

    [Fact]
    public void OnePressSeenByTwoSources_CountsOnce_AndAHoldStaysHeld()
    {
        var latch = new PointerButtonLatch();
        latch.Report(pressed: true);
        // A report that repeats the current state is not a change, so it must add neither a second
        // press nor, below, a second release.
        latch.Report(pressed: true);
        PointerButtonFrame[] held = Frames(latch, 3);
        latch.Report(pressed: false);
        latch.Report(pressed: false);
        PointerButtonFrame[] released = Frames(latch, 2);

        Assert.Equal([new(true, true, false), new(false, true, false), new(false, true, false)], held);
        Assert.Equal([new(false, false, true), new(false, false, false)], released);
    }

    [Fact]
    public void FiveQuickClicksInOneFrame_ComeOutAsFiveClicksOverTenFrames()
    {
        var latch = new PointerButtonLatch();
        for (int i = 0; i < 5; i++)
        {
            latch.Report(pressed: true);
            latch.Report(pressed: false);
        }

        // Five clicks are ten changes and fill frames 0 to 9, down on the even ones and up on the
        // odd. Frame 10 is therefore the first idle one.
        PointerButtonFrame[] frames = Frames(latch, 12);

        Assert.Equal(5, Array.FindAll(frames, f => f.WentDown).Length);
        Assert.Equal(5, Array.FindAll(frames, f => f.WentUp).Length);
        Assert.Equal(new PointerButtonFrame(false, false, false), frames[10]);
    }

    [Fact]
    public void InterfaceButton_ClickedBetweenTwoFrames_FiresOnce()
    {
        var world = new World();
        Canvas canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        ClickCounter counter = world.CreateObject("Target").AddComponent<ClickCounter>();
        UiButton button = world.CreateObject("Button", canvas.Transform).AddComponent<UiButton>();
        // The button is 200 by 200 around (270, 480), the very point where the pointer rests.
        button.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(270f, 480f), new Vector2(200f, 200f));
        button.SetOnClick(counter.GameObject, nameof(ClickCounter.Click));
        var latch = new PointerButtonLatch();
        var over = new Vector2(270f, 480f);
        void Frame()
        {
            PointerButtonFrame b = latch.NextFrame();
            world.Step(1f / 60f, new InputFrame(over, b.WentDown, b.Held, b.WentUp, Keys.None, Keys.None));
        }
        Frame();

        latch.Report(pressed: true);
        latch.Report(pressed: false);
        // The first two frames bring the press and the release; the other two are idle and would
        // expose a click that fires again.
        for (int i = 0; i < 4; i++)
            Frame();

        Assert.Equal(1, counter.Clicks);
    }
}
