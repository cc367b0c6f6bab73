/*
 * Tests the enemy's pose sequence, its death under a held beam, its walk and its strike. Most
 * shock tests start from Playing, which seeds the world so that setup draws a known sequence, and
 * then set m_IsDying by hand in place of the beam. FramesToDeath steps the scene and counts frames
 * until the collider goes off. The walk and strike tests build their own scene with a 0.02 s frame
 * and give the enemy a target.
 */
using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Randomness;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Encounters;

public class EnemyAIScriptTests
{
    /// <summary>
    /// A quarter of a second at 60 frames per second, the rate the shock tests run at.
    /// </summary>
    private const int FramesPerPose = 15;

    /// <summary>
    /// The seed has to be set before the enemy is added and stepped, because setup takes its choice
    /// from the world's random source. The single step lets that setup finish, so the caller gets
    /// an enemy whose PoseSequence is already filled.
    /// </summary>
    private static (EncounterScene Scene, EnemyAIScript Enemy) Playing(int choice, int maxPose = 3, Vector3? at = null)
    {
        var scene = new EncounterScene();
        scene.World.Random.Reseed(EncounterScene.SeedForFirstChoice(choice));
        EnemyAIScript enemy = scene.AddEnemy(at ?? new Vector3(0f, 0f, 50f), maxPose: maxPose);
        scene.State.m_IS_GAME_PLAYING = true;
        scene.Host.Step();
        return (scene, enemy);
    }

    /// <summary>
    /// A dead enemy's object stays in the world for two more seconds, so the collider, and not
    /// removal, marks the moment of death.
    /// </summary>
    private static bool Alive(EnemyAIScript enemy) => enemy.GetComponent<Collider>()!.Enabled;

    /// <summary>Frames of held beam, counting the first shocked frame, until the enemy's collider goes off.</summary>
    private static int FramesToDeath(EncounterScene scene, EnemyAIScript enemy, int limit = 2000)
    {
        // The flag stays set for the whole count, as under a beam that does not let go. A result
        // of -1 means that the enemy outlived the limit.
        enemy.m_IsDying = true;
        for (int frames = 1; frames <= limit; frames++)
        {
            scene.Host.Step();
            if (!Alive(enemy))
                return frames;
        }
        return -1;
    }

    /// <summary>
    /// Choice 0 counts from 1 up to the maximum pose, here 4. The other sequences are fixed and may
    /// go past it: choice 4 reaches pose 9 with the same maximum.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4 })]
    [InlineData(1, new[] { 1, 2, 1, 2, 3, 2, 3 })]
    [InlineData(2, new[] { 3, 2, 3, 2, 4, 2, 4, 5, 6 })]
    [InlineData(3, new[] { 3, 4, 3, 4, 2, 1, 4, 5, 6, 7 })]
    [InlineData(4, new[] { 5, 2, 5, 1, 2, 7, 9, 5, 6, 1, 8, 5 })]
    public void Setup_PicksTheSequenceOfTheDrawnChoice(int choice, int[] poses)
    {
        (_, EnemyAIScript enemy) = Playing(choice, maxPose: 4);
        Assert.Equal(poses, enemy.PoseSequence);
    }

    /// <summary>
    /// A second source with the same seed predicts each enemy's draw in the order they were added.
    /// An enemy that drew twice, or not at all, would shift the draws of those after it and break
    /// the match.
    /// </summary>
    [Fact]
    public void Setup_DrawsOnceFromTheWorldsSourceInZeroToFive()
    {
        var scene = new EncounterScene();
        scene.World.Random.Reseed(77);
        var expected = new RandomSource(77);
        var enemies = new EnemyAIScript[40];
        // A maximum pose of 2 gives choice 0 a length of 2, which differs from 7, 9, 10 and 12, so
        // the length alone tells which choice was drawn.
        for (int i = 0; i < enemies.Length; i++)
            enemies[i] = scene.AddEnemy(new Vector3(i, 0f, 50f), maxPose: 2);
        scene.Host.Step();
        var lengths = new HashSet<int>();
        foreach (EnemyAIScript enemy in enemies)
        {
            int length = expected.Range(0, 5) switch { 0 => 2, 1 => 7, 2 => 9, 3 => 10, _ => 12 };
            Assert.Equal(length, enemy.PoseSequence.Count);
            lengths.Add(length);
        }
        // Makes sure that the 40 draws reached all five choices; without it the loop could pass
        // having seen just a few of them.
        Assert.Equal(5, lengths.Count);
    }

