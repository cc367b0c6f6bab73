/*
 * Loads valid scenes and checks the objects that come out: placement, values, references, wake
 * order, templates, shared assets and overrides. It then checks validators, which inspect a loaded
 * tree and either add a warning or throw, in which case the loader has to trace the complaint back
 * to a line and column. Every test makes its own world and loader, so cached templates and assets
 * never pass between tests. Where one loader is used twice, that sharing is what is being tested.
 */
using System.Numerics;
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Content;

public class ContentLoaderTests
{
    /// <summary>
    /// Walks down by child names; the path starts below root, so root's own name is left out. A
    /// missing name throws, which fails the test with the place where the walk stopped. Inactive
    /// children are found too, which the tests need for Zone_1.
    /// </summary>
    private static GameObject Find(GameObject root, string path)
    {
        GameObject current = root;
        foreach (string name in path.Split('/'))
        {
            GameObject? next = null;
            for (int i = 0; i < current.Transform.ChildCount; i++)
            {
                // The loop does not stop at a match, so among siblings of the same name the last
                // one is taken.
                if (current.Transform.GetChild(i).GameObject.Name == name)
                    next = current.Transform.GetChild(i).GameObject;
            }
            current = next ?? throw new InvalidOperationException($"no '{name}' under '{current.Path}'");
        }
        return current;
    }

    [Fact]
    public void Scene_IsBuiltWithPlacementAndEveryValueKind()
    {
        var world = new World();
        GameObject root = ContentFixtures.Loader(world, ContentFixtures.ValidScene()).LoadScene("scenes/main.json");

        GameObject hero = Find(root, "Hero");
        Assert.True(root.InScene);
        // Main, Hero, Zone_1 and Enemy_2. The objects of the piece template are not counted,
        // although m_Pieces refers to it.
        Assert.Equal(4, world.LiveObjectCount);
        Assert.Equal(("Player", 3), (hero.Tag, hero.Layer));
        Assert.Equal(new Vector3(1, 2, 3), hero.Transform.LocalPosition);
        // The file gives degrees but the object holds a rotation, so the angle is compared to
        // three decimals and not exactly.
        Assert.Equal(90f, hero.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), hero.Transform.LocalScale);
        Assert.Equal(7, hero.GetComponent<Marker>()!.Value);
        Assert.False(Find(root, "Zone_1").ActiveSelf);

