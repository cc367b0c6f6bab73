/*
 * Supplies what the content tests share: component types with settable members, a registry and
 * loader that know them, and a valid set of in-memory files. Sampler takes values and references,
 * and Marker gives references a second type to hit or miss. ValidScene ties its files together
 * with "#" for objects in the same file, "@" for templates and "$" for assets. Tests assert its
 * names, values and object count, so a change here has to be matched there.
 */
using System.Numerics;
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Audio;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Content;

/// <summary>
/// An unknown name is refused with the list "Calm, Angry", so the names and their order show up in
/// an expected message.
/// </summary>
public enum Mood
{
    Calm,
    Angry,
}

/// <summary>
/// The values are separate bits, so "Left, Right" in a file becomes 1 | 2 = 3.
/// </summary>
[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>
/// Being a struct, it compares by value, which lets a test compare whole lists of steps without an
/// Equals of its own.
/// </summary>
public struct Step
{
    public float Time;
    public int Count;
}

/// <summary>A script with one field of every kind content can set.</summary>
public sealed class Sampler : Behaviour
{
    /// <summary>
    /// Tests rely on this default of 1 to tell an untouched Sampler from one set by an override.
    /// </summary>
    public float m_Speed = 1f;
    public int m_Count;
    public bool m_Flag;
    public string m_Label = "";
    public Vector3 m_Offset;
    public Vector2 m_Size;
    public Quaternion m_Turn = Quaternion.Identity;
    public Color m_Tint = Color.White;
    public Mood m_Mood;
    public Sides m_Sides;
    public List<Color> m_Colors = [];
    public GameObject[] m_Pieces = [];
    public List<Step> m_Steps = [];
    public GameObject? m_Target;
    public Transform? m_Anchor;
    public Sampler? m_Partner;
    public Sprite? m_Icon;
    public AudioClip? m_Sound;
    public AnimatorController? m_Controller;
    public float? m_Limit;

    /// <summary>
    /// The attribute opens a private field to content. _hidden below has none, so a file that sets
    /// it is refused as if the field did not exist.
    /// </summary>
    [EditorSet]
    private float _secret = 0.25f;

    private float _hidden = 0.5f;

    public float Secret => _secret;

    public float Hidden => _hidden;

    /// <summary>What the target reference held when the script woke: references must be bound before Awake.</summary>
    public GameObject? TargetAtAwake { get; private set; }

    /// <summary>
    /// A count rather than a flag, so that waking twice would be noticed.
    /// </summary>
    public int Awakened { get; private set; }

    /// <summary>
    /// Copies the reference at this moment; if the loader bound it only later, TargetAtAwake would
    /// stay null while m_Target looked right.
    /// </summary>
    protected internal override void Awake()
    {
        Awakened++;
        TargetAtAwake = m_Target;
        _hidden = 0.5f;
    }
}

/// <summary>A second type, for "#id/Type" references.</summary>
public sealed class Marker : Component
{
    /// <summary>
    /// A property, not a field: the valid scene sets it to 7 to show that content reaches both.
    /// </summary>
    public int Value { get; set; }
}

/// <summary>
/// ValidScene also exercises the format itself: it has a comment line and trailing commas, a text
/// value that merely looks like a reference, and in levels/piece.json an "id" written after the
/// component that refers to it, so ids cannot be resolved in reading order.
/// </summary>
internal static class ContentFixtures
{
    /// <summary>
    /// Files name a type by its class name, and a name not registered here is refused.
    /// </summary>
    public static ContentTypeRegistry Types() => new ContentTypeRegistry().Register(typeof(Sampler)).Register(typeof(Marker));

    public static ContentLoader Loader(World world, MemoryContentSource files) => new(world, files, Types());

    /// <summary>A valid scene: a hero and a zone with an enemy, a level template, assets and cross references.</summary>
    public static MemoryContentSource ValidScene() => new MemoryContentSource()
        .Add("scenes/main.json", """
            // the main scene
            {
              "name": "Main",
              "children": [
                { "id": "hero", "name": "Hero", "tag": "Player", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                  "components": [ { "type": "Marker", "Value": 7 } ] },
                { "name": "Zone_1", "active": false, "children": [
                    { "name": "Enemy_2", "components": [
                        { "type": "Sampler", "m_Speed": 2.5, "m_Count": 3, "m_Flag": true, "m_Label": "#not-a-reference",
                          "m_Offset": [1, 0, -1], "m_Size": [4, 5], "m_Turn": [0, 45, 0], "m_Tint": "#ff0000", "m_Mood": "Angry",
                          "m_Sides": "Left, Right", "m_Colors": [[0, 1, 0, 1], "#0000ff"], "m_Pieces": ["@levels/piece.json", "@levels/piece.json"],
                          "m_Steps": [ { "Time": 0.5, "Count": 4 } ],
                          "m_Target": "#hero", "m_Anchor": "#hero", "m_Partner": null, "_secret": 9,
                          "m_Icon": "$sprites/sound_on", "m_Sound": "$clips/beep", "m_Controller": "$animators/enemy", "m_Limit": 3, },
                      ] },
                ] },
              ],
            }
            """)
        .Add("levels/piece.json", """
            { "name": "Piece", "children": [
                { "id": "path", "name": "Path" },
                { "name": "Zone", "tag": "AI_TRIGGER", "components": [ { "type": "Sampler", "m_Target": "#path", "m_Partner": "#self/Sampler" } ], "id": "self" },
            ] }
            """)
        .Add("sprites/sound_on.json", """{ "Icon": "sound_on", "Color": "#ffffff" }""")
        .Add("clips/beep.json", """{ "Waveform": "Square", "Frequency": 880, "Seconds": 0.1 }""")
        .Add("animators/enemy.json", """
            {
              "Parameters": [ { "Name": "IsDeath", "Kind": "Bool" }, { "Name": "Pose_1", "Kind": "Trigger" } ],
              "States": [ { "Name": "Idle" }, { "Name": "Dead", "Loop": false } ],
              "Transitions": [ { "To": "Dead", "Conditions": [ { "Parameter": "IsDeath", "Kind": "BoolEquals", "Value": true } ] } ],
            }
            """);
}
