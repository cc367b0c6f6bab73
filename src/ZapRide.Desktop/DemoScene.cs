/*
 * Fills a World in code with a fixed scene, without reading a scene file. Build makes the shared
 * theme materials first, then places the scenery through Solid and the enemies through Figure,
 * then the camera, the beam and the interface. The camera must exist before BuildBeam, which
 * parents the hand to its transform. Nothing is kept in static state: what is built lives on in
 * the world, where DemoBeam moves the beam frame by frame.
 */
using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Desktop;

/// <summary>
/// A small world built in code, used while no main scene file exists: ground, walls, props and figures
/// in the first theme's colours, a camera looking down the path, fog, the ready-screen texts and a beam
/// that follows the pointer while it is held.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Adds to the world as it stands, neither clearing it nor looking for earlier objects, so a
    /// second call would create the whole set again.
    /// </summary>
    public static void Build(World world)
    {
        var ground = new Material("Theme_1") { Color = Color.FromHex("#F7C6D9") };
        var sky = new Material("Theme_2") { Color = Color.FromHex("#BDE3FF") };
        var walls = new Material("Theme_3") { Color = Color.FromHex("#FF8FB1") };
        var props = new Material("Theme_4") { Color = Color.FromHex("#FFD166") };
        var enemies = new Material("Theme_5") { Color = Color.FromHex("#6C5CE7") };
        var trim = new Material("Theme_6") { Color = Color.FromHex("#FFFFFF") };
        // Fog takes the colour of the Backdrop's material, so distant scenery fades into the same
        // tone that closes the view.
        world.Presentation.Lighting.FogColor = sky.Color;

        // Positions are centres: a ground 1 thick at y -0.5 has its top at y 0, and the props
        // stand on it by having y at half their height. Along z it runs from -20 to 100, where the
        // Backdrop stands.
        Solid(world, "Ground", PrimitiveMesh.Box, ground, new Vector3(0, -0.5f, 40), new Vector3(30, 1, 120));
        Solid(world, "Backdrop", PrimitiveMesh.Box, sky, new Vector3(0, 20, 100), new Vector3(200, 60, 1));
        for (int i = 0; i < 6; i++)
        {
            // Centres fall at z 8, 22 and so on to 78; walls 10 long on a step of 14 leave gaps of
            // 4.
            float z = 8 + i * 14;
            Solid(world, $"Wall_L{i}", PrimitiveMesh.Box, walls, new Vector3(-12, 2.5f, z), new Vector3(2, 5, 10));
            Solid(world, $"Wall_R{i}", PrimitiveMesh.Box, walls, new Vector3(12, 2.5f, z), new Vector3(2, 5, 10));
            // Walls end at y 5, so a trim 0.4 high centred at 5.2 rests on top, overhanging by 0.2
            // on each side.
            Solid(world, $"Trim_L{i}", PrimitiveMesh.Box, trim, new Vector3(-12, 5.2f, z), new Vector3(2.4f, 0.4f, 10.4f));
            Solid(world, $"Trim_R{i}", PrimitiveMesh.Box, trim, new Vector3(12, 5.2f, z), new Vector3(2.4f, 0.4f, 10.4f));
        }
        Solid(world, "Crate_1", PrimitiveMesh.Box, props, new Vector3(-5, 1, 14), new Vector3(2, 2, 2));
        Solid(world, "Crate_2", PrimitiveMesh.Box, props, new Vector3(6, 0.75f, 22), new Vector3(1.5f, 1.5f, 1.5f));
        Solid(world, "Barrel", PrimitiveMesh.Cylinder, props, new Vector3(3, 1, 10), new Vector3(1.4f, 2, 1.4f));
        Solid(world, "Cone", PrimitiveMesh.Cone, trim, new Vector3(-3, 0.75f, 26), new Vector3(1.5f, 1.5f, 1.5f));
        string[] poses = ["Walk", "Pose_1", "Attack"];
        // Gives x -6, 0, 6 and z 18, 21, 24, one figure for each state name.
        for (int i = 0; i < poses.Length; i++)
            Figure(world, $"Enemy_{i}", enemies, poses[i], new Vector3(-6 + i * 6, 0, 18 + i * 3));

        GameObject cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 8, -8);
        // Pitched 32 degrees down from a height of 8, the centre of the view meets the ground
        // about 12.8 ahead, near z 4.8.
        cameraObject.Transform.Rotation = Rotations.FromEuler(new Vector3(32, 0, 0));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // DemoBeam aims through World.MainCamera and does nothing while that is null.
        camera.IsMain = true;

        BuildBeam(world, cameraObject.Transform);
        BuildInterface(world);
    }

    /// <summary>
    /// Size goes in as the local scale. The collider is a box whatever the mesh, so the beam's
    /// raycast meets the Barrel and the Cone as boxes too.
    /// </summary>
    private static void Solid(World world, string name, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 size)
    {
        GameObject obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        obj.AddComponent<BoxCollider>();
    }

    /// <summary>An enemy figure: its animator picks the rig, its hidden renderer carries the theme material.</summary>
    private static void Figure(World world, string name, Material material, string state, Vector3 position)
    {
        GameObject obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotations.FromEuler(new Vector3(0, 180, 0));
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.Visible = false;
        Animator animator = obj.AddComponent<Animator>();
        // The only state is also the default, so the figure has no other state to change to.
        animator.Controller = AnimatorController.Create("enemy").State(state).DefaultState(state).Build();
    }

    /// <summary>
    /// The script sits on the hand, not on the beam, because it switches the beam's object on and
    /// off and uses its own position as the line's start.
    /// </summary>
    private static void BuildBeam(World world, Transform cameraTransform)
    {
        var beamMaterial = new Material("Beam") { Color = Color.White, MainTexture = "zigzag", Unlit = true, Additive = true };
        GameObject hand = world.CreateObject("Hand", cameraTransform);
        // Relative to the camera, so the beam's start follows when the camera moves or turns.
        hand.Transform.LocalPosition = new Vector3(1.2f, -1.4f, 3f);
        GameObject beam = world.CreateObject("Beam");
        LineRenderer line = beam.AddComponent<LineRenderer>();
        line.Material = beamMaterial;
        line.StartWidth = 0.35f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.White;
        line.EndColor = Color.FromHex("#7FF6FF");
        // Hidden until the pointer is held; DemoBeam then activates it and sets both end points in
        // the same update.
        beam.SetActive(false);
        DemoBeam script = hand.AddComponent<DemoBeam>();
        script.Line = line;
        // Must be the same instance the line draws with: DemoBeam changes its texture scale and
        // offset, and a copy would leave the visible beam still.
        script.BeamMaterial = beamMaterial;
    }

    private static void BuildInterface(World world)
    {
        GameObject root = world.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        Text(world, root, "Level", "LEVEL 1", new Vector2(0.5f, 1f), new Vector2(0, -90), 44f);
        Text(world, root, "TapToPlay", "TAP TO PLAY", new Vector2(0.5f, 0f), new Vector2(0, 260), 56f);
        GameObject bar = world.CreateObject("ProgressBar", root.Transform);
        UiImage back = bar.AddComponent<UiImage>();
        back.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(300, 26));
        back.Color = new Color(0f, 0f, 0f, 0.35f);
        GameObject fill = world.CreateObject("Fill", root.Transform);
        UiImage image = fill.AddComponent<UiImage>();
        // Same anchor, position and size as the bar behind, but a sibling rather than its child,
        // so a change to one must be repeated here. At a fill of 0.35, 105 of the 300 units show.
        image.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(300, 26));
        image.Color = Color.FromHex("#FFD166");
        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillAmount = 0.35f;
        GameObject sound = world.CreateObject("Sound", root.Transform);
        UiButton button = sound.AddComponent<UiButton>();
        button.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16, -80), new Vector2(72, 72));
        button.Sprite = new Sprite("sound_on") { Icon = "sound_on", Color = Color.FromHex("#6C5CE7") };
    }

    private static void Text(World world, GameObject canvas, string name, string text, Vector2 anchor, Vector2 position, float size)
    {
        GameObject obj = world.CreateObject(name, canvas.Transform);
        UiText label = obj.AddComponent<UiText>();
        // The box height follows the font, 78.4 for size 56, while the width stays 520 however
        // long the text is.
        label.Place(anchor, new Vector2(0.5f, 0.5f), position, new Vector2(520, size * 1.4f));
        label.Text = text;
        label.FontSize = size;
        label.OutlineColor = new Color(0.12f, 0.1f, 0.2f);
        label.OutlineWidth = 3f;
    }
}
