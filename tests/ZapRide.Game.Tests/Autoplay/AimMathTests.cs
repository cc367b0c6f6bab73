/*
 * Checks the bot's aiming arithmetic without a world: the angle between beam and target becomes a
 * pixel drag, and an overlong drag is cut to a limit. The drag test builds both vectors with one
 * helper and chains the two conversion steps.
 */
using System.Numerics;
using ZapRide.Game.Autoplay;

namespace ZapRide.Game.Tests.Autoplay;

public class AimMathTests
{
    /// <summary>
    /// Yaw 0 is +Z and grows toward +X, and elevation grows toward +Y. The result has unit length.
    /// </summary>
    private static Vector3 Direction(float yawDegrees, float elevationDegrees)
    {
        float yaw = yawDegrees * MathF.PI / 180f;
        float elevation = elevationDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Cos(yaw) * MathF.Cos(elevation));
    }

    [Theory]
    [InlineData(0f, 0f, 1.5f, 0f, 10f, 0f)]      // right of the beam: drag right
    [InlineData(0f, 0f, -3f, 0f, -20f, 0f)]      // left: drag left
    [InlineData(0f, 0f, 0f, 1.5f, 0f, 10f)]      // above: drag up, which raises the aim
    [InlineData(0f, 3f, 0f, 0f, 0f, -20f)]       // below a raised beam: drag down
    [InlineData(170f, 0f, -170f, 0f, 133.333f, 0f)] // across the back: the short way round
    [InlineData(90f, 0f, 90f, 0f, 0f, 0f)]
    public void AimError_TurnsIntoTheDragThatRemovesIt(float beamYaw, float beamUp, float targetYaw, float targetUp, float pixelsX, float pixelsY)
    {
        // The factor 7 makes the target vector non-unit, so the error must depend on direction
        // alone. The expected pixels follow from 0.15° per pixel: 1.5° gives 10.
        Vector2 error = AimMath.AimError(Direction(beamYaw, beamUp), 7f * Direction(targetYaw, targetUp));
        Vector2 drag = AimMath.DragFor(error, AutoplayBot.DegreesPerPixel);

        Assert.Equal(pixelsX, drag.X, 0.01f);
        Assert.Equal(pixelsY, drag.Y, 0.01f);
    }

    [Fact]
    public void ClampLength_KeepsTheDirection_AndLeavesShortStepsAlone()
    {
        // Length 50 is scaled by 10/50; the second vector's length, 5, is under the limit.
        Assert.Equal(new Vector2(6f, 8f), AimMath.ClampLength(new Vector2(30f, 40f), 10f));
        Assert.Equal(new Vector2(3f, -4f), AimMath.ClampLength(new Vector2(3f, -4f), 10f));
    }
}
