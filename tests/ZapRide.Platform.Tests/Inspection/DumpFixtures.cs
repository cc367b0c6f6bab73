/*
 * Builds a small, repeatable world for tests of the state dump. DumpFixtures.Build sets up
 * objects, an animator, a camera, interface elements and a class-wide record, then runs three
 * frames so that start-up and animation have left their marks. DumpProbe offers fields of many
 * kinds, and its random draw makes the result depend on the seed.
 */
using System.Numerics;
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Platform.Tests.Inspection;

/// <summary>A class-wide record of the kind scripts keep.</summary>
public sealed class DumpRecord
{
    public int m_Count;
    public string m_Name = "";
    public Vector3 m_Point;
}

/// <summary>A script with one field of each kind the dump writes, and two it must leave out.</summary>
public sealed class DumpProbe : Behaviour
{
    public GameObject? m_Target;
    public Transform? objectToFollow;
    public float speed = 0.1f;
    public Color m_Color = new(0.25f, 0.5f, 1f, 0.75f);
    public string m_Label = "zap";
    public AnimatorConditionKind m_Kind = AnimatorConditionKind.FloatLess;
    /// <summary>
    /// Values that are awkward to write as text: a third has no finite decimal form, and the others
    /// are very small, very large or need all their digits.
    /// </summary>
    public float[] m_Weights = [0.1f, 1f / 3f, 1e-7f, float.MaxValue, 123456.79f];
    /// <summary>
    /// JSON has no number for NaN, so this field confronts the writer with that case.
    /// </summary>
    public float m_Broken = float.NaN;
    public Action? m_Callback;

    /// <summary>
    /// Private like _hidden but marked with EditorSet, so the pair shows whether the attribute
    /// makes a difference.
    /// </summary>
    [EditorSet]
    private float _sensitivity = 2.5f;

    private float _hidden = 9f;

    /// <summary>A draw from the world's random source, so the seed shows in the dump.</summary>
    public float m_Roll;

    // Read-only views are not content, so the dump leaves them out.
    public float Sensitivity => _sensitivity;

    public float Hidden => _hidden;

    /// <summary>
    /// Runs in the first frame, not on AddComponent, so m_Roll stays 0 until the world has been
    /// stepped.
    /// </summary>
    protected internal override void Start() => m_Roll = World.Random.Range(0f, 1f);
}

/// <summary>A small world that exercises every section of the dump.</summary>
internal static class DumpFixtures
{
    /// <summary>
    /// The same seed yields the same m_Roll, while a different seed reaches the dump through that
    /// field. The returned world has already run, and callers can step it further with a host of
    /// their own.
    /// </summary>
    public static World Build(int seed = 0)
    {
        var world = new World(seed);
        GameObject level = world.CreateObject("Level");
        GameObject zone = world.CreateObject("Zone", level.Transform);
        zone.Tag = "AI_TRIGGER";
        zone.Layer = 3;
        GameObject enemy = world.CreateObject("Enemy", zone.Transform);
        enemy.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        enemy.Transform.LocalRotation = Rotations.FromEuler(0f, -90f, 0f);
        enemy.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        GameObject hidden = world.CreateObject("Hidden", level.Transform);
        // Inactive, yet the probe refers to its transform below, so a reference to a switched-off
        // object is covered too.
        hidden.SetActive(false);

        DumpProbe probe = enemy.AddComponent<DumpProbe>();
        // Set after AddComponent and before the first step, so Start already finds both references
        // in place.
        probe.m_Target = zone;
        probe.objectToFollow = hidden.Transform;

        Animator animator = enemy.AddComponent<Animator>();
        // Idle is the starting point; the trigger leads to Pose_1 from whichever state is current.
        // IsWalk is declared but drives no transition, leaving a parameter at its default.
        animator.Controller = AnimatorController.Create("enemy").Trigger("Pose_1").Bool("IsWalk")
            .State("Idle").State("Pose_1")
            .AnyStateTransition("Pose_1", false, AnimatorConditionData.Trigger("Pose_1"))
            .Build();

        Camera camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 8f, -8f);

        Canvas canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        UiText title = world.CreateObject("Title", canvas.Transform).AddComponent<UiText>();
        title.Text = "CLEAR!";
        UiImage bar = world.CreateObject("Bar", canvas.Transform).AddComponent<UiImage>();
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        bar.GameObject.SetActive(false);

        // Get creates the record in this world, so its values do not carry over into another
        // Build.
        DumpRecord record = world.Records.Get<DumpRecord>();
        record.m_Count = 7;
        record.m_Name = "level one";

        var host = new HeadlessHost(world);
        // The first frame runs Start and lets the animator begin before the trigger is set. The
        // two frames after it give the animator time to act on the trigger, so the world is handed
        // over after a state change.
        host.Step();
        animator.SetTrigger("Pose_1");
        host.Step(2);
        return world;
    }
}
