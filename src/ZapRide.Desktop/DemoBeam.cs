using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Desktop;

/// <summary>
/// The demo world's taser: while the pointer is held, a beam runs from the hand to the point under the
/// pointer, its zig-zag scrolling; released, it is gone.
/// </summary>
public sealed class DemoBeam : Behaviour
{
    public LineRenderer? Line { get; set; }

    public Material? BeamMaterial { get; set; }

    protected override void Update()
    {
        Camera? camera = World.MainCamera;
        if (Line is null || camera is null)
            return;
        bool held = World.Input.GetPointer(0);
        Line.GameObject.SetActive(held);
        if (!held)
            return;
        Ray ray = camera.ScreenPointToRay(World.Input.PointerPosition);
        Vector3 end = World.Physics.Raycast(ray, out RaycastHit hit, 200f) ? hit.Point : ray.Origin + ray.Direction * 40f;
        Line.SetPosition(0, Transform.Position);
        Line.SetPosition(1, end);
        if (BeamMaterial is not null)
        {
            BeamMaterial.MainTextureScale = new Vector2(Vector3.Distance(Transform.Position, end) / 1.5f, 1f);
            BeamMaterial.MainTextureOffset = new Vector2(-World.Time.Time * 6f % 1f, 0f);
        }
    }
}
