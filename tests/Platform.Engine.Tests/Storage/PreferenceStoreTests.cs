/*
 * Checks PreferenceStore against real files in a temporary folder: one store writes, and a second
 * one opened on the same folder shows what reached the disk. The constructor does the reading and
 * sets aside what it cannot read, so several tests prepare a file first and look at the folder
 * right after construction. Failures are provoked through BeforeReplace, which runs before the new
 * file takes the old one's place, and OpenTemp, which supplies the stream to write to. Captured
 * log lines and alerts show how often and in what words a problem is reported.
 */
using Platform.Engine.Storage;

namespace Platform.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Passed to stores as their clock, so that the time stamp in the names of files set aside is
    /// known in advance.
    /// </summary>
    private static readonly DateTime FixedTime = new(2026, 12, 22, 20, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void Values_of_every_type_round_trip_across_two_stores()
    {
        using var folder = new TempFolder();
        var first = new PreferenceStore(folder.Path);
        first.SetInt("Level Index", -7);
        first.SetInt("max", int.MaxValue);
        first.SetFloat("volume", 0.1f);
        first.SetFloat("tiny", float.Epsilon);
        // JSON has no number for NaN or infinity, so these two values test the file format beyond
        // ordinary numbers.
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.NegativeInfinity);
        first.SetString("name", "Zoë \"the\" <tester>\n");
        first.SetString("empty", "");
        Assert.True(first.Save());

        var second = new PreferenceStore(folder.Path);
        Assert.Equal(-7, second.GetInt("Level Index"));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal(0.1f, second.GetFloat("volume"));
        Assert.Equal(float.Epsilon, second.GetFloat("tiny"));
        Assert.True(float.IsNaN(second.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("inf"));
        Assert.Equal("Zoë \"the\" <tester>\n", second.GetString("name"));
        Assert.True(second.HasKey("empty"));
        // "fallback" would come back if an empty string were taken for a missing value.
        Assert.Equal("", second.GetString("empty", "fallback"));
        // Reading the file must not count as a change.
        Assert.False(second.IsDirty);
    }

    [Fact]
    public void Missing_keys_and_type_mismatches_give_the_default()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path);
        store.SetString("Level Index", "3");
        store.SetInt("count", 4);

        // The stored text "3" is not parsed into a number: a key of another type reads as the
        // default, 0 or the one the caller gives.
        Assert.Equal(0, store.GetInt("Level Index"));
        Assert.Equal(9, store.GetInt("Level Index", 9));
        Assert.Equal(1.5f, store.GetFloat("count", 1.5f));
        Assert.Equal("d", store.GetString("count", "d"));
        Assert.Equal(1, store.GetInt("absent", 1));

        // Setting another type replaces the value: a key holds one value.
        store.SetInt("Level Index", 3);
        Assert.Equal(3, store.GetInt("Level Index"));
        Assert.Equal("x", store.GetString("Level Index", "x"));
    }

    [Fact]
    public void Delete_key_and_delete_all_reach_the_file()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.DeleteKey("a");
        // Deleting a key that does not exist does nothing, and the keys around it survive.
        store.DeleteKey("never there");
        store.Save();
        // The keys are sorted before comparing, so the test does not depend on the order in which
        // the store lists them.
        Assert.Equal(new[] { "b", "c" }, new PreferenceStore(folder.Path).Keys.OrderBy(k => k));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        store.Save();
        Assert.Empty(new PreferenceStore(folder.Path).Keys);
    }

    /// <summary>
    /// Paths, the store's own file name, the empty string, characters that JSON must escape, a NUL
    /// and a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\x")]
    [InlineData("prefs.json")]
    [InlineData("")]
    [InlineData("with \"quotes\" and \\ backslash")]
    [InlineData("line\nbreak\u0000nul")]
    [InlineData("\u00e4\u00f6\u00fc \ud83c\udfb2")]
    public void Odd_key_names_are_plain_keys_and_never_touch_the_file_system(string key)
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path);
        store.SetString(key, "value");
        store.SetInt("other", 5);
        Assert.True(store.Save());

        // Exactly one file, with the expected name, shows that no key was used as a path and that
        // no temporary file was left behind.
        Assert.Equal(new[] { PreferenceStore.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        var reread = new PreferenceStore(folder.Path);
        Assert.Equal("value", reread.GetString(key));
        Assert.Equal(5, reread.GetInt("other"));
    }

    [Fact]
    public void A_write_interrupted_before_its_rename_leaves_the_previous_file_intact()
    {
        using var folder = new TempFolder();
        var log = new EngineLog();
        log.ClearSinks();
        var lines = log.Capture();
        var store = new PreferenceStore(folder.Path, log);
        store.SetInt("Level Index", 2);
        store.Save();
        // The raw bytes are kept, not the values, so that any change to the file would show.
        var before = File.ReadAllBytes(folder.File(PreferenceStore.FileName));

        store.SetInt("Level Index", 3);
        // Throws when the new content is ready but has not yet replaced the old file. Save has to
        // turn this into a false result and a log entry, not let the exception out.
        store.BeforeReplace = _ => throw new IOException("power lost");
        Assert.False(store.Save());

        Assert.Equal(before, File.ReadAllBytes(folder.File(PreferenceStore.FileName)));
        // A new store reads 2 from the disk while the first one still holds 3 in memory.
        Assert.Equal(2, new PreferenceStore(folder.Path).GetInt("Level Index"));
        var error = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(folder.File(PreferenceStore.FileName), error.Message);
        Assert.Contains("power lost", error.Message);

        // The value is still held and written by the next successful save.
        Assert.True(store.IsDirty);
        store.BeforeReplace = null;
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(folder.Path).GetInt("Level Index"));
    }

    [Fact]
    public void A_stray_temporary_file_from_a_crash_is_ignored_and_replaced()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path);
        store.SetInt("Level Index", 4);
        store.Save();
        // The text breaks off in the middle of a key, as an interrupted write would leave it.
        // Reading 4 afterwards proves that the real file was used.
        File.WriteAllText(folder.File(PreferenceStore.FileName + ".tmp"), "{\"format\":1,\"values\":{\"Level In");

        var reread = new PreferenceStore(folder.Path);
        Assert.Equal(4, reread.GetInt("Level Index"));
        reread.SetInt("Level Index", 5);
        Assert.True(reread.Save());
        Assert.Equal(5, new PreferenceStore(folder.Path).GetInt("Level Index"));
        // The stray file is gone because the save reuses its name and then moves the result into
        // place.
        Assert.False(File.Exists(folder.File(PreferenceStore.FileName + ".tmp")));
    }

    /// <summary>
    /// Pairs a file's content with words the log must contain. Empty and cut-off files count as
    /// invalid JSON, while valid JSON of the wrong shape gets a reason of its own.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "garbage \u0001\u0002 not json", "not valid JSON" },
        { "", "not valid JSON" },
        { "[1, 2, 3]", "top level is not an object" },
        { "{\"values\":{}}", "\"format\"" },
        { "{\"format\":1,\"values\":{\"Level Index\":", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_yields_defaults_is_kept_aside_and_logged(string content, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        File.WriteAllText(path, content);
        var log = new EngineLog();
        log.ClearSinks();
        var lines = log.Capture();

        var store = new PreferenceStore(folder.Path, log, () => FixedTime);

        Assert.Empty(store.Keys);
        Assert.Equal(1, store.GetInt("Level Progression", 1));
        var aside = path + ".corrupt-20261222-203000";
        Assert.Equal(content, File.ReadAllText(aside));
        // The bad file is moved, not copied, so its old place is free for the next save.
        Assert.False(File.Exists(path));
        // One entry has to carry the original path, the new name and the reason together.
        var error = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Message);
        Assert.Contains(aside, error.Message);
        Assert.Contains(reason, error.Message);

        // Writing afterwards creates a fresh file and never touches the one kept aside.
        store.SetInt("Level Index", 1);
        store.Save();
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_that_could_not_be_opened_is_kept_aside_before_the_first_write_replaces_it()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        const string progress = "{\"format\":1,\"values\":{\"Level Index\":{\"int\":7}}}";
        File.WriteAllText(path, progress);
        var log = new EngineLog();
        log.ClearSinks();
        var lines = log.Capture();

        // Declared outside the using block because the store is used after the lock on the file
        // has been released.
        PreferenceStore store;
        // Another program holds the file while the game starts.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // FileShare.None makes the store's own attempt to open the file fail. The constructor
            // has to survive that and start with defaults.
            store = new PreferenceStore(folder.Path, log, () => FixedTime);
        }
        Assert.Equal(0, store.GetInt("Level Index"));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains(path) && l.Message.Contains("could not be read"));

        store.SetInt("Level Progression", 2);
        Assert.True(store.Save());

        // The content was never seen and may be perfectly good, as it is here, so it is kept under
        // ".unread-" instead of ".corrupt-" when the first save needs its place.
        var aside = path + ".unread-20261222-203000";
        Assert.Equal(progress, File.ReadAllText(aside));
        Assert.Contains(lines, l => l.Message.Contains(aside));
        Assert.Equal(2, new PreferenceStore(folder.Path, new EngineLog(), () => FixedTime).GetInt("Level Progression"));

        // Only the first write keeps the old file; later ones replace the store's own file as usual.
        store.SetInt("Level Progression", 3);
        Assert.True(store.Save());
        Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".unread-*"));
    }

    [Fact]
    public void Bad_entries_are_named_while_the_readable_ones_are_kept()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        // One good entry and three bad ones: text where an int belongs, a number too large and an
        // unknown type. 4294967296 is 2 to the power of 32, while an int ends at 2147483647.
        File.WriteAllText(path, """
            {"format":1,"values":{
              "Level Index":{"int":3},
              "Level Progression":{"int":"four"},
              "Seed":{"int":4294967296},
              "Volume":{"colour":1}
            }}
            """);
        var log = new EngineLog();
        log.ClearSinks();
        var lines = log.Capture();

        var store = new PreferenceStore(folder.Path, log, () => FixedTime);

        Assert.Equal(3, store.GetInt("Level Index"));
        Assert.False(store.HasKey("Level Progression"));
        Assert.False(store.HasKey("Seed"));
        // The three bad entries share a single log message, which names them.
        var message = Assert.Single(lines).Message;
        Assert.Contains("entry \"Level Progression\"", message);
        Assert.Contains("entry \"Seed\": 4294967296 is not a 32-bit integer", message);
        Assert.Contains("unknown type \"colour\"", message);
        // A file that is only partly readable is also kept aside, so the entries that were dropped
        // can still be looked up.
        Assert.True(File.Exists(path + ".corrupt-20261222-203000"));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first_one_kept_aside()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        File.WriteAllText(path, "first");
        _ = new PreferenceStore(folder.Path, new EngineLog(), () => FixedTime);
        File.WriteAllText(path, "second");
        // The same clock gives the same name as before, so the second file gets "-2" appended
        // instead of overwriting the first.
        _ = new PreferenceStore(folder.Path, new EngineLog(), () => FixedTime);

        Assert.Equal("first", File.ReadAllText(path + ".corrupt-20261222-203000"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt-20261222-203000-2"));
    }

    [Fact]
    public void Save_creates_a_missing_data_folder()
    {
        using var folder = new TempFolder();
        // Neither "a" nor "b" exists yet, so Save has to create two levels of folders.
        var nested = Path.Combine(folder.Path, "a", "b");
        var store = new PreferenceStore(nested);
        store.SetInt("x", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(nested).GetInt("x"));
    }

    [Fact]
    public void The_engine_store_is_in_memory_until_a_folder_is_installed_and_is_saved_when_the_engine_ends()
    {
        using var folder = new TempFolder();
        // The engine is disposed at the end of this block, before the last read. Save is never
        // called, so the value can only reach the file through that disposal.
        using (var engine = new Engine())
        {
            var memory = engine.Services.Preferences;
            // A null FilePath marks a store that has no file behind it.
            Assert.Null(memory.FilePath);
            Assert.Same(memory, engine.Services.Preferences);

            var store = engine.Services.Preferences = new PreferenceStore(folder.Path, engine.Log);
            Assert.Same(store, engine.Services.Preferences);
            store.SetInt("Level Index", 6);
        }
        Assert.Equal(6, new PreferenceStore(folder.Path).GetInt("Level Index"));
    }

    [Fact]
    public void A_full_disk_keeps_the_old_file_reports_once_with_the_log_off_and_clears_when_a_write_succeeds()
    {
        using var folder = new TempFolder();
        var first = new PreferenceStore(folder.Path);
        first.SetInt("Level Index", 2);
        first.Save();
        var before = File.ReadAllBytes(folder.File(PreferenceStore.FileName));
        // With the log switched off, the alert output is the only way left for a problem to be
        // seen.
        var log = new EngineLog { Enabled = false };
        var alerts = new StringWriter();
        log.AlertOutput = alerts;
        // FillingDisk takes the bytes that fit, drops to 0 free and throws. Create hands out a new
        // stream without giving space back, so later saves fail too.
        var disk = new FillingDisk(freeBytes: 10);
        var store = new PreferenceStore(folder.Path, log) { OpenTemp = disk.Create };

        for (var level = 3; level < 6; level++)
        {
            store.SetInt("Level Index", level);
            Assert.False(store.Save());
        }
        // Disposing a store with unsaved changes must not add another alert for the same problem.
        store.Dispose();

        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.Equal(before, File.ReadAllBytes(folder.File(PreferenceStore.FileName)));
        Assert.False(File.Exists(folder.File(PreferenceStore.FileName + ".tmp")));
        // Three failed saves with one cause give one line, not three.
        var alert = Assert.Single(alerts.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(folder.File(PreferenceStore.FileName), alert);

        // Space again: the next write goes through and the problem clears.
        store.OpenTemp = path => new FileStream(path, FileMode.Create, FileAccess.Write);
        // Save still works after Dispose here, and it writes 5, the last value set in the loop.
        Assert.True(store.Save());
        Assert.Equal(5, new PreferenceStore(folder.Path).GetInt("Level Index"));
        Assert.Null(store.SaveProblem);
        store.OpenTemp = _ => throw new IOException("No space left on device", FillingDisk.NoSpaceLeft);
        // Nothing has changed since the last save, yet this one must fail, so Save writes even
        // when there is nothing new. The success in between cleared the problem, which makes this
        // a new report: 1 + 1 = 2 alerts.
        Assert.False(store.Save());
        Assert.Equal(2, alerts.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// A folder may block either the final name or the temporary one, and the message has to name
    /// the one that is in the way.
    /// </summary>
    [Theory]
    [InlineData(PreferenceStore.FileName)]
    [InlineData(PreferenceStore.FileName + ".tmp")]
    public void A_folder_where_a_file_must_go_is_found_before_the_first_write_and_named(string blocked)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(blocked));
        var log = new EngineLog();
        log.ClearSinks();
        var lines = log.Capture();
        var store = new PreferenceStore(folder.Path, log);

        Assert.False(store.CheckWritable());
        Assert.Equal($"\"{blocked}\" in the data folder is a folder", store.SaveProblem);
        store.SetInt("Level Index", 1);
        Assert.False(store.Save());
        Assert.Equal($"\"{blocked}\" in the data folder is a folder", store.SaveProblem);
        // One cause, one report, though the check and the write failed at different steps.
        Assert.Equal(LogLevel.Error, Assert.Single(lines).Level);

        // The opposite case: in a usable folder the check succeeds and leaves no file behind.
        using var sound = new TempFolder();
        Assert.True(new PreferenceStore(sound.Path).CheckWritable());
        Assert.Empty(Directory.GetFiles(sound.Path));
    }

    /// <summary>
    /// The first value selects how the file is made; the two device paths also serve as link
    /// targets. The large file is one byte over the limit: 1,048,576 + 1 = 1,048,577.
    /// </summary>
    public static TheoryData<string, string> SpecialFiles => new()
    {
        { "pipe", "is a named pipe, not a regular file" },
        { "/dev/zero", "is a character device, not a regular file" },
        { "/dev/full", "is a character device, not a regular file" },
        { "large", "is 1,048,577 bytes, more than the 1 MB (1,048,576 bytes) a preferences file may hold" },
    };

    // A pipe would block the read for ever and a device never ends: neither is read, each is set aside.
    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_pipe_a_device_or_an_oversized_file_is_set_aside_unread_and_the_defaults_are_used(string what, string reason)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        if (what == "pipe") folder.Pipe(PreferenceStore.FileName);
        else if (what == "large") File.WriteAllText(path, new string(' ', (int)PreferenceStore.MaxFileBytes + 1));
        else File.CreateSymbolicLink(path, what);
        var log = new EngineLog();
        log.ClearSinks();
        var lines = log.Capture();

        var store = new PreferenceStore(folder.Path, log, () => FixedTime);

        Assert.Empty(store.Keys);
        var error = Assert.Single(lines);
        Assert.Contains(reason, error.Message);
        Assert.Contains("the defaults are used", error.Message);
        // File.Exists follows links and is false for one whose target is missing, so LinkTarget is
        // checked too, to be sure that the link itself is gone.
        Assert.False(File.Exists(path) || new FileInfo(path).LinkTarget is not null);
        store.SetInt("Level Index", 4);
        // The save has to put a regular file where the special one was, which the new store then
        // reads.
        Assert.True(store.Save());
        Assert.Equal(4, new PreferenceStore(folder.Path).GetInt("Level Index"));
    }

    // An empty file is made even on a full disk: the check at start must write something to see it.
    [Fact]
    public void A_disk_full_from_the_start_is_found_by_the_check_before_any_save()
    {
        using var folder = new TempFolder();
        // Opening a stream costs no space on this disk; only written bytes count. With 0 free, the
        // first byte the check writes already fails.
        var disk = new FillingDisk(freeBytes: 0);
        var store = new PreferenceStore(folder.Path, new EngineLog { Enabled = false, AlertOutput = TextWriter.Null }) { OpenTemp = disk.Create };

        Assert.False(store.CheckWritable());
        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.False(File.Exists(folder.File(PreferenceStore.FileName + ".tmp")));
    }
}
