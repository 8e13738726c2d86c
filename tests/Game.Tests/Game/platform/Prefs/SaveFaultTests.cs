using Ragline.Platform;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Platform.Prefs;

/// <summary>Every call a save is made of fails in turn, the way a full disk, a failing drive, a folder on another
/// device or a lost permission makes it fail: the file on disk is always the old save or the new one, whole, and the
/// store says once that progress is not being saved.</summary>
public sealed class SaveFaultTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly Log log = new() { ToConsole = false };

    public void Dispose() => folder.Dispose();

    string PrefsPath => folder.File(PrefStore.FileName);

    public static TheoryData<FaultyFileSystem.Call, int> Faults()
    {
        var data = new TheoryData<FaultyFileSystem.Call, int>();
        foreach (var call in Enum.GetValues<FaultyFileSystem.Call>())
            foreach (int errno in new[] { FileFault.EIO, FileFault.ENOSPC, FileFault.EXDEV, FileFault.EACCES })
                data.Add(call, errno);
        return data;
    }

    static void Fill(PrefStore store, int round)
    {
        // Enough values that half a file is plainly half.
        for (int i = 0; i < 200; i++) store.SetInt("Weapon" + i, round * 1000 + i);
        store.SetString("DailyRewardDay", $"2026:3:{round}:{round}");
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_call_leaves_the_old_save_or_the_new_one_and_raises_the_problem_once(FaultyFileSystem.Call call, int errno)
    {
        var fs = new FaultyFileSystem();
        var store = PrefStore.Open(folder.Path, log, fs);
        var raised = new List<string?>();
        store.OnSaveProblem += raised.Add;
        Fill(store, 1);
        Assert.True(store.Flush());
        var old = File.ReadAllBytes(PrefsPath);

        Fill(store, 2);
        fs.Failing = (call, errno);
        bool saved = store.Flush();

        var onDisk = File.ReadAllBytes(PrefsPath);
        var values = PrefFile.Parse(onDisk);
        // Only a failed sync of the folder comes after the rename: then the new save is there (it may just not
        // survive a power cut); every earlier failure keeps the old file byte for byte.
        if (call == FaultyFileSystem.Call.SyncFolder)
        {
            Assert.True(saved);
            Assert.Equal(2000, values["Weapon0"].IntValue);
            Assert.Equal(2199, values["Weapon199"].IntValue);
        }
        else
        {
            Assert.False(saved);
            Assert.Equal(old, onDisk);
            Assert.True(store.IsDirty);
        }
        Assert.Equal([PrefStore.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        string reason = FileFault.Describe(errno);
        Assert.Equal([reason], raised);
        Assert.Equal(reason, store.SaveProblem);
        Assert.Contains(reason, Assert.Single(log.Recent));

        // The fault gone, the next save carries everything and the problem is over.
        Fill(store, 3);
        Assert.True(store.Flush());
        Assert.Equal(3000, PrefFile.Parse(File.ReadAllBytes(PrefsPath))["Weapon0"].IntValue);
        Assert.Equal([reason, null], raised);
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_failing_disk_is_raised_once_however_often_the_store_tries_again()
    {
        var fs = new FaultyFileSystem { Failing = (FaultyFileSystem.Call.Sync, FileFault.EIO), Once = false };
        var store = PrefStore.Open(folder.Path, log, fs);
        int raised = 0;
        store.OnSaveProblem += _ => raised++;
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("Coins", i);
            Assert.False(store.Flush());
        }
        Assert.Equal(1, raised);
        Assert.Single(log.Recent);
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void A_value_nested_deeper_than_any_parser_default_costs_only_its_own_key()
    {
        const int depth = 100_000;
        string deep = new string('[', depth) + new string(']', depth);
        var entries = Enumerable.Range(0, 36).Select(i => $"\"Key{i}\":{{\"i\":{i}}}").ToList();
        entries.Insert(18, $"\"Deep\":{{\"i\":{deep}}}");
        File.WriteAllText(PrefsPath, "{\"version\":1,\"values\":{" + string.Join(",", entries) + "}}");

        var store = PrefStore.Open(folder.Path, log);

        Assert.Equal(36, store.Count);
        Assert.Equal(35, store.GetInt("Key35"));
        Assert.False(store.HasKey("Deep"));
        Assert.Contains("1 value that cannot be read", Assert.Single(log.Recent));
    }
}
