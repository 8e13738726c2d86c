/*
 * Checks how Log opens, rewrites and escapes its file, and how AppendFile limits its size by
 * rotating. xUnit creates the class anew for each test and disposes it afterwards, so every test
 * works in its own TempFolder. Writers are disposed before their files are read back, so the
 * content is complete by then.
 */
using System.Runtime.InteropServices;
using Ragline.Platform;
using Ragline.Tests.Platform.Files;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Platform.Core;

public sealed class LogFileTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [LinuxFact]
    public void A_log_file_that_is_a_fifo_does_not_hold_up_the_start()
    {
        // 0x1B6 is octal 666, read and write for everyone before the umask; C# has no octal
        // literals. mkfifo returns 0 on success.
        Assert.Equal(0, mkfifo(folder.File("ragline.log"), 0x1B6));
        using var log = new Log { ToConsole = false };

        // Opening a fifo for writing normally blocks until a reader appears, and there is none.
        // Running it on a task with a time limit turns a hang into a failed test.
        var opening = Task.Run(() => log.OpenFile(folder.Path));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(10)), "opening the log hung");

        Assert.Null(log.FilePath);
        Assert.Contains("not a regular file", Assert.Single(log.Recent));
        log.Info("still logs");
        Assert.Equal(2, log.Recent.Count);
    }

    [Fact]
    public void The_log_is_rewritten_at_each_start()
    {
        File.WriteAllText(folder.File("ragline.log"), "old run\n");
        using (var log = new Log { ToConsole = false })
        {
            log.OpenFile(folder.Path);
            log.Info("new run");
        }
        var text = File.ReadAllText(folder.File("ragline.log"));
        Assert.DoesNotContain("old run", text);
        Assert.Contains("[info] new run", text);
    }

    [Fact]
    public void A_value_with_a_newline_or_control_characters_stays_on_its_own_line()
    {
        using (var log = new Log { ToConsole = false })
        {
            log.OpenFile(folder.Path);
            log.Warn("id \"x\n[error] forged line\r\u001b[2J\u2028\ud800\"");
            log.Info("\ud83d\ude00 stays as it is");
        }
        var lines = File.ReadAllLines(folder.File(Log.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[warn] id \"x\\n[error] forged line\\r\\u001b[2J\\u2028\\ud800\"", lines[0]);
        Assert.EndsWith("[info] \ud83d\ude00 stays as it is", lines[1]);
    }

    [Fact]
    public void An_append_only_file_past_its_size_rotates_once_and_never_grows_without_end()
    {
        string path = folder.File("events.jsonl");
        var line = new byte[100];
        Array.Fill(line, (byte)'x');
        line[^1] = (byte)'\n';
        using (var file = new AppendFile(path, 1000))
        {
            // Ten lines fill a part to exactly 1000 bytes, so 95 lines cause nine rotations, each
            // replacing the older part before it.
            for (int i = 0; i < 95; i++) file.Append(line);
        }
        // 95 lines of 100 bytes: five in the file, ten in the one older part; everything older is gone.
        Assert.Equal(500, new FileInfo(path).Length);
        Assert.Equal(1000, new FileInfo(path + AppendFile.RotatedSuffix).Length);
        Assert.Equal(["events.jsonl", "events.jsonl.1"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());

        // Reopened, it goes on where it was.
        using (var again = new AppendFile(path, 1000)) again.Append(line);
        Assert.Equal(600, new FileInfo(path).Length);
    }
}
