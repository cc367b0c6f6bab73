/*
 * Checks how World.Instantiate copies a template tree. References that point into the template
 * must point to the matching object in the copy, while references to outside objects stay as they
 * are. Linker covers plain fields, a list and an array; Carrier covers sets, a dictionary and a
 * queue. The templates come from CreateTemplate and stay out of the scene, so they count neither
 * as live objects nor as roots.
 */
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
        // One reference inside the tree and one outside, so a copier that treats the whole list
        // alike fails either way.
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
        // Arrays of plain values are copied too; sharing one would let a change in the copy reach
        // the template.
        Assert.NotSame(linker.Values, copied.Values);
        Assert.Equal("AI_ENEMY", copiedInner.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copiedInner.Transform.LocalPosition);
        Assert.True(copy.InScene);
        Assert.False(template.InScene);
        // The three are outside, the copy and its inner child; the template and its own child are
        // left out.
        Assert.Equal(3, _world.LiveObjectCount);
    }

    [Fact]
    public void Copy_UnderAParent_KeepsWorldPlacementWhenAsked()
    {
        GameObject root = _world.CreateObject("root");
        root.Transform.Position = new Vector3(10, 0, 0);
        GameObject template = _world.CreateTemplate("piece");
        template.Transform.Position = new Vector3(0, 0, 5);

        // Keeping world placement leaves the copy at (0, 0, 5) and adapts its local position to
        // the root. Without it, (0, 0, 5) is taken as local and lands at (10, 0, 5).
        GameObject kept = _world.Instantiate(template, root.Transform, keepWorldPlacement: true);
        GameObject local = _world.Instantiate(template, root.Transform, keepWorldPlacement: false);

        Assert.Equal(new Vector3(0, 0, 5), kept.Transform.Position);
        Assert.Equal(new Vector3(10, 0, 5), local.Transform.Position);
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.Single(_world.RootObjects);
    }

    [Fact]
    public void EveryCopy_GetsItsOwnCollections_WithReferencesIntoTheTreeRemapped()
    {
        GameObject outside = _world.CreateObject("outside");
        GameObject template = _world.CreateTemplate("escalator");
        GameObject step = _world.CreateObject("step", template.Transform);
        var carrier = template.AddComponent<Carrier>();
        carrier.Carried.UnionWith([step, outside]);
        // Keys and values are remapped independently: the first entry changes both, the second
        // keeps its outside key and changes only its value.
        carrier.SeatOf[step] = step.Transform;
        carrier.SeatOf[outside] = template.Transform;
        carrier.Waiting.Enqueue(step);
        carrier.Names.Add("x");

        // Both copies exist before one is altered, so a collection shared between them would show
        // up below.
        GameObject first = _world.Instantiate(template);
        GameObject second = _world.Instantiate(template);

        Carrier a = first.GetComponent<Carrier>()!;
        Carrier b = second.GetComponent<Carrier>()!;
        GameObject firstStep = first.Transform.GetChild(0).GameObject;
        Assert.Equal([firstStep, outside], a.Carried);
        // The lookup succeeds only if the copied dictionary was filled with the new key, not just
        // given new values.
        Assert.Equal(firstStep.Transform, a.SeatOf[firstStep]);
        Assert.Equal(first.Transform, a.SeatOf[outside]);
        Assert.Same(firstStep, Assert.Single(a.Waiting));
        // "x" was stored, so finding "X" depends on the case-insensitive comparer coming along.
        Assert.True(a.Names.Contains("X"), "a set's comparer goes with its copy");

        // Emptying the first copy must leave the second copy and the template untouched.
        a.Carried.Clear();
        a.SeatOf.Clear();
        a.Waiting.Clear();
        Assert.Equal(2, b.Carried.Count);
        Assert.Equal(2, b.SeatOf.Count);
        Assert.Single(b.Waiting);
        Assert.Equal([step, outside], carrier.Carried);
    }

    /// <summary>
    /// The fields are readonly and filled by initializers, so a copy must receive its contents
    /// without sharing the template's instances.
    /// </summary>
    private sealed class Carrier : Behaviour
    {
        public readonly HashSet<GameObject> Carried = [];
        public readonly Dictionary<GameObject, Transform> SeatOf = [];
        public readonly Queue<GameObject> Waiting = new();
        public readonly HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase);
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
