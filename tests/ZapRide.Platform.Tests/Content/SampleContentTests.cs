/*
 * Loads the sample scene from the content folder on disk and checks a nested object, its shared
 * material, its size and that there were no warnings. ContentFolder finds the folder by walking up
 * from the path the compiler records for this source file.
 */
using System.Runtime.CompilerServices;
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Content;

public class SampleContentTests
{
    // Found from this source file, since the binaries may be built anywhere.
    private static string ContentFolder([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            // Without the check for samples, a file system that ignores case would accept the test
            // project's own Content folder on the way up.
            if (Directory.Exists(Path.Combine(candidate, "samples")))
                return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder with samples above {here}");
    }

    [Fact]
    public void SampleScene_LoadsWithSharedAssetsAndItsTemplateInstance()
    {
        var world = new World();
        var loader = new ContentLoader(world, new DirectoryContentSource(ContentFolder()));

        GameObject root = loader.LoadScene("samples/sample_scene.json");

        Assert.Equal("Sample", root.Name);
        // Goes by position, fourth child of the root and then its first child, so reordering the
        // sample's children breaks this lookup.
        GameObject block = root.Transform.GetChild(3).GameObject.Transform.GetChild(0).GameObject;
        Assert.Equal(("Sample/Piece_1/Block", "BOX"), (block.Path, block.Tag));
        Assert.Same(loader.LoadAsset<Material>("materials/sample_ground"), block.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(2f, block.GetComponent<MeshRenderer>()!.Size.X);
        Assert.Empty(loader.Warnings);
    }
}
