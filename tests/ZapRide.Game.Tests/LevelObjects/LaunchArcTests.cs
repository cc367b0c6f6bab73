/*
 * Checks the two scripts that draw a thrown object's path into a LineRenderer: one bows sideways,
 * the other stays upright. The Arc helper sets the gravity, gives the script its throw and steps
 * once, which draws the line that the tests read. Both are compared with one worked throw, then
 * with odd, long, short and invalid segment counts and with throws that have no range. A
 * resolution of n gives n + 1 points.
 */
using System.Numerics;
using ZapRide.Game.LevelObjects;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.LevelObjects;

public class LaunchArcTests
{
    private readonly World _world = new();

    /// <summary>The worked throw: speed 10 at 45° under 9.81, in ten segments, as (bow x, y, z).</summary>
    private static readonly float[,] Worked =
    {
        { 0f, 0f, 0f }, { -0.05f, 0.917f, 1.019f }, { -0.10f, 1.631f, 2.039f }, { -0.15f, 2.141f, 3.058f },
        { -0.20f, 2.446f, 4.077f }, { -0.25f, 2.548f, 5.097f }, { -0.20f, 2.446f, 6.116f }, { -0.15f, 2.141f, 7.136f },
        { -0.10f, 1.631f, 8.155f }, { -0.05f, 0.917f, 9.174f }, { 0f, 0f, 10.194f },
    };

    /// <summary>
    /// The throw is set after the script is added but before the first step, since the line is
    /// drawn in that step. The switch is needed because the two scripts share no type that carries
    /// these fields.
    /// </summary>
    private LineRenderer Arc<T>(int resolution, float velocity = 10f, float angle = 45f, float gravityY = -9.81f) where T : Behaviour, new()
    {
        _world.Physics.Gravity = new Vector3(0f, gravityY, 0f);
        GameObject arc = _world.CreateObject("Arc");
        LineRenderer line = arc.AddComponent<LineRenderer>();
        T script = arc.AddComponent<T>();
        switch (script)
        {
            case LaunchArcRenderer bowed:
                (bowed.velocity, bowed.angle, bowed.resolution) = (velocity, angle, resolution);
                break;
            case LaunchVerticalArcRenderer upright:
                (upright.velocity, upright.angle, upright.resolution) = (velocity, angle, resolution);
                break;
        }
        new HeadlessHost(_world).Step();
        return line;
    }

    private static void AssertPoint(float x, float y, float z, Vector3 actual)
    {
        Assert.Equal(x, actual.X, 0.0005f);
        Assert.Equal(y, actual.Y, 0.0005f);
        Assert.Equal(z, actual.Z, 0.0005f);
    }

    [Fact]
    public void BowedArc_DrawsTheWorkedThrowToThreeDecimals()
    {
        // The range is v² · sin 2θ / g = 100 / 9.81 = 10.194. Halfway, at z = 5.097, the height is
        // 5.097 - 9.81 · 5.097² / 100 = 2.548. The bow moves by 0.05 a segment, out to -0.25 and
        // back to 0.
        LineRenderer line = Arc<LaunchArcRenderer>(resolution: 10);

        Assert.Equal(11, line.PositionCount);
        for (int i = 0; i <= 10; i++)
            AssertPoint(Worked[i, 0], Worked[i, 1], Worked[i, 2], line.GetPosition(i));
    }

    [Fact]
    public void UprightArc_DrawsTheWorkedThrowWithoutBow_ItsLastPointStackedOnTheTenth()
    {
        LineRenderer line = Arc<LaunchVerticalArcRenderer>(resolution: 10);

        Assert.Equal(11, line.PositionCount);
        // The first ten points follow the throw with x at 0; the eleventh repeats the tenth, so
        // this line stops short of the landing point.
        for (int i = 0; i <= 9; i++)
            AssertPoint(0f, Worked[i, 1], Worked[i, 2], line.GetPosition(i));
        Assert.Equal(line.GetPosition(9), line.GetPosition(10));
    }

