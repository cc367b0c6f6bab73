/*
 * Checks the built road by sampling points along each level's path and asking whether a mesh of
 * the right material contains them. RoadShapes gathers the meshes under the level's road, Covers
 * does the geometric test, and IsKerb applies it to both kerb materials. The retry test then makes
 * sure that a rebuilt level has exactly one road.
 */
using System.Numerics;
using ZapRide.Game.LevelObjects;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Tests.Content;

/// <summary>The road every shipped level piece gets along its path when it is built.</summary>
public class RoadTests
{
    /// <summary>
    /// Moves the point into each shape's own space, where the shape is taken as a unit cube
    /// reaching 0.5 from its centre. For a slab 4 wide, a point 2 from the middle becomes 0.5 and
    /// still counts. The small extra margins absorb rounding at the seams, and a shape whose matrix
    /// cannot be inverted is skipped.
    /// </summary>
    private static bool Covers(List<MeshRenderer> shapes, Material material, Vector3 point)
    {
        foreach (MeshRenderer shape in shapes)
        {
            if (shape.Material != material || !Matrix4x4.Invert(shape.WorldMatrix, out Matrix4x4 toUnit))
                continue;
            Vector3 local = Vector3.Transform(point, toUnit);
            if (MathF.Abs(local.X) <= 0.501f && MathF.Abs(local.Y) <= 0.51f && MathF.Abs(local.Z) <= 0.501f)
                return true;
        }
        return false;
    }

    private static bool IsKerb(List<MeshRenderer> shapes, RoadBuilder builder, Vector3 point) =>
        Covers(shapes, builder.m_KerbMaterial, point) || Covers(shapes, builder.m_KerbSecondMaterial, point);

    private static List<MeshRenderer> RoadShapes(GameObject level)
    {
        var shapes = new List<MeshRenderer>();
        for (int i = 0; i < level.Transform.ChildCount; i++)
        {
            GameObject child = level.Transform.GetChild(i).GameObject;
            if (child.Name == "Road")
                child.GetComponentsInChildren(shapes);
        }
        return shapes;
    }

    [Fact]
    public void EveryLevelPiece_IsBuiltWithARoadAlongItsWholePath_WithKerbsOnBothSides_InTheThemedMaterials()
    {
        int pieces = new GameContentScene().Player.m_LevelsObjects.Count;
        for (int level = 1; level <= pieces; level++)
        {
            var scene = new GameContentScene(level);
            scene.Host.Step();
            RoadBuilder builder = scene.Player.m_ALL_OBJECT_SET.GetComponent<RoadBuilder>()!;
            Assert.Same(scene.Player.m_Material_3, builder.m_SurfaceMaterial);
            List<MeshRenderer> shapes = RoadShapes(scene.Level);
            WaypointPath path = scene.Level.Transform.GetChild(0).GameObject.GetComponent<WaypointPath>()!;
            // Half the road width plus a quarter unit, which lands just outside the surface. A
            // road 4 wide gives 2.25.
            float edge = (builder.m_RoadWidth + 0.5f) * 0.5f;
            for (int i = 0; i + 1 < path.WaypointCount; i++)
            {
                Vector3 from = path.GetWaypoint(i), to = path.GetWaypoint(i + 1);
                float length = Vector3.Distance(from, to);
                Vector3 along = (to - from) / length;
                // The cross product with the up axis gives a level sideways direction, +X for a
                // segment running along +Z. It needs a segment that is not vertical.
                Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) * edge;
                for (float s = 0f; s <= length; s += 0.5f)
                {
                    Vector3 point = from + along * s + new Vector3(0f, 0.01f, 0f);
                    Assert.True(Covers(shapes, builder.m_SurfaceMaterial, point), $"level {level}: no road at {point}");
                    // Kerbs are not checked within one unit of a segment's ends, where it meets
                    // its neighbours. On a segment of length 10 they are checked from 1 to 9,
                    // while the surface is checked from 0 to 10.
                    if (s < 1f || s > length - 1f)
                        continue;
                    // Kerbs are sampled 0.03 above the path in total, slightly higher than the
                    // surface point.
                    Vector3 kerb = point + new Vector3(0f, 0.02f, 0f);
                    Assert.True(IsKerb(shapes, builder, kerb + side) && IsKerb(shapes, builder, kerb - side), $"level {level}: a kerb is missing beside {point}");
                }
            }
        }
    }

    [Fact]
    public void RetriedLevel_HasOneRoad_TheOldOneGoesWithTheOldLevel()
    {
        var scene = new GameContentScene(1);
        scene.Host.Step();
        GameObject first = scene.Level;
        scene.Player.retryGame();
        scene.Host.Step();

        Assert.True(first.IsRemoved);
        Assert.NotEmpty(RoadShapes(scene.Level));
        Assert.Equal(1, CountRoads(scene.Level));
    }

    /// <summary>
    /// Counts the road objects themselves, because a second road would only make the list from
    /// RoadShapes longer and go unnoticed there.
    /// </summary>
    private static int CountRoads(GameObject level)
    {
        int roads = 0;
        for (int i = 0; i < level.Transform.ChildCount; i++)
            roads += level.Transform.GetChild(i).GameObject.Name == "Road" ? 1 : 0;
        return roads;
    }
}
