using System.Numerics;

namespace ZapRide.Platform.Physics;

/// <summary>
/// One point where two colliders touch, seen from the receiving side: <see cref="Normal"/> points from
/// <see cref="OtherCollider"/> toward <see cref="ThisCollider"/>, the way this side is pushed.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);
