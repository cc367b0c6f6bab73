/*
 * Checks the data that drawing relies on: materials, the registries of scene components, mesh and
 * line renderers, and colours. Nothing is drawn; the tests set properties and read back the state
 * or matrix that results. Renderer puts a mesh object straight into the test's own world, where it
 * joins the presentation registry at once, and Enumerate turns a registry into a list so that its
 * order can be compared. Only the test that destroys an object needs a host to run a frame.
 */
using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Presentation;

public class RenderingTests
{
    private readonly World _world = new();

    private MeshRenderer Renderer(string name, Material material, PrimitiveMesh mesh = PrimitiveMesh.Box)
    {
        MeshRenderer r = _world.CreateObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    [Fact]
    public void SharedMaterial_OneChangeIsSeenByEveryRenderer()
    {
        var walls = new Material("walls");
        MeshRenderer left = Renderer("WallLeft", walls);
        MeshRenderer right = Renderer("WallRight", walls, PrimitiveMesh.Cylinder);

        // The material is changed after both renderers received it, so the new colour can reach
        // them only if they hold the same instance.
        walls.Color = Color.FromHex("#FF8FB1");
        walls.MainTextureOffset -= new Vector2(0.5f, 0f);

        Assert.Equal(Color.FromHex("#FF8FB1"), left.Material!.Color);
        Assert.Equal(Color.FromHex("#FF8FB1"), right.Material!.Color);
        Assert.Equal(-0.5f, right.Material.MainTextureOffset.X);
    }

    [Fact]
    public void NamedColours_AreKeptPerProperty_AndUnderscoreColorIsTheMainColour()
    {
        var sky = new Material("sky");
        sky.SetColor("_Color1", Color.Red);
        sky.SetColor("_Color2", Color.Blue);
        // "_Color" is another name for the Color property, while "_Color1" and "_Color2" are
        // stored under their own names and must survive this write.
        sky.SetColor("_Color", Color.Green);

        Assert.Equal(Color.Red, sky.GetColor("_Color1"));
        Assert.Equal(Color.Blue, sky.GetColor("_Color2"));
        Assert.Equal(Color.Green, sky.Color);
        Assert.True(sky.HasColor("_Color"));
        Assert.False(sky.HasColor("_Color3"));
        // A name that was never set reads as black instead of throwing, so HasColor is the way to
        // tell it from a colour that was set to black.
        Assert.Equal(Color.Black, sky.GetColor("_Color3"));
    }

    [Fact]
    public void Registries_HoldSceneComponentsInJoinOrder_AndDropRemovedOnes()
    {
        var host = new HeadlessHost(_world);
        var m = new Material("props");
        // Components on a template stay out of the registries: the lists below hold the copy's
        // renderer and label, but not the template's.
        GameObject template = _world.CreateTemplate("Crate");
        template.AddComponent<MeshRenderer>().Material = m;
        template.AddComponent<TextLabel>().Text = "10";

        MeshRenderer first = Renderer("First", m);
        GameObject copy = _world.Instantiate(template);
        MeshRenderer last = Renderer("Last", m);
        PresentationSystem p = _world.Presentation;
        Assert.Equal([first, copy.GetComponent<MeshRenderer>()!, last], Enumerate(p.MeshRenderers));
        Assert.Single(Enumerate(p.TextLabels));

        _world.Destroy(copy);
        // The registries are read after a full frame, so this test promises nothing about their
        // content between Destroy and the step.
        host.Step();
        Assert.Equal([first, last], Enumerate(p.MeshRenderers));
        Assert.Empty(Enumerate(p.TextLabels));
    }

    [Fact]
    public void Registry_TakesRemovalsOutTogether_AndOneThatRejoinsComesLastOnce()
    {
        var m = new Material("props");
        MeshRenderer a = Renderer("A", m), b = Renderer("B", m), c = Renderer("C", m), d = Renderer("D", m);
        ComponentRegistry<MeshRenderer> renderers = _world.Presentation.MeshRenderers;

        // Removal follows neither list order nor its reverse, and B returns while its old place
        // may still be pending. From A, B, C, D this must leave D, then B once at the end, with
        // Count and the indexer agreeing with enumeration.
        renderers.Remove(a);
        renderers.Remove(c);
        renderers.Remove(b);
        renderers.Add(b);

        Assert.Equal([d, b], Enumerate(renderers));
        Assert.Equal(2, renderers.Count);
        Assert.Same(b, renderers[1]);
    }

    [Fact]
    public void MeshRenderer_IsDrawnOnlyWhenLiveVisibleAndWithAMaterial()
    {
        MeshRenderer r = Renderer("Box", new Material("m"));
        Assert.True(r.IsDrawn);
        r.Visible = false;
        Assert.False(r.IsDrawn);
        // Each condition is restored before the next is broken, so every False has a single cause.
        r.Visible = true;
        r.GameObject.SetActive(false);
        Assert.False(r.IsDrawn);
        r.GameObject.SetActive(true);
        r.Material = null;
        Assert.False(r.IsDrawn);
    }

    [Fact]
    public void MeshRenderer_WorldMatrix_AppliesSizeAndOffsetInsideTheTransform()
    {
        MeshRenderer r = Renderer("Post", new Material("m"));
        r.Size = new Vector3(1f, 4f, 1f);
        r.LocalOffset = new Vector3(0f, 2f, 0f);
        r.Transform.Position = new Vector3(5f, 0f, 0f);
        r.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // Traces one point of the unit box: size makes (0, 0.5, 0.5) into (0, 2, 0.5), the offset
        // lifts it to (0, 4, 0.5), the 90° turn takes +z to +x, giving (0.5, 4, 0), and the
        // position adds 5 to X. Applying the offset before the size would put Y at 10.
        Vector3 top = Vector3.Transform(new Vector3(0f, 0.5f, 0.5f), r.WorldMatrix);

        Assert.Equal(5.5f, top.X, 4);
        Assert.Equal(4f, top.Y, 4);
        Assert.Equal(0f, top.Z, 4);
    }

    [Fact]
    public void LineRenderer_KeepsItsPoints_AndResolvesLocalSpace()
    {
        LineRenderer line = _world.CreateObject("Arc").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(1, new Vector3(0f, 3f, 4f));
        line.SetPosition(2, new Vector3(0f, 3f, 10f));
        // Growing keeps the existing points and fills the new ones with zero.
        line.PositionCount = 11;
        Assert.Equal(new Vector3(0f, 3f, 10f), line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(10));
        line.PositionCount = 3;
        // Point 0 was never set and is the origin, so the segments measure 5 (a 3-4-5 triangle)
        // and 6.
        Assert.Equal(11f, line.Length, 4);

        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.Equal(new Vector3(1f, 3f, 4f), line.GetWorldPosition(1));
        // Index 3 is refused although the line held 11 points earlier: the limit is the current
        // count, not the room once used.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
    }

    [Fact]
    public void LineRenderer_SetPositions_ReplacesCountAndPointsInOneCall()
    {
        LineRenderer line = _world.CreateObject("Arc").AddComponent<LineRenderer>();
        Vector3[] many = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One];

        line.SetPositions(many);
        Assert.Equal(many, line.Positions.ToArray());
        // Passes only elements 2 and 3. The shorter set must replace the five points, with no
        // leftovers visible in Positions.
        line.SetPositions(many.AsSpan(2, 2));
        Assert.Equal([Vector3.UnitY, Vector3.UnitZ], line.Positions.ToArray());
        line.SetPositions([]);
        Assert.False(line.IsDrawn);
    }

