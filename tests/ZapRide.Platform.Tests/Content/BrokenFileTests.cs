/*
 * Feeds the content loader broken input and checks that it refuses with an exact location and
 * leaves nothing behind in the world. Cases holds the table of faults, each a small set of
 * in-memory files, and BrokenFile_IsRefusedWithItsLocation_AndLeavesTheWorldEmpty loads the scene
 * of each and compares the whole error. The other two tests cover what the table cannot: paths
 * handed straight to LoadScene, and a DirectoryContentSource over a real temporary folder.
 */
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Tests.Content;

public class BrokenFileTests
{
    /// <summary>
    /// The scene that each case loads. When the fault sits in a file it refers to, the case expects
    /// that other file's name in the error instead.
    /// </summary>
    private const string Main = "scenes/s.json";

    /// <summary>Each case: the files, then where the error must point: file, line, column, object path, field, and a piece of the problem.</summary>
    public static TheoryData<string, string[], string, int, int, string?, string?, string> Cases => new()
    {
        { "bad JSON", [Main, "{ \"name\": \"A\",\n  \"children\": [ { \"name\" \"B\" } ] }"], Main, 2, 26, null, null, "bad JSON" },
        { "repeated key", [Main, "{ \"name\": \"A\", \"name\": \"B\" }"], Main, 1, 16, null, "name", "given twice" },
        { "unknown component", [Main, "{ \"name\": \"A\", \"components\": [ { \"type\": \"Nope\" } ] }"], Main, 1, 42, "A", "type", "unknown component type 'Nope'" },
        { "unknown field", [Main, "{\"name\":\"A\",\"children\":[{\"name\":\"B\",\"components\":[{\"type\":\"Sampler\",\"m_Nope\":1}]}]}"], Main, 1, 69, "A/B", "m_Nope", "no field 'm_Nope'" },
        { "private field not marked", [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"_hidden\":1}]}"], Main, 1, 45, "A", "_hidden", "no field '_hidden'" },
        { "text for a number", [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Speed\":\"fast\"}]}"], Main, 1, 55, "A", "m_Speed", "expected a number, found the text \"fast\"" },
        { "fraction for a whole number", [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Count\":1.5}]}"], Main, 1, 55, "A", "m_Count", "whole number" },
        { "unknown enum name", [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Mood\":\"Sad\"}]}"], Main, 1, 54, "A", "m_Mood", "'Sad' is not one of Calm, Angry" },
        { "short vector in a list", [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Colors\":[\"#00ff00\",[1,2]]}]}"], Main, 1, 67, "A", "m_Colors[1]", "colour" },
        { "short position", [Main, "{\"name\":\"A\",\"position\":[1,2]}"], Main, 1, 24, "A", "position", "[x, y, z]" },
        { "unknown object key", [Main, "{\"name\":\"A\",\"colour\":1}"], Main, 1, 13, "A", "colour", "not an object property" },
        { "missing id", [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Target\":\"#ghost\"}]}"], Main, 1, 56, "A", "m_Target", "no object in this file has the id 'ghost'" },
        { "duplicate id", [Main, "{\"name\":\"A\",\"id\":\"x\",\"children\":[{\"name\":\"B\",\"id\":\"x\"}]}"], Main, 1, 51, "A/B", "id", "already used by object 'A'" },
        { "component missing on target", [Main, "{\"name\":\"A\",\"id\":\"a\",\"components\":[{\"type\":\"Sampler\",\"m_Partner\":\"#a/Marker\"}]}"], Main, 1, 66, "A", "m_Partner", "is a Marker, but the field needs" },
        { "reference to an absent component", [Main, "{\"name\":\"A\",\"id\":\"a\",\"components\":[{\"type\":\"Marker\"}],\"children\":[{\"name\":\"B\",\"components\":[{\"type\":\"Sampler\",\"m_Partner\":\"#a\"}]}]}"], Main, 1, 123, "A/B", "m_Partner", "has no Sampler" },
        { "path with ..", [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Target\":\"@../secret.json\"}]}"], Main, 1, 56, "A", "m_Target", "may not leave the content folder" },
        { "absolute path", [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Target\":\"@/etc/passwd\"}]}"], Main, 1, 56, "A", "m_Target", "absolute path" },
        {
            "template that is an asset file",
            [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Target\":\"@materials/m.json\"}]}", "materials/m.json", "{ \"Color\": \"#ffffff\" }"],
            Main, 1, 56, "A", "m_Target", "is a Material file, not a template; refer to the asset as \"$materials/m\""
        },
        { "template that is a settings file", [Main, "{\"name\":\"A\",\"children\":[{\"template\":\"@styles.json\"}]}", "styles.json", "{}"], Main, 1, 37, "A/Object", "template", "settings file at the top" },
        { "template that is not JSON", [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Target\":\"@images/x.png\"}]}", "images/x.png", "PNG"], Main, 1, 56, "A", "m_Target", "not a JSON file" },
        { "missing template file", [Main, "{\"name\":\"A\",\"children\":[{\"template\":\"@levels/none.json\"}]}"], Main, 1, 37, "A/Object", "template", "'levels/none.json' does not exist" },
        {
            "error inside a referenced template",
            [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Target\":\"@levels/bad.json\"}]}", "levels/bad.json", "{\n\"name\": \"Bad\",\n\"layer\": 40\n}"],
            "levels/bad.json", 3, 10, "Bad", "layer", "outside 0 to 31"
        },
        {
            "template cycle",
            [Main, "{\"template\":\"@levels/a.json\"}", "levels/a.json", "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Target\":\"@levels/b.json\"}]}", "levels/b.json", "{\"template\":\"@levels/a.json\"}"],
            "levels/b.json", 1, 13, "b", "template", "template cycle: levels/a.json -> levels/b.json -> levels/a.json"
        },
        { "asset of another kind", [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Icon\":\"$clips/beep\"}]}", "clips/beep.json", "{}"], Main, 1, 54, "A", "m_Icon", "is a AudioClip, but the field needs an asset \"$sprites/name\"" },
        {
            "controller naming an undeclared parameter",
            [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Controller\":\"$animators/bad\"}]}", "animators/bad.json", "{ \"States\": [ { \"Name\": \"Idle\", \"SpeedParameter\": \"speed\" } ] }"],
            "animators/bad.json", 1, 1, null, null, "speed"
        },
        {
            "sprite image outside content",
            [Main, "{\"name\":\"A\",\"components\":[{\"type\":\"Sampler\",\"m_Icon\":\"$sprites/x\"}]}", "sprites/x.json", "{ \"ImagePath\": \"../../etc/x.png\" }"],
            "sprites/x.json", 1, 16, null, "ImagePath", "may not leave the content folder"
        },
        { "overrides without a template", [Main, "{\"name\":\"A\",\"overrides\":[]}"], Main, 1, 13, "A", "overrides", "only an object made from a template" },
        {
            "override of a missing child",
            [Main, "{\"name\":\"A\",\"children\":[{\"template\":\"@levels/p.json\",\"overrides\":[{\"path\":\"Zone/Nope\",\"active\":false}]}]}", "levels/p.json", "{\"name\":\"P\",\"children\":[{\"name\":\"Zone\"}]}"],
            Main, 1, 75, "A/P", "path", "'A/P/Zone' has no child 'Nope'"
        },
    };

