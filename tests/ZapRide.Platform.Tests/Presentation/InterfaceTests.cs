/*
 * Tests the canvas interface from layout to button clicks. The constructor sets up a world with
 * one canvas and a ClickTarget, whose counters show which methods the buttons called. Most click
 * tests place a button, queue pointer input on the host and step it, because input is only handled
 * during a step; the binding tests call Click directly. Layout and hit tests read rectangles or
 * ask ButtonAt without stepping. Positions are measured from the bottom-left, and at the starting
 * window size one canvas unit is one pixel, so the same numbers serve for placing buttons and for
 * tapping them.
 */
using System.Numerics;
using ZapRide.Platform.Content;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Presentation;

public class InterfaceTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly Canvas _canvas;
    private readonly ClickTarget _target;

    public InterfaceTests()
    {
        _host = new HeadlessHost(_world);
        _canvas = _world.CreateObject("Canvas").AddComponent<Canvas>();
        _target = _world.CreateObject("Player").AddComponent<ClickTarget>();
    }

    /// <summary>
    /// Without a parent the element goes directly under the shared canvas. Later elements under the
    /// same parent lie above earlier ones, so the order of calls decides which button gets a click.
    /// </summary>
    private T Element<T>(string name, Transform? parent = null) where T : UiElement, new() =>
        _world.CreateObject(name, parent ?? _canvas.Transform).AddComponent<T>();

    /// <summary>A 200 × 100 button centred at (x, y) in canvas units from the bottom-left.</summary>
    private UiButton Button(string name, float x, float y, string method = nameof(ClickTarget.retryGame), Transform? parent = null)
    {
        UiButton button = Element<UiButton>(name, parent);
        // The arguments are anchor, pivot, position and size. A zero anchor with a centred pivot
        // makes (x, y) the button's middle, so a button at (270, 400) covers x 170 to 370 and y
        // 350 to 450.
        button.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(200f, 100f));
        button.SetOnClick(_target.GameObject, method);
        return button;
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsClampedToZeroToOne(float given, float kept)
    {
        UiImage bar = Element<UiImage>("ProgressBar");
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 500f), new Vector2(300f, 20f));
        bar.FillAmount = given;

        Assert.Equal(kept, bar.FillAmount);
        // The fill shrinks the width only and keeps the left edge: 0.3 of 300 is 90. NaN counts as
        // empty.
        Assert.Equal(300f * kept, bar.FilledRect.Width, 3);
        Assert.Equal(bar.ScreenRect.X, bar.FilledRect.X);
    }

    [Fact]
    public void Click_CallsTheNamedMethodOnce_OnRelease()
    {
        UiButton retry = Button("Retry", 270f, 400f);
        _host.Press(new Vector2(270f, 400f));
        _host.Step();
        Assert.True(retry.IsPressed);
        Assert.Equal(0, _target.RetryCalls);

        // Still inside the button, whose right edge is at 370 and top at 450, so moving between
        // press and release does not cancel the click.
        _host.MoveTo(new Vector2(300f, 420f));
        _host.Release();
        // The extra steps would reveal a click that repeats after the release.
        _host.Step(3);

        Assert.Equal(1, _target.RetryCalls);
        Assert.False(retry.IsPressed);
    }

    [Fact]
    public void Tap_WithinOneFrame_Clicks()
    {
        Button("Sound", 450f, 900f, nameof(ClickTarget.toggleSound));
        // Press and release both arrive before the same step, so the button never gets a frame of
        // its own in which it is held.
        _host.Tap(new Vector2(450f, 900f));
        _host.Step();
        Assert.Equal(1, _target.SoundCalls);
        Assert.Equal(0, _target.RetryCalls);
    }

    [Theory]
    [InlineData(270f, 400f, 10f, 10f)] // pressed on the button, released away from it
    [InlineData(10f, 10f, 270f, 400f)] // pressed away, released on it
    public void PressAndReleaseMustBothBeOverTheButton(float pressX, float pressY, float releaseX, float releaseY)
    {
        Button("Retry", 270f, 400f);
        _host.Press(new Vector2(pressX, pressY));
        _host.Step();
        _host.MoveTo(new Vector2(releaseX, releaseY));
        _host.Release();
        _host.Step();
        Assert.Equal(0, _target.RetryCalls);
    }

    [Fact]
    public void PressOnAButton_IsStillAPointerDownForScripts()
    {
        Button("Retry", 270f, 400f);
        _host.Step();
        _host.Tap(new Vector2(270f, 400f));
        _host.Step();
        Assert.Equal(1, _target.RetryCalls);
        // The click does not swallow the press: the target's Update sees the same pointer down
        // that the button reacts to.
        Assert.Equal(1, _target.PointerDownsSeen);
    }

    [Fact]
    public void HiddenPanel_TakesNoClicks_AndTheButtonBelowGetsThem()
    {
        Button("Play", 270f, 400f, nameof(ClickTarget.toggleSound));
        UiPanel menu = Element<UiPanel>("MainMenu");
        menu.Stretch();
        // Lies exactly over Play and comes later in the hierarchy, so it takes the tap whenever
        // the menu is shown. Hiding the menu must take its child out of hit testing as well.
        Button("Retry", 270f, 400f, parent: menu.Transform);

        menu.Hide();
        _host.Tap(new Vector2(270f, 400f));
        _host.Step();
        // The pair is Retry calls, then Sound calls. The second pair below shows that the tap on
        // the shown menu did not also reach Play.
        Assert.Equal((0, 1), (_target.RetryCalls, _target.SoundCalls));

        menu.Show();
        _host.Tap(new Vector2(270f, 400f));
        _host.Step();
        Assert.Equal((1, 1), (_target.RetryCalls, _target.SoundCalls));
    }

    [Fact]
    public void ButtonHiddenBetweenPressAndRelease_IsNotClicked()
    {
        UiButton retry = Button("Retry", 270f, 400f);
        _host.Press(new Vector2(270f, 400f));
        _host.Step();
        // The press has already been registered on the button, so it is the release that has to
        // notice the button is hidden.
        retry.GameObject.SetActive(false);
        _host.Release();
        _host.Step();
        Assert.Equal(0, _target.RetryCalls);
    }

    [Fact]
    public void TopMostButton_IsTheOneOnTheHigherCanvasOrLaterInTheHierarchy()
    {
        UiButton below = Button("Below", 270f, 400f);
        UiButton above = Button("Above", 280f, 400f);
        // x 275 lies in both buttons, which span 170 to 370 and 180 to 380, so hierarchy order
        // decides.
        Assert.Same(above, _world.Presentation.ButtonAt(new Vector2(275f, 400f)));

        Canvas overlay = _world.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 1;
        UiButton onOverlay = Button("OnOverlay", 270f, 400f, parent: overlay.Transform);
        Assert.Same(onOverlay, _world.Presentation.ButtonAt(new Vector2(275f, 400f)));

        // Below the first canvas now, so the overlay's button loses although it was created last:
        // sort order is compared before hierarchy order.
        overlay.SortOrder = -1;
        Assert.Same(above, _world.Presentation.ButtonAt(new Vector2(275f, 400f)));
        // x 175 misses Above, which starts at 180, and hits both Below and the overlay's button.
        // The canvas order decides again.
        Assert.Same(below, _world.Presentation.ButtonAt(new Vector2(175f, 400f)));
        Assert.Null(_world.Presentation.ButtonAt(new Vector2(20f, 20f)));
    }

    [Fact]
    public void UnknownMethod_IsLoggedOnceNamingTheMethodAndTheTargetsTypes()
    {
        var log = new MemoryLogSink();
        _world.Log.AddSink(log);
        Button("Broken", 270f, 400f, "retryGam");
        // Two clicks on the same broken binding may log only one error.
        for (int i = 0; i < 2; i++)
        {
            _host.Tap(new Vector2(270f, 400f));
            _host.Step();
        }

        Assert.Equal(1, _world.Log.ErrorCount);
        string line = Assert.Single(log.Lines).Message;
        Assert.Contains("'retryGam'", line, StringComparison.Ordinal);
        Assert.Contains(nameof(ClickTarget), line, StringComparison.Ordinal);
    }

    [Fact]
    public void ClickedMethodThatThrows_IsIsolatedLikeAnyScriptCall()
    {
        Button("Boom", 270f, 400f, nameof(ClickTarget.explode));
        _host.Tap(new Vector2(270f, 400f));
        _host.Step();
        Assert.Equal(1, _world.ExceptionCount);
        // The frame is still counted, so the exception did not break off the step.
        Assert.Equal(1, _world.Time.FrameCount);
    }

    /// <summary>
    /// Each row is a window size followed by the expected pixel rectangles of the icon, the top bar
    /// and the centre button. The scale is the smaller of width / 540 and height / 960.
    /// </summary>
    public static TheoryData<int, int, UiRect, UiRect, UiRect> Windows => new()
    {
        // Reference size: one canvas unit is one pixel.
        { 540, 960, new UiRect(420f, 860f, 100f, 80f), new UiRect(20f, 900f, 500f, 40f), new UiRect(170f, 200f, 200f, 100f) },
        // Twice the reference: everything doubles.
        { 1080, 1920, new UiRect(840f, 1720f, 200f, 160f), new UiRect(40f, 1800f, 1000f, 80f), new UiRect(340f, 400f, 400f, 200f) },
        // A wider window fits the height; the top-right icon keeps to the corner and the bar widens.
        { 1080, 960, new UiRect(960f, 860f, 100f, 80f), new UiRect(20f, 900f, 1040f, 40f), new UiRect(440f, 200f, 200f, 100f) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Layout_FollowsAnchorsAtEveryWindowSize(int width, int height, UiRect icon, UiRect topBar, UiRect centreButton)
    {
        _world.Screen.Width = width;
        _world.Screen.Height = height;
        UiImage soundIcon = Element<UiImage>("SoundIcon");
        // Anchor and pivot are both the top-right corner, so the icon's corner sits 20 units in
        // from the window's. At 540 × 960 that corner is (520, 940), which puts the rectangle at
        // (420, 860).
        soundIcon.Place(Vector2.One, Vector2.One, new Vector2(-20f, -20f), new Vector2(100f, 80f));
        UiPanel bar = Element<UiPanel>("TopBar");
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.AnchoredPosition = new Vector2(0f, -20f);
        // Where the anchors span the canvas, size is added to the span: 540 − 40 leaves a bar 500
        // wide. Vertically the anchors coincide, so 40 is the height itself.
        bar.Size = new Vector2(-40f, 40f);
        UiText label = Element<UiText>("Label", bar.Transform);
        label.Stretch(left: 10f, right: 10f);
        UiButton retry = Element<UiButton>("Retry");
        retry.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(200f, 100f));

        Assert.Equal(icon, soundIcon.ScreenRect);
        Assert.Equal(topBar, bar.ScreenRect);
        Assert.Equal(centreButton, retry.ScreenRect);
        float scale = _canvas.Scale;
        // The label's margins are canvas units and grow with the scale: 10 in from the left and 20
        // off the width. It fills the bar's full height, so Y and Height are unchanged.
        Assert.Equal(topBar with { X = topBar.X + 10f * scale, Width = topBar.Width - 20f * scale }, label.ScreenRect);
    }

    [Fact]
    public void MatchHeight_ScalesByHeightEvenWhenTheWindowIsNarrow()
    {
        _world.Screen.Width = 270;
        _world.Screen.Height = 960;
        // The width allows 270 / 540 = 0.5 and the height 960 / 960 = 1; the default mode takes
        // the smaller so that everything fits.
        Assert.Equal(0.5f, _canvas.Scale);
        _canvas.ScaleMode = CanvasScaleMode.MatchHeight;
        Assert.Equal(1f, _canvas.Scale);
    }

    /// <summary>
    /// Move has an overload without an argument and one with a float, so the first two rows show
    /// that the argument given selects the overload. The "#" marks a reference only for object
    /// properties: as text, "#hi" arrives unchanged.
    /// </summary>
    [Theory]
    [InlineData("Move", "", "Move:none")]
    [InlineData("Move", "\"OnClickFloat\": 0.5,", "Move:0.5")]
    [InlineData("Pick", "\"OnClickInt\": 3,", "Pick:3")]
    [InlineData("Say", "\"OnClickText\": \"#hi\",", "Say:#hi")]
    [InlineData("Take", "\"OnClickObject\": \"#item\",", "Take:Panel/Item")]
    public void SceneBinding_PassesItsOneArgument_ToTheMatchingMethod(string method, string argument, string expected)
    {
        // Double braces insert the test's values and single ones are plain JSON. The panel's id
        // stands at the very end, after the button that refers to it, so references cannot be
        // resolved while reading. The trailing comma after the last child must be accepted too.
        var files = new MemoryContentSource().Add("scenes/panel.json", $$"""
            { "name": "Panel", "components": [ { "type": "ClickTarget" } ], "children": [
                { "id": "item", "name": "Item" },
                { "name": "Button", "components": [ { "type": "UiButton", "OnClickTarget": "#panel", {{argument}} "OnClickMethod": "{{method}}" } ] },
              ], "id": "panel" }
            """);
        GameObject panel = new ContentLoader(_world, files, new ContentTypeRegistry().Register(typeof(ClickTarget))).LoadScene("scenes/panel.json");

        // The button is the second child, after Item. Calling Click directly leaves out pointer
        // and layout, since the panel has no canvas.
        panel.Transform.GetChild(1).GameObject.GetComponent<UiButton>()!.Click();

        Assert.Equal([expected], panel.GetComponent<ClickTarget>()!.ArgumentCalls);
    }

    [Fact]
    public void Binding_WithTwoArguments_OrNoMethodTakingTheArgument_IsLoggedAndCallsNothing()
    {
        var log = new MemoryLogSink();
        _world.Log.AddSink(log);
        UiButton twoArguments = Button("Two", 270f, 400f, "Move");
        // Setting two argument properties makes the binding ambiguous, even though Move has an
        // overload that would take the float.
        twoArguments.OnClickFloat = 1f;
        twoArguments.OnClickInt = 1;
        UiButton wrongType = Button("Wrong", 270f, 400f, "Pick");
        // Pick exists but takes an int, so a text argument finds no match. The log names the
        // argument's type to tell this from a misspelled method.
        wrongType.OnClickText = "x";

        twoArguments.Click();
        wrongType.Click();

        Assert.Empty(_target.ArgumentCalls);
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("more than one argument", log.Lines[0].Message, StringComparison.Ordinal);
        Assert.Contains("(String) method 'Pick'", log.Lines[1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CopiedButton_CallsTheCopyOfItsTarget()
    {
        GameObject template = _world.CreateTemplate("Popup");
        template.AddComponent<Canvas>();
        ClickTarget owner = template.AddComponent<ClickTarget>();
        UiButton button = _world.CreateTemplate("Ok").AddComponent<UiButton>();
        button.GameObject.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        button.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        // The button's target is the root of its own template. Instantiate has to redirect that
        // reference to the copy's root, or each popup made from the template would call the
        // template's script.
        button.SetOnClick(template, nameof(ClickTarget.retryGame));

        GameObject copy = _world.Instantiate(template);
        // Only the copy is in the scene, and its button covers 0 to 100 on both axes.
        _host.Tap(new Vector2(50f, 50f));
        _host.Step();

        Assert.Equal(0, owner.RetryCalls);
        Assert.Equal(1, copy.GetComponent<ClickTarget>()!.RetryCalls);
    }

    [Fact]
    public void PulsingText_BreathesWithRealTime_EvenWhileGameTimeIsFrozen()
    {
        UiText still = Element<UiText>("Still");
        UiText prompt = Element<UiText>("Prompt");
        prompt.Pulse = 0.1f;
        prompt.PulsePeriod = 1f;
        _world.Time.TimeScale = 0f;
        // A second host on the same world, with steps of a quarter of the pulse period, so that
        // the steps land on the peak and the trough.
        var host = new HeadlessHost(_world, 0.25f);

        host.Step();
        // At 0.25 s the sine of the pulse is at its peak, so the size is 1 + 0.1 times the normal
        // one. Two more steps reach 0.75 s and the trough at 1 − 0.1. With game time frozen, only
        // real time can cause this.
        Assert.Equal(prompt.FontSize * prompt.CanvasScale * 1.1f, prompt.PixelFontSize, 3);
        host.Step(2);
        Assert.Equal(prompt.FontSize * prompt.CanvasScale * 0.9f, prompt.PixelFontSize, 3);
        Assert.Equal(still.FontSize * still.CanvasScale, still.PixelFontSize);
    }
}