    [Fact]
    public void BowedArc_WithAnOddResolution_EndsItsBowAtPlus005()
    {
        // Half of 11 is cut to 5, so the bow goes out for five segments and back for six: -0.25 +
        // 6 × 0.05 = 0.05. The distance still ends at the full range.
        LineRenderer line = Arc<LaunchArcRenderer>(resolution: 11);

        Assert.Equal(12, line.PositionCount);
        Assert.Equal(-0.25f, line.GetPosition(5).X, 0.0001f);
        Assert.Equal(0.05f, line.GetPosition(11).X, 0.0001f);
        Assert.Equal(10.194f, line.GetPosition(11).Z, 0.0005f);
    }

    [Fact]
    public void UprightArc_OfTwentySegments_EndsAtTheFractionPoint45()
    {
        LineRenderer line = Arc<LaunchVerticalArcRenderer>(resolution: 20);

        Assert.Equal(21, line.PositionCount);
        Vector3 cut = line.GetPosition(9);
        // Point 9 of 20 lies at 9 / 20 = 0.45 of the range, about 4.587. Later points all repeat
        // it, so the cut depends on the point's index and not on the fraction of the throw.
        Assert.Equal(0.45f * 10.194f, cut.Z, 0.001f);
        for (int i = 10; i <= 20; i++)
            Assert.Equal(cut, line.GetPosition(i));
        Assert.NotEqual(line.GetPosition(8), cut);
    }

    [Fact]
    public void UprightArc_OfNineSegments_IsDrawnWhole()
    {
        // With nine segments the last index is 9, so no point lies beyond the cut and the line
        // reaches the landing point.
        LineRenderer line = Arc<LaunchVerticalArcRenderer>(resolution: 9);

        Assert.Equal(10.194f, line.GetPosition(9).Z, 0.0005f);
        Assert.Equal(0f, line.GetPosition(9).Y, 0.001f);
    }

    /// <summary>
    /// The case -1 matters by itself: its point count of resolution + 1 is 0, while -7 would make
    /// that count negative.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-7)]
    public void Arcs_BelowOneSegment_DrawAnEmptyLine(int resolution)
    {
        Assert.Equal(0, Arc<LaunchArcRenderer>(resolution).PositionCount);
        Assert.Equal(0, Arc<LaunchVerticalArcRenderer>(resolution).PositionCount);
    }

    /// <summary>
    /// Zero gravity would divide by zero in the range, and zero speed in the height. The points are
    /// still counted, but all lie at the origin, so the bowed arc loses its sideways offset too.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(0f, -9.81f)]
    public void Arcs_OfAThrowWithNoRange_AreAFlatSpot_NeverNaN(float velocity, float gravityY)
    {
        foreach (LineRenderer line in new[] { Arc<LaunchArcRenderer>(10, velocity, 45f, gravityY), Arc<LaunchVerticalArcRenderer>(10, velocity, 45f, gravityY) })
        {
            Assert.Equal(11, line.PositionCount);
            Assert.Equal(0f, line.Length);
            foreach (Vector3 point in line.Positions)
                Assert.Equal(Vector3.Zero, point);
        }
    }

    [Fact]
    public void Arcs_OfTheShippedSixteenSegments_DrawnAgain_AllocateNothing()
    {
        // The helper has already drawn each arc once, so storage made on the first draw lies
        // outside the measurement.
        var bowed = Arc<LaunchArcRenderer>(resolution: 16).GameObject.GetComponent<LaunchArcRenderer>()!;
        var upright = Arc<LaunchVerticalArcRenderer>(resolution: 16).GameObject.GetComponent<LaunchVerticalArcRenderer>()!;

        // The counter covers this thread alone, so allocations by tests on other threads don't
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            bowed.RenderArc();
            upright.RenderArc();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ArcPoint_ForAFraction_FollowsTheThrowFormula()
    {
        _world.Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        GameObject arc = _world.CreateObject("Arc");
        arc.AddComponent<LineRenderer>();
        LaunchArcRenderer script = arc.AddComponent<LaunchArcRenderer>();
        (script.velocity, script.angle) = (10f, 45f);
        // The step lets the script start with this speed and angle before the direct call.
        new HeadlessHost(_world).Step();

        // The fraction 0.5 of the passed range gives z = 5.097. The sideways bow is not part of
        // this formula, so x stays 0 here, while the drawn line has -0.25 at the same place.
        AssertPoint(0f, 2.548f, 5.097f, script.CalculateArchPoint(0.5f, 10.194f));
    }
}