    /// <summary>
    /// Lines and columns count from 1. A key that may not be there is reported at the key, a bad
    /// value at the value: in {"name":"A","colour":1} the key starts at column 13, while in
    /// {"name":"A","position":[1,2]} the error is at the bracket, column 24. An object without a
    /// name still needs a path, so a file's root is called after its file ("b" for levels/b.json)
    /// and a child is called "Object".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenFile_IsRefusedWithItsLocation_AndLeavesTheWorldEmpty(
        string name, string[] files, string file, int line, int column, string? objectPath, string? field, string problem)
    {
        var source = new MemoryContentSource();
        // The array alternates path and content, so its length must be even; an odd one would fail
        // here with an index error before anything is loaded.
        for (int i = 0; i < files.Length; i += 2)
            source.Add(files[i], files[i + 1]);
        // Kept in a local so that it can be inspected after the load has thrown.
        var world = new World();
        // This loader knows only the component types Sampler and Marker, which is what makes
        // "Nope" an unknown one.
        var loader = ContentFixtures.Loader(world, source);

        // Assert.Throws accepts this exact type only, so a raw JSON or file exception that escapes
        // the loader fails the case. In the template cycle the scene asks for a.json, a.json asks
        // for b.json and b.json asks for a.json again; the error belongs to b.json, whose
        // reference closes the loop.
        var error = Assert.Throws<ContentLoadException>(() => loader.LoadScene(Main));

        // Compares the five parts together, so that a failure shows the loader's full message. The
        // case's name serves only to label that failure.
        Assert.True((file, line, column, objectPath, field) == (error.File, error.Line, error.Column, error.ObjectPath, error.Field),
            $"{name}: got {error.Message}");
        // Looks for a piece of the message only, so the wording around it may change without
        // touching the table.
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // The message must also open with the place, such as "levels/bad.json:3:10:", for readers
        // who see only the text.
        Assert.StartsWith($"{file}:{line}:{column}:", error.Message, StringComparison.Ordinal);
        Assert.Empty(world.RootObjects);
        // An object left alive without being a root would not show in the list above, so the count
        // is checked too.
        Assert.Equal(0, world.LiveObjectCount);
        // A refusal is reported by the exception alone and must not leave a warning as well.
        Assert.Empty(loader.Warnings);
    }

    /// <summary>
    /// No file wrote these paths, so there is no line or column to compare.
    /// </summary>
    [Theory]
    [InlineData("../outside.json", "'..'")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("scenes/none.json", "does not exist")]
    public void LoadScene_RefusesPathsOutsideContentAndMissingFiles(string path, string problem)
    {
        var world = new World();
        // The source is empty, so all three files are absent. The first two must still be refused
        // for the form of their path, which shows that the form is checked before the file is
        // looked for.
        var error = Assert.Throws<ContentLoadException>(() => ContentFixtures.Loader(world, new MemoryContentSource()).LoadScene(path));

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.Empty(world.RootObjects);
    }

    /// <summary>
    /// Uses the real file system: the source serves root/content, and a readable file lies one
    /// level above it.
    /// </summary>
    [Fact]
    public void DirectorySource_ReadsNothingOutsideItsFolder()
    {
        // The GUID keeps runs at the same time, or leftovers of an earlier one, from sharing a
        // folder.
        string root = Path.Combine(Path.GetTempPath(), "zapride-content-" + Guid.NewGuid().ToString("N"));
        // CreateDirectory also makes the missing parent, so root exists for the file written next.
        Directory.CreateDirectory(Path.Combine(root, "content"));
        try
        {
            // The file has to exist, or TryRead would return false merely because there was
            // nothing to read.
            File.WriteAllText(Path.Combine(root, "secret.json"), "{}");
            var source = new DirectoryContentSource(Path.Combine(root, "content"));

            Assert.False(source.TryRead("../secret.json", out _));
            // The content folder itself is empty, so any name listed would have come from outside
            // it.
            Assert.Empty(source.ListFiles());
        }
        finally
        {
            // Runs even when an assertion throws, so a failed test does not leave its folder
            // behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
