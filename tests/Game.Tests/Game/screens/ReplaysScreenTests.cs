/*
 * Drives the Replays screen over real files in a temporary folder. The constructor creates the
 * replays folder and points the engine's watch request at the temporary data folder before a
 * screen is opened. Tests write files with Put, open the screen from the menu, press the buttons
 * of a row, and then check the disk, the row's labels or the pending watch request. A recording
 * cut to 40 bytes serves as the damaged file.
 */
using System.Runtime.InteropServices;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Replay;
using Ragline.Screens;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Screens;

/// <summary>The Replays screen over a replays folder with good and bad files, pressed through its own buttons, and
/// the results' Watch replay.</summary>
[Collection(SharedGameState.Name)]
public sealed class ReplaysScreenTests : IDisposable
{
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Recorded and encoded on first use, then shared by the tests. Writing only reads the array
    /// and the [..40] range copies, so no test changes it for the next.
    /// </summary>
    static readonly Lazy<byte[]> Fight = new(() => ReplayCodec.Encode(TrainingReplay.Record(2, arena: 4)));

    readonly TempFolder folder = new();
    readonly ScreensWorld w = new();
    readonly string replays;

    public ReplaysScreenTests()
    {
        replays = ReplayFiles.Folder(folder.Path);
        Directory.CreateDirectory(replays);
        ReplayWatchRequest.Of(w.Engine).DataDir = folder.Path;
    }

    public void Dispose()
    {
        // The engine goes before the folder its files live in.
        w.Dispose();
        folder.Dispose();
    }

    string Put(string stem, byte[] bytes)
    {
        string path = Path.Combine(replays, stem + ReplayFiles.Extension);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    ReplaysUI Open()
    {
        w.Screens.Menu.ShowReplays();
        w.Frames(2);
        return w.Screens.Replays;
    }

    static void Press(Button? b)
    {
        Assert.NotNull(b);
        Assert.True(b.IsActiveAndEnabled, $"'{b.GameObject.Name}' cannot be pressed now.");
        b.Click();
    }

    [Fact]
    public void Good_and_bad_files_are_listed_newest_first_and_bad_ones_say_why()
    {
        // The names carry the dates, and newest first turns the order below round: row 0 is the
        // FIFO of 4 December, row 1 the cut file, row 2 the kept one, row 3 the plain one, and row
        // 4 is left over and hidden.
        Put("replay-20261201-100000-000", Fight.Value);
        Put("replay-20261202-100000-000.kept", Fight.Value);
        Put("replay-20261203-100000-000", Fight.Value[..40]);
        // C# has no octal literals: 0x1B6 is octal 666, read and write for all before the umask.
        // mkfifo returns 0 on success.
        Assert.Equal(0, mkfifo(Path.Combine(replays, "replay-20261204-100000-000.rlr"), 0x1B6));
        Directory.CreateDirectory(Path.Combine(replays, "replay-20261205-100000-000.rlr"));

        var screen = Open();
        Assert.True(screen.IsShown);
        // The folder is no file and not listed; the FIFO is listed and never opened (the test would hang).
        Assert.Equal(4, screen.Entries.Count);
        var rows = screen.rows;
        Assert.Equal("2026-12-04 10:00", rows[0].date!.Text);
        Assert.Equal("Unreadable: It is not a regular file.", rows[0].problem!.Text);
        Assert.StartsWith("Unreadable: ", rows[1].problem!.Text);
        Assert.False(rows[1].watch!.GameObject.ActiveSelf);
        Assert.True(rows[1].delete!.GameObject.ActiveSelf);
        Assert.Equal(("Training, arena 4", "Practice", "0:30", "Kept"), (rows[2].what!.Text, rows[2].result!.Text, rows[2].length!.Text, rows[2].keepCaption!.Text));
        Assert.Equal("Keep", rows[3].keepCaption!.Text);
        Assert.False(rows[4].root!.ActiveSelf);
    }

    [Fact]
    public void Keep_Delete_and_Watch_act_on_their_own_row()
    {
        string older = Put("replay-20261201-100000-000", Fight.Value);
        string newer = Put("replay-20261202-100000-000", Fight.Value);
        string cut = Put("replay-20261203-100000-000", Fight.Value[..40]);
        var screen = Open();
        var rows = screen.rows;

        // The oldest file is in row 2. Keep is a toggle that renames the file, adding .kept before
        // the extension and taking it off again, and the row stays where it is.
        Press(rows[2].keep);
        Assert.False(File.Exists(older));
        Assert.True(File.Exists(Path.Combine(replays, "replay-20261201-100000-000.kept.rlr")));
        Assert.Equal("Kept", rows[2].keepCaption!.Text);
        Press(rows[2].keep);
        Assert.True(File.Exists(older));

        Press(rows[0].delete);
        Assert.False(File.Exists(cut));
        Assert.Equal(2, screen.Entries.Count);
        Assert.Equal("Replay deleted.", screen.lbStatus!.Text);

        var ask = ReplayWatchRequest.Of(w.Engine);
        // With the cut file deleted the other rows have moved up, so row 0 is now the newer
        // replay.
        Press(rows[0].watch);
        Assert.Equal((newer, true), (ask.Pending, ask.FromList));
        Assert.Equal(newer, ask.Take());
        // Take hands a request over once and clears it.
        Assert.Null(ask.Take());
    }

    [Fact]
    public void Watch_replay_on_the_results_asks_for_the_newest_replay()
    {
        Put("replay-20261201-100000-000", Fight.Value);
        string newest = Put("replay-20261209-100000-000", Fight.Value);
        var ask = ReplayWatchRequest.Of(w.Engine);
        w.Hud.Show();
        w.Hud.ShowPostGame(0, true);
        w.Seconds(3);
        ScreensWorld.Click(w.Hud.panelPostGame!, "WatchReplay");
        // FromList is false because the results screen asked, not the list; the choice falls on
        // the file of 9 December.
        Assert.Equal((newest, false), (ask.Pending, ask.FromList));
    }
}
