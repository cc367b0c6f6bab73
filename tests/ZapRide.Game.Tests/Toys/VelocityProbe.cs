using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Toys;

/// <summary>Notes a body's velocity in its per-frame step and counts the contacts its own object begins.</summary>
public sealed class VelocityProbe : Behaviour
{
    public Rigidbody? Body { get; set; }

    public Vector3 Seen { get; private set; }

    public int ContactsBegun { get; private set; }

    protected override void Update() => Seen = Body?.Velocity ?? Vector3.Zero;

    protected override void OnCollisionEnter(Collision collision) => ContactsBegun++;
}