    /// <summary>
    /// The first pose comes in the first shocked frame and each later one 15 frames on, with death
    /// at the last. Choice 1 has 7 poses, so 6 gaps of 0.25 s make 1.5 s, and death falls in frame
    /// 1 + 90 = 91.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 2f)]
    [InlineData(3, 2.25f)]
    [InlineData(4, 2.75f)]
    public void HeldBeam_KillsAfterTheSequenceTime_AndTheBodyGoesTwoSecondsLater(int choice, float seconds)
    {
        (EncounterScene scene, EnemyAIScript enemy) = Playing(choice);

        int frames = FramesToDeath(scene, enemy);

        Assert.Equal(1 + (int)MathF.Round(seconds * 60f), frames);
        Assert.True(enemy.m_Animator.GetBool("IsDeath"));
        Assert.False(enemy.rigidbody.UseGravity);
        // Two seconds are 120 frames: the body is still there after 119 and gone after one more.
        scene.Host.Step(119);
        Assert.False(enemy.GameObject.IsRemoved);
        scene.Host.Step();
        Assert.True(enemy.GameObject.IsRemoved);
    }

    [Fact]
    public void PlainSequence_KillsAfterItsLength()
    {
        (EncounterScene scene, EnemyAIScript enemy) = Playing(0, maxPose: 5);
        // Five poses have four gaps between them, so death comes in frame 61.
        Assert.Equal(1 + 4 * FramesPerPose, FramesToDeath(scene, enemy));
    }

    /// <summary>
    /// With a single pose the first is also the last, so there is no gap to wait for and the
    /// sparks, the pose trigger and the death flag all come in one frame.
    /// </summary>
    [Fact]
    public void SequenceOfOne_DiesInTheFirstShockedFrame_WithSparksAndDeathPose()
    {
        (EncounterScene scene, EnemyAIScript enemy) = Playing(0, maxPose: 1);

        Assert.Equal(1, FramesToDeath(scene, enemy));
        Assert.True(enemy.m_Animator.GetBool("IsDeath"));
        Assert.True(enemy.m_Animator.GetTrigger("Pose_1"));
        Assert.True(enemy.m_SparkPS.IsPlaying);
    }

    [Fact]
    public void EmptySequence_NeverDies()
    {
        (EncounterScene scene, EnemyAIScript enemy) = Playing(0, maxPose: 0);
        // 300 frames go well past the 166 that the longest fixed sequence needs, so -1 here is not
        // just a limit set too short.
        Assert.Equal(-1, FramesToDeath(scene, enemy, limit: 300));
        Assert.False(enemy.m_Animator.GetBool("IsDeath"));
    }

    /// <summary>
    /// 46 frames bring the enemy to its fourth of seven poses. After one frame without the beam it
    /// needs the full 91 frames again, where a resumed sequence would end sooner.
    /// </summary>
    [Fact]
    public void Recovery_RestartsTheSequenceFromItsFirstPose()
    {
        (EncounterScene scene, EnemyAIScript enemy) = Playing(1);
        enemy.m_IsDying = true;
        scene.Host.Step(1 + 3 * FramesPerPose);
        Assert.True(enemy.m_SparkPS.IsPlaying);

        enemy.m_IsDying = false;
        scene.Host.Step();
        Assert.False(enemy.m_SparkPS.IsPlaying);
        Assert.False(enemy.m_Animator.GetBool("IsShockActive"));

        Assert.Equal(1 + 6 * FramesPerPose, FramesToDeath(scene, enemy));
    }

