/*
 * Checks how a world's services tie preferences, analytics and garbage collection to the frame
 * cycle. Scripts change values during Update, the end of the frame hands the unsaved ones to a
 * background writer, and FlushWrites or Shutdown waits until the disk work is done. A test must
 * therefore call one of them, or WaitForSaves, before it reads a file that a frame has written.
 * ReadBack opens a separate store on the same path, so what it returns comes from the disk and not
 * from the world's memory.
 */
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Platform.Tests.Services;

public sealed class WorldServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly World _world = new();
    private readonly HeadlessHost _host;

    public WorldServicesTests() => _host = new HeadlessHost(_world, 0.02f);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void FreshWorld_KeepsEverythingInMemory()
    {
        // A null path marks a store bound to no file; it stays so until UseFiles is called.
        Assert.Null(_world.Services.Prefs.FilePath);
        Assert.Null(_world.Services.Analytics.FilePath);
        Assert.Equal(WorldServices.DefaultClockTime, _world.Services.Device.Now);
        Assert.True(_world.Services.FloatingText.HasStyle(2) && _world.Services.FloatingText.HasStyle(7));
    }

    [Fact]
    public void WritesOfAFrame_AreOnDiskWhenTheFrameEnds()
    {
        string prefs = _folder.File("prefs.json");
        _world.Services.UseFiles(prefs, _folder.File("analytics.jsonl"));
        var writer = _world.CreateObject("Writer").AddComponent<PrefsWriter>();

        // A frame in which no preference changed must not create the file.
        _host.Step();
        Assert.False(File.Exists(prefs));

        writer.WriteOnNextUpdate = true;
        _host.Step();
        // The frame hands the save to the writer; the disk work finishes off the frame thread.
        _world.Services.FlushWrites();

        // The missing key reads as 0 and the script adds 1.
        Assert.Equal(1, ReadBack(prefs).GetInt("COIN_SCORE"));
    }

    [Fact]
    public void EventsOfAFrame_GoToTheFileOnceTheFrameEnds_NotAsEachIsSent()
    {
        string analytics = _folder.File("analytics.jsonl");
        _world.Services.UseFiles(_folder.File("prefs.json"), analytics);

        _world.Services.Analytics.Progression(ProgressionStatus.Start, "LEVEL_1", 0);
        // The writer is the preferences' too: waiting on it mid-frame finds no event handed over yet.
        _world.Services.Prefs.WaitForSaves();
        Assert.False(File.Exists(analytics));

        // The end of the frame passes the event to the writer, so the wait that follows now has
        // something to wait for.
        _host.Step();
        _world.Services.Prefs.WaitForSaves();

        Assert.Single(File.ReadAllLines(analytics));
    }

    [Fact]
    public void SaveCaughtOnASlowDisk_HoldsUpNoFrame_LeavesTheOldFileWhole_AndTheNewestValuesWin()
    {
        string prefs = _folder.File("prefs.json");
        string analytics = _folder.File("analytics.jsonl");
        using var disk = new HeldFileSystem();
        _world.Services.UseFiles(prefs, analytics, disk);
        _world.Services.Prefs.SetInt("COIN_SCORE", 0);
        // Puts a complete file holding 0 on the disk before it is held, so there is an old version
        // to find intact later.
        _world.Services.Prefs.Save();
        var writer = _world.CreateObject("Writer").AddComponent<PrefsWriter>();
        disk.Held = true;

        writer.WriteOnNextUpdate = true;
        _host.Step();
        // Without this wait the save of 1 might not have begun when the next frames write 2 and 3.
        // All three could then merge into one save, and the rename count below would vary from run
        // to run.
        disk.WaitUntilCaught();
        for (int i = 0; i < 2; i++)
        {
            writer.WriteOnNextUpdate = true;
            _host.Step();
        }
        _world.Services.Analytics.Progression(ProgressionStatus.Start, "LEVEL_1", 0);

        Assert.Equal(0, ReadBack(prefs).GetInt("COIN_SCORE"));
        Assert.True(_world.Services.Prefs.HasUnsavedChanges);
        disk.LetGo();
        // No frame ends after the event above was sent, so FlushWrites has to hand it over itself
        // as well as wait for the writer.
        _world.Services.FlushWrites();
        Assert.Equal(3, ReadBack(prefs).GetInt("COIN_SCORE"));
        // The two frames written while the disk was held are saved together, once.
        Assert.Equal(3, disk.Renames);
        Assert.False(_world.Services.Prefs.HasUnsavedChanges);
        Assert.Single(File.ReadAllLines(analytics));
    }

    [Fact]
    public void UnwritableFolder_DoesNotStopTheGame()
    {
        var lines = new MemoryLogSink();
        _world.Log.AddSink(lines);
        _world.Services.UseFiles(_folder.UnwritablePath("prefs.json"), _folder.UnwritablePath("analytics.jsonl"));
        var writer = _world.CreateObject("Writer").AddComponent<PrefsWriter>();

        for (int i = 0; i < 5; i++)
        {
            writer.WriteOnNextUpdate = true;
            _host.Step();
        }
        _world.Services.FlushWrites();

        Assert.Equal(0, _world.ExceptionCount);
        Assert.Equal(5, _world.Services.Prefs.GetInt("COIN_SCORE"));
        // Five frames changed a value that could not be written, yet the log holds a single line
        // and the latest value stays readable.
        Assert.Single(lines.Lines);
    }

    [Fact]
    public void Shutdown_SavesWhatIsNotOnDiskYet()
    {
        string prefs = _folder.File("prefs.json");
        _world.Services.UseFiles(prefs, _folder.File("analytics.jsonl"));

        _world.Services.Prefs.SetString("CURRENT_DATE", "01/02/2026");
        // No frame is stepped after the change, so Shutdown must both start the save and wait for
        // it.
        _world.Services.Shutdown();

        Assert.Equal("01/02/2026", ReadBack(prefs).GetString("CURRENT_DATE"));
    }

    [Fact]
    public void Shutdown_TriesOnceMore_WhenTheDiskRefusedEarlier()
    {
        string prefs = _folder.UnwritablePath("prefs.json");
        _world.Services.UseFiles(prefs, _folder.File("analytics.jsonl"));
        _world.CreateObject("Writer").AddComponent<PrefsWriter>().WriteOnNextUpdate = true;
        _host.Step(3);
        _world.Services.FlushWrites();
        // The script writes in the first of the three frames only. The other two have no new
        // change, so the failed save is not tried again on each frame.
        Assert.Equal(1, _world.Services.Prefs.FailedSaves);

        // Removing the file that stood in the folder's place lets the folders be made, so the
        // attempt in Shutdown can succeed.
        File.Delete(_folder.File("blocker"));
        _world.Services.Shutdown();

        Assert.Equal(1, ReadBack(prefs).GetInt("COIN_SCORE"));
    }

    [Fact]
    public void CollectionAskedForInAFrame_RunsAtTheEndOfTheFrameAfter_AndALaterAskMovesItOn()
    {
        var asker = _world.CreateObject("Asker").AddComponent<CollectionAsker>();
        CollectionScheduler collections = _world.Services.Collections;
        _host.Step();

        asker.AskOnNextUpdate = true;
        _host.Step();
        Assert.Equal(0, collections.CollectionsRun);
        // The runtime's count for generation 1 includes collections of higher generations, so one
        // that reaches at least generation 1 must raise it.
        int oldGenerationRuns = GC.CollectionCount(1);
        _host.Step();
        Assert.Equal(1, collections.CollectionsRun);
        Assert.True(GC.CollectionCount(1) > oldGenerationRuns);
        _host.Step(3);
        Assert.Equal(1, collections.CollectionsRun);

        // Asked in one frame and again in the next, the collection moves from the end of the
        // second frame to the end of the third. Two asks give one run, taking the total from 1 to
        // 2.
        asker.AskOnNextUpdate = true;
        _host.Step();
        asker.AskOnNextUpdate = true;
        _host.Step();
        Assert.Equal(1, collections.CollectionsRun);
        _host.Step();
        Assert.Equal(2, collections.CollectionsRun);
    }

    private static PreferenceStore ReadBack(string path) =>
        PreferenceStore.OpenFile(path, new GameLog(), new FixedDateClock(WorldServices.DefaultClockTime));

    private sealed class CollectionAsker : Behaviour
    {
        public bool AskOnNextUpdate { get; set; }

        protected internal override void Update()
        {
            if (!AskOnNextUpdate)
                return;
            // Clearing the flag first makes it a one-shot: setting it gives exactly one request,
            // in the next Update.
            AskOnNextUpdate = false;
            World.Services.Collections.CollectAfterNextFrame();
        }
    }

    private sealed class PrefsWriter : Behaviour
    {
        public bool WriteOnNextUpdate { get; set; }

        protected internal override void Update()
        {
            if (!WriteOnNextUpdate)
                return;
            WriteOnNextUpdate = false;
            var prefs = World.Services.Prefs;
            // Adding to the stored value makes it a count of the frames that wrote, which the
            // tests compare with the frames they stepped.
            prefs.SetInt("COIN_SCORE", prefs.GetInt("COIN_SCORE") + 1);
        }
    }
}
