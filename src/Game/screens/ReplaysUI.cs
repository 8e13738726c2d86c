/*
 * Shows the replays folder as pages over a fixed set of row widgets. Reload reads the folder into
 * entries and Refresh draws the slice that page selects; the row actions turn a widget's row
 * number back into an entry through At, using the same arithmetic as Refresh. Reload and Refresh
 * leave the status line alone, so each action can report its result with Say.
 */
using System.Globalization;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Replay;

namespace Ragline.Screens;

/// <summary>The Replays screen: the replays folder, newest first, a page of rows at a time: date, what was played,
/// how it ended and how long it is, with Watch, Keep (a kept replay is never removed to make room) and Delete. A file
/// that cannot be read is listed as unreadable with the reason and can only be deleted.</summary>
public sealed class ReplaysUI : GameUI
{
    public IMatchFlow? game;
    public ReplayRowView[] rows = [];
    public Label? lbPage, lbStatus, lbEmpty;
    public Button? prevButton, nextButton;

    [RuntimeState] List<ReplayEntry> entries = new();
    [RuntimeState] int page;

    /// <summary>
    /// Division rounded up: 11 entries in 5 rows give (11 + 4) / 5 = 3 pages. An empty list still
    /// counts as one page, and the inner Max avoids dividing by zero when there are no rows.
    /// </summary>
    int Pages => Math.Max(1, (entries.Count + rows.Length - 1) / Math.Max(1, rows.Length));

    public void ShowList()
    {
        Show();
        page = 0;
        Reload();
        Say("");
    }

    public void Close()
    {
        Hide();
        game?.LoadMenu(false);
    }

    void Reload()
    {
        var request = ReplayWatchRequest.Of(Engine);
        // Waits before reading the folder, so that a replay still being written is not listed half
        // done.
        request.WaitForWrites();
        string? dir = request.DataDir;
        entries = dir == null ? new() : ReplayShelf.Read(dir);
        // The list may have shrunk: with 5 rows, deleting the eleventh entry leaves 2 pages, so
        // page index 2 drops to 1.
        page = Math.Clamp(page, 0, Pages - 1);
        Refresh();
    }

    public IReadOnlyList<ReplayEntry> Entries => entries;

    void Refresh()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            int k = page * rows.Length + i;
            bool there = k < entries.Count;
            row.root?.SetActive(there);
            if (!there) continue;
            var e = entries[k];
            Set(row.date, e.When == DateTime.MinValue ? "-" : e.When.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
            Set(row.what, e.Readable ? e.What : "");
            Set(row.result, e.Readable ? e.Result : "");
            Set(row.length, e.Readable ? ReplayShelf.Length(e.Seconds) : "");
            Set(row.problem, e.Readable ? "" : "Unreadable: " + e.Problem);
            // An unreadable entry loses Watch and Keep; the delete button is not touched here, so
            // it stays usable.
            row.watch?.GameObject.SetActive(e.Readable);
            row.keep?.GameObject.SetActive(e.Readable);
            Set(row.keepCaption, e.Kept ? "Kept" : "Keep");
        }
        Set(lbPage, entries.Count == 0 ? "" : $"{page + 1} / {Pages}");
        lbEmpty?.GameObject.SetActive(entries.Count == 0);
        prevButton?.GameObject.SetActive(page > 0);
        nextButton?.GameObject.SetActive(page < Pages - 1);
    }

    static void Set(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    void Say(string line) => Set(lbStatus, line);

    ReplayEntry? At(int row)
    {
        // The row counts from the top of the visible page: row 1 on page index 2 with 5 rows is
        // entry 11. Null means there is no such entry, and the callers then do nothing.
        int k = page * rows.Length + row;
        return k >= 0 && k < entries.Count ? entries[k] : null;
    }

    public void Watch(int row)
    {
        if (At(row) is not { Readable: true } e) return;
        ReplayWatchRequest.Of(Engine).Watch(e.Path, fromList: true);
    }

    public void ToggleKeep(int row)
    {
        if (At(row) is not { Readable: true } e) return;
        var (changed, problem) = ReplayShelf.SetKept(e, !e.Kept);
        if (changed == null)
        {
            Say("Could not change the replay: " + problem);
            return;
        }
        // Replaces the entry at the index At used, so the list keeps its order and page without
        // reading the folder again.
        entries[page * rows.Length + row] = changed;
        Say(changed.Kept ? "Kept: this replay stays." : "No longer kept: it goes when newer ones need the room.");
        Refresh();
    }

    public void Delete(int row)
    {
        if (At(row) is not { } e) return;
        if (ReplayShelf.Delete(e) is { } problem)
        {
            Say("Could not delete the replay: " + problem);
            return;
        }
        Reload();
        Say("Replay deleted.");
    }

    public void NextPage()
    {
        page = Math.Min(page + 1, Pages - 1);
        Refresh();
    }

    public void PrevPage()
    {
        page = Math.Max(page - 1, 0);
        Refresh();
    }
}
