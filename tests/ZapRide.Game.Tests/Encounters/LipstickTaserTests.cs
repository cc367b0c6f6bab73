/*
 * Drives the hero's taser rig through a headless scene and checks how it halts and resumes the
 * ride at enemy zones, turns by pointer travel, and eases the emitter between its hold and fire
 * placements. The tests write shared flags such as m_IS_GAME_PLAYING directly, feed the pointer
 * through scene.Host and read the result after a step, so input has to be queued before the Step
 * that should see it. StoppedAndPlaying supplies a scene with play on and no zones.
 */
using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Encounters;

public class LipstickTaserTests
{
    /// <summary>
    /// Reaches 2 units either way from its centre, so a zone at z 20 spans z 18 to 22, and one at
    /// the origin already holds a hero that starts there.
    /// </summary>
    private static readonly Vector3 ZoneSize = new(4f, 4f, 4f);

    [Fact]
    public void Ride_HaltsInEachZone_AndGoesOnOnceItIsEmpty_CountingZonesOn()
    {
        // One physics step per frame; play stays off: the trigger handlers do not look at it.
        var scene = new EncounterScene(frameTime: 0.02f);
        scene.AddZone(Vector3.Zero, ZoneSize);
        GameObject second = scene.AddZone(new Vector3(0f, 0f, 20f), ZoneSize);
        EnemyAIScript left = scene.AddEnemy(new Vector3(-30f, 0f, 20f), second);
        EnemyAIScript right = scene.AddEnemy(new Vector3(30f, 0f, 20f), second);
        EncounterHeroRig hero = scene.AddHeroRig(10f, Vector3.Zero, new Vector3(0f, 0f, 200f));

        // The path begins inside an empty zone: halted on entry, on the move from the next step.
        Assert.True(scene.Host.StepUntil(() => scene.Ride.m_IsMoving, 5));
        Assert.Equal(1f, scene.State.m_CurrentLevelProgress);

        Assert.True(scene.Host.StepUntil(() => !scene.Ride.m_IsMoving, 300));
        Assert.True(hero.Follower.IsPaused);
        Assert.Same(hero.Hero.Transform, left.m_Target);
        Assert.Same(hero.Hero.Transform, right.m_Target);
        Assert.True(left.m_Activate_AI_ENEMY && right.m_Activate_AI_ENEMY);
        float haltedAt = hero.Hero.Transform.Position.Z;
        Assert.InRange(haltedAt, 17f, 18.5f);

        scene.Host.Step(30);
        Assert.Equal(haltedAt, hero.Hero.Transform.Position.Z);
        Assert.False(scene.Ride.m_IsMoving);

        // The zone still holds the other enemy, so the ride must stay halted until that one is
        // destroyed too.
        scene.World.Destroy(left.GameObject);
        scene.Host.Step(5);
        Assert.False(scene.Ride.m_IsMoving);
        scene.World.Destroy(right.GameObject);
        scene.Host.Step(2);
        Assert.True(scene.Ride.m_IsMoving);
        Assert.Equal(2f, scene.State.m_CurrentLevelProgress);
        Assert.False(second.GetComponent<Collider>()!.Enabled);
        Assert.False(hero.Follower.IsPaused);

        // A later zone (as on the next level or a retry) reports the next number, not 1 again.
        scene.State.m_CurrentLevelProgress = 0f;
        // Zeroing the number above gives the wait below something to wait for, since the 2 left
        // over would already pass it. The near face is 8 units ahead (10 minus 2), so the hero has
        // to ride into this zone.
        scene.AddZone(hero.Hero.Transform.Position + new Vector3(0f, 0f, 10f), ZoneSize);
        Assert.True(scene.Host.StepUntil(() => scene.State.m_CurrentLevelProgress > 0f, 300));
        Assert.Equal(3f, scene.State.m_CurrentLevelProgress);
    }

    private static (EncounterScene Scene, EncounterHeroRig Hero) StoppedAndPlaying(float frameTime = EncounterScene.FrameTime)
    {
        // No zone is added and m_IsMoving is left alone, so the ride stands still. The single step
        // after play goes on already eases the emitter one frame toward the hold placement, which
        // callers have to allow for.
        var scene = new EncounterScene(frameTime);
        EncounterHeroRig hero = scene.AddHeroRig(10f, Vector3.Zero, new Vector3(0f, 0f, 100f));
        scene.State.m_IS_GAME_PLAYING = true;
        scene.Host.Step();
        return (scene, hero);
    }

    [Fact]
    public void Drag_TurnsTheRigByPointerTravel_FromTheSecondHeldFrame()
    {
        (EncounterScene scene, EncounterHeroRig hero) = StoppedAndPlaying();
        Transform rig = hero.Rig.Transform;

        scene.Host.Press(new Vector2(200f, 300f));
        scene.Host.Step();
        // 40 pixels come out as 4 on the axis, and 1.5° per axis unit makes 6°.
        scene.Host.MoveBy(new Vector2(40f, 40f));
        scene.Host.Step();
        // The press frame only records where the pointer was; the move after it turns the rig.
        AssertAngle(1.5f * 4f, rig.EulerAngles.Y);

        // Three frames with a still pointer add nothing: the turn follows the travel since the
        // previous frame, not the distance from the press.
        scene.Host.Step(3);
        AssertAngle(6f, rig.EulerAngles.Y);

        scene.Host.MoveBy(new Vector2(10f, 0f));
        scene.Host.Step();
        AssertAngle(7.5f, rig.EulerAngles.Y);
        // Dragging up raises the aim: negative pitch tilts +z up.
        AssertAngle(-6f, rig.EulerAngles.X);
        Assert.True(rig.Forward.Y > 0f);

        // The release frame still applies its own motion; later motion does nothing.
        scene.Host.MoveBy(new Vector2(10f, 0f));
        // Moved and released before one step, that frame adds 1.5° (7.5 to 9). The 100 pixels
        // after it would add 15° if they still counted.
        scene.Host.Release();
        scene.Host.Step();
        scene.Host.MoveBy(new Vector2(100f, 0f));
        scene.Host.Step();
        AssertAngle(9f, rig.EulerAngles.Y);
    }

