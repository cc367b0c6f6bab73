/*
 * Turns the callbacks a game object receives into plain strings in one shared list, so a test can
 * compare their order and number in a single assertion. Physics, pointer and click entries are
 * mixed in the order they arrive. Fixed updates are only counted, which keeps them out of that
 * list.
 */
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Physics;

/// <summary>Writes every physics and pointer callback it gets as "Hook:Other", and keeps the last collision's contacts.</summary>
public sealed class PhysicsProbe : Behaviour
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// Replaced at each collision enter and left alone on exit, so the points stay readable after
    /// the bodies part.
    /// </summary>
    public List<ContactPoint> LastContacts { get; } = [];

    /// <summary>
    /// Lets a test act from inside a trigger callback. It runs after the entry is added, so the
    /// action already finds its own event in the list.
    /// </summary>
    public Action<Collider>? OnEnterDo { get; set; }

    public int FixedSteps { get; private set; }

    public int Count(string entry) => Events.Count(e => e == entry);

    /// <summary>For a button to call.</summary>
    public void Clicked() => Events.Add("Click");

    protected internal override void FixedUpdate() => FixedSteps++;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add($"TriggerEnter:{other.Name}");
        OnEnterDo?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay:{other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Names the collision's game object, which can differ from the collider's own name when
        // the shape sits on a child; the trigger hooks use the collider's name.
        Events.Add($"CollisionEnter:{collision.GameObject.Name}");
        LastContacts.Clear();
        for (int i = 0; i < collision.ContactCount; i++)
            LastContacts.Add(collision.GetContact(i));
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add($"CollisionExit:{collision.GameObject.Name}");

    protected internal override void OnPointerDown() => Events.Add("PointerDown");

    protected internal override void OnPointerDrag() => Events.Add("PointerDrag");

    protected internal override void OnPointerUp() => Events.Add("PointerUp");
}
