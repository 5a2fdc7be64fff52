/*
 * Checks that FilePreferenceStore keeps typed keys on disk through restarts, failed writes,
 * unreadable files and damage. Open builds a new store over the same temporary folder, so tests
 * write through one store and read through another to stand for a restart. A write goes to a temp
 * file that is then renamed over the main file, and the previous main file is kept as .bak. Faults
 * are injected through BeforeCommit, which runs before the rename, or through a FailingDisk. The
 * clock and PlayerPrefs.Store are static, so tests that replace them set them again afterwards.
 */
using System.Text;
using Xunit;

namespace Skyhoop.Platform.Tests.Services;

public sealed class FilePreferenceStoreTests : EngineTest
{
    readonly TempFolder dir = new();
    readonly Func<DateTime> realNow = FilePreferenceStore.Now;

    /// <summary>
    /// Names of damaged copies contain the time, so the clock is fixed: 2026-12-23 04:20:00 gives
    /// the ending 20261223-042000 in DamagedName.
    /// </summary>
    public FilePreferenceStoreTests() => FilePreferenceStore.Now = () => new DateTime(2026, 12, 23, 4, 20, 0);

    public override void Dispose()
    {
        FilePreferenceStore.Now = realNow;
        dir.Dispose();
        base.Dispose();
    }

    string MainFile => dir[FilePreferenceStore.FileName];
    string BackupFile => MainFile + ".bak";
    const string DamagedName = "preferences.txt.damaged-20261223-042000";

    const string AppId = "testapp";

    /// <summary>
    /// The constructor loads the folder as it is at that moment, and also moves damaged files
    /// aside, so some tests call this only for that effect.
    /// </summary>
    FilePreferenceStore Open() => new(dir.Path, AppId);

    /// <summary>
    /// Strings that would break a line-based, tab-separated format if written raw. Tabs and line
    /// breaks would split an entry, a backslash followed by n must not come back as a line break,
    /// and a lone surrogate has no UTF-8 form, so plain encoding would replace it. The last pair
    /// imitates the closing count line and the header line.
    /// </summary>
    public static TheoryData<string, string> AwkwardStrings => new()
    {
        { "plain", "hello" },
        { "empty", "" },
        { "line\nbreaks\r\nand\ttabs", "value\nwith\r\nbreaks\tand tabs" },
        { "back\\slash \\n literal", "\\t\\u0041\\" },
        { "controls\0\x01\x7f", "\0\x1b\x7f" },
        { "unicode ключ 鍵 🛩", "Ünïcödé — 日本語 🛫 مرحبا" },
        { "lone surrogate \ud800", "half \udc00 pair" },
        { "=:;#[] ", "%3a+looks%20escaped" },
        { "end\t3", "testapp-preferences 1" },
    };

