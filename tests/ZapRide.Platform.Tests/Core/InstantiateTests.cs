using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Core;

public class InstantiateTests
{
    private readonly World _world = new();

    [Fact]
    public void Copy_RemapsReferencesInsideTheTree_AndKeepsOutsideOnes()
    {
        GameObject outside = _world.CreateObject("outside");
        GameObject template = _world.CreateTemplate("piece");
        GameObject inner = _world.CreateObject("inner", template.Transform);
        inner.Tag = "AI_ENEMY";
        inner.Transform.LocalPosition = new Vector3(1, 2, 3);
        var linker = template.AddComponent<Linker>();
        linker.Self = template;
        linker.Inner = inner.Transform;
        linker.Outside = outside;
        linker.Many = [inner, outside];
        linker.Values = [1, 2];
        var innerLinker = inner.AddComponent<Linker>();
        linker.Sibling = innerLinker;

        GameObject copy = _world.Instantiate(template);

        var copied = copy.GetComponent<Linker>()!;
        GameObject copiedInner = copy.Transform.GetChild(0).GameObject;
        Assert.NotSame(template, copy);
        Assert.Same(copy, copied.Self);
        Assert.Same(copiedInner.Transform, copied.Inner);
        Assert.Same(copiedInner.GetComponent<Linker>(), copied.Sibling);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([copiedInner, outside], copied.Many);
        Assert.NotSame(linker.Values, copied.Values);
        Assert.Equal("AI_ENEMY", copiedInner.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copiedInner.Transform.LocalPosition);
        Assert.True(copy.InScene);
        Assert.False(template.InScene);
        Assert.Equal(3, _world.LiveObjectCount);
    }

    [Fact]
    public void Copy_UnderAParent_KeepsWorldPlacementWhenAsked()
    {
        GameObject root = _world.CreateObject("root");
        root.Transform.Position = new Vector3(10, 0, 0);
        GameObject template = _world.CreateTemplate("piece");
        template.Transform.Position = new Vector3(0, 0, 5);

        GameObject kept = _world.Instantiate(template, root.Transform, keepWorldPlacement: true);
        GameObject local = _world.Instantiate(template, root.Transform, keepWorldPlacement: false);

        Assert.Equal(new Vector3(0, 0, 5), kept.Transform.Position);
        Assert.Equal(new Vector3(10, 0, 5), local.Transform.Position);
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.Single(_world.RootObjects);
    }

    private sealed class Linker : Behaviour
    {
        public GameObject? Self;
        public Transform? Inner;
        public GameObject? Outside;
        public Linker? Sibling;
        public List<GameObject> Many = [];
        public int[] Values = [];
    }
}
