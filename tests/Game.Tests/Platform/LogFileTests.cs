/*
 * Checks how Log.OpenFile deals with what already stands at ragline.log: a FIFO is turned down
 * without blocking, an old log is overwritten. xunit makes a new instance for each test, so each
 * has its own folder.
 */
using System.Runtime.InteropServices;
using Ragline.Platform;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [LinuxFact]
    public void A_log_file_that_is_a_fifo_does_not_hold_up_the_start()
    {
        Assert.Equal(0, mkfifo(folder.File("ragline.log"), 0x1B6));
        using var log = new Log { ToConsole = false };

        // Opening a FIFO for writing can block until a reader comes, so it runs on a task and a
        // hang fails the test instead of stalling the run.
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
        // Read after the using block, once the log has been disposed.
        var text = File.ReadAllText(folder.File("ragline.log"));
        Assert.DoesNotContain("old run", text);
        Assert.Contains("[info] new run", text);
    }
}
