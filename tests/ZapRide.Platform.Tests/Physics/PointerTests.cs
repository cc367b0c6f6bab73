/*
 * Feeds presses, moves, releases and taps to the headless host and checks which probes hear of
 * them. Build places a camera on the z axis with three boxes in line, so a press at the screen
 * centre has several candidates. Input is queued on the host first and reaches the probes during
 * the next Step, so each expected list depends on how many steps lie between the calls.
 */
using System.Numerics;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Platform.Tests.Physics;

public class PointerTests
{
    /// <summary>
    /// The middle of a 540 by 960 screen, where the camera's ray runs along z through the origin.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(270f, 480f);

    /// <summary>
    /// Seen from the camera at z = -10, Zone comes first (-3.5 to -0.5), then DragCube (-0.5 to
    /// 0.5), then Behind (1 to 5). Zone is a trigger, so the press has to pass through it and land
    /// on the cube.
    /// </summary>
    private static (PhysicsScene Scene, PhysicsProbe Cube, PhysicsProbe Behind) Build()
    {
        var scene = new PhysicsScene();
        GameObject cameraObject = scene.World.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().IsMain = true;
        PhysicsProbe cube = PhysicsScene.Probe(scene.Box("DragCube", Vector3.Zero, Vector3.One));
        PhysicsProbe behind = PhysicsScene.Probe(scene.Box("Behind", new Vector3(0f, 0f, 3f), Vector3.One * 4f));
        PhysicsScene.Probe(scene.Box("Zone", new Vector3(0f, 0f, -2f), Vector3.One * 3f, trigger: true));
        return (scene, cube, behind);
    }

    [Fact]
    public void PressOverCollider_ThenHold_ThenReleaseElsewhere_GoesToTheNearestCollider()
    {
        var (scene, cube, behind) = Build();

        scene.Host.Press(ScreenCentre);
        scene.Host.Step();
        // The pointer leaves the cube, yet the cube keeps getting drags, one per step, because the
        // object pressed first holds the pointer until release.
        scene.Host.MoveTo(new Vector2(10f, 10f));
        scene.Host.Step(3);
        scene.Host.Release();
        scene.Host.Step(2);

        Assert.Equal(["PointerDown", "PointerDrag", "PointerDrag", "PointerDrag", "PointerUp"], cube.Events);
        Assert.Empty(behind.Events);
    }

    [Fact]
    public void PointerEventsAndClicks_ComeAfterTheFramesPhysicsSteps_PointerFirst()
    {
        var (scene, cube, _) = Build();
        // The body lets the cube's overlap with Gate raise a trigger event in the same frame as
        // the tap, which gives a physics entry to order the pointer entries against.
        PhysicsScene.Body(cube.GameObject, kinematic: true);
        scene.Box("Gate", Vector3.Zero, Vector3.One * 2f, trigger: true);
        Canvas canvas = scene.World.CreateObject("Canvas").AddComponent<Canvas>();
        UiButton button = scene.World.CreateObject("Button", canvas.Transform).AddComponent<UiButton>();
        button.Place(Vector2.Zero, Vector2.Zero, ScreenCentre, new Vector2(100f, 100f));
        // The click handler is found by method name; nameof keeps the text in step if Clicked is
        // renamed.
        button.SetOnClick(cube.GameObject, nameof(PhysicsProbe.Clicked));

        scene.Host.Tap(ScreenCentre);
        scene.Host.Step();

        Assert.Equal(["TriggerEnter:Gate", "PointerDown", "PointerUp", "Click"], cube.Events);
    }

    /// <summary>
    /// Press and release arrive in the same frame: both must be reported, with no drag between
    /// them.
    /// </summary>
    [Fact]
    public void TapWithinOneFrame_GivesPressAndRelease()
    {
        var (scene, cube, _) = Build();

        scene.Host.Tap(ScreenCentre);
        scene.Host.Step();

        Assert.Equal(["PointerDown", "PointerUp"], cube.Events);
    }

    /// <summary>
    /// The receiver is chosen at the moment of the press. A press that starts over nothing stays
    /// without one, even when the pointer later moves onto the cube.
    /// </summary>
    [Fact]
    public void PressOverNothing_AndDraggingOntoACollider_SendsNothing()
    {
        var (scene, cube, behind) = Build();

        scene.Host.Press(new Vector2(5f, 950f));
        scene.Host.Step();
        scene.Host.MoveTo(ScreenCentre);
        scene.Host.Step(2);
        scene.Host.Release();
        scene.Host.Step();

        Assert.Empty(cube.Events);
        Assert.Empty(behind.Events);
    }
}