    /// <summary>
    /// Target, activation and shock are all switched on, which leaves the play flag as the one
    /// thing holding the enemy back.
    /// </summary>
    [Fact]
    public void PlayOff_NeitherWalksNorRunsTheShock()
    {
        var scene = new EncounterScene();
        Transform target = scene.AddPoint("Hero", new Vector3(0f, 0f, 0f));
        EnemyAIScript enemy = scene.AddEnemy(new Vector3(0f, 0f, 20f), maxPose: 1);
        enemy.m_Target = target;
        enemy.m_Activate_AI_ENEMY = true;
        enemy.m_IsDying = true;

        scene.Host.Step(30);

        Assert.Equal(20f, enemy.Transform.Position.Z);
        Assert.True(Alive(enemy));
        Assert.False(scene.State.isDestroyFlag);
    }

    /// <summary>
    /// The stride is a share of the remaining gap, not a fixed length: 2 × 0.02 = 0.04 of it, so z
    /// goes from 40 to 38.4 and y from 0 to 0.2. The target stands 5 units higher, so a forward
    /// axis with y at 0 shows that the enemy turns without tilting.
    /// </summary>
    [Fact]
    public void Walk_CoversTheRateTimesStepOfTheGap_FacingTheTargetAboutYOnly()
    {
        var scene = new EncounterScene(frameTime: 0.02f);
        Transform target = scene.AddPoint("Hero", new Vector3(10f, 5f, 0f));
        EnemyAIScript enemy = scene.AddEnemy(new Vector3(10f, 0f, 40f), approachRate: 2f);
        enemy.m_Target = target;
        enemy.m_Activate_AI_ENEMY = true;
        scene.State.m_IS_GAME_PLAYING = true;
        // Frame 1 sets up and allows walking; frame 2's physics step takes the first stride.
        scene.Host.Step(2);

        // t = 2 × 0.02 of the remaining gap, on all three axes.
        Vector3 p = enemy.Transform.Position;
        Assert.Equal(40f - 40f * 0.04f, p.Z, 3);
        Assert.Equal(5f * 0.04f, p.Y, 3);
        Assert.True(enemy.m_Animator.GetBool("IsWalk"));
        Vector3 forward = enemy.Transform.Forward;
        Assert.Equal(-1f, forward.Z, 3);
        Assert.Equal(0f, forward.Y, 3);
        Assert.False(scene.State.isDestroyFlag);
    }

    /// <summary>
    /// The limit includes 5 itself. An approach rate of 0 keeps the enemy at the given distance, so
    /// walking cannot carry it from 5.01 into range.
    /// </summary>
    [Theory]
    [InlineData(5.0f, true)]
    [InlineData(5.01f, false)]
    public void Strike_AtFiveUnitsOrLess(float distance, bool strikes)
    {
        var scene = new EncounterScene(frameTime: 0.02f);
        Transform target = scene.AddPoint("Hero", Vector3.Zero);
        EnemyAIScript enemy = scene.AddEnemy(new Vector3(0f, 0f, distance), approachRate: 0f);
        enemy.m_Target = target;
        enemy.m_Activate_AI_ENEMY = true;
        scene.State.m_IS_GAME_PLAYING = true;

        scene.Host.Step(3);

        Assert.Equal(strikes, scene.State.isDestroyFlag);
        Assert.Equal(strikes, enemy.m_Animator.GetBool("IsAttack"));
    }

    [Fact]
    public void ShockedEnemy_NeverStrikes_AndWaitingEnemyNeverWalks()
    {
        var scene = new EncounterScene(frameTime: 0.02f);
        Transform target = scene.AddPoint("Hero", Vector3.Zero);
        // Two units away is well inside striking range, so the shock alone holds it back.
        // Whichever sequence is drawn, it lives through the test: choice 0 is empty with a maximum
        // of 0, and the shortest other one takes 1.5 s against the 1.2 s that pass here.
        EnemyAIScript shocked = scene.AddEnemy(new Vector3(0f, 0f, 2f), maxPose: 0);
        shocked.m_Target = target;
        shocked.m_Activate_AI_ENEMY = true;
        shocked.m_IsDying = true;
        EnemyAIScript waiting = scene.AddEnemy(new Vector3(0f, 0f, 30f));
        waiting.m_Target = target;
        scene.State.m_IS_GAME_PLAYING = true;

        scene.Host.Step(60);

        Assert.False(scene.State.isDestroyFlag);
        Assert.Equal(30f, waiting.Transform.Position.Z);
        Assert.False(waiting.m_Animator.GetBool("IsWalk"));
    }
}
