/*
 * Pins down the sign and range rules of Rotations by running angles through System.Numerics
 * quaternions and back. Forward is +z: a positive y turns it toward +x, a positive x tips it down
 * toward −y. Angles read back are compared through MathUtil.DeltaAngle, which ignores whole turns,
 * so the 0 to 360 range needs its own checks.
 */
using System.Numerics;
using ZapRide.Platform.Maths;

namespace ZapRide.Platform.Tests.Core;

public class EulerConventionTests
{
    public static TheoryData<float, float, float, float, float, float> TurnsOfForward => new()
    {
        // euler x, y, z → where +z ends up
        { 0, 90, 0, 1, 0, 0 },
        { 0, -90, 0, -1, 0, 0 },
        { 90, 0, 0, 0, -1, 0 },
        { -90, 0, 0, 0, 1, 0 },
        { 0, 0, 90, 0, 0, 1 },
        { 0, 180, 0, 0, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(TurnsOfForward))]
    public void Rotation_TurnsForward_AsTheConventionSays(float x, float y, float z, float fx, float fy, float fz)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(x, y, z));
        AssertClose(new Vector3(fx, fy, fz), forward);
    }

    /// <summary>
    /// Negative or oversized input comes back wrapped: −30 reads as 330, 370 as 10, and 360 as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(30, 45, 10, 30, 45, 10)]
    [InlineData(-30, -45, -10, 330, 315, 350)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(10, 200, 300, 10, 200, 300)]
    [InlineData(350, 0, 0, 350, 0, 0)]
    public void EulerAngles_ReadBack_InZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        AssertAngle(ex, back.X);
        AssertAngle(ey, back.Y);
        AssertAngle(ez, back.Z);
        // AssertAngle alone would accept −30 for 330, or 360 for 0; these bounds reject both.
        Assert.InRange(back.X, 0f, 359.9999f);
        Assert.InRange(back.Y, 0f, 359.9999f);
        Assert.InRange(back.Z, 0f, 359.9999f);
    }

    [Fact]
    public void EulerAngles_LookingStraightDown_RebuildTheSameRotation()
    {
        // At 90° pitch, yaw and roll turn about the same line, so different angle triples describe
        // one rotation. The quaternions are compared instead, by absolute dot product because q
        // and −q are the same rotation.
        Quaternion q = Rotations.FromEuler(90, 30, 20);
        Quaternion rebuilt = Rotations.FromEuler(Rotations.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, rebuilt)) > 0.9999f);
    }

    [Fact]
    public void LookRotation_TurnsForwardTowardTarget_WithUpKept()
    {
        Quaternion q = Rotations.LookRotation(new Vector3(1, 0, 1));
        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        AssertAngle(45, Rotations.ToEuler(q).Y);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, actual)) < 1e-3f, $"expected {expected}, got {actual}");
}
