/*
 * Drops an opponent onto a player, a crate or named ground and checks what its touch does.
 * Touching an object tagged "Player" replaces that body's locks, while an opponent with an angry
 * name removes itself on contact unless the other object is an escalator. Both behaviours depend
 * on tags and object names, so renaming scene objects can change them.
 */
using System.Numerics;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Game.Toys;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Toys;

public class OpponentPlayerTests
{
    /// <summary>
    /// The locks are overwritten, not combined: earlier locks on X rotation or Y position are gone
    /// afterwards, and a body with none gains the Z lock.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.None)]
    [InlineData(RigidbodyConstraints.FreezeAll)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezePositionY)]
    public void TouchedPlayer_KeepsExactlyTheZRotationLock(RigidbodyConstraints before)
    {
        var scene = new ToyScene();
        GameObject player = scene.Box("Walker", Vector3.Zero, new Vector3(2f, 1f, 2f));
        player.Tag = "Player";
        Rigidbody playerBody = ToyScene.Body(player, gravity: false);
        playerBody.Constraints = before;
        DropOpponent(scene, "OpponentPlayer");

        // Waiting for a change works because none of the cases starts with the Z rotation lock
        // alone; such a case would run out of frames.
        Assert.True(scene.Host.StepUntil(() => playerBody.Constraints != before, maxFrames: 120));
        Assert.Equal(RigidbodyConstraints.FreezeRotationZ, playerBody.Constraints);
    }

    [Fact]
    public void TouchedBodyWithAnotherTag_KeepsItsLocks()
    {
        var scene = new ToyScene();
        GameObject other = scene.Box("Crate", Vector3.Zero, new Vector3(2f, 1f, 2f));
        Rigidbody body = ToyScene.Body(other, gravity: false);
        body.Constraints = RigidbodyConstraints.FreezeAll;
        VelocityProbe contacts = DropOpponent(scene, "OpponentPlayer").AddComponent<VelocityProbe>();

        Assert.True(scene.Host.StepUntil(() => contacts.ContactsBegun > 0, maxFrames: 120));
        // One more frame, so that a change applied after the contact would still be caught.
        scene.Host.Step();
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
    }

    /// <summary>
    /// Matching is case-sensitive on both names. A suffix such as "_3" keeps an opponent angry, but
    /// a lower-case first letter or a different word order does not; "escalator_" spares it with or
    /// without a number, whereas "Escalator_1" does not.
    /// </summary>
    [Theory]
    [InlineData("OpponentPlayerAngry", "Ground", true)]
    [InlineData("OpponentPlayerAngry_3", "Walker", true)]
    [InlineData("OpponentPlayerAngry", "Escalator_1", true)]
    [InlineData("OpponentPlayerAngry", "escalator_1", false)]
    [InlineData("OpponentPlayerAngry", "escalator_", false)]
    [InlineData("OpponentPlayer", "Ground", false)]
    [InlineData("opponentPlayerAngry", "Ground", false)]
    [InlineData("AngryOpponentPlayer", "Ground", false)]
    public void AngryOpponent_RemovesItselfAtAnyContactButAnEscalator(string name, string otherName, bool removed)
    {
        var scene = new ToyScene();
        scene.Ground(otherName);
        GameObject opponent = DropOpponent(scene, name);
        VelocityProbe contacts = opponent.AddComponent<VelocityProbe>();

        // Either sign ends the wait, because an angry opponent may be removed along with the probe
        // that would count its contact.
        Assert.True(scene.Host.StepUntil(() => contacts.ContactsBegun > 0 || opponent.IsRemoved, maxFrames: 120));
        scene.Host.Step();

        Assert.Equal(removed, opponent.IsRemoved);
    }

    /// <summary>
    /// Starts at y 1.2, so its underside at 0.95 hangs clear of a one-unit-high box at the origin,
    /// whose top is at 0.5. Callers can therefore add probes or set locks before the first contact.
    /// </summary>
    private static GameObject DropOpponent(ToyScene scene, string name)
    {
        GameObject opponent = scene.Box(name, new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        ToyScene.Body(opponent);
        opponent.AddComponent<OpponentPlayer>();
        return opponent;
    }
}
