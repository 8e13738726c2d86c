/*
 * Checks that the preference store keeps values exactly and never loses a good save. A test
 * usually works on a store in a temporary folder of its own, then opens another store on that
 * folder, which plays the restarted game and shows what is really on disk. Saves go to a temporary
 * file that is renamed over the old one, and tests break into that path through a hook or a faulty
 * file system. Unreadable saves are set aside, and time is passed to the store by hand through its
 * ticks.
 */
using System.Runtime.InteropServices;
using Ragline.Platform;
using Ragline.Tests.Platform.Files;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Platform.Prefs;

public sealed class PrefStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly Log log = new() { ToConsole = false };

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    string PrefsPath => folder.File(PrefStore.FileName);

    PrefStore Open() => PrefStore.Open(folder.Path, log);

    /// <summary>
    /// Lists folders and links as well as files, because whatever sat at the save's name is moved
    /// aside as it is.
    /// </summary>
    string[] DamagedFiles() => Directory.GetFileSystemEntries(folder.Path, PrefStore.FileName + PrefStore.DamagedInfix + "*");

    [Fact]
    public void Values_keep_their_kind_and_other_kinds_read_the_default()
    {
        var store = PrefStore.InMemory(log);
        Assert.Equal(7, store.GetInt("Absent", 7));
        Assert.False(store.HasKey("Absent"));

        store.SetInt("I", 3);
        store.SetFloat("F", 1.5f);
        store.SetString("S", "x");

        Assert.True(store.HasKey("I"));
        Assert.Equal(3, store.GetInt("I", -1));
        Assert.Equal(1.5f, store.GetFloat("F", -1f));
        Assert.Equal("x", store.GetString("S", "d"));

        // Nothing is converted between kinds: the int 3 read as a float gives the default -1, not
        // 3.
        Assert.Equal(-1f, store.GetFloat("I", -1f));
        Assert.Equal("d", store.GetString("I", "d"));
        Assert.Equal(-1, store.GetInt("F", -1));
        Assert.Equal(-1, store.GetInt("S", -1));

        // A new write replaces the kind as well as the value.
        store.SetString("I", "now text");
        Assert.Equal(-1, store.GetInt("I", -1));
        Assert.Equal("now text", store.GetString("I"));

        // A store in memory has no file, yet its flush succeeds and clears the dirty flag, unlike
        // a store whose folder could not be made.
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Values_survive_a_restart_exactly()
    {
        // These are values that careless text output spoils: negative zero, the smallest and
        // largest floats, the next float above 1, and the ones that are not finite.
        var floats = new List<float>
        {
            0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 1.00000012f,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        };
        var rng = new Random(42);
        for (int i = 0; i < 200; i++)
        {
            // Random bit patterns cover the whole range of floats. Other NaNs are left out because
            // the check below compares bits, and only the standard NaN in the list is asked to
            // come back the same.
            float f = BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue));
            if (!float.IsNaN(f)) floats.Add(f);
        }

        var first = Open();
        for (int i = 0; i < floats.Count; i++) first.SetFloat("F" + i, floats[i]);
        first.SetInt("Min", int.MinValue);
        first.SetInt("Max", int.MaxValue);
        first.SetString("Text", "a:b \"quoted\" \\ ünïcode ✓ \n line");
        first.SetString("Empty", "");
        first.SetInt("Schlüssel ✓", 9);
        first.Flush();
        first.Dispose();

        var second = Open();
        // Bits are compared because as numbers -0 equals 0, and a lost sign would pass.
        for (int i = 0; i < floats.Count; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(second.GetFloat("F" + i, 123f)));
        Assert.Equal(int.MinValue, second.GetInt("Min"));
        Assert.Equal(int.MaxValue, second.GetInt("Max"));
        Assert.Equal("a:b \"quoted\" \\ ünïcode ✓ \n line", second.GetString("Text"));
        Assert.True(second.HasKey("Empty"));
        Assert.Equal("", second.GetString("Empty", "default"));
        Assert.Equal(9, second.GetInt("Schlüssel ✓"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Dispose_saves_what_is_unsaved()
    {
        var first = Open();
        first.SetInt("Coins", 40);
        first.Dispose();

        // There was no flush or tick before the dispose, so the 40 can only have been saved by the
        // dispose.
        Assert.Equal(40, Open().GetInt("Coins"));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_save_whole()
    {
        var store = Open();
        store.SetInt("Coins", 1);
        Assert.True(store.Flush());

        store.SetInt("Coins", 2);
        bool reachedRename = false;
        // The hook runs after the temporary file is written and before it takes the save's place.
        // Throwing here stops the save at that point, and the flush must report false instead of
        // letting the exception out.
        store.BeforeReplace = temp =>
        {
            // The new data is complete in the temporary file while the save itself is still the old one.
            Assert.Equal(2, PrefFile.Parse(File.ReadAllBytes(temp))["Coins"].IntValue);
            Assert.Equal(1, PrefFile.Parse(File.ReadAllBytes(PrefsPath))["Coins"].IntValue);
            reachedRename = true;
            throw new IOException("power cut");
        };
        Assert.False(store.Flush());
        Assert.True(reachedRename);

        // The first store is left undisposed, as a crash would leave it, so nothing tidies up or
        // saves again before the restart.
        var restarted = Open();
        Assert.Equal(1, restarted.GetInt("Coins"));
        Assert.Empty(DamagedFiles());
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("Coins", 5);
        store.Dispose();
        // What a crash in the middle of writing the temporary file leaves behind.
        File.WriteAllText(PrefsPath + PrefStore.TempSuffix, "{\"version\":1,\"values\":{\"Coins\":{\"i\":9");

        // Opening must neither read the half-written 9 nor treat it as damage: the save itself is
        // whole, so nothing is set aside or logged.
        var restarted = Open();
        Assert.Equal(5, restarted.GetInt("Coins"));
        Assert.False(File.Exists(PrefsPath + PrefStore.TempSuffix));
        Assert.Empty(DamagedFiles());
        Assert.Empty(log.Recent);
    }

    /// <summary>
    /// In each of these the file as a whole cannot be understood, so no value is rescued. A bad
    /// byte between the values belongs here, while one inside a value costs only that value, as the
    /// other set of cases shows.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedContents => new()
    {
        { "garbage bytes", [0xFF, 0x00, 0x13, 0x37, 0xC3, 0x28, 0x80] },
        { "empty file", [] },
        { "truncated", "{\"version\":1,\"values\":{\"UserCoin\":{\"i\":12"u8.ToArray() },
        { "array at the top", "[1,2,3]"u8.ToArray() },
        { "no version", "{\"values\":{}}"u8.ToArray() },
        { "unknown version", "{\"version\":7,\"values\":{}}"u8.ToArray() },
        { "values not an object", "{\"version\":1,\"values\":[]}"u8.ToArray() },
        { "invalid UTF-8 between the values", [.. "{\"version\":1,\"values\":{"u8, 0xFF, .. "}}"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_from_defaults(string what, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(5, store.GetInt("UserCoin", 5));
        var aside = Assert.Single(DamagedFiles());
        // The file is moved, not rewritten, so the copy holds the same bytes and could still be
        // examined or repaired by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath), what);
        // The single log line must name the copy, so that it can be found.
        var line = Assert.Single(log.Recent);
        Assert.Contains("damaged", line);
        Assert.Contains(aside, line);

        // The next save is a good file again; the damaged copy stays.
        store.SetInt("UserCoin", 8);
        Assert.True(store.Flush());
        Assert.Equal(8, Open().GetInt("UserCoin"));
        Assert.Single(DamagedFiles());
    }

    /// <summary>
    /// Puts the bad entry between good ones, so the reader has to pick up again after it: UserCoin
    /// comes before, Level and Name after. The entry brings its own key but no commas.
    /// </summary>
    static byte[] SaveWith(byte[] badEntry) =>
        [.. "{\"version\":1,\"values\":{\"UserCoin\":{\"i\":1200},"u8, .. badEntry, .. ",\"Level\":{\"f\":2.5},\"Name\":{\"s\":\"Ann\"}}}"u8];

    /// <summary>
    /// Each entry spoils one thing and leaves the rest of the file readable. For instance,
    /// 2147483648 is one more than an int holds, and 1e39 is beyond the largest float, about
    /// 3.4e38.
    /// </summary>
    public static TheoryData<string, byte[]> OneBadValue => new()
    {
        { "int out of range", "\"Bad\":{\"i\":2147483648}"u8.ToArray() },
        { "float out of range", "\"Bad\":{\"f\":1e39}"u8.ToArray() },
        { "fraction as an int", "\"Bad\":{\"i\":1.5}"u8.ToArray() },
        { "invalid UTF-8 in a value", [.. "\"Bad\":{\"s\":\""u8, 0xFF, .. "\"}"u8] },
        { "lone surrogate in a value", "\"Bad\":{\"s\":\"a\\ud800\"}"u8.ToArray() },
        { "invalid UTF-8 in a key", [.. "\"B"u8, 0xC3, 0x28, .. "\":{\"i\":1}"u8] },
        { "lone surrogate in a key", "\"\\udc00\":{\"i\":1}"u8.ToArray() },
        { "invalid UTF-8 in a kind", [.. "\"Bad\":{\""u8, 0xFF, .. "\":1}"u8] },
        { "bare value", "\"Bad\":12"u8.ToArray() },
        { "two kinds in one value", "\"Bad\":{\"i\":1,\"s\":\"x\"}"u8.ToArray() },
        { "empty record", "\"Bad\":{}"u8.ToArray() },
        { "unknown kind", "\"Bad\":{\"b\":true}"u8.ToArray() },
        { "float as other text", "\"Bad\":{\"f\":\"lots\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void One_bad_value_costs_only_itself_and_the_file_is_copied_aside(string what, byte[] badEntry)
    {
        var content = SaveWith(badEntry);
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Equal(1200, store.GetInt("UserCoin"));
        Assert.Equal(2.5f, store.GetFloat("Level"));
        Assert.Equal("Ann", store.GetString("Name"));
        // Three good values are counted; the bad one is dropped, not kept with a default.
        Assert.Equal(3, store.Count);
        Assert.Equal(-1, store.GetInt("Bad", -1));
        var aside = Assert.Single(DamagedFiles());
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Recent);
        Assert.Contains("1 value that cannot be read", line);
        Assert.Contains(aside, line);

        // The repaired file is saved at the next tick, so the next start finds nothing wrong and copies nothing.
        Assert.True(store.IsDirty, what);
        // The store is dirty from the repair alone, without any write by the game. By the second
        // tick, one flush delay after the first, the repaired file must be on disk.
        store.Tick(0);
        store.Tick(PrefStore.FlushDelay);
        Assert.False(store.IsDirty);
        var again = Open();
        Assert.Equal(1200, again.GetInt("UserCoin"));
        Assert.Equal(3, again.Count);
        Assert.Single(DamagedFiles());
        Assert.Single(log.Recent);
    }

    /// <summary>
    /// .NET has no call of its own to make a named pipe, so this one comes from the C library, and
    /// the tests that use it run on Linux only.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    public static TheoryData<string> NotAFile => ["fifo", "link to /dev/zero", "folder", "folder with files", "too large"];

    /// <summary>
    /// Puts something at the path that a plain read could not cope with: opening a pipe for reading
    /// waits for a writer, and /dev/zero never ends. An unknown name makes nothing, so new cases
    /// need a branch here.
    /// </summary>
    void MakeNotAFile(string what, string path)
    {
        switch (what)
        {
            // C# has no octal numbers; 0x1B6 is octal 666, read and write for everyone before the
            // process's mask is applied.
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "folder with files":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case "too large":
                // Setting the length gives 4194305 bytes, one over the limit, without writing any
                // data.
                using (var fs = File.Create(path)) fs.SetLength((4 << 20) + 1); // a save holds at most 4 MiB
                break;
        }
    }

    /// <summary>Opens the store off the test's thread, so that a start that hangs fails the test instead of
    /// hanging the run.</summary>
    PrefStore OpenWithin(TimeSpan limit)
    {
        // The wait gives false when the time is up, which fails the assertion before the result is
        // asked for; asking for it first would block.
        var opening = Task.Run(Open);
        Assert.True(opening.Wait(limit), "opening the store hung");
        return opening.Result;
    }

    [LinuxTheory]
    [MemberData(nameof(NotAFile))]
    public void A_save_that_is_not_a_regular_file_is_moved_aside_once_and_saving_works(string what)
    {
        MakeNotAFile(what, PrefsPath);

        var store = OpenWithin(TimeSpan.FromSeconds(10));

        Assert.Equal(0, store.Count);
        Assert.False(store.WritesBlocked);
        Assert.Single(DamagedFiles());
        Assert.Contains("moved to", Assert.Single(log.Recent));
        // Saving several times shows that the name is free for good after the move, and the log
        // must still hold just the one line.
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("UserCoin", i);
            Assert.True(store.Flush(), what);
        }
        Assert.Single(log.Recent);
        Assert.Equal(3, Open().GetInt("UserCoin"));
    }

    [LinuxTheory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("folder with files")]
    public void Something_at_the_old_temporary_name_is_in_nobodys_way(string what)
    {
        var first = Open();
        first.SetInt("UserCoin", 4);
        first.Dispose();
        // A plain leftover file at this name is removed on opening, but these cannot be treated as
        // one, and opening must not hang on them either.
        MakeNotAFile(what, PrefsPath + PrefStore.TempSuffix);

        var store = OpenWithin(TimeSpan.FromSeconds(10));

        Assert.Equal(4, store.GetInt("UserCoin"));
        store.SetInt("UserCoin", 5);
        Assert.True(store.Flush(), what);
        Assert.Equal(5, Open().GetInt("UserCoin"));
        // Every save writes under a fresh name of its own, so what sits at the old fixed name is left as it is.
        Assert.NotEqual(FileEntry.Kind.Missing, FileEntry.Inspect(PrefsPath + PrefStore.TempSuffix, followLinks: false).kind);
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void A_save_that_points_at_a_real_file_is_read_through_the_link()
    {
        var elsewhere = folder.File("real-prefs.json");
        File.WriteAllText(elsewhere, "{\"version\":1,\"values\":{\"UserCoin\":{\"i\":9}}}");
        File.CreateSymbolicLink(PrefsPath, elsewhere);

        // A link is judged by what it leads to: a regular file is read as usual, while the link to
        // /dev/zero is moved aside.
        Assert.Equal(9, Open().GetInt("UserCoin"));
        Assert.Empty(DamagedFiles());
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void The_folder_is_synced_after_the_rename_of_every_save()
    {
        var fs = new FaultyFileSystem();
        var store = PrefStore.Open(folder.Path, log, fs);

        store.SetInt("Coins", 1);
        Assert.True(store.Flush());
        store.SetInt("Coins", 2);
        Assert.True(store.Flush());
        // A flush with nothing to save still counts as a success, so callers can take false to
        // mean that data is not on disk.
        Assert.True(store.Flush()); // nothing new: nothing written, nothing synced

        var kinds = fs.Calls.Select(c => c.call).ToArray();
        // The order matters. The file is synced before the rename, so the save's name never points
        // at data that is not yet on disk, and the folder is synced after it, so that the rename
        // itself lasts through a power cut.
        FaultyFileSystem.Call[] one = [FaultyFileSystem.Call.CreateNew, FaultyFileSystem.Call.Write, FaultyFileSystem.Call.Sync,
            FaultyFileSystem.Call.Rename, FaultyFileSystem.Call.SyncFolder];
        Assert.Equal([.. one, .. one], kinds);
        Assert.Equal(folder.Path, fs.Calls.Last().path);
        // Each save had a temporary name of its own, beside the save, and none is left.
        var temps = fs.Calls.Where(c => c.call == FaultyFileSystem.Call.CreateNew).Select(c => c.path).ToArray();
        Assert.NotEqual(temps[0], temps[1]);
        Assert.All(temps, t => Assert.True(GameFiles.IsTempNameOf(Path.GetFileName(t), PrefStore.FileName), t));
        Assert.Equal([PrefStore.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        Assert.Equal(2, Open().GetInt("Coins"));
    }

    [Fact]
    public void A_folder_sync_that_fails_is_reported_once_and_the_save_still_counts()
    {
        // With Once off, the fault stays for all three saves. By the time the folder is synced the
        // rename has happened, so each flush still reports true.
        var fs = new FaultyFileSystem { Failing = (FaultyFileSystem.Call.SyncFolder, FileFault.EIO), Once = false };
        var store = PrefStore.Open(folder.Path, log, fs);
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("Coins", i);
            Assert.True(store.Flush());
        }
        Assert.Contains("sync", Assert.Single(log.Recent));
        Assert.Equal(2, Open().GetInt("Coins"));
    }

    [Fact]
    public void Syncing_a_folder_works_on_a_real_folder_and_fails_on_a_missing_one()
    {
        GameFiles.Default.SyncFolder(folder.Path);
        // The missing folder is checked on Linux only; elsewhere the test asks no more than that a
        // real folder raises nothing.
        if (OperatingSystem.IsLinux()) Assert.Throws<FileFault>(() => GameFiles.Default.SyncFolder(folder.File("missing")));
    }

    [Fact]
    public void Damaged_files_moved_aside_in_the_same_second_do_not_overwrite_each_other()
    {
        // Opening moves the damaged file away and frees the name for the second one. The two
        // follow so closely that they normally fall in the same second, where a name made from the
        // time alone would clash.
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");
        Open();

        // Sorted, because the order in which a folder lists its entries is not fixed.
        var contents = DamagedFiles().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], contents);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.1)]
    [InlineData(1.0 / 3)] // the longest frame the engine runs
    public void A_write_is_saved_within_one_second(double frame)
    {
        var store = Open();
        // The clock starts at 100 because the store may only rely on differences between ticks,
        // not on time beginning at zero.
        double now = 100;
        store.Tick(now);
        for (int i = 0; i < 120; i++) store.Tick(now += frame);
        Assert.False(File.Exists(PrefsPath)); // nothing written, nothing saved

        // Written during the frame that was just ticked, as game code does.
        double writtenAt = now;
        store.SetInt("Coins", 3);
        // The five-second bound ends the loop if the save never comes, and the assertion below
        // then fails with the time.
        while (!File.Exists(PrefsPath) && now < writtenAt + 5)
        {
            now += frame;
            store.Tick(now);
        }

        // The small allowance covers rounding from adding up the frames.
        Assert.True(now - writtenAt <= 1.0 + 1e-9, $"saved {now - writtenAt:0.###} s after the write");
        Assert.False(store.IsDirty);
        Assert.Equal(3, Open().GetInt("Coins"));
    }

    [Fact]
    public void A_write_before_the_first_tick_is_saved_within_a_second_of_it()
    {
        var store = Open();
        store.SetInt("Coins", 3);
        // Without an earlier tick the delay counts from this one, and a time of 0.0 must be taken
        // as a real time, not as no time yet. Being saved at 0.6 means that the delay is no longer
        // than that.
        store.Tick(0.0);
        store.Tick(0.6);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_failing_write_keeps_the_data_logs_once_and_succeeds_later()
    {
        var fs = new FaultyFileSystem { Failing = (FaultyFileSystem.Call.Write, FileFault.ENOSPC), Once = false };
        var store = PrefStore.Open(folder.Path, log, fs);
        store.Tick(0);
        store.SetInt("Coins", 77);

        Assert.False(store.Flush());
        // Twenty ticks over almost five seconds give the store time to try again, yet the log may
        // hold only the first failure.
        for (double t = 0; t < 5; t += 0.25) store.Tick(t);

        Assert.True(store.IsDirty);
        Assert.Equal(77, store.GetInt("Coins"));
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains("Could not save", Assert.Single(log.Recent));
        // An empty folder shows that failed attempts clear away their temporary files, which would
        // otherwise pile up on a full disk.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));

        // With the fault gone, the ticks alone must bring the save, without a new write or a flush
        // from the game.
        fs.Failing = null;
        store.Tick(5.5);
        store.Tick(6.0);
        Assert.False(store.IsDirty);
        Assert.Equal(77, Open().GetInt("Coins"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_a_working_store_in_memory()
    {
        // A plain file stands where the parent folder should be, so the folder cannot be created
        // beneath it.
        File.WriteAllText(folder.File("plain-file"), "");
        var store = PrefStore.Open(folder.File("plain-file/ragline"), log);

        store.SetString("Name", "kept");
        // The flush reports false because nothing reaches a disk, though the value can still be
        // read. Opening and flushing together log one line.
        Assert.False(store.Flush());
        Assert.Equal("kept", store.GetString("Name"));
        Assert.Single(log.Recent);
        store.Dispose();
    }
}