    [Theory]
    [MemberData(nameof(AwkwardStrings))]
    public void String_keys_and_values_survive_a_restart(string key, string value)
    {
        Open().SetString(key, value);

        var again = Open();
        Assert.True(again.HasKey(key));
        Assert.Equal(value, again.GetString(key, "default"));
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Ints_and_strings_stay_distinct_across_a_restart()
    {
        // wasString goes int, string, int, and wasInt goes string, int, string. A key holds one
        // type at a time, so the last write decides both its value and its type.
        var store = Open();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("looksLikeInt", "12");
        store.SetInt("wasString", 5);
        store.SetString("wasInt", "x");
        store.SetString("wasString", "now gone");
        store.SetInt("wasString", 7);
        store.SetInt("wasInt", 1);
        store.SetString("wasInt", "text wins");

        var again = Open();
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        // Asking for the wrong type gives the default and converts nothing: the string "12" is not
        // read as the int 12.
        Assert.Equal(-1, again.GetInt("looksLikeInt", -1));
        Assert.Equal("12", again.GetString("looksLikeInt"));
        Assert.Equal(7, again.GetInt("wasString"));
        Assert.Equal("fallback", again.GetString("wasString", "fallback"));
        Assert.Equal("text wins", again.GetString("wasInt"));
        Assert.Equal(3, again.GetInt("wasInt", 3));
        Assert.Equal(9, again.GetInt("absent", 9));
        Assert.False(again.HasKey("absent"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_are_on_disk_when_they_return()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetInt("c", 3);

        // No Flush follows, so a second store sees the deletion only if DeleteKey itself wrote the
        // file.
        store.DeleteKey("b");
        Assert.False(Open().HasKey("b"));
        Assert.Equal(3, Open().GetInt("c"));

        store.DeleteAll();
        var again = Open();
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("c"));
        again.SetInt("d", 4); // still writable after being emptied
        Assert.Equal(4, Open().GetInt("d"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_backup()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.SetInt("level", 2);

        // The backup is copied under the main file's name into a folder of its own, so that a
        // store loads it as its normal file. The second write left the first file, with level 1,
        // as the backup.
        var fromBackup = new TempFolder();
        try
        {
            File.Copy(BackupFile, fromBackup[FilePreferenceStore.FileName]);
            Assert.Equal(1, new FilePreferenceStore(fromBackup.Path, AppId).GetInt("level"));
        }
        finally { fromBackup.Dispose(); }
    }

    /// <summary>
    /// How a write breaks: TempCutShort leaves half a temp file before throwing, RenameFails leaves
    /// a complete one. Both throw from BeforeCommit, so the main file has not been replaced yet.
    /// </summary>
    public enum Crash { TempCutShort, RenameFails }

    [Theory]
    [InlineData(Crash.TempCutShort)]
    [InlineData(Crash.RenameFails)]
    public void A_write_that_fails_before_the_rename_keeps_the_good_file_and_the_new_value_in_memory(Crash crash)
    {
        var store = Open();
        PlayerPrefs.Store = store;
        var told = new List<string>();
        PlayerPrefs.SaveProblem += told.Add;
        try
        {
            store.SetString("save", "good");
            store.SetInt("count", 1);
            byte[] good = File.ReadAllBytes(MainFile);

            // The hook gets the path of the temp file and stays set until the test clears it, so
            // the three changes below all fail to reach the disk.
            store.BeforeCommit = temp =>
            {
                if (crash == Crash.TempCutShort)
                {
                    // the process "dies" halfway through writing the new file
                    var half = File.ReadAllBytes(temp);
                    File.WriteAllBytes(temp, half[..(half.Length / 2)]);
                    throw new IOException("simulated crash while writing");
                }
                throw new IOException("simulated rename failure");
            };

            // nothing throws into the game: the values live on in memory and the player is told once
            store.SetString("save", "new");
            store.DeleteKey("count");
            store.SetInt("more", 5);
            Assert.Equal("new", store.GetString("save"));
            Assert.False(store.HasKey("count"));
            // Three failed changes in a row give one message to the player and one logged error,
            // not three of each.
            Assert.Contains(MainFile, Assert.Single(told));
            Assert.Contains("simulated", store.Problem);
            Assert.Single(log.Of(LogLevel.Error));

            // the disk still holds the last good file, whole
            Assert.Equal(good, File.ReadAllBytes(MainFile));
            // The temp file must be gone too, whether it was cut short or complete.
            Assert.False(File.Exists(AtomicFile.TempPathFor(MainFile)));
            Assert.Equal("good", Open().GetString("save"));

            // the next write once the disk allows saves everything kept in memory
            store.BeforeCommit = null;
            store.SetInt("more", 6);
            Assert.Null(store.Problem);
            var again = Open();
            // One successful write carries the whole state held in memory: the new save value, the
            // deletion of count, and more as 6, although only more was set after the disk
            // recovered.
            Assert.Equal(("new", false, 6), (again.GetString("save"), again.HasKey("count"), again.GetInt("more")));
        }
        finally { PlayerPrefs.SaveProblem -= told.Add; PlayerPrefs.Store = new MemoryPreferenceStore(); }
    }

    /// <summary>A disk that fails the operations a test names, as a full or read-only disk would.</summary>
    sealed class FailingDisk : PreferenceDisk
    {
        /// <summary>
        /// Each flag makes its operation throw before the base method is called, so a failed write
        /// touches neither the main file nor the backup. The flags can be cleared during a test to
        /// let the disk recover.
        /// </summary>
        public bool FailWrites, FailReads, FailFolders;
        public override void CreateFolder(string path) { if (FailFolders) throw new UnauthorizedAccessException("read-only file system"); base.CreateFolder(path); }
        public override byte[] Read(string path) => FailReads ? throw new IOException("input/output error") : base.Read(path);
        public override void WriteAtomic(string path, byte[] data, string? backupPath, Action<string>? beforeCommit)
        {
            if (FailWrites) throw new IOException("no space left on device");
            base.WriteAtomic(path, data, backupPath, beforeCommit);
        }
    }

    [Fact]
    public void A_full_disk_keeps_progress_in_memory_and_saves_it_when_space_returns()
    {
        Open().SetInt("level", 1);
        var disk = new FailingDisk { FailWrites = true };
        var store = new FilePreferenceStore(dir.Path, AppId, disk);
        store.SetInt("level", 2);
        store.SetString("name", "ace");
        Assert.Equal(2, store.GetInt("level"));
        Assert.Contains("no space left", store.Problem);
        // A store on the ordinary disk still finds 1, so level 2 and the name exist only in the
        // first store's memory at this point.
        Assert.Equal(1, Open().GetInt("level"));

        disk.FailWrites = false;
        // Flush alone writes the values that are waiting; no further Set is needed.
        store.Flush();
        Assert.Null(store.Problem);
        Assert.Equal((2, "ace"), (Open().GetInt("level"), Open().GetString("name")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_and_tried_again_at_the_next_write()
    {
        var disk = new FailingDisk { FailFolders = true, FailWrites = true };
        var store = new FilePreferenceStore(dir["sub"], AppId, disk);
        // The failure to make the folder already shows in Problem after construction, and the
        // constructor does not throw.
        Assert.Contains("read-only", store.Problem);
        store.SetInt("numLoads", 1);
        Assert.Equal(1, store.GetInt("numLoads"));
        disk.FailFolders = disk.FailWrites = false;
        // The earlier attempts to make the folder failed, so this write can succeed only if it
        // tries to create the folder again first.
        store.SetInt("numLoads", 2);
        Assert.Null(store.Problem);
        Assert.Equal(2, new FilePreferenceStore(dir["sub"], AppId).GetInt("numLoads"));
    }

    /// <summary>
    /// FolderInItsPlace puts a directory at the main file's path; ReadError leaves the file whole
    /// but makes reads throw. Neither shows that the content is bad, so neither may be handled as
    /// damage.
    /// </summary>
    public enum Unreadable { FolderInItsPlace, ReadError }

    [Theory]
    [InlineData(Unreadable.FolderInItsPlace)]
    [InlineData(Unreadable.ReadError)]
    public void A_file_that_cannot_be_read_is_left_alone_and_the_run_keeps_progress_in_memory(Unreadable kind)
    {
        Open().SetInt("level", 7);
        byte[] original = File.ReadAllBytes(MainFile);
        if (kind == Unreadable.FolderInItsPlace)
        {
            File.Delete(MainFile);
            File.Delete(BackupFile);
            Directory.CreateDirectory(MainFile);
        }
        var store = new FilePreferenceStore(dir.Path, AppId, new FailingDisk { FailReads = kind == Unreadable.ReadError });

        Assert.NotNull(store.Problem);
        Assert.Empty(log.Of(LogLevel.Warning));           // not "damaged": nothing was moved aside
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        // This value must stay in memory only. Saving level 1 would replace a file whose level 7
        // may become readable again later.
        store.SetInt("level", 1);
        Assert.Equal(1, store.GetInt("level"));
        if (kind == Unreadable.FolderInItsPlace) Assert.True(Directory.Exists(MainFile));
        else Assert.Equal(original, File.ReadAllBytes(MainFile));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_damaged_and_an_over_long_value_is_refused()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetInt("level", 4);                          // the backup holds 3
        // One byte past the limit is enough to count as damage, so the backup's 3 comes back and
        // not the 4 last written to the main file.
        using (var f = File.OpenWrite(MainFile)) f.SetLength(FilePreferenceStore.MaxFileBytes + 1);
        var again = Open();
        Assert.Equal(3, again.GetInt("level"));
        Assert.Contains("over the limit", Assert.Single(log.Of(LogLevel.Warning)));

        // One character too many. Unlike a value whose write failed, a refused value is not kept
        // in memory either, and it is logged as an error, not a warning.
        again.SetString("huge", new string('x', FilePreferenceStore.MaxValueChars + 1));
        Assert.False(again.HasKey("huge"));
        Assert.Contains("over the limit", Assert.Single(log.Of(LogLevel.Error)));
    }

    [Fact]
    public void A_stray_temp_file_from_a_killed_process_is_ignored()
    {
        Open().SetString("save", "good");
        // The text stops inside an entry and has no end line. It also lies at the path used for
        // temp files, so the SetInt below must succeed although a file is already there.
        File.WriteAllText(AtomicFile.TempPathFor(MainFile), "testapp-preferences 1\ns\tsave\thalf-writ");

        var again = Open();
        Assert.Equal("good", again.GetString("save"));
        again.SetInt("next", 1);
        Assert.Equal("good", Open().GetString("save"));
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// Contents that must be rejected as a whole. A valid file has a header line with the
    /// application id, tab-separated entries marked i or s, and an end line giving the number of
    /// entries. So "count off" fails because one entry is followed by end 5, while "repeated key"
    /// has the right count of 2 and fails only because k appears twice.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not a preferences file") },
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("testapp-preferences 1\ni\tlevel\t2\ns\tname\tAl") },
        { "count off", Encoding.UTF8.GetBytes("testapp-preferences 1\ni\tlevel\t2\nend\t5\n") },
        { "bad int", Encoding.UTF8.GetBytes("testapp-preferences 1\ni\tlevel\ttwo\nend\t1\n") },
        { "bad utf8", [.. Encoding.UTF8.GetBytes("testapp-preferences 1\ns\tk\t"), 0xff, 0xfe, (byte)'\n', .. Encoding.UTF8.GetBytes("end\t1\n")] },
        { "repeated key", Encoding.UTF8.GetBytes("testapp-preferences 1\ni\tk\t1\ni\tk\t2\nend\t2\n") },
        { "another application's", Encoding.UTF8.GetBytes("otherapp-preferences 1\ni\tlevel\t2\nend\t1\n") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_the_backup_is_restored(string kind, byte[] damage)
    {
        // kind only labels the case in the test results.
        _ = kind;
        var store = Open();
        store.SetInt("level", 1);
        store.SetInt("level", 2); // backup now holds level 1
        File.WriteAllBytes(MainFile, damage);

        var again = Open();

        Assert.Equal(1, again.GetInt("level"));
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains(MainFile, warning);
        Assert.Contains(dir[DamagedName], warning);
        // The damaged bytes must survive unchanged under the new name, so that nothing is lost by
        // the restore.
        Assert.Equal(damage, File.ReadAllBytes(dir[DamagedName]));
        // the restored values are the main file again: the next start is quiet
        log.Clear();
        Assert.Equal(1, Open().GetInt("level"));
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Damaged_file_without_a_usable_backup_starts_from_defaults_with_one_warning(bool damagedBackup)
    {
        File.WriteAllText(MainFile, "garbage");
        if (damagedBackup) File.WriteAllText(BackupFile, "more garbage");

        var store = Open();

        Assert.False(store.HasKey("level"));
        // When both files are damaged there is still one warning, and it names both copies.
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains(dir[DamagedName], warning);
        if (damagedBackup)
        {
            Assert.Contains(dir["preferences.txt.bak.damaged-20261223-042000"], warning);
            Assert.Equal("more garbage", File.ReadAllText(dir["preferences.txt.bak.damaged-20261223-042000"]));
        }
        store.SetInt("level", 3);
        Assert.Equal(3, Open().GetInt("level"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first_damaged_copy()
    {
        File.WriteAllText(MainFile, "first");
        Open();
        // Opening moved the first file away, so a new one can be written in its place. With the
        // clock fixed both copies want the same name, and the later one gets -1 added.
        File.WriteAllText(MainFile, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(dir[DamagedName]));
        Assert.Equal("second", File.ReadAllText(dir[DamagedName + "-1"]));
    }
}