    [Fact]
    public void LineRenderer_CopiesDoNotSharePoints()
    {
        LineRenderer line = _world.CreateObject("Beam").AddComponent<LineRenderer>();
        // Index 1 is valid without setting PositionCount, so a new line starts with at least two
        // points.
        line.SetPosition(1, Vector3.UnitZ);
        LineRenderer copy = _world.Instantiate(line.GameObject).GetComponent<LineRenderer>()!;
        copy.SetPosition(1, Vector3.UnitX);
        Assert.Equal(Vector3.UnitZ, line.GetPosition(1));
    }

    /// <summary>
    /// Each pair of hex digits is divided by 255, so 80 gives 128 / 255. The leading # is optional,
    /// lower case is accepted, and a missing fourth pair means full alpha. The round trip also
    /// requires ToHex to keep the alpha.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", 1f, 1f, 1f, 1f)]
    [InlineData("#BDE3FF", 189 / 255f, 227 / 255f, 1f, 1f)]
    [InlineData("2b2d42", 43 / 255f, 45 / 255f, 66 / 255f, 1f)]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    public void Color_FromHex_ReadsRgbAndOptionalAlpha(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
        Assert.Equal(Color.FromHex(hex), Color.FromHex(Color.FromHex(hex).ToHex()));
    }

    /// <summary>
    /// Three-digit shorthand, digits that are not hexadecimal and empty text all end in a
    /// FormatException, not in a fallback colour.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void Color_FromHex_RefusesOtherForms(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void Color_Lerp_ClampsItsFraction()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(Color.Black, Color.Lerp(Color.Black, Color.White, -1f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Color.Lerp(Color.Black, Color.White, 0.5f));
    }

    /// <summary>
    /// Goes through the registry's own enumerator, so a removed entry that it still yielded would
    /// show up in the list.
    /// </summary>
    private static List<T> Enumerate<T>(ComponentRegistry<T> registry) where T : Component
    {
        var items = new List<T>();
        foreach (T item in registry)
            items.Add(item);
        return items;
    }
}