        // Enemy_2 sits under an inactive zone; its fields must be filled all the same.
        Sampler s = Find(root, "Zone_1/Enemy_2").GetComponent<Sampler>()!;
        // A leading "#" means a reference only where the field takes one, so in a string field the
        // text stays as written.
        Assert.Equal((2.5f, 3, true, "#not-a-reference"), (s.m_Speed, s.m_Count, s.m_Flag, s.m_Label));
        Assert.Equal((new Vector3(1, 0, -1), new Vector2(4, 5)), (s.m_Offset, s.m_Size));
        Assert.Equal(45f, ZapRide.Platform.Maths.Rotations.ToEuler(s.m_Turn).Y, 3);
        Assert.Equal((Color.Red, Mood.Angry, Sides.Left | Sides.Right), (s.m_Tint, s.m_Mood, s.m_Sides));
        // The file writes one colour as numbers and the other as hex text, so both forms are
        // covered.
        Assert.Equal([Color.Green, Color.Blue], s.m_Colors);
        Assert.Equal([new Step { Time = 0.5f, Count = 4 }], s.m_Steps);
        // Both fields are written "#hero"; the type of the field decides whether it receives the
        // object or its Transform.
        Assert.Same(hero, s.m_Target);
        Assert.Same(hero.Transform, s.m_Anchor);
        Assert.Null(s.m_Partner);
        // The field starts at 0.25, so 9 proves that the marked private field was set from the
        // file.
        Assert.Equal(9f, s.Secret);
        Assert.Equal(3f, s.m_Limit);
        Assert.Equal("sound_on", s.m_Icon!.Icon);
        Assert.Equal(0.1f, s.m_Sound!.Length, 3);
        // The file gives the controller no name of its own, so it is called after the file.
        Assert.Equal("enemy", s.m_Controller!.Name);
    }

    /// <summary>
    /// The script refers to a child written after it. The loader must therefore create the whole
    /// tree, then bind references, and only then wake scripts; waking any earlier would find a null
    /// target.
    /// </summary>
    [Fact]
    public void Scripts_WakeOnlyOnceTheWholeTreeIsBoundAndPlaced()
    {
        var files = new MemoryContentSource().Add("scenes/s.json", """
            { "components": [ { "type": "Sampler", "m_Target": "#late" } ], "children": [ { "id": "late", "name": "Late" } ] }
            """);
        var world = new World();
        Sampler s = ContentFixtures.Loader(world, files).LoadScene("scenes/s.json").GetComponent<Sampler>()!;

        Assert.Equal(1, s.Awakened);
        Assert.Equal("Late", s.TargetAtAwake?.Name);
    }

    [Fact]
    public void Templates_AreLoadedOnceAndCopiesGetTheirOwnInternalReferences()
    {
        var world = new World();
        var loader = ContentFixtures.Loader(world, ContentFixtures.ValidScene());
        Sampler s = Find(loader.LoadScene("scenes/main.json"), "Zone_1/Enemy_2").GetComponent<Sampler>()!;

        GameObject piece = s.m_Pieces[0];
        // Both entries name the same file, so they must hold the one cached template and not two
        // loads of it.
        Assert.Same(piece, s.m_Pieces[1]);
        Assert.Same(piece, loader.LoadTemplate("levels/piece.json"));
        Assert.False(piece.InScene);
        // The way back from a loaded template to the text that refers to it.
        Assert.Equal("@levels/piece.json", loader.ReferenceOf(piece));

        GameObject copy = world.Instantiate(piece);
        Sampler zone = Find(copy, "Zone").GetComponent<Sampler>()!;
        // References inside a template must lead to the copy's own objects. If they still led to
        // the template, every copy would act on one shared Path outside the scene.
        Assert.Same(Find(copy, "Path"), zone.m_Target);
        Assert.Same(zone, zone.m_Partner);
        // Copying must not redirect the template's own references either.
        Assert.Same(Find(piece, "Path"), Find(piece, "Zone").GetComponent<Sampler>()!.m_Target);
    }

    [Fact]
    public void Assets_AreSharedBetweenFilesAndLoads()
    {
        var files = ContentFixtures.ValidScene().Add("scenes/other.json", """
            { "components": [ { "type": "Sampler", "m_Icon": "$sprites/sound_on" } ] }
            """);
        var world = new World();
        var loader = ContentFixtures.Loader(world, files);
        Sampler first = Find(loader.LoadScene("scenes/main.json"), "Zone_1/Enemy_2").GetComponent<Sampler>()!;
        Sampler second = loader.LoadScene("scenes/other.json").GetComponent<Sampler>()!;

        Assert.Same(first.m_Icon, second.m_Icon);
        Assert.Same(first.m_Icon, loader.LoadAsset<Sprite>("sprites/sound_on"));
        // This scene has no "name", so its root takes the name of the file.
        Assert.Equal("other", world.FindRoot("other")!.Name);
    }

    [Fact]
    public void TemplateInstance_TakesOverridesOfPlacementAndFields()
    {
        var files = ContentFixtures.ValidScene().Add("scenes/level.json", """
            { "name": "Level", "id": "level", "children": [
                { "template": "@levels/piece.json", "name": "Piece_A", "position": [0, 0, 10],
                  "children": [ { "name": "Extra" } ],
                  "overrides": [
                    { "path": "Zone", "type": "Sampler", "m_Speed": 4, "m_Target": "#level" },
                    { "path": "Path", "active": false, "position": [5, 0, 0] },
                  ] },
            ] }
            """);
        var world = new World();
        var loader = ContentFixtures.Loader(world, files);
        GameObject level = loader.LoadScene("scenes/level.json");

        GameObject instance = Find(level, "Piece_A");
        Sampler zone = Find(instance, "Zone").GetComponent<Sampler>()!;
        Assert.Equal(new Vector3(0, 0, 10), instance.Transform.LocalPosition);
        // The template's children keep their order and come first; children added by the instance
        // follow.
        Assert.Equal(["Path", "Zone", "Extra"], Enumerable.Range(0, 3).Select(i => instance.Transform.GetChild(i).GameObject.Name));
        Assert.Equal(4f, zone.m_Speed);
        // "#level" is an id of the scene file, not of the template: an override looks up ids in
        // the file that wrote it.
        Assert.Same(level, zone.m_Target);
        // Not overridden, so it must point at this instance's own Zone.
        Assert.Same(zone, zone.m_Partner);
        Assert.False(Find(instance, "Path").ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), Find(instance, "Path").Transform.LocalPosition);

        // The cached template is untouched by the instance's overrides.
        GameObject template = loader.LoadTemplate("levels/piece.json");
        Assert.Equal(1f, Find(template, "Zone").GetComponent<Sampler>()!.m_Speed);
        Assert.True(Find(template, "Path").ActiveSelf);
    }

    [Fact]
    public void Validators_WarnWithoutRefusing()
    {
        var world = new World();
        // The sink has to be in place before the load, since the warning is logged while loading.
        var log = new ZapRide.Platform.Diagnostics.MemoryLogSink();
        world.Log.AddSink(log);
        var loader = ContentFixtures.Loader(world, ContentFixtures.ValidScene());
        loader.Validators.Add(new ZonesNeedSamplers());

        loader.LoadScene("scenes/main.json");

        // Exactly one, although the scene uses the piece twice: the template is loaded, and so
        // checked, once. The scene itself has no tagged zone to warn about.
        ContentWarning warning = Assert.Single(loader.Warnings);
        // The warning names the template's file and a path from the template's root, not the scene
        // that refers to it.
        Assert.Equal(("levels/piece.json", "Piece/Zone"), (warning.File, warning.ObjectPath));
        Assert.True(log.Contains("Piece/Zone"));
    }

    public static TheoryData<string, int, int, string> Refusals => new()
    {
        // The field's value, where the file set it.
        {
            """
            { "name": "A", "components": [ { "type": "Sampler",
              "m_Count": 9 } ] }
            """, 2, 14, "A" },
        // Left out: the component's entry.
        {
            """
            { "name": "A", "children": [
              { "name": "B", "components": [
                { "type": "Sampler", "m_Label": "count" } ] } ] }
            """, 3, 5, "A/B" },
        // Set by an override of a template's component: the override's value.
        {
            """
            { "name": "A", "children": [ { "template": "@levels/t.json",
              "overrides": [ { "path": "Inner", "type": "Sampler", "m_Count": 7 } ] } ] }
            """, 2, 67, "A/T/Inner" },
        // Brought in by a template and not touched here: the instance that brought it.
        {
            """
            { "name": "A", "children": [
              { "template": "@levels/t.json", "name": "Copy", "position": [500, 0, 0] } ] }
            """, 2, 3, "A/Copy/Inner" },
        // A complaint about the object alone: the object.
        {
            """
            { "name": "A", "children": [
              { "name": "B", "components": [ { "type": "Sampler", "m_Label": "object" } ] } ] }
            """, 2, 3, "A/B" },
    };

    /// <summary>
    /// The template is valid alone: its count of 3 is within the limit and it stands at the origin.
    /// A refusal in the two cases that use it is therefore caused by the scene, and the place must
    /// be in scenes/s.json.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Validators_Refuse_AtThePlaceInTheFileThatWroteWhatTheyNamed(string scene, int line, int column, string objectPath)
    {
        var world = new World();
        var files = new MemoryContentSource()
            .Add("scenes/s.json", scene)
            .Add("levels/t.json", """{ "name": "T", "children": [ { "name": "Inner", "components": [ { "type": "Sampler", "m_Count": 3 } ] } ] }""");
        var loader = ContentFixtures.Loader(world, files);
        loader.Validators.Add(new CountsUpToFiveNearTheOrigin());

        // The validator throws a ContentRuleException that knows only objects and fields; the
        // loader must turn it into a ContentLoadException with a place in the file.
        var error = Assert.Throws<ContentLoadException>(() => loader.LoadScene("scenes/s.json"));

        Assert.Equal(("scenes/s.json", line, column, objectPath), (error.File, error.Line, error.Column, error.ObjectPath));
        Assert.Contains("refused", error.Message, StringComparison.Ordinal);
        // Validators run on a tree that is already built, so the loader has to take it down again
        // when one refuses.
        Assert.Empty(world.RootObjects);
    }

    /// <summary>
    /// Complains at three levels of detail: the object alone, a component with a field, and a
    /// component without a field. The loader picks the narrowest place the file offers for each.
    /// </summary>
    private sealed class CountsUpToFiveNearTheOrigin : IContentValidator
    {
        public void Validate(GameObject root, string file, ICollection<ContentWarning> warnings)
        {
            var samplers = new List<Sampler>();
            // Includes inactive objects, so content that starts switched off is checked as well.
            root.GetComponentsInChildren(samplers, includeInactive: true);
            foreach (Sampler s in samplers)
            {
                // Tested first and thrown at once, so this label always gives the complaint
                // without a component.
                if (s.m_Label == "object")
                    throw new ContentRuleException(s.GameObject, null, null, "object refused");
                // The label "count" forces a complaint about m_Count in a file that never writes
                // it, so the loader has to fall back to the component's entry.
                if (s.m_Count > 5 || s.m_Label == "count")
                    throw new ContentRuleException(s.GameObject, s, nameof(s.m_Count), "count refused");
                // Uses the world position: Inner has none of its own and gets x = 500 from the
                // instance above it.
                if (s.Transform.Position.X > 100f)
                    throw new ContentRuleException(s.GameObject, s, null, "placement refused");
            }
        }
    }

    /// <summary>
    /// Looks only at direct children of the root, and judges a zone by its tag and its lack of
    /// children. The piece's Zone has a Sampler but no children, so it is warned about.
    /// </summary>
    private sealed class ZonesNeedSamplers : IContentValidator
    {
        public void Validate(GameObject root, string file, ICollection<ContentWarning> warnings)
        {
            for (int i = 0; i < root.Transform.ChildCount; i++)
            {
                GameObject child = root.Transform.GetChild(i).GameObject;
                if (child.CompareTag("AI_TRIGGER") && child.Transform.ChildCount == 0)
                    warnings.Add(new ContentWarning(file, child.Path, "zone has no enemies"));
            }
        }
    }
}
