/*
 * Checks that a change to the preferences is all or nothing. While a change is open, nothing of it
 * reaches the disk, and leaving it without a commit restores what was there before. The tests open
 * a second store on the same folder to see the disk apart from memory.
 */
using Ragline.Platform;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Platform.Prefs;

public sealed class PrefChangeTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly Log log = new() { ToConsole = false };

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    PrefStore Open() => PrefStore.Open(folder.Path, log);

    [Fact]
    public void A_save_asked_for_inside_a_change_waits_for_the_whole_change()
    {
        var store = Open();
        store.SetInt("UserCoin", 500);
        store.Flush();

        using (var change = store.BeginChange())
        {
            store.SetInt("UserCoin", 150);
            // A scene load or a frame's tick in the middle must not save the coins without the item.
            Assert.False(store.Flush());
            store.Tick(100);
            Assert.Equal(500, Open().GetInt("UserCoin"));
            store.SetInt("Weapon1", 0);
            change.Commit();
        }

        var disk = Open();
        Assert.Equal(150, disk.GetInt("UserCoin"));
        // The default of -1 tells a saved 0 from a missing key.
        Assert.Equal(0, disk.GetInt("Weapon1", -1));
    }

    [Fact]
    public void A_change_left_without_its_commit_takes_every_write_back()
    {
        var store = Open();
        store.SetInt("UserCoin", 500);
        store.SetString("Text", "old");
        store.Flush();

        // The exception leaves the block before any commit, so disposing the change has to undo
        // it.
        Assert.Throws<InvalidOperationException>((Action)(() =>
        {
            using var change = store.BeginChange();
            store.SetInt("UserCoin", 100);
            // The second write to the same key must not become the value to go back to: undoing
            // gives 500, not 100.
            store.SetInt("UserCoin", 50);
            store.SetString("Text", "new");
            store.SetInt("Weapon3", 0);
            throw new InvalidOperationException("failed half way");
        }));

        Assert.False(store.IsChanging);
        Assert.Equal(500, store.GetInt("UserCoin"));
        Assert.Equal("old", store.GetString("Text"));
        // A key first written inside the change must be gone again, not left with some default.
        Assert.False(store.HasKey("Weapon3"));
        store.Flush();
        var disk = Open();
        Assert.Equal(500, disk.GetInt("UserCoin"));
        Assert.False(disk.HasKey("Weapon3"));
        // The store takes new changes afterwards.
        using (var again = store.BeginChange()) again.Commit();
    }
}
