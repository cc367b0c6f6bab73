/*
 * Fuzzes the content loader: each sample makes one to four small text edits to a valid set of
 * files, then loads the scene into one shared world. The load must either add exactly one root
 * object, or throw a ContentLoadException that names a file and leaves the root and live object
 * counts as they were.
 */
using CsCheck;
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Tests.Content;

public class LoaderRobustnessTests
{
    private const string Symbols = "{}[]\",:#@$/.-0123456789 \nabeltrunxyz_";

    private static readonly string[] Targets = ["scenes/main.json", "levels/piece.json", "animators/enemy.json"];

    /// <summary>Each edit: which file, where, what to do (0 delete, 1 insert, 2 replace, 3 repeat a slice) and which symbol.</summary>
    private static readonly Gen<(int File, int Where, int Op, int Symbol, int Length)[]> Edits =
        Gen.Select(Gen.Int[0, Targets.Length - 1], Gen.Int[0, 4000], Gen.Int[0, 3], Gen.Int[0, Symbols.Length - 1], Gen.Int[1, 12])
            .Array[1, 4];

    [Fact]
    public void MutatedFiles_AreEitherLoadedWholeOrRefusedWithAContentError()
    {
        var world = new World();
        Edits.Sample(edits =>
        {
            var files = ContentFixtures.ValidScene();
            foreach (var (file, where, op, symbol, length) in edits)
            {
                files.TryRead(Targets[file], out string text);
                // Edits stack, since each reads the text the last one stored. The modulo by length
                // plus one allows a position just past the end, and gives 0 for an emptied file.
                files.Add(Targets[file], Mutate(text, where % (text.Length + 1), op, Symbols[symbol], length));
            }
            // The world keeps the roots of earlier samples, so the counts are taken again before
            // each load; a second thread would shift them.
            int roots = world.RootObjects.Count;
            int live = world.LiveObjectCount;
            var loader = ContentFixtures.Loader(world, files);
            try
            {
                loader.LoadScene("scenes/main.json");
                Assert.Equal(roots + 1, world.RootObjects.Count);
            }
            catch (ContentLoadException ex)
            {
                Assert.False(string.IsNullOrEmpty(ex.File));
                Assert.Equal(roots, world.RootObjects.Count);
                Assert.Equal(live, world.LiveObjectCount);
            }
        }, iter: 3000, threads: 1);
    }

    private static string Mutate(string text, int at, int op, char symbol, int length)
    {
        // At the end of the text the span is 0, and replace then falls through to the last arm,
        // which inserts nothing. Repeating 2 characters at 1 in "abcd" gives "abcbcd".
        int span = Math.Min(length, text.Length - at);
        return op switch
        {
            0 => text.Remove(at, span),
            1 => text.Insert(at, symbol.ToString()),
            2 when span > 0 => text.Remove(at, 1).Insert(at, symbol.ToString()),
            _ => text.Insert(at, text.Substring(at, span)),
        };
    }
}
