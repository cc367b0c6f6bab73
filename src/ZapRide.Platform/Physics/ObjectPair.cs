/*
 * Keys the contact tracker's table of touching objects by reference, so several shape contacts
 * between the same two objects share one entry.
 */
using System.Runtime.CompilerServices;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>Two scene objects in touch, equal whichever way round they are named.</summary>
internal readonly struct ObjectPair(GameObject a, GameObject b) : IEquatable<ObjectPair>
{
    public GameObject A { get; } = a;

    public GameObject B { get; } = b;

    public bool Equals(ObjectPair other) =>
        (ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B)) ||
        (ReferenceEquals(A, other.B) && ReferenceEquals(B, other.A));

    public override bool Equals(object? obj) => obj is ObjectPair other && Equals(other);

    /// <summary>
    /// XOR ignores order, so (a, b) and (b, a) hash alike, as Equals requires of a dictionary key.
    /// </summary>
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(A) ^ RuntimeHelpers.GetHashCode(B);
}
