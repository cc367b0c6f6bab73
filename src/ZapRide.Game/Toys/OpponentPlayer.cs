using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Toys;

/// <summary>
/// An opponent body: a "Player" it touches keeps only its z-rotation lock, free to tumble; an angry one
/// ("OpponentPlayerAngry…") removes itself at any contact except with an escalator.
/// </summary>
public sealed class OpponentPlayer : Behaviour
{
    private const string PlayerTag = "Player";
    private const string AngryPrefix = "OpponentPlayerAngry";
    private const string EscalatorPrefix = "escalator_";

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject other = collision.GameObject;
        if (other.CompareTag(PlayerTag))
            collision.Rigidbody!.Constraints = RigidbodyConstraints.FreezeRotationZ;
        if (Name.StartsWith(AngryPrefix, StringComparison.Ordinal) && !other.Name.StartsWith(EscalatorPrefix, StringComparison.Ordinal))
            World.Destroy(GameObject);
    }
}
