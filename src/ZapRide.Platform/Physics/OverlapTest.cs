using Jitter2.LinearMath;

namespace ZapRide.Platform.Physics;

/// <summary>
/// The last narrow-phase answer for a trigger and a shape near it, with the shapes and poses it was found for:
/// while none of them has changed, the answer stands and the test need not run again.
/// </summary>
internal struct OverlapTest
{
    public ColliderShape Trigger;
    public ColliderShape Other;
    public JVector TriggerPosition;
    public JQuaternion TriggerOrientation;
    public JVector OtherPosition;
    public JQuaternion OtherOrientation;
    public bool Overlaps;
    public int Step;

    public readonly bool Holds(ColliderShape trigger, ColliderShape other, in JVector triggerPosition, in JQuaternion triggerOrientation, in JVector otherPosition, in JQuaternion otherOrientation) =>
        ReferenceEquals(Trigger, trigger) && ReferenceEquals(Other, other) &&
        TriggerPosition == triggerPosition && TriggerOrientation == triggerOrientation &&
        OtherPosition == otherPosition && OtherOrientation == otherOrientation;
}
