/*
 * Checks that a PreferenceStore brings its values back from disk and survives damaged files,
 * folders it cannot write and saves that die half way. Open builds a store on the one path in the
 * test's temporary folder, so calling it again after Save plays the part of the next run of the
 * game. Those stores log to the same sink, which lets a test count the warnings as well as read
 * the values. Each test case gets its own instance and folder, and Dispose removes the folder
 * afterwards.
 */
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Services;

namespace ZapRide.Platform.Tests.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();
    private readonly MemoryLogSink _lines = new();
    /// <summary>
    /// The time never moves, which makes the names of files kept aside predictable and lets two of
    /// them collide on purpose.
    /// </summary>
    private readonly FixedDateClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7));

    public PreferenceStoreTests() => _log.AddSink(_lines);

    private string StorePath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AllThreeForms_SurviveTheFile()
    {
        PreferenceStore store = Open();
        store.SetInt("LEVEL_INDEX", 12);
        store.SetInt("NEGATIVE", int.MinValue);
        store.SetFloat("LEVEL_LENGTH_12", 0.1f);
        // JSON has no number literal for NaN or the infinities, so these two values show that the
        // file format carries them some other way.
        store.SetFloat("NOT_A_NUMBER", float.NaN);
        store.SetFloat("HUGE", float.NegativeInfinity);
        store.SetString("CURRENT_DATE", "03.05.2026");
        // Keys and values are opaque text: nothing in them is a path, an escape or a command.
        store.SetString("../../etc/passwd \"quoted\" ключ", "line\nbreak \\ \u0000 😀");
        store.SetString("EMPTY", "");
        store.Save();

        PreferenceStore loaded = Open();
        Assert.Equal(12, loaded.GetInt("LEVEL_INDEX"));
        Assert.Equal(int.MinValue, loaded.GetInt("NEGATIVE"));
        Assert.Equal(0.1f, loaded.GetFloat("LEVEL_LENGTH_12"));
        Assert.True(float.IsNaN(loaded.GetFloat("NOT_A_NUMBER")));
        Assert.Equal(float.NegativeInfinity, loaded.GetFloat("HUGE"));
        Assert.Equal("03.05.2026", loaded.GetString("CURRENT_DATE"));
        Assert.Equal("line\nbreak \\ \u0000 😀", loaded.GetString("../../etc/passwd \"quoted\" ключ"));
        Assert.True(loaded.HasKey("EMPTY"));
        Assert.Equal(8, loaded.Count);
        // The first Open found no file at all, and that must not count as something to warn about.
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void DeletedKeys_AndChangedForms_AreSavedToo()
    {
        PreferenceStore store = Open();
        store.SetInt("GONE", 1);
        store.SetInt("CHANGED", 1);
        store.Save();
        store.DeleteKey("GONE");
        store.SetString("CHANGED", "now text");
        store.Save();

        PreferenceStore loaded = Open();
        Assert.False(loaded.HasKey("GONE"));
        // A key holds one form at a time: storing the text removed the whole number, so the int
        // read falls back to its default.
        Assert.Equal(-1, loaded.GetInt("CHANGED", -1));
        Assert.Equal("now text", loaded.GetString("CHANGED"));
    }

    public static TheoryData<string, object> ReadsOfTheWrongForm => new()
    {
        { "int", 7 },
        { "float", 7.5f },
        { "string", "7" },
    };

    [Theory]
    [MemberData(nameof(ReadsOfTheWrongForm))]
    public void MissingKeys_AndValuesOfAnotherForm_ReadAsTheCallersDefault(string storedForm, object stored)
    {
        PreferenceStore store = PreferenceStore.InMemory(_log);
        // The value arrives boxed, so its runtime type picks the setter. The last case casts to
        // string, and a row of some further type would therefore throw here.
        switch (stored)
        {
            case int i: store.SetInt("K", i); break;
            case float f: store.SetFloat("K", f); break;
            default: store.SetString("K", (string)stored); break;
        }

        // Nothing is converted between forms. A stored 7 reads as -3 through GetFloat, and a
        // stored "7" is not parsed by GetInt; only the getter of the matching form sees the value.
        Assert.Equal(storedForm == "int" ? 7 : -3, store.GetInt("K", -3));
        Assert.Equal(storedForm == "float" ? 7.5f : -3f, store.GetFloat("K", -3f));
        Assert.Equal(storedForm == "string" ? "7" : "fallback", store.GetString("K", "fallback"));
        Assert.Equal(-3, store.GetInt("MISSING", -3));
        Assert.Equal(-3f, store.GetFloat("MISSING", -3f));
        Assert.Equal("fallback", store.GetString("MISSING", "fallback"));
        Assert.Equal(0, store.GetInt("MISSING"));
        Assert.Equal("", store.GetString("MISSING"));
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON cut short, and well-formed JSON of the wrong
    /// shape: an array at the root, a value of the wrong type, an unknown section and a section
    /// that is not an object. One bad value is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"int\": {\"LEVEL_INDEX\": 3")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\": {\"LEVEL_INDEX\": \"three\"}}")]
    [InlineData("{\"int\": {\"LEVEL_INDEX\": 3.5}}")]
    [InlineData("{\"string\": {\"CURRENT_DATE\": 20260304}}")]
    [InlineData("{\"colour\": {}}")]
    [InlineData("{\"int\": 3}")]
    public void UnreadableFile_IsKeptAside_AndTheGameStartsFromDefaults(string content)
    {
        File.WriteAllText(StorePath, content);

        PreferenceStore store = Open();

        // The suffix is the clock's date, a dash and its time without separators, so 05:06:07
        // becomes 050607.
        string aside = StorePath + ".unreadable-20260304-050607";
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(StorePath));
        Assert.Equal(0, store.Count);
        Assert.Equal(1, store.GetInt("LEVEL_INDEX", 1));
        (LogLevel level, string message) = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(StorePath, message, StringComparison.Ordinal);
        Assert.Contains(aside, message, StringComparison.Ordinal);

        // Moving the bad file away frees the path, so a later save and load work as usual.
        store.SetInt("LEVEL_INDEX", 2);
        store.Save();
        Assert.Equal(2, Open().GetInt("LEVEL_INDEX"));
    }

    [Theory]
    [InlineData("{\"int\": {\"LEVEL_INDEX\": \"three\"}}", "\"LEVEL_INDEX\" in section \"int\" holds \"three\", which is not a whole number")]
    [InlineData("{\"float\": {\"LEVEL_LENGTH_1\": true}}", "\"LEVEL_LENGTH_1\" in section \"float\" holds true, which is not a number")]
    [InlineData("{\"string\": {\"CURRENT_DATE\": 20260304}}", "\"CURRENT_DATE\" in section \"string\" holds 20260304, which is not a text")]
    public void ValueOfTheWrongForm_IsNamedInPlainWords(string content, string reason)
    {
        File.WriteAllText(StorePath, content);

        // The store is not needed, since loading happens inside OpenFile and the warning is
        // already logged when it returns.
        Open();

        Assert.Contains("(" + reason + ")", Assert.Single(_lines.Lines).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SecondUnreadableFile_InTheSameSecond_DoesNotOverwriteTheFirstOneKeptAside()
    {
        File.WriteAllText(StorePath, "first");
        Open();
        File.WriteAllText(StorePath, "second");
        // The clock gives the same name as before. That name is taken, so the second file gets
        // "-2" added and the first keeps its content.
        Open();

        Assert.Equal("first", File.ReadAllText(StorePath + ".unreadable-20260304-050607"));
        Assert.Equal("second", File.ReadAllText(StorePath + ".unreadable-20260304-050607-2"));
    }

    [Fact]
    public void FolderThatCannotBeWritten_KeepsTheValuesInMemory_AndWarnsOnce()
    {
        PreferenceStore store = PreferenceStore.OpenFile(_folder.UnwritablePath("prefs.json"), _log, _clock);

        // Each round changes the value, so each Save has something to write and fails again. All
        // three failures are counted, but only the first is logged, which keeps a full log from
        // hiding other messages.
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("COIN_SCORE", i);
            store.Save();
        }

        Assert.Equal(3, store.GetInt("COIN_SCORE"));
        Assert.Equal(3, store.FailedSaves);
        (LogLevel level, string message) = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(store.FilePath!, message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SaveStep.AfterTemporaryWrite)]
    [InlineData(SaveStep.AfterFlush)]
    [InlineData(SaveStep.BeforeRename)]
    public void SaveThatDies_AtAnyStep_LeavesTheOldFileLoadable(SaveStep step)
    {
        // A complete file has to exist first; the store that dies then loads it and tries to
        // replace both values.
        PreferenceStore first = Open();
        first.SetInt("LEVEL_INDEX", 4);
        first.SetString("CURRENT_DATE", "03/05/2026");
        first.Save();

        PreferenceStore dying = PreferenceStore.OpenFile(StorePath, _log, _clock, new CrashingFileSystem(step));
        dying.SetInt("LEVEL_INDEX", 5);
        dying.SetString("CURRENT_DATE", "03/06/2026");
        dying.Save();
        // Save returned normally, so the failure is reported through the counter and does not
        // reach the caller as an exception.
        Assert.Equal(1, dying.FailedSaves);

        // Drops what the failed save logged, so that the check below speaks only for the
        // reopening.
        _lines.Clear();
        PreferenceStore afterCrash = Open();
        // Both old values must come back together; one old and one new would mean a half-written
        // file had been loaded.
        Assert.Equal(4, afterCrash.GetInt("LEVEL_INDEX"));
        Assert.Equal("03/05/2026", afterCrash.GetString("CURRENT_DATE"));
        Assert.Empty(_lines.Lines);

        // The leftover temporary file of the dead save does not stand in the way of the next one.
        afterCrash.SetInt("LEVEL_INDEX", 6);
        afterCrash.Save();
        Assert.Equal(6, Open().GetInt("LEVEL_INDEX"));
    }

    [Fact]
    public void WritingTheSameValue_LeavesNothingToSave()
    {
        PreferenceStore store = Open();
        store.SetInt("SOUND_ON", 1);
        store.Save();

        store.SetInt("SOUND_ON", 1);
        // Deleting an absent key changes nothing, and neither does storing an equal value, so
        // neither may cause another disk write.
        store.DeleteKey("NEVER_THERE");

        Assert.False(store.HasUnsavedChanges);
    }

    private PreferenceStore Open() => PreferenceStore.OpenFile(StorePath, _log, _clock);
}
