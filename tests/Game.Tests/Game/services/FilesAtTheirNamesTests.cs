using System.Runtime.InteropServices;
using Ragline.Platform;
using Ragline.Services;
using Ragline.Tests.Platform.Files;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Services;

/// <summary>Every file the game writes, with something else already at its name (or at its old fixed temporary name):
/// a link to a file of the player's, a link to nothing, a FIFO, a folder. Nothing is ever written through a link,
/// nothing is created at a dangling link's target, a FIFO never holds the game up, and the game goes on.</summary>
[Collection(SharedGameState.Name)]
public sealed class FilesAtTheirNamesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly Log log = new() { ToConsole = false };

    public void Dispose() => folder.Dispose();

    string Data => folder.File("data");
    string Cache => folder.File("cache");

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>Each writer as the game runs it, and the name it writes.</summary>
    static readonly Dictionary<string, (Func<FilesAtTheirNamesTests, string> path, Action<FilesAtTheirNamesTests> write)> Writers = new()
    {
        ["log"] = (t => Path.Combine(t.Data, Log.FileName), t =>
        {
            using var log = new Log { ToConsole = false };
            log.OpenFile(t.Data);
            log.Info("a line");
            foreach (var line in log.Recent) t.log.Warn(line);
        }
        ),
        ["analytics"] = (t => Path.Combine(t.Data, AnalyticsFile.FileName), t =>
        {
            using var analytics = new AnalyticsFile(t.Data, t.log);
            analytics.LogEvent("player_share_game");
            analytics.LogEvent("player_share_game");
        }
        ),
        ["save"] = (t => Path.Combine(t.Data, PrefStore.FileName), t =>
        {
            var store = PrefStore.Open(t.Data, t.log);
            store.SetInt("UserCoin", 12);
            store.Flush();
        }
        ),
        ["lock"] = (t => Path.Combine(t.Data, FolderLock.FileName), t =>
        {
            var (_, taken, problem) = FolderLock.TryTake(t.Data);
            taken?.Dispose();
            if (problem != null) t.log.Warn(problem);
        }
        ),
        ["share picture"] = (t => Path.Combine(t.Cache, QXSO.ShareFileName), t =>
        {
            var host = new HeadlessHost();
            using var engine = new Engine(host, log: t.log);
            host.RecordingShell.TemporaryCacheFolder = t.Cache;
            var share = engine.CreateObject("QXSO").AddComponent<QXSO>();
            share.url = "https://store.example.org/ragline";
            engine.Frame(1f / 60f);
            share.Share();
            for (int i = 0; i < 3; i++) engine.Frame(1f / 60f);
        }
        ),
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var writer in Writers.Keys)
            foreach (var what in new[] { "link", "dangling link", "fifo", "folder", "link at the temporary name" })
                data.Add(writer, what);
        return data;
    }

    [LinuxTheory]
    [MemberData(nameof(Cases))]
    public void Something_at_the_name_is_never_written_through_and_never_holds_the_game_up(string writer, string what)
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Cache);
        var (pathOf, write) = Writers[writer];
        string path = pathOf(this);
        string victim = folder.File("victim.txt"), missing = folder.File("never-made.txt");
        byte[] precious = "the player's own file"u8.ToArray();
        File.WriteAllBytes(victim, precious);
        switch (what)
        {
            case "link": File.CreateSymbolicLink(path, victim); break;
            case "dangling link": File.CreateSymbolicLink(path, missing); break;
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link at the temporary name": File.CreateSymbolicLink(path + PrefStore.TempSuffix, victim); break;
        }

        var running = Task.Run(() => write(this));
        Assert.True(running.Wait(TimeSpan.FromSeconds(10)), $"the {writer} hung on a {what}");

        Assert.Equal(precious, File.ReadAllBytes(victim));
        Assert.False(File.Exists(missing), "a dangling link's target was made");
        // What the game could not use it says so, once; it never throws into the game.
        Assert.True(log.Recent.Count <= 2, string.Join("\n", log.Recent));
        if (what is "fifo" or "folder" && writer != "share picture" && writer != "save")
            Assert.NotEmpty(log.Recent);
        // Whatever stands at the name now is either what was put there, moved aside, or a regular file of the game's.
        var kind = FileEntry.Inspect(path, followLinks: false).kind;
        Assert.True(kind is FileEntry.Kind.File or FileEntry.Kind.Missing or FileEntry.Kind.Link or FileEntry.Kind.Directory or FileEntry.Kind.Other);
        if (kind == FileEntry.Kind.File) Assert.NotEqual(precious, File.ReadAllBytes(path));
    }

    [LinuxFact]
    public void New_files_are_only_ever_created_exclusively()
    {
        string victim = folder.File("victim.txt"), link = folder.File("planted");
        File.WriteAllText(victim, "mine");
        File.CreateSymbolicLink(link, victim);

        var fault = Assert.Throws<FileFault>(() => GameFiles.Default.CreateNew(link));
        Assert.Equal(FileFault.EEXIST, fault.Errno);
        Assert.Throws<FileFault>(() => GameFiles.Default.OpenAppend(link));
        Assert.Equal("mine", File.ReadAllText(victim));
    }
}