    [Fact]
    public void Emitter_EasesTowardTheFirePlacementWhileHeld_AndTheHoldPlacementOtherwise()
    {
        (EncounterScene scene, EncounterHeroRig hero) = StoppedAndPlaying();
        Transform emitter = hero.Emitter.Transform;
        Assert.False(hero.HandAnimator.GetBool("IsFire"));
        Vector3 afterIdleFrame = emitter.Position;
        Assert.Equal(0.1f, afterIdleFrame.X, 4); // 6 × 1/60 of the way to the hold pose at x = 1

        scene.Host.Press(new Vector2(10f, 10f));
        scene.Host.Step();
        Assert.True(hero.HandAnimator.GetBool("IsFire"));
        Vector3 expected = MathUtil.Lerp(afterIdleFrame, hero.FirePose.Position, 0.1f);
        Assert.True(Vector3.Distance(expected, emitter.Position) < 1e-4f);
    }

    [Fact]
    public void LongFrame_PutsTheEmitterExactlyOnItsPlacement()
    {
        (EncounterScene scene, EncounterHeroRig hero) = StoppedAndPlaying(frameTime: 1f / 6f);
        // At 1/6 s the easing share is 6 × 1/6 = 1, the whole way in one frame, so the position
        // can be compared exactly.
        scene.Host.Press(new Vector2(10f, 10f));
        scene.Host.Step();

        Assert.Equal(hero.FirePose.Position, hero.Emitter.Transform.Position);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(hero.FirePose.Rotation, hero.Emitter.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void HoldCarriedIntoTheRide_KeepsFireOff_AndTurnsWithoutAJumpOnceTheRideStops()
    {
        (EncounterScene scene, EncounterHeroRig hero) = StoppedAndPlaying();
        scene.Host.Press(new Vector2(100f, 100f));
        scene.Host.Step();
        scene.Ride.m_IsMoving = true;
        hero.Rig.Transform.LocalRotation = Rotations.FromEuler(0f, 30f, 0f);
        hero.Hero.Transform.Rotation = Rotations.FromEuler(20f, 45f, 10f);

        scene.Host.Step();
        Assert.False(hero.HandAnimator.GetBool("IsFire"));
        // Moving: the rig eases back to no turn and the hero keeps only its yaw.
        Quaternion eased = MathUtil.Nlerp(Rotations.FromEuler(0f, 30f, 0f), Quaternion.Identity, 0.1f);
        Assert.True(MathF.Abs(Quaternion.Dot(eased, hero.Rig.Transform.LocalRotation)) > 0.99999f);
        Vector3 heroAngles = hero.Hero.Transform.EulerAngles;
        AssertAngle(0f, heroAngles.X);
        AssertAngle(45f, heroAngles.Y);
        AssertAngle(0f, heroAngles.Z);

        // Pointer travel during the ride refreshes the reference, so it is not applied when the ride stops.
        scene.Host.MoveBy(new Vector2(300f, 0f));
        scene.Host.Step();
        scene.Ride.m_IsMoving = false;
        // Sampled after the moving frame and before the first stopped one. Had the 300 pixels been
        // kept back, that frame would turn the rig by 45° (30 × 1.5).
        Quaternion beforeStop = hero.Rig.Transform.Rotation;
        scene.Host.Step();

        Assert.True(hero.HandAnimator.GetBool("IsFire"));
        Assert.True(MathF.Abs(Quaternion.Dot(beforeStop, hero.Rig.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void PlayOff_NeitherEasesTheEmitterNorTurnsTheRig()
    {
        // Play is never switched on here, so a drag worth 7.5° has to leave the rig and the
        // emitter at their starting values.
        var scene = new EncounterScene();
        EncounterHeroRig hero = scene.AddHeroRig(10f, Vector3.Zero, new Vector3(0f, 0f, 100f));
        scene.Host.Press(new Vector2(10f, 10f));
        scene.Host.Step();
        scene.Host.MoveBy(new Vector2(50f, 50f));
        scene.Host.Step(3);

        Assert.Equal(Vector3.Zero, hero.Emitter.Transform.Position);
        Assert.Equal(Quaternion.Identity, hero.Rig.Transform.LocalRotation);
        Assert.False(hero.HandAnimator.GetBool("IsFire"));
    }

    /// <summary>
    /// DeltaAngle takes the shorter way round, so an expected -6° matches a reading of 354°.
    /// </summary>
    private static void AssertAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, actual)) < 1e-3f, $"expected {expected}°, got {actual}°");
}
