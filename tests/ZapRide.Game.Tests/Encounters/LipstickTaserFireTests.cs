/*
 * Tests the taser beam: when it appears and goes, where it ends, which enemy it marks and how its
 * material scrolls. Two rays matter. The camera's ray through the pointer has to hit something for
 * the beam to be updated, and the beam's own ray from the origin through the aim point finds its
 * end. The constructor sets up camera, backdrop and taser and steps once, so each test starts in
 * play with no beam.
 */
using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Encounters;

public class LipstickTaserFireTests
{
    private static readonly Vector2 ScreenCentre = new(270f, 480f);
    private static readonly Vector2 ScreenCorner = new(1f, 1f);

    private readonly EncounterScene _scene = new();
    /// <summary>
    /// Handed to the taser and kept here, so that a test can read the tiling and offset the beam
    /// writes to this same object.
    /// </summary>
    private readonly Material _material = new("beam");
    private readonly LipstickTaserFire _taser;

    public LipstickTaserFireTests()
    {
        _scene.AddCamera(new Vector3(0f, 0f, -10f));
        // Fills the middle of the view only, so a pointer in the corner sends the camera ray into nothing.
        _scene.AddBox("Backdrop", new Vector3(0f, 0f, 100f), new Vector3(20f, 20f, 1f));
        _taser = _scene.AddTaser(new Vector3(0f, 0f, 1f), _material);
        _scene.State.m_IS_GAME_PLAYING = true;
        _scene.Host.Step();
    }

    /// <summary>
    /// The beam starts at the origin, so the position given to this transform is also the beam's
    /// direction, length included.
    /// </summary>
    private Transform Aim => _taser.m_EndPositiontransform;

    /// <summary>
    /// Looks among root objects and gives null when none has the name, which is how the tests tell
    /// that no beam is drawn.
    /// </summary>
    private GameObject? Live(string name) => _scene.World.FindRoot(name);

    private Vector3 BeamEnd => Live("BeamEnd1")!.Transform.Position;

    private void HoldAtCentre()
    {
        _scene.Host.Press(ScreenCentre);
        _scene.Host.Step();
    }

    /// <summary>
    /// The beam is three objects: a start marker, an end marker and a line. The suffix 1 shows that
    /// the second entry of each template list was copied, and BeamStart0 must be absent.
    /// </summary>
    [Fact]
    public void Press_CopiesTheSecondTemplates_AndReleaseRemovesThem()
    {
        int before = _scene.World.LiveObjectCount;
        HoldAtCentre();

        GameObject start = Live("BeamStart1")!;
        GameObject end = Live("BeamEnd1")!;
        LineRenderer line = Live("Beam1")!.GetComponent<LineRenderer>()!;
        Assert.Null(Live("BeamStart0"));
        Assert.Equal(new Vector3(0.01f), start.Transform.LocalScale);
        Assert.Equal(new Vector3(0.02f), end.Transform.LocalScale);
        Assert.Equal(0.05f, line.StartWidth);
        Assert.Equal(0.05f, line.EndWidth);
        Assert.Equal(before + 3, _scene.World.LiveObjectCount);

        _scene.Host.Release();
        _scene.Host.Step();
        Assert.True(start.IsRemoved);
        Assert.True(end.IsRemoved);
        Assert.Equal(before, _scene.World.LiveObjectCount);
    }

    /// <summary>
    /// Expected ends on a miss scale with the aim: (0, 1, 0) ends at 50 and (0, 2, 0) at 100. On a
    /// hit the length of the aim plays no part, since the end lies one unit before the surface.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 98.5f)] // backdrop face at z 99.5, less the 1-unit offset
    [InlineData(0f, 1f, 0f, 0f, 50f, 0f)] // nothing above: 50 × dir
    [InlineData(0f, 2f, 0f, 0f, 100f, 0f)] // dir is not normalised on a miss
    public void BeamEnd_StopsShortOfAHit_OrRunsFiftyTimesTheAimOnAMiss(float ax, float ay, float az, float ex, float ey, float ez)
    {
        Aim.Position = new Vector3(ax, ay, az);
        HoldAtCentre();

        AssertNear(new Vector3(ex, ey, ez), BeamEnd);
        LineRenderer line = Live("Beam1")!.GetComponent<LineRenderer>()!;
        Assert.Equal(2, line.PositionCount);
        AssertNear(Vector3.Zero, line.GetPosition(0));
        AssertNear(BeamEnd, line.GetPosition(1));
        // The markers face each other along the beam.
        AssertNear(Vector3.Normalize(BeamEnd), Live("BeamStart1")!.Transform.Forward);
        AssertNear(-Vector3.Normalize(BeamEnd), Live("BeamEnd1")!.Transform.Forward);
    }

    /// <summary>
    /// The enemy's front face is at z 9.5, so the beam ends at 8.5. Turning the aim 45 degrees puts
    /// the beam on the wall, and touching something that is not an enemy takes the mark off.
    /// </summary>
    [Fact]
    public void Beam_MarksTheEnemyItTouches_AndReleasesItOnScenery()
    {
        EnemyAIScript enemy = _scene.AddEnemy(new Vector3(0f, 0f, 10f));
        _scene.AddBox("Wall", new Vector3(10f, 0f, 10f), new Vector3(4f, 4f, 1f));
        _scene.Host.Step();

        HoldAtCentre();
        Assert.True(enemy.m_IsDying);
        AssertNear(new Vector3(0f, 0f, 8.5f), BeamEnd);

        Aim.Position = new Vector3(1f, 0f, 1f);
        _scene.Host.Step();
        Assert.False(enemy.m_IsDying);
    }

