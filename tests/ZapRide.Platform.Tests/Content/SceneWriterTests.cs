/*
 * Checks SceneWriter against the loader: a scene that is written, loaded and written again gives
 * the same text, with its references and shared templates intact. It also checks that an unchanged
 * field is left out and that a reference the writer cannot name is refused.
 */
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Content;

public class SceneWriterTests
{
    [Fact]
    public void LoadSaveLoad_GivesTheSameTree()
    {
        var files = ContentFixtures.ValidScene();
        var world = new World();
        var loader = ContentFixtures.Loader(world, files);
        var writer = new SceneWriter(loader.Types, loader);

        string first = writer.Write(loader.LoadScene("scenes/main.json"));
        // The saved text joins the same source, so one loader reads both scenes; the check below
        // for the same template object relies on that.
        files.Add("scenes/saved.json", first);
        GameObject reloaded = loader.LoadScene("scenes/saved.json");
        string second = writer.Write(reloaded);

        Assert.Equal(first, second);
        // Equal texts alone would not show a value that the first write had already lost, so the
        // reloaded tree is checked as well.
        Sampler s = reloaded.Transform.GetChild(1).GameObject.Transform.GetChild(0).GameObject.GetComponent<Sampler>()!;
        Assert.Same(reloaded.Transform.GetChild(0).GameObject, s.m_Target);
        Assert.Same(loader.LoadTemplate("levels/piece.json"), s.m_Pieces[1]);
        Assert.Equal(9f, s.Secret);
        Assert.Contains("\"$sprites/sound_on\"", first, StringComparison.Ordinal);
    }

    [Fact]
    public void Writer_LeavesOutUnchangedFieldsAndRefusesUnnamedReferences()
    {
        var world = new World();
        var types = ContentFixtures.Types();
        GameObject root = world.CreateTemplate("Root");
        root.AddComponent<Sampler>().m_Count = 2;
        string text = new SceneWriter(types).Write(root);

        Assert.Contains("\"m_Count\": 2", text, StringComparison.Ordinal);
        Assert.DoesNotContain("m_Speed", text, StringComparison.Ordinal);

        // This object lies outside the tree being written, so the text has no way to point at it.
        root.GetComponent<Sampler>()!.m_Target = world.CreateObject("Elsewhere");
        var error = Assert.Throws<InvalidOperationException>(() => new SceneWriter(types).Write(root));
        Assert.Contains("Sampler.m_Target", error.Message, StringComparison.Ordinal);
    }
}
