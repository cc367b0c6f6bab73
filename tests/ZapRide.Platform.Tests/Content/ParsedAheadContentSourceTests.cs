/*
 * Checks that parsing files ahead of a load changes neither its result nor its error. Loaded reads
 * the scene into a new world and writes it back to text, so two loads can be compared as strings,
 * while the filter given to ParsedAheadContentSource picks the paths to parse ahead.
 */
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Tests.Content;

public class ParsedAheadContentSourceTests
{
    private static string Loaded(IContentSource files)
    {
        var loader = new ContentLoader(new World(), files, ContentFixtures.Types());
        return new SceneWriter(loader.Types, loader).Write(loader.LoadScene("scenes/main.json"));
    }

    [Theory]
    [InlineData("every file")]
    [InlineData("the scene only")]
    [InlineData("none")]
    public void Scene_LoadsAsFromItsFiles_WhicheverAreParsedAhead(string wanted)
    {
        Func<string, bool> filter = wanted switch
        {
            "every file" => _ => true,
            "the scene only" => path => path.StartsWith("scenes/", StringComparison.Ordinal),
            _ => _ => false,
        };

        string ahead = Loaded(new ParsedAheadContentSource(ContentFixtures.ValidScene(), filter));

        Assert.Equal(Loaded(ContentFixtures.ValidScene()), ahead);
    }

    [Fact]
    public void BadFileParsedAhead_IsRefusedWhereItIsLoaded_AsItWouldBeOtherwise()
    {
        // Gives each load a source of its own. The text lacks the colon after the second "name",
        // on its second line, so equal messages also mean that any position they tell is the same.
        MemoryContentSource Files() => new MemoryContentSource().Add("scenes/main.json", "{ \"name\": \"A\",\n  \"children\": [ { \"name\" \"B\" } ] }");

        var ahead = Assert.Throws<ContentLoadException>(() => Loaded(new ParsedAheadContentSource(Files(), _ => true)));
        var plain = Assert.Throws<ContentLoadException>(() => Loaded(Files()));

        Assert.Equal(plain.Message, ahead.Message);
    }

    [Fact]
    public void FileTakenOnce_IsReadAfreshByTheNextLoad()
    {
        MemoryContentSource files = new MemoryContentSource().Add("scenes/main.json", "{ \"name\": \"Before\" }");
        var ahead = new ParsedAheadContentSource(files, _ => true);
        Assert.Contains("Before", Loaded(ahead), StringComparison.Ordinal);

        // Both loads go through the same wrapper, so a parse kept from the first one would show
        // here as "Before".
        files.Add("scenes/main.json", "{ \"name\": \"After\" }");

        Assert.Contains("After", Loaded(ahead), StringComparison.Ordinal);
    }
}
