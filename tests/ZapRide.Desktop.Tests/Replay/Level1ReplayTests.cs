/*
 * Level 1 is replayed headless and its world hash compared with the committed one; on a mismatch
 * the two world dumps are compared to name the first difference. With the update variable set, the
 * bot first records a new script, which is then replayed to write the new hash and dump. Two
 * further tests guard what this rests on: worlds stepped side by side in one process must end
 * alike, and a bot run must hash the same as the replay of its recording.
 */
using System.Text.Json;
using ZapRide.Desktop.Hosting;
using ZapRide.Desktop.Input;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Inspection;

namespace ZapRide.Desktop.Tests.Replay;

/// <summary>
/// Level 1 replayed from a committed input script must reach the committed world hash, so a change that
/// alters the game shows up here with the first place where its world differs.
/// </summary>
public class Level1ReplayTests
{
    /// <summary>Numbers closer than the hash's rounding are not reported as the first difference.</summary>
    private const double HashRounding = 1e-4;

    private static readonly string UpdateHint =
        $"If your change alters the game on purpose, record the script again and regenerate the committed hash and dump with\n" +
        $"  {ReplayFiles.UpdateVariable}=1 dotnet test tests/ZapRide.Desktop.Tests --filter FullyQualifiedName~Level1ReplayTests\n" +
        $"and commit {ReplayFiles.RelativeFolder}/level1.input, level1.world-hash and level1.world.json with your change, " +
        "saying in the commit message why the game changed.";

    [Fact]
    public void Level1_FromTheCommittedScript_ReachesTheCommittedHash()
    {
        // This comes before the replay, so the hash and dump written below belong to the new
        // script and not to the old one.
        if (ReplayFiles.UpdateRequested)
            RecordTheScriptAgain();
        using var game = new HeadlessGame();
        var (status, output) = game.Run("--input", ReplayFiles.Script, "--save-world", game.File("world.json"), "--hash");
        Assert.True(status == 0, $"the replay ended with {status}:\n{output}");
        string hash = HeadlessGame.HashIn(output);
        string dump = File.ReadAllText(game.File("world.json"));

        // Written before the comparison, so an updating run compares the hash with itself and goes
        // on to the level check.
        if (ReplayFiles.UpdateRequested)
        {
            File.WriteAllText(ReplayFiles.HashFile, hash + "\n");
            File.WriteAllText(ReplayFiles.DumpFile, dump);
        }

        string committed = File.ReadAllText(ReplayFiles.HashFile).Trim();
        if (hash != committed)
        {
            // The hash can differ while no number differs by more than the tolerance; the null
            // result then gets its own wording.
            string difference = DumpDifference.First(File.ReadAllText(ReplayFiles.DumpFile), dump, HashRounding)
                ?? "none above 1e-4 (a value crossed a rounding boundary)";
            Assert.Fail($"Level 1 replay reached world-hash {hash}; {ReplayFiles.RelativeFolder}/level1.world-hash holds {committed}.\n" +
                $"First difference from the committed dump: {difference}\n{UpdateHint}");
        }
        using JsonDocument world = JsonDocument.Parse(dump);
        // The hash alone would accept any committed world. Index 2 shows that the script still
        // plays through level 1 into the next one, also right after an update.
        Assert.True(world.RootElement.GetProperty("records").GetProperty("GameState").GetProperty("m_LEVEL_INDEX").GetInt32() == 2,
            $"the committed script no longer clears level 1.\n{UpdateHint}");
    }

    private static void RecordTheScriptAgain()
    {
        // The recording goes to a temporary folder first, and the committed script is overwritten
        // only after the bot has succeeded.
        using var bot = new HeadlessGame();
        var (status, output) = bot.Run("--autoplay", "--levels", "1", "--record", bot.File("bot.input"));
        Assert.True(status == 0, $"the bot did not clear level 1:\n{output}");
        File.WriteAllText(ReplayFiles.Script, ReplayFiles.Annotated(File.ReadAllText(bot.File("bot.input"))));
    }

    [Fact]
    public void TwoWorlds_SteppedTogetherInOneProcess_StayIdentical()
    {
        using var game = new HeadlessGame();
        // Each world has its own prefs and analytics paths, so the two share the script but no
        // files.
        CommandLine options = CommandLine.Parse(["--prefs", game.File("a/prefs.json"), "--analytics", game.File("a/events.jsonl")], out _);
        CommandLine other = CommandLine.Parse(["--prefs", game.File("b/prefs.json"), "--analytics", game.File("b/events.jsonl")], out _);
        Directory.CreateDirectory(game.File("a"));
        Directory.CreateDirectory(game.File("b"));
        InputScript script = InputScript.Load(ReplayFiles.Script);
        World a = GameSetup.Create(options, TextWriter.Null, out FileLogSink logA);
        World b = GameSetup.Create(other, TextWriter.Null, out FileLogSink logB);
        // Each world has its own player for the shared script, starting from the middle of that
        // world's screen.
        var inputA = new InputScriptPlayer(script, new System.Numerics.Vector2(a.Screen.Width / 2f, a.Screen.Height / 2f));
        var inputB = new InputScriptPlayer(script, new System.Numerics.Vector2(b.Screen.Width / 2f, b.Screen.Height / 2f));

        // Alternate frames, so state shared between worlds by mistake would leak from one into the other.
        for (int frame = 0; frame < script.EndFrame; frame++)
        {
            a.Step(inputA.FrameTime, inputA.Next(frame));
            b.Step(inputB.FrameTime, inputB.Next(frame));
        }
        // Both log sinks are closed before the dumps are taken, and before the temporary folder
        // holding their paths is deleted.
        logA.Dispose();
        logB.Dispose();

        string dumpA = WorldDump.ToJson(a), dumpB = WorldDump.ToJson(b);
        Assert.True(dumpA == dumpB, $"two worlds of one script differ: {DumpDifference.First(dumpA, dumpB)}");
        Assert.Equal(0, a.ExceptionCount);
    }

    [Fact]
    public void RecordedAutoplay_ReplaysToTheSameHash()
    {
        using var bot = new HeadlessGame();
        using var replay = new HeadlessGame();
        string recording = bot.File("bot.input");

        // The bot's run must finish first, since the replay reads the file it records. The second
        // game has a fresh folder, so only the recording passes from one run to the other.
        var (botStatus, botOutput) = bot.Run("--autoplay", "--levels", "1", "--record", recording, "--hash");
        var (replayStatus, replayOutput) = replay.Run("--input", recording, "--hash");

        // Checked before the hashes are read, so a failed run shows both outputs instead of a
        // missing hash line.
        Assert.True(botStatus == 0 && replayStatus == 0, $"{botOutput}\n{replayOutput}");
        Assert.Equal(HeadlessGame.HashIn(botOutput), HeadlessGame.HashIn(replayOutput));
    }
}
