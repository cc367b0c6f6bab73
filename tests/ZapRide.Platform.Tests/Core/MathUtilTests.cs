/*
 * Checks the interpolation helpers of MathUtil at their edges: fractions outside 0 to 1, the wrap
 * at 360° and steps longer than the distance left.
 */
using System.Numerics;
using ZapRide.Platform.Maths;

namespace ZapRide.Platform.Tests.Core;

public class MathUtilTests
{
    [Theory]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, 1f, 10f)]
    [InlineData(0f, 10f, 7f, 10f)]
    public void Lerp_ClampsItsFraction(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathUtil.Lerp(a, b, t));

    [Fact]
    public void VectorLerp_AtOrBeyondOne_LandsExactlyOnTarget()
    {
        var target = new Vector3(0.1f, 0.2f, 0.3f);
        // Compared exactly, because computing a + (b − a) in floats can miss b by a rounding
        // error.
        Assert.Equal(target, MathUtil.Lerp(new Vector3(5, 5, 5), target, 1.5f));
    }

    [Fact]
    public void Nlerp_TakesTheShorterArc_AndClamps()
    {
        // From 350° to 10° the short way passes 0°; the long way would give 180° at the middle.
        Quaternion a = Rotations.FromEuler(0, 350, 0);
        Quaternion b = Rotations.FromEuler(0, 10, 0);
        Assert.Equal(0f, Rotations.ToEuler(MathUtil.Nlerp(a, b, 0.5f)).Y, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(b, MathUtil.Nlerp(a, b, 2f))) > 0.99999f);
    }

    /// <summary>
    /// The step is a positive length in either direction: 0 toward −10 by 4 gives −4, and 9 toward
    /// 10 by 3 stops at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(0f, -10f, 4f, -4f)]
    public void MoveTowards_NeverOvershoots(float current, float target, float step, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, step));
}
