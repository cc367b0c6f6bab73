/*
 * Checks the transform hierarchy: activation, reparenting, scale, rotation and world poses worked
 * out from local values up the parent chain. Most expectations are small enough to compute by hand
 * from the rule that +90 yaw takes +z to +x and +x to −z. Removal is deferred, so tests that
 * destroy an object step a HeadlessHost before looking at the result.
 */
using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Core;

public class TransformTests
{
    private readonly World _world = new();

    [Fact]
    public void ActiveInHierarchy_FollowsActivationAndReparenting_AllTheWayDown()
    {
        GameObject top = _world.CreateObject("top");
        GameObject middle = _world.CreateObject("middle", top.Transform);
        GameObject leaf = _world.CreateObject("leaf", middle.Transform);
        GameObject off = _world.CreateObject("off", middle.Transform);
        off.SetActive(false);
        GameObject elsewhere = _world.CreateObject("elsewhere");
        // Evaluated afresh at each call, in the order top, middle, leaf, off.
        bool[] Actives() => [top.ActiveInHierarchy, middle.ActiveInHierarchy, leaf.ActiveInHierarchy, off.ActiveInHierarchy];

        Assert.Equal([true, true, true, false], Actives());
        top.SetActive(false);
        Assert.Equal([false, false, false, false], Actives());
        // The branch leaves an inactive parent for an active one and comes back on without a
        // SetActive call; "off" stays off through its own flag.
        middle.Transform.SetParent(elsewhere.Transform);
        Assert.Equal([false, true, true, false], Actives());
        // The branch goes from one inactive parent to another, so nothing changes until top is
        // switched on. The result must then depend on top alone and no longer on elsewhere.
        elsewhere.SetActive(false);
        middle.Transform.SetParent(top.Transform);
        top.SetActive(true);
        off.SetActive(true);
        Assert.Equal([true, true, true, true], Actives());
        top.SetActive(false);
        _world.Destroy(middle);
        new HeadlessHost(_world).Step();
        // Taken out of the hierarchy by its removal, the branch answers for itself alone, as a root would.
        Assert.Equal([false, true, true, true], Actives());
    }

    [Fact]
    public void Reparenting_KeepsWorldPlacement_OrLocal_AsAsked()
    {
        Transform parent = _world.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // A parent that is moved, turned and scaled at once, so leaving out one of the three when
        // converting between local and world shows up in the assertions.
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform kept = _world.CreateObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        Transform local = _world.CreateObject("local").Transform;
        local.LocalPosition = new Vector3(1, 0, 0);

        kept.SetParent(parent, keepWorldPlacement: true);
        local.SetParent(parent, keepWorldPlacement: false);

        AssertClose(new Vector3(1, 2, 3), kept.Position);
        // Under a parent of scale 2, keeping the world size means the local scale has become 0.5.
        AssertClose(Vector3.One, kept.LossyScale);
        // +90 yaw turns the parent's +x onto −z, scaled by 2.
        AssertClose(new Vector3(10, 0, -2), local.Position);
        AssertClose(kept.Position, parent.TransformPoint(parent.InverseTransformPoint(kept.Position)));
    }

    [Fact]
    public void LossyScale_IsOwnScaleTimesEveryParents()
    {
        Transform top = _world.CreateObject("top").Transform;
        top.LocalScale = new Vector3(2, 3, 4);
        Transform middle = _world.CreateObject("middle", top).Transform;
        middle.LocalScale = new Vector3(0.5f, 2, -1);
        Transform leaf = _world.CreateObject("leaf", middle).Transform;
        leaf.LocalScale = new Vector3(3, 1, 0.5f);

        // Per axis: 2 × 0.5 × 3 = 3, 3 × 2 × 1 = 6 and 4 × −1 × 0.5 = −2, so the mirrored axis
        // keeps its sign.
        AssertClose(new Vector3(3, 6, -2), leaf.LossyScale);
    }

    [Fact]
    public void Parenting_UnderOwnDescendant_IsRefused()
    {
        Transform root = _world.CreateObject("root").Transform;
        Transform child = _world.CreateObject("child", root).Transform;
        // Accepting this would close a loop, and a walk up the parents would then not end.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
    }

