using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Services;

/// <summary>
/// A polyline for path followers. The waypoints are <see cref="Points"/> in the path's own space when the list
/// has any, otherwise the path's child objects in order. World positions are worked out each time they are
/// asked for, so a path that is moved or re-parented carries its waypoints along.
/// </summary>
public sealed class WaypointPath : Component
{
    /// <summary>Waypoints in the path object's own space; leave empty to use the child objects.</summary>
    public List<Vector3> Points = [];

    public int WaypointCount => Points.Count > 0 ? Points.Count : Transform.ChildCount;

    public Vector3 GetWaypoint(int index) =>
        Points.Count > 0 ? Transform.TransformPoint(Points[index]) : Transform.GetChild(index).Position;
}
