/*
 * Builds the replay list as one tree of widgets and wires it to a ReplaysUI component on the root.
 * The widgets are created once: each row becomes a ReplayRowView whose texts start blank, and the
 * screen gets the rows as an array in page order. Clicks go straight to the screen's methods, with
 * the row buttons passing their row's number. The root is switched off last, so the screen starts
 * closed.
 */
using System.Numerics;
using Ragline.Platform;
using Ragline.Screens;

namespace Ragline.Content.Scenes;

/// <summary>Builds the Replays screen: a card with a page of replay rows, paging, a status line and Close.</summary>
public static class ReplaysScreen
{
    public const int RowsPerPage = 6;

    public static ReplaysUI Build(Transform ui)
    {
        var root = UiKit.Panel(ui, "ReplaysUI", Vector2.Zero, new Vector2(4000, 4000));
        var screen = root.GameObject.AddComponent<ReplaysUI>();
        screen.Panel = root.GameObject;
        var card = ScreenKit.CardPanel(root.Transform, "Card", new Vector2(0, 0), new Vector2(1120, 620));
        card.SortingOrder = 30;
        var t = card.Transform;
        UiKit.Label(t, "Title", "Replays", new Vector2(0, 265), 50, Color.White, width: 600);
        UiKit.Label(t, "Line", "Your last fights, newest first. Kept replays are never removed to make room.",
            new Vector2(0, 222), 20, ScreenKit.Soft, width: 1000);
        // Columns by their left edge and width; a label's position is its middle.
        // The result is wide enough for a versus winner ("Yellow wins").
        float[] lefts = [-530, -330, -95, 75], widths = [195, 225, 160, 90];
        // Turns a column's left edge and width into the middle that a label needs: column 0 gives
        // -530 + 195 / 2 = -432.5. Headings and cells both go through it, so they line up. A new
        // column needs an entry in lefts, widths and heads alike.
        float Mid(int col) => lefts[col] + widths[col] / 2;
        string[] heads = ["Date", "Played", "Result", "Length"];
        for (int i = 0; i < heads.Length; i++)
            UiKit.Label(t, "Head" + heads[i], heads[i], new Vector2(Mid(i), 180), 20, ScreenKit.Gold, TextAlignment.Left, widths[i]);
        var buttons = new List<Button>();
        var rows = new ReplayRowView[RowsPerPage];
        for (int r = 0; r < RowsPerPage; r++)
        {
            // Rows are 52 tall and 58 apart, from 130 down to -160 for the sixth. A seventh at
            // -218 would cover the status line at -225.
            float y = 130 - r * 58;
            var row = UiKit.Panel(t, "Row" + r, new Vector2(0, y), new Vector2(1080, 52));
            var view = new ReplayRowView { root = row.GameObject };
            view.date = UiKit.Label(row.Transform, "Date", "", new Vector2(Mid(0), 0), 22, Color.White, TextAlignment.Left, widths[0]);
            view.what = UiKit.Label(row.Transform, "What", "", new Vector2(Mid(1), 0), 22, Color.White, TextAlignment.Left, widths[1]);
            view.result = UiKit.Label(row.Transform, "Result", "", new Vector2(Mid(2), 0), 22, Color.White, TextAlignment.Left, widths[2]);
            view.length = UiKit.Label(row.Transform, "Length", "", new Vector2(Mid(3), 0), 22, Color.White, TextAlignment.Left, widths[3]);
            // An unreadable file's reason runs across the columns up to its Delete button.
            view.problem = UiKit.Label(row.Transform, "Problem", "", new Vector2(-310 + 365, 0), 20, Color.FromBytes(255, 150, 120), TextAlignment.Left, 730);
            // A copy made inside the loop body gives each row's handlers their own number.
            // Capturing r itself would leave them all with its final value, 6, by the time of a
            // click. The number is the place on the page, 0 to 5, not a position in the whole
            // list.
            int index = r;
            view.watch = ScreenKit.TextButton(row.Transform, "Watch", "Watch", new Vector2(235, 0), new Vector2(120, 44), ScreenKit.Main, 22);
            view.watch.Clicked += () => screen.Watch(index);
            view.keep = ScreenKit.TextButton(row.Transform, "Keep", "Keep", new Vector2(365, 0), new Vector2(120, 44), ScreenKit.Blue, 22);
            view.keep.Clicked += () => screen.ToggleKeep(index);
            view.keepCaption = ScreenKit.Caption(view.keep);
            view.delete = ScreenKit.TextButton(row.Transform, "Delete", "Delete", new Vector2(490, 0), new Vector2(110, 44), ScreenKit.Grey, 22);
            view.delete.Clicked += () => screen.Delete(index);
            buttons.Add(view.watch);
            buttons.Add(view.keep);
            buttons.Add(view.delete);
            rows[r] = view;
        }
        screen.rows = rows;
        screen.lbEmpty = UiKit.Label(t, "Empty", "No replays yet: every fight is kept here when it ends.", new Vector2(0, 60), 26, ScreenKit.Soft, width: 900);
        screen.lbStatus = UiKit.Label(t, "Status", "", new Vector2(0, -225), 20, ScreenKit.Soft, width: 1000);
        var prev = ScreenKit.TextButton(t, "Prev", "Newer", new Vector2(-420, -272), new Vector2(150, 48), ScreenKit.Grey, 22);
        // The list runs newest first, so an earlier page holds newer fights and "Newer" steps
        // back.
        prev.Clicked += screen.PrevPage;
        screen.prevButton = prev;
        screen.lbPage = UiKit.Label(t, "Page", "", new Vector2(-290, -272), 22, Color.White, width: 100);
        var next = ScreenKit.TextButton(t, "Next", "Older", new Vector2(-160, -272), new Vector2(150, 48), ScreenKit.Grey, 22);
        next.Clicked += screen.NextPage;
        screen.nextButton = next;
        var close = ScreenKit.TextButton(t, "Close", "Close", new Vector2(420, -272), new Vector2(200, 52), ScreenKit.Main, 26);
        close.Clicked += screen.Close;
        buttons.AddRange([prev, next, close]);
        var focus = card.GameObject.AddComponent<FocusGroup>();
        // The buttons go in row by row as Watch, Keep, Delete, then Newer, Older and Close.
        focus.Add([.. buttons]);
        focus.Back = screen.Close;
        root.GameObject.SetActive(false);
        return screen;
    }
}
