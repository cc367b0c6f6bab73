/*
 * Compares copies of one template by their text. The constructor builds a template with many kinds
 * of state; the reuse tests give a copy a first life, remove it, step the HeadlessHost until it
 * may come back, and instantiate again. Describe turns a copy into a string in which references
 * are told relative to that copy, so two copies can be compared for equality, while Assert.Same
 * and Assert.NotSame tell whether the object itself came back. Further tests cover copies made
 * ahead with PrepareCopy and the field copiers behind the reuse.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Particles;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Tests.Support;

namespace ZapRide.Platform.Tests.Core;

/// <summary>
/// A removed copy of a template comes back as the next copy of it; whatever its first life did to it, it
/// must then be exactly what a fresh copy is, and a copy whose tree or timers a fresh one would not share
/// must never come back.
/// </summary>
public class CopyReuseTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Lies outside the template but is referred to by it, so the tests can tell a reference that
    /// is kept from one that is pointed into the copy.
    /// </summary>
    private readonly GameObject _outside;
    private readonly GameObject _template;

    /// <summary>
    /// xUnit builds the class anew for each test case, so no case sees the copies of another.
    /// BuildTemplate stores _outside in the template, so that object has to exist first.
    /// </summary>
    public CopyReuseTests()
    {
        _host = new HeadlessHost(_world);
        _outside = _world.CreateObject("outside");
        _template = BuildTemplate();
    }

    /// <summary>
    /// These names select the cases in Live. "left alone" has no case there and changes nothing; a
    /// misspelt name would do the same and pass unnoticed.
    /// </summary>
    public static TheoryData<string> FirstLives => new()
    {
        "left alone",
        "moved, renamed and switched off",
        "script state changed",
        "collections given from outside",
        "components disabled",
        "line grown and particles in flight",
        "body pushed",
    };

    [Theory]
    [MemberData(nameof(FirstLives))]
    public void ARemovedCopyComesBack_AsAFreshCopyWouldBe(string firstLife)
    {
        GameObject first = _world.Instantiate(_template);
        _host.Step();
        // One case hands this list to the copy as its Items. It belongs to the test, so the reuse
        // must let go of it and neither clear nor refill it.
        List<GameObject> foreignItems = [_outside];
        Live(first, firstLife, foreignItems);
        _host.Step();
        Recycle(first);

        GameObject again = _world.Instantiate(_template);
        // Described at once, before any step, because the fresh copy is also described straight
        // after it is made.
        string reused = Describe(again);
        // The one removed copy is in use again by now, so this one has to be built new.
        GameObject fresh = _world.Instantiate(_template);

        Assert.Same(first, again);
        Assert.Equal(Describe(fresh), reused);
        Assert.Equal([_outside], foreignItems);
        // Leftovers that show only once a copy runs, such as in its particles or its body, would
        // appear after this step.
        _host.Step();
        Assert.Equal(Describe(fresh), Describe(again));
    }

    [Fact]
    public void ARemovedCopyComesBack_WithTheWakeAndStartOfAFreshOne()
    {
        Journal journal = _world.Records.Get<Journal>();
        GameObject first = _world.Instantiate(_template);
        _host.Step();
        // Child 1 is the sleeper, which the template keeps inactive, so its script wakes here and
        // not with the copy. The second life does the same at the same point, or the two journals
        // could not match.
        first.Transform.GetChild(1).GameObject.SetActive(true);
        _host.Step();
        // Physics steps fall on different frames as the clock goes on, so those are left out.
        string[] firstLife = [.. WithoutPhysicsSteps(journal.Entries)];
        Recycle(first);

        // Also drops whatever the removal recorded. The first life was put in an array before
        // this, because WithoutPhysicsSteps is lazy and would otherwise read the cleared list.
        journal.Entries.Clear();
        GameObject again = _world.Instantiate(_template);
        _host.Step();
        again.Transform.GetChild(1).GameObject.SetActive(true);
        _host.Step();

        Assert.Same(first, again);
        Assert.Equal(firstLife, WithoutPhysicsSteps(journal.Entries));
        // Guards against two lives that are equal but both wrong. The ending "Update" takes out
        // LateUpdate as well, which leaves the wakes and starts.
        Assert.Equal(["piece.Awake", "piece.Start", "sleeper.Awake", "sleeper.Start"], firstLife.Where(e => !e.EndsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void APreparedCopy_IsPlacedByTheNextCopyOfItsTemplate_WakingOnlyThen_AsAFreshCopyWouldBe()
    {
        Journal journal = _world.Records.Get<Journal>();
        int liveBefore = _world.LiveObjectCount;
        _world.PrepareCopy(_template);
        // Gives the prepared copy a frame in which to wake or update by mistake; the journal would
        // show it.
        _host.Step();
        Assert.Empty(journal.Entries);
        Assert.Equal(liveBefore, _world.LiveObjectCount);

        GameObject placed = _world.Instantiate(_template);
        string placedLooks = Describe(placed);
        GameObject fresh = _world.Instantiate(_template);

        Assert.Equal(Describe(fresh), placedLooks);
        // One wake is from the placed copy and one from the fresh copy. The sleepers add none,
        // being inactive.
        Assert.Equal(["piece.Awake", "piece.Awake"], journal.Entries);
        _host.Step();
        Assert.Equal(Describe(fresh), Describe(placed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APreparedCopy_ServesOnlyItsTemplate_AsItStandsWhenAskedFor(bool templateChangedSince)
    {
        GameObject other = _world.CreateTemplate("other");
        _world.PrepareCopy(_template);
        // A child added now makes the prepared copy out of date, so handing it out as it is would
        // lose that child.
        if (templateChangedSince)
            _world.CreateObject("added later", _template.Transform);

        // Asked for before the copy of _template, so a prepared copy given to whichever template
        // comes first would turn up here, under the wrong name and with components.
        GameObject copyOfOther = _world.Instantiate(other);
        GameObject next = _world.Instantiate(_template);

        Assert.Equal("other", copyOfOther.Name);
        Assert.Empty(copyOfOther.Components);
        // The expected copy is made from the template as it now stands, with the added child in
        // the changed case, so an outdated copy shows as a difference.
        Assert.Equal(Describe(_world.Instantiate(_template)), Describe(next));
    }

    [Fact]
    public void PreparingACopy_OfAnObjectInTheScene_IsRefused() =>
        Assert.Throws<ArgumentException>(() => _world.PrepareCopy(_outside));

    [Fact]
    public void EveryComponentType_HasItsMakeOverCompiledAhead_WithoutFault()
    {
        // The pool thread that compiles make-overs ahead passes over a failure (the reuse would build it again), so it is looked for here.
        Type[] types = [.. typeof(Component).Assembly.GetTypes().Where(static t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.ContainsGenericParameters), typeof(Holder)];
        Assert.All(types, static type =>
        {
            FieldCopier copier = FieldCopier.Of(type);
            // Called on the test's own thread, so a failure comes out as an exception here.
            // Afterwards ClaimPreparation must answer false, meaning that the work is not there to
            // be taken up a second time.
            copier.Prepare();
            Assert.False(copier.ClaimPreparation());
        });
    }

    private static IEnumerable<string> WithoutPhysicsSteps(List<string> entries) =>
        entries.Where(static e => !e.EndsWith(".FixedUpdate", StringComparison.Ordinal));

    /// <summary>
    /// The first seven act through the switch while the copy is alive, the last three through the
    /// conditions after its removal. A name that neither handles would leave the copy reusable, and
    /// the test would fail at NotSame.
    /// </summary>
    public static TheoryData<string> ChangesThatKeepACopyFromComingBack => new()
    {
        "a child added",
        "a child removed",
        "a child moved out",
        "a component added",
        "a delayed removal waiting",
        "a delayed call waiting",
        "a script that failed",
        "the template changed",
        "its removed root parented again",
        "asked for again before a frame has passed since its removal",
    };

    [Theory]
    [MemberData(nameof(ChangesThatKeepACopyFromComingBack))]
    public void ACopy_IsNotUsedAgain_WhenAFreshOneWouldDiffer_OrBeforeItsRemovalIsAFrameOld(string change)
    {
        GameObject first = _world.Instantiate(_template);
        _host.Step();
        GameObject inner = first.Transform.GetChild(0).GameObject;
        switch (change)
        {
            case "a child added":
                _world.CreateObject("extra", inner.Transform);
                break;
            case "a child removed":
                _world.Destroy(inner);
                break;
            case "a child moved out":
                inner.Transform.SetParent(null);
                break;
            case "a component added":
                inner.AddComponent<MeshRenderer>();
                break;
            case "a delayed removal waiting":
                // The delay has to outlast the steps below, so that this removal is still waiting
                // when the whole copy is destroyed.
                _world.Destroy(inner, 10f);
                break;
            case "a delayed call waiting":
                _world.DelayedCalls.Request(first.GetComponent<RecordingScript>()!, nameof(RecordingScript.Ping), 10f);
                break;
            case "a script that failed":
                // Thrown during the next step. Nothing here catches it, so the test also needs the
                // host to get through a failing script.
                first.GetComponent<RecordingScript>()!.OnUpdateDo = static _ => throw new InvalidOperationException("boom");
                break;
        }
        // Gives the change a frame while the copy is still alive; the failing script needs it in
        // order to run at all.
        _host.Step();
        _world.Destroy(first);
        _host.Step();
        // Done after the removal: the copy matched its template when it was destroyed and differs
        // from it only by the time the next one is asked for.
        if (change == "the template changed")
            _world.CreateObject("added later", _template.Transform);
        if (change == "its removed root parented again")
            first.Transform.SetParent(_outside.Transform);
        // Reuse takes two steps after Destroy, as in Recycle. The last case skips the second one
        // and must get a new object although nothing else about the copy has changed.
        if (change != "asked for again before a frame has passed since its removal")
            _host.Step();

        GameObject next = _world.Instantiate(_template);

        Assert.NotSame(first, next);
        // A different object is not enough: it must also match another new copy, for example in
        // having the child added to the template.
        Assert.Equal(Describe(_world.Instantiate(_template)), Describe(next));
    }

    private GameObject BuildTemplate()
    {
        GameObject template = _world.CreateTemplate("piece");
        template.Tag = "Block_Set";
        template.Layer = 3;
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        // The order of the children matters: the tests reach inner as child 0 and sleeper as child
        // 1.
        GameObject inner = _world.CreateObject("inner", template.Transform);
        inner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        GameObject sleeper = _world.CreateObject("sleeper", template.Transform);
        sleeper.SetActive(false);
        sleeper.AddComponent<RecordingScript>();

        template.AddComponent<RecordingScript>();
        var holder = template.AddComponent<Holder>();
        holder.Count = 7;
        holder.Inner = inner.Transform;
        holder.Outside = _outside;
        // Mixes a reference inside the template with one outside it. When the first follows the
        // copy and the second stays, Describe reads items=[in:inner,out:outside]; a link left on
        // the template's child would read out:inner.
        holder.Items.AddRange([inner, _outside]);
        holder.Marks = [1, 2, 3];
        holder.Seats[inner] = sleeper.Transform;
        holder.Names.Add("Zone");
        holder.Path.Push(template.Transform);
        holder.Path.Push(inner.Transform);
        holder.Line = inner.AddComponent<LineRenderer>();
        holder.Line.SetPositions([Vector3.Zero, Vector3.UnitX]);

        var sparks = inner.AddComponent<ParticleEffect>();
        sparks.MaxParticles = 8;
        sparks.EmissionRate = 600f;
        sparks.Bursts.Add(new ParticleBurst(0f, 3));
        // A trigger, so a fresh copy and a reused one in the same place do not push each other apart.
        inner.AddComponent<BoxCollider>().IsTrigger = true;
        inner.AddComponent<Rigidbody>().UseGravity = false;
        return template;
    }

    /// <summary>
    /// The cases change values, switches and collections but add or remove no child or component
    /// and leave no call waiting, since those changes rule out reuse and are tested by
    /// ACopy_IsNotUsedAgain.
    /// </summary>
    private void Live(GameObject copy, string life, List<GameObject> foreignItems)
    {
        GameObject inner = copy.Transform.GetChild(0).GameObject;
        Holder holder = copy.GetComponent<Holder>()!;
        switch (life)
        {
            case "moved, renamed and switched off":
                copy.Transform.Position = new Vector3(9, 9, 9);
                inner.Transform.LocalScale = new Vector3(5, 1, 1);
                copy.Name = "renamed";
                inner.Tag = "Player";
                inner.Layer = 7;
                inner.SetActive(false);
                break;
            case "script state changed":
                holder.Count = 99;
                // Edits the collections in place, where the next case swaps two of them for
                // others; a reuse has to undo both kinds of change.
                holder.Items.Clear();
                holder.Items.Add(copy);
                holder.Marks[0] = 42;
                holder.Seats.Clear();
                holder.Names.Add("extra");
                holder.Path.Pop();
                holder.Outside = null;
                break;
            case "collections given from outside":
                holder.Items = foreignItems;
                holder.Marks = [5, 5, 5];
                break;
            case "components disabled":
                holder.Enabled = false;
                inner.GetComponent<BoxCollider>()!.Enabled = false;
                inner.GetComponent<ParticleEffect>()!.Enabled = false;
                break;
            case "line grown and particles in flight":
                // Grows the line from the template's two points to six, so a reused copy that
                // keeps its old length shows extra points in Describe.
                holder.Line!.PositionCount = 6;
                holder.Line.SetPosition(5, new Vector3(4, 4, 4));
                inner.GetComponent<ParticleEffect>()!.Play();
                break;
            case "body pushed":
                inner.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 3);
                inner.GetComponent<Rigidbody>()!.IsKinematic = true;
                break;
        }
    }

    /// <summary>Removes a copy and lets the frame it waits out pass, so the next copy of its template may be it.</summary>
    private void Recycle(GameObject copy)
    {
        _world.Destroy(copy);
        // The first step sees the removal through and the second is the frame it has to wait out.
        // With one step, the next Instantiate would build a new copy.
        _host.Step();
        _host.Step();
    }

    /// <summary>Everything a script or the engine can see of a copy, with references told as inside the copy, outside it, or shared with the template.</summary>
    private string Describe(GameObject root)
    {
        var text = new StringBuilder();
        DescribeObject(root, root, text);
        return text.ToString();
    }

    /// <summary>
    /// Goes down the tree depth first and hands the same root on, because Ref must judge inside or
    /// outside by the whole copy and not by the object at hand.
    /// </summary>
    private void DescribeObject(GameObject obj, GameObject root, StringBuilder text)
    {
        Transform t = obj.Transform;
        text.Append(CultureInfo.InvariantCulture, $"{obj.Name} tag={obj.Tag} layer={obj.Layer} active={obj.ActiveSelf}/{obj.ActiveInHierarchy} scene={obj.InScene} removed={obj.IsRemoved} ");
        text.Append(CultureInfo.InvariantCulture, $"at={t.LocalPosition} turn={t.LocalRotation} scale={t.LocalScale} world={t.Position}\n");
        foreach (Component c in obj.Components)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {c.GetType().Name} enabled={c.Enabled} live={c.IsLive}");
            if (c is Behaviour b)
                text.Append(CultureInfo.InvariantCulture, $" awoken={b.Awoken} started={b.Started}");
            switch (c)
            {
                case Holder h:
                    // The template's own holder, to tell whether a copy shares its collections. A
                    // shared one would let a script in one copy change the template, and equal
                    // contents would hide that.
                    Holder original = _template.GetComponent<Holder>()!;
                    text.Append(CultureInfo.InvariantCulture, $" count={h.Count} inner={Ref(h.Inner, root)} outside={Ref(h.Outside, root)} line={Ref(h.Line, root)}");
                    text.Append(CultureInfo.InvariantCulture, $" items=[{string.Join(",", h.Items.Select(i => Ref(i, root)))}] shared={ReferenceEquals(h.Items, original.Items)}");
                    text.Append(CultureInfo.InvariantCulture, $" marks=[{string.Join(",", h.Marks)}] shared={ReferenceEquals(h.Marks, original.Marks)}");
                    text.Append(CultureInfo.InvariantCulture, $" seats=[{string.Join(",", h.Seats.Select(s => Ref(s.Key, root) + ":" + Ref(s.Value, root)))}] shared={ReferenceEquals(h.Seats, original.Seats)}");
                    text.Append(CultureInfo.InvariantCulture, $" names=[{string.Join(",", h.Names)}] ignoring case={h.Names.Contains("ZONE")} path=[{string.Join(",", h.Path.Select(p => Ref(p, root)))}]");
                    break;
                case LineRenderer l:
                    text.Append(CultureInfo.InvariantCulture, $" points=[{string.Join(",", l.Positions.ToArray())}] width={l.StartWidth}");
                    break;
                case ParticleEffect p:
                    text.Append(CultureInfo.InvariantCulture, $" playing={p.IsPlaying} live={p.LiveCount} max={p.MaxParticles} bursts={p.Bursts.Count} shared={ReferenceEquals(p.Bursts, _template.Transform.GetChild(0).GameObject.GetComponent<ParticleEffect>()!.Bursts)}");
                    break;
                case Rigidbody r:
                    text.Append(CultureInfo.InvariantCulture, $" velocity={r.Velocity} kinematic={r.IsKinematic} body={r.Body is not null}");
                    break;
                case Collider col:
                    // Body, shape and id are told just as present or not, since their actual
                    // values may differ between two copies that are otherwise alike.
                    text.Append(CultureInfo.InvariantCulture, $" body={col.Body is not null} shape={col.Shape is not null} id={col.Id != 0}");
                    break;
            }
            text.Append('\n');
        }
        for (int i = 0; i < t.ChildCount; i++)
            DescribeObject(t.GetChild(i).GameObject, root, text);
    }

    /// <summary>
    /// Tells a reference by its side of the root and its name, so the same link reads alike in two
    /// copies: a copy's own child gives in:inner, the template's child gives out:inner.
    /// </summary>
    private static string Ref(object? value, GameObject root) => value switch
    {
        null => "null",
        GameObject g => (g.Transform.IsChildOf(root.Transform) ? "in:" : "out:") + g.Name,
        Component c => (c.Transform.IsChildOf(root.Transform) ? "in:" : "out:") + c.Name + "." + c.GetType().Name,
        _ => value.ToString()!,
    };

    /// <summary>
    /// Carries one field for each shape of state the reuse has to restore: a plain value,
    /// references inside and outside the tree, a component, and collections that can be swapped or,
    /// being readonly, just refilled.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public int Count;
        public Transform? Inner;
        public GameObject? Outside;
        public LineRenderer? Line;
        public List<GameObject> Items = [];
        public int[] Marks = [];
        public readonly Dictionary<GameObject, Transform> Seats = [];
        /// <summary>
        /// The comparer is part of the state: Describe looks up "ZONE" where the template holds
        /// "Zone", so a set rebuilt with the default comparer would be caught.
        /// </summary>
        public readonly HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase);
        /// <summary>
        /// A stack lists its top first, here inner before the template's root. Pushing the items in
        /// that listed order would turn the stack over, and Describe would show it.
        /// </summary>
        public readonly Stack<Transform> Path = new();
    }
}
