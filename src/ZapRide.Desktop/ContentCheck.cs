using ZapRide.Desktop.Rigs;
using ZapRide.Game.ContentRules;
using ZapRide.Game.Flow;
using ZapRide.Platform.Content;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;

namespace ZapRide.Desktop;

/// <summary>
/// Loads every file under the content folder the way the game would and reports each problem, so broken
/// content is found before a run instead of during one.
/// </summary>
public static class ContentCheck
{
    public const string OkMessage = "content OK";

    /// <summary>The content folder copied next to the executable, or the one in the working folder.</summary>
    public static string DefaultRoot()
    {
        string besideApp = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(besideApp) ? besideApp : Path.GetFullPath("content");
    }

    /// <summary>Component types of the Platform and the game, as scene files name them.</summary>
    public static ContentTypeRegistry GameTypes() => new ContentTypeRegistry().Register(typeof(Player).Assembly);

    /// <summary>A loader for the game's content in <paramref name="world"/>, with the game's data rules.</summary>
    public static ContentLoader CreateLoader(World world, string contentRoot) => CreateLoader(world, new DirectoryContentSource(contentRoot));

    /// <summary>The same, reading the content from <paramref name="source"/>.</summary>
    public static ContentLoader CreateLoader(World world, IContentSource source)
    {
        var loader = new ContentLoader(world, source, GameTypes());
        loader.Validators.Add(new GameContentRules());
        return loader;
    }

    /// <summary>Prints one line per refused file and per warning, or <see cref="OkMessage"/>; returns the exit code (0 when nothing was refused).</summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!Directory.Exists(contentRoot))
        {
            output.WriteLine($"content folder '{contentRoot}' does not exist");
            return 1;
        }
        var world = new World();
        // Warnings are printed below with the errors; the log would print them a second time.
        world.Log.AddSink(new MemoryLogSink());
        ContentLoader loader = CreateLoader(world, contentRoot);
        int refused = 0;
        // A broken template is met again by every file that uses it; say so once.
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in loader.Source.ListFiles())
        {
            // Rigs are the renderer's own data, read by the rig library below.
            if (file.StartsWith(RigLibrary.Folder + "/", StringComparison.Ordinal))
                continue;
            try
            {
                loader.Check(file);
            }
            catch (ContentLoadException ex)
            {
                refused++;
                if (reported.Add(ex.Message))
                    output.WriteLine($"error: {ex.Message}");
            }
        }
        try
        {
            RigLibrary.Load(contentRoot);
        }
        catch (FormatException ex)
        {
            refused++;
            output.WriteLine($"error: {ex.Message}");
        }
        foreach (ContentWarning warning in loader.Warnings)
            output.WriteLine($"warning: {warning}");
        if (refused == 0)
            output.WriteLine(OkMessage);
        return refused == 0 ? 0 : 1;
    }
}
