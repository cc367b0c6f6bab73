/*
 * Feeds pointer and key events to HeadlessHost and reads them back from World.Input after a step.
 * Events queued before a Step belong to that frame: the down and up flags last for that frame
 * only, while held state carries over until release. Axes come from pointer motion since the
 * previous frame or from the keys held.
 */
using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Input;

namespace ZapRide.Platform.Tests.Core;

public class InputTests
{
    private readonly World _world = new();

    [Fact]
    public void PressAndReleaseInOneFrame_AreBothSeen_AndNothingIsHeld()
    {
        var host = new HeadlessHost(_world);
        // Down and up land in the same frame, so both flags must show although the pointer is not
        // held at the frame's end.
        host.Tap(new Vector2(100, 200));
        host.Step();
        Assert.True(_world.Input.GetPointerDown(0));
        Assert.True(_world.Input.GetPointerUp(0));
        Assert.False(_world.Input.GetPointer(0));
        host.Step();
        Assert.False(_world.Input.GetPointerDown(0));
        Assert.False(_world.Input.GetPointerUp(0));
    }

    [Fact]
    public void MouseAxes_ArePointerMotionSinceLastFrame_Scaled()
    {
        var host = new HeadlessHost(_world);
        _world.Input.PointerAxisScale = 0.5f;
        host.Press(new Vector2(100, 100));
        host.Step();
        // A press at (100, 100) sets the starting point and does not count as motion from
        // elsewhere.
        Assert.Equal(0f, _world.Input.GetAxis("Mouse X"));
        host.MoveBy(new Vector2(10, -4));
        host.Step();
        // 10 pixels × 0.5 = 5, and −4 × 0.5 = −2, sign kept.
        Assert.Equal(5f, _world.Input.GetAxis("Mouse X"));
        Assert.Equal(-2f, _world.Input.GetAxis("Mouse Y"));
        Assert.True(_world.Input.GetPointer(0));
    }

    [Fact]
    public void MouseAxes_DefaultToATenthPerPixel()
    {
        var host = new HeadlessHost(_world);
        host.Press(new Vector2(100, 100));
        host.Step();
        host.MoveBy(new Vector2(30, 20));
        host.Step();
        Assert.Equal(3f, _world.Input.GetAxis("Mouse X"), 5);
        Assert.Equal(2f, _world.Input.GetAxis("Mouse Y"), 5);
    }

    /// <summary>
    /// Full ±1 after a single step, without easing in. Opposite keys cancel to 0, and keys of
    /// different axes combine without scaling the diagonal down.
    /// </summary>
    [Theory]
    [InlineData(Keys.Right, 1f, 0f)]
    [InlineData(Keys.Left, -1f, 0f)]
    [InlineData(Keys.D, 1f, 0f)]
    [InlineData(Keys.Up, 0f, 1f)]
    [InlineData(Keys.Down | Keys.Left, -1f, -1f)]
    [InlineData(Keys.A, -1f, 0f)]
    [InlineData(Keys.W | Keys.D, 1f, 1f)]
    [InlineData(Keys.Left | Keys.Right, 0f, 0f)]
    [InlineData(Keys.S, 0f, -1f)]
    public void KeyAxes_AreRaw(Keys held, float horizontal, float vertical)
    {
        var host = new HeadlessHost(_world);
        host.PressKey(held);
        host.Step();
        Assert.Equal(horizontal, _world.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, _world.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void KeyWentDown_LastsOneFrame_HeldLasts()
    {
        var host = new HeadlessHost(_world);
        host.PressKey(Keys.Space);
        host.Step();
        Assert.True(_world.Input.GetKeyDown(Keys.Space));
        host.Step();
        Assert.False(_world.Input.GetKeyDown(Keys.Space));
        Assert.True(_world.Input.GetKey(Keys.Space));
    }

    [Fact]
    public void UnknownAxis_IsAnError() =>
        Assert.Throws<ArgumentException>(() => _world.Input.GetAxis("Jump"));
}