    /// <summary>
    /// Once an enemy's collider is off, as after its death, the beam passes through to the backdrop
    /// and ends at 98.5 again, and the enemy loses its mark.
    /// </summary>
    [Fact]
    public void DisabledEnemyCollider_LetsTheRayThrough_AndIsReleased()
    {
        EnemyAIScript enemy = _scene.AddEnemy(new Vector3(0f, 0f, 10f));
        _scene.Host.Step();
        HoldAtCentre();
        Assert.True(enemy.m_IsDying);

        enemy.GetComponent<Collider>()!.Enabled = false;
        _scene.Host.Step();

        Assert.False(enemy.m_IsDying);
        AssertNear(new Vector3(0f, 0f, 98.5f), BeamEnd);
    }

    /// <summary>
    /// Going straight from one enemy to the next marks the second without clearing the first. The
    /// release then clears the enemy touched last, so the first keeps its mark.
    /// </summary>
    [Fact]
    public void BeamSweptFromOneEnemyOntoAnother_LeavesTheFirstMarked()
    {
        EnemyAIScript first = _scene.AddEnemy(new Vector3(0f, 0f, 10f));
        EnemyAIScript second = _scene.AddEnemy(new Vector3(10f, 0f, 10f));
        _scene.Host.Step();

        HoldAtCentre();
        Aim.Position = new Vector3(1f, 0f, 1f);
        _scene.Host.Step();
        Assert.True(first.m_IsDying);
        Assert.True(second.m_IsDying);

        _scene.Host.Release();
        _scene.Host.Step();
        Assert.True(first.m_IsDying);
        Assert.False(second.m_IsDying);
    }

    /// <summary>
    /// With the aim turned up, an updated beam would end at (0, 50, 0). It stays at z 8.5 because
    /// the pointer's camera ray meets nothing in the corner, and the mark stays with it.
    /// </summary>
    [Fact]
    public void CameraRayIntoNothing_FreezesTheBeam_AndKeepsTheMark()
    {
        EnemyAIScript enemy = _scene.AddEnemy(new Vector3(0f, 0f, 10f));
        _scene.Host.Step();
        HoldAtCentre();

        _scene.Host.MoveTo(ScreenCorner);
        Aim.Position = new Vector3(0f, 1f, 0f);
        _scene.Host.Step(3);

        AssertNear(new Vector3(0f, 0f, 8.5f), BeamEnd);
        Assert.True(enemy.m_IsDying);
    }

    /// <summary>
    /// A beam begins in the frame of the press. If the ride is moving then, holding on after it
    /// stops does not start one; it takes a new press.
    /// </summary>
    [Fact]
    public void PressWhileMoving_DrawsNothing_EvenOnceTheRideStops()
    {
        EnemyAIScript enemy = _scene.AddEnemy(new Vector3(0f, 0f, 10f));
        _scene.Ride.m_IsMoving = true;
        _scene.Host.Step();
        HoldAtCentre();
        Assert.Null(Live("Beam1"));

        _scene.Ride.m_IsMoving = false;
        _scene.Host.Step(3);

        Assert.Null(Live("Beam1"));
        Assert.False(enemy.m_IsDying);
    }

    /// <summary>
    /// Play going off must not strand a beam: the release still removes its three objects and
    /// clears the mark. The press after that shows that the taser can fire again.
    /// </summary>
    [Fact]
    public void ReleaseAfterPlayStopped_StillRemovesTheBeam_AndReleasesTheEnemy()
    {
        EnemyAIScript enemy = _scene.AddEnemy(new Vector3(0f, 0f, 10f));
        _scene.Host.Step();
        int before = _scene.World.LiveObjectCount;
        HoldAtCentre();

        _scene.State.m_IS_GAME_PLAYING = false;
        _scene.Host.Step();
        _scene.Host.Release();
        _scene.Host.Step();

        Assert.Equal(before, _scene.World.LiveObjectCount);
        Assert.False(enemy.m_IsDying);

        _scene.State.m_IS_GAME_PLAYING = true;
        HoldAtCentre();
        Assert.Equal(before + 3, _scene.World.LiveObjectCount);
    }

    /// <summary>
    /// An aim of (0, 1, 0) misses, so the beam is 50 units long, and the texture repeats once every
    /// 3 units, about 16.67 times. The offset moves by -8 per second, or -0.1333 in each drawn
    /// frame.
    /// </summary>
    [Fact]
    public void SharedMaterial_TilesByLength_AndKeepsScrollingAcrossBeams()
    {
        Aim.Position = new Vector3(0f, 1f, 0f);
        HoldAtCentre();
        Assert.Equal(50f / 3f, _material.MainTextureScale.X, 4);
        Assert.Equal(1f, _material.MainTextureScale.Y);
        Assert.Equal(-8f / 60f, _material.MainTextureOffset.X, 4);

        _scene.Host.Step();
        _scene.Host.Release();
        // The frame of the release draws no beam and so adds no scroll. The count stays at two
        // until the next press makes it three, an offset of -0.4.
        _scene.Host.Step();
        HoldAtCentre();

        // Two drawn frames before the new beam, one with it: the offset carries on from where it was.
        Assert.Equal(-3f * 8f / 60f, _material.MainTextureOffset.X, 4);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
