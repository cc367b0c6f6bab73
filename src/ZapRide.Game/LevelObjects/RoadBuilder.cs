using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.LevelObjects;

/// <summary>
/// Lays a road along the path of each level built under its object (the level root), so every level
/// piece gets one without carrying it: a surface, kerbs of alternating colour and dashes down the middle
/// that stream past while the hero rides, and low props beside it. The road is built under the level
/// instance, so it goes when the level goes, and it uses the shared themed materials, so each theme
/// recolours it. It has no colliders: pointer rays and the beam pass over it to the ground.
/// </summary>
public sealed class RoadBuilder : Behaviour
{
    private const float SurfaceThickness = 0.02f;
    private const float KerbWidth = 0.5f;
    private const float KerbHeight = 0.06f;
    private const float KerbLength = 2.5f;
    private const float DashSpacing = 5f;
    private const float DashLength = 2.2f;
    private const float DashWidth = 0.3f;
    private const float PropSpacing = 9f;
    private const float PropClearance = 1.8f;

    public Material m_SurfaceMaterial = null!;

    /// <summary>The kerb blocks alternate between these two.</summary>
    public Material m_KerbMaterial = null!;

    public Material m_KerbSecondMaterial = null!;

    public Material m_StripeMaterial = null!;

    public Material m_PropMaterial = null!;

    public float m_RoadWidth = 4.4f;

    /// <summary>How far the road reaches back behind the path's start and on past its end, so the camera never sees it stop.</summary>
    public float m_Overhang = 10f;

    private GameState _state = null!;
    private LevelSetupWatch _levelSetups;

    protected override void Awake() => _state = World.Records.Get<GameState>();

    // Late, so a level built by a delayed call or a button in this frame already has its road when drawn.
    protected override void LateUpdate()
    {
        if (!_levelSetups.SeesNewLevel(_state))
            return;
        Transform root = Transform;
        if (root.ChildCount == 0)
            return;
        // The level built last; an earlier one may still be here until the frame ends.
        Transform level = root.GetChild(root.ChildCount - 1);
        WaypointPath? path = level.ChildCount > 0 ? level.GetChild(0).GameObject.GetComponent<WaypointPath>() : null;
        if (path is not null && path.WaypointCount >= 2)
            Build(level, path);
    }

    private void Build(Transform level, WaypointPath path)
    {
        GameObject road = World.CreateObject("Road", level);
        int last = path.WaypointCount - 1;
        float travelled = 0f;
        for (int i = 0; i < last; i++)
        {
            Vector3 from = path.GetWaypoint(i), to = path.GetWaypoint(i + 1);
            Vector3 along = Flat(to - from);
            if (along == Vector3.Zero)
                continue;
            if (i == 0)
                from -= along * m_Overhang;
            if (i == last - 1)
                to += along * m_Overhang;
            travelled = Segment(road.Transform, i, from, to, travelled, joinsNext: i < last - 1);
        }
    }

    /// <summary>One straight stretch: an object turned along it carries every shape of the stretch. Returns the distance laid so far.</summary>
    private float Segment(Transform road, int index, Vector3 from, Vector3 to, float travelled, bool joinsNext)
    {
        float length = Vector3.Distance(from, to);
        GameObject stretch = World.CreateObject("Stretch_" + index, road);
        Vector3 direction = (to - from) / length;
        stretch.Transform.SetPositionAndRotation((from + to) * 0.5f, Rotations.LookRotation(direction));

        float half = length * 0.5f;
        Shape(stretch, PrimitiveMesh.Box, m_SurfaceMaterial, new Vector3(0f, SurfaceThickness * 0.5f, 0f), new Vector3(m_RoadWidth, SurfaceThickness, length));
        if (joinsNext)
            Shape(stretch, PrimitiveMesh.Cylinder, m_SurfaceMaterial, new Vector3(0f, SurfaceThickness * 0.5f, half), new Vector3(m_RoadWidth, SurfaceThickness, m_RoadWidth));

        // Kerb blocks count from the road's start, so their colours run on across the bends.
        float edge = (m_RoadWidth + KerbWidth) * 0.5f;
        for (int block = (int)(travelled / KerbLength); block * KerbLength < travelled + length; block++)
        {
            float start = MathF.Max(block * KerbLength, travelled), end = MathF.Min((block + 1) * KerbLength, travelled + length);
            Material material = block % 2 == 0 ? m_KerbMaterial : m_KerbSecondMaterial;
            var size = new Vector3(KerbWidth, KerbHeight, end - start);
            float z = (start + end) * 0.5f - travelled - half;
            Shape(stretch, PrimitiveMesh.Box, material, new Vector3(-edge, KerbHeight * 0.5f, z), size);
            Shape(stretch, PrimitiveMesh.Box, material, new Vector3(edge, KerbHeight * 0.5f, z), size);
        }

        for (int dash = (int)MathF.Ceiling(travelled / DashSpacing); (dash + 1) * DashSpacing <= travelled + length; dash++)
        {
            float z = (dash + 0.5f) * DashSpacing - travelled - half;
            Shape(stretch, PrimitiveMesh.Box, m_StripeMaterial, new Vector3(0f, SurfaceThickness, z), new Vector3(DashWidth, SurfaceThickness, DashLength));
        }

        for (int prop = (int)MathF.Ceiling(travelled / PropSpacing); (prop + 0.5f) * PropSpacing < travelled + length; prop++)
        {
            float z = (prop + 0.5f) * PropSpacing - travelled - half;
            float x = (prop % 2 == 0 ? -1f : 1f) * (m_RoadWidth * 0.5f + PropClearance);
            Prop(stretch, prop % 3, new Vector3(x, 0f, z));
        }
        return travelled + length;
    }

    /// <summary>Three small kinds in turn: a cone, a lollipop on its stick, a low bush.</summary>
    private void Prop(GameObject stretch, int kind, Vector3 foot)
    {
        switch (kind)
        {
            case 0:
                Shape(stretch, PrimitiveMesh.Cone, m_StripeMaterial, foot + new Vector3(0f, 0.55f, 0f), new Vector3(0.7f, 1.1f, 0.7f));
                break;
            case 1:
                Shape(stretch, PrimitiveMesh.Cylinder, m_StripeMaterial, foot + new Vector3(0f, 0.6f, 0f), new Vector3(0.14f, 1.2f, 0.14f));
                Shape(stretch, PrimitiveMesh.Sphere, m_PropMaterial, foot + new Vector3(0f, 1.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
                break;
            default:
                Shape(stretch, PrimitiveMesh.Sphere, m_SurfaceMaterial, foot + new Vector3(0f, 0.35f, 0f), new Vector3(1.3f, 0.8f, 1.3f));
                break;
        }
    }

    private static void Shape(GameObject owner, PrimitiveMesh mesh, Material material, Vector3 offset, Vector3 size)
    {
        MeshRenderer renderer = owner.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.LocalOffset = offset;
        renderer.Size = size;
    }

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
    }
}