    [Fact]
    public void RotateAround_MovesAndTurnsAboutTheAxisThroughThePoint()
    {
        Transform t = _world.CreateObject("t").Transform;
        t.Position = new Vector3(2, 0, 0);

        // The offset from the pivot is (1, 0, 0); +90 yaw makes it (0, 0, −1), and adding the
        // pivot gives (1, 0, −1). The object's own rotation turns by the same 90°.
        t.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 90f);

        AssertClose(new Vector3(1, 0, -1), t.Position);
        Assert.Equal(90f, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void LookAt_TurnsForwardToThePoint_AndRotateTurnsAboutOwnOrWorldAxes()
    {
        Transform t = _world.CreateObject("t").Transform;
        // The target is straight behind, a half turn from the starting direction.
        t.LookAt(new Vector3(0, 0, -5));
        AssertClose(-Vector3.UnitZ, t.Forward);

        t.Rotation = Rotations.FromEuler(0, 90, 0);
        // A pitch about the object's own x axis leaves the yaw readable as 90; about world x it
        // would mix the angles.
        t.Rotate(new Vector3(30, 0, 0), Space.Self);
        Assert.Equal(30f, t.EulerAngles.X, 3);
        Assert.Equal(90f, t.EulerAngles.Y, 3);

        t.Rotation = Rotations.FromEuler(0, 90, 0);
        // After the yaw, forward is +x, and a roll about world z lifts it. About the object's own
        // z, forward would not move at all, so this tells the two spaces apart.
        t.Rotate(new Vector3(0, 0, 30), Space.World);
        // In a System.Numerics quaternion product the right factor applies first: yaw, then the
        // world roll.
        AssertClose(Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, 0, 30) * Rotations.FromEuler(0, 90, 0)), t.Forward);
    }

    [Fact]
    public void WorldPose_AskedBeforeAChangeUpTheChain_FollowsThatChange()
    {
        // Each entry alters a different link of the top, middle, leaf chain, and its name goes
        // into the failure message.
        var changes = new (string Name, Action<Transform, Transform, Transform> Apply)[]
        {
            ("top moved", (top, _, _) => top.LocalPosition += new Vector3(0, 0, 4)),
            ("middle turned", (_, middle, _) => middle.LocalEulerAngles = new Vector3(0, 45, 10)),
            ("middle scaled", (_, middle, _) => middle.LocalScale = new Vector3(2, 1, 3)),
            ("leaf moved under a new parent, local kept", (top, _, leaf) => leaf.SetParent(top, keepWorldPlacement: false)),
            ("middle taken out of the hierarchy by its removal", (_, middle, _) => middle.World.Destroy(middle.GameObject)),
        };
        foreach ((string name, Action<Transform, Transform, Transform> apply) in changes)
        {
            // A fresh world per change keeps one alteration from affecting the next. Before the
            // change the leaf sits at (1, 3, 1): its offset (2, 1, 0) from top turns to (0, 1, −2)
            // and is added to (1, 2, 3).
            var world = new World();
            Transform top = world.CreateObject("top").Transform;
            top.LocalPosition = new Vector3(1, 2, 3);
            top.LocalEulerAngles = new Vector3(0, 90, 0);
            Transform middle = world.CreateObject("middle", top).Transform;
            middle.LocalPosition = new Vector3(0, 1, 0);
            Transform leaf = world.CreateObject("leaf", middle).Transform;
            leaf.LocalPosition = new Vector3(2, 0, 0);
            leaf.LocalEulerAngles = new Vector3(30, 0, 0);
            // Reading the pose first matters: a value remembered here would be out of date after
            // the change, which is the case under test.
            _ = leaf.Position;
            _ = leaf.Rotation;

            apply(top, middle, leaf);
            // The removal of middle takes effect only when a frame ends.
            new HeadlessHost(world).Step();

            Matrix4x4 placed = leaf.LocalToWorldMatrix;
            // Expected rotation built independently of leaf.Rotation, by putting each parent's
            // local rotation in front while walking up. After the removal the walk ends at middle,
            // which has no parent any more.
            Quaternion chain = Quaternion.Identity;
            for (Transform? t = leaf; t is not null; t = t.Parent)
                chain = t.LocalRotation * chain;
            Assert.True(Vector3.Distance(placed.Translation, leaf.Position) < 1e-4f, $"{name}: position {leaf.Position}, expected {placed.Translation}");
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(chain), leaf.Rotation)) > 1f - 1e-5f, $"{name}: rotation {leaf.Rotation}, expected {chain}");
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
