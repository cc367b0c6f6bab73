/*
 * Checks that World.Destroy only marks an object and that the removal happens at the end of a
 * frame, taking children along. Until a HeadlessHost step completes, the object remains in the
 * hierarchy and its hooks keep running.
 */
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Tests.Support;

namespace ZapRide.Platform.Tests.Core;

public class RemovalTests
{
    private readonly World _world = new();

    [Fact]
    public void Removal_TakesEffectAtTheEndOfTheFrame_WithChildren()
    {
        GameObject root = _world.CreateObject("root");
        GameObject child = _world.CreateObject("child", root.Transform);
        // The script destroys its own parent in Update, yet its LateUpdate in the same frame must
        // still be journaled.
        child.AddComponent<RecordingScript>().OnUpdateDo = s => s.World.Destroy(root);
        var host = new HeadlessHost(_world);
        host.Step();
        Assert.True(root.IsRemoved);
        Assert.True(child.IsRemoved);
        Assert.Contains("child.LateUpdate", _world.Records.Get<Journal>().Entries);
        Assert.Empty(_world.RootObjects);
        Assert.Equal(0, _world.LiveObjectCount);
    }

    [Fact]
    public void RemovingAChild_LeavesItsParentWithoutIt()
    {
        GameObject root = _world.CreateObject("root");
        GameObject child = _world.CreateObject("child", root.Transform);
        _world.Destroy(child);
        // Still 1, as no frame has ended since Destroy was called.
        Assert.Equal(1, root.Transform.ChildCount);
        new HeadlessHost(_world).Step();
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.False(root.IsRemoved);
    }

    [Fact]
    public void DelayedRemoval_WaitsInGameTime()
    {
        GameObject obj = _world.CreateObject("obj");
        _world.Destroy(obj, 2f);
        // Seven frames make 1.75 s, the eighth makes 2. As 0.25 is exact in binary, the sum hits
        // the delay without rounding.
        var host = new HeadlessHost(_world, 0.25f);
        host.Step(7);
        Assert.False(obj.IsRemoved);
        host.Step();
        Assert.True(obj.IsRemoved);
    }
}
