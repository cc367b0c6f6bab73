using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>A debris piece: before its first frame it is thrown up by 75 with a random sideways push from −20 to 19.</summary>
public sealed class DestroyEffect : Behaviour
{
    private const float UpwardImpulse = 75f;

    private Rigidbody rb = null!;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>()!;
        int sideways = World.Random.Range(-20, 20);
        rb.AddForce(new Vector3(sideways, UpwardImpulse, 0f), ForceMode.Impulse);
    }
}
