/*
 * Builds each of the ten level pieces in a scene of its own, runs it briefly without play, and
 * pools the script type names it carries. The pool is compared with a fixed list only after the
 * last piece, since a script may sit on just one of them. The same loop checks that each piece
 * runs without exceptions and that no two share a path.
 */
using System.Numerics;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Tests.Content;

/// <summary>The shipped level pieces as the game builds them: together they carry every moving obstacle, breakable, effect and fever prop.</summary>
public class LevelObjectContentTests
{
    private const int PieceCount = 10;

    /// <summary>
    /// Compared with the plain type names found on the pieces, by exact spelling, so renaming one
    /// of these classes means changing its entry here.
    /// </summary>
    private static readonly string[] ObstacleAndEffectScripts =
    [
        "RotatorHorizontal", "InfiniteRotate", "GQ_RollarRotator", "EscaObstacleRotator", "LeftRightMove", "GQ_TM_BlockSet",
        "GQ_DynamicObstacle", "GQ_ObstacleScript", "GQ_TM_StepScript", "ActivateAndDeactivateObstacle", "FrontObjectMover",
        "Step_Obstacle_1", "RowRotater", "EachObjectScript", "NewBehaviourScript", "NewBehaviourScript1", "VerticalAngleRotator",
        "ChildDestroyer", "ExplodeEffect", "DestroyEffect", "ParticleScript", "BOX_Controller", "ColorBox", "ElevatorSimple",
        "TimeManager", "LaunchArcRenderer", "LaunchVerticalArcRenderer", "FeverDirection", "GQ_FeverRotator",
    ];

    [Fact]
    public void TenPieces_EachBuiltAndRunHeadless_AreDistinctRides_CarryingEveryObstacleAndEffectScript()
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        var rides = new HashSet<string>(StringComparer.Ordinal);
        var scripts = new List<Behaviour>();

        for (int level = 1; level <= PieceCount; level++)
        {
            var scene = new GameContentScene(level);
            scene.Host.Step(120);

            GameObject piece = scene.Level;
            // The prefix has eight characters, six for "Level_" and two for the padded number, so
            // level 3 gives Level_03 and level 10 gives Level_10.
            Assert.Equal($"Level_{level:00}", piece.Name[..8]);
            Assert.Equal(0, scene.World.ExceptionCount);
            Assert.Empty(scene.Problems());
            scripts.Clear();
            // Inactive objects count as well, because a script may sit on a prop that is switched
            // off at this moment.
            piece.GetComponentsInChildren(scripts, includeInactive: true);
            foreach (Behaviour script in scripts)
                found.Add(script.GetType().Name);

            WaypointPath path = piece.Transform.GetChild(0).GameObject.GetComponent<WaypointPath>()!;
            var points = new List<Vector3>();
            for (int i = 0; i < path.WaypointCount; i++)
                points.Add(path.GetWaypoint(i));
            // The waypoints joined as text serve as the key of the ride. Add returns false when an
            // earlier piece gave the same text, which means the same points in the same order.
            Assert.True(rides.Add(string.Join(";", points)), $"level {level} rides the same path as an earlier piece");
        }

        string[] missing = [.. ObstacleAndEffectScripts.Except(found)];
        Assert.True(missing.Length == 0, $"no shipped piece carries {string.Join(", ", missing)}");
    }
}
