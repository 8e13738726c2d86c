/*
 * Checks when the failed-save notice appears, how often it is counted, and that it covers no
 * button. The constructor opens the preferences over a file system that can be told to fail and
 * hands them to ScreensWorld, so setting fs.Failing breaks the next saves at the chosen call and
 * null heals them. Save changes a value, flushes and runs one frame for the notice to react. The
 * button test builds a match world of its own and walks through the menu, four of its screens and
 * a fight.
 */
using Ragline.Platform;
using Ragline.Screens;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Screens;

[Collection(SharedGameState.Name)]
public sealed class SaveNoticeTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Once is off because one fault has to last over several saves in a row, until the test clears
    /// Failing.
    /// </summary>
    readonly FaultyFileSystem fs = new() { Once = false };
    readonly ScreensWorld w;
    readonly SaveNotice notice;

    public SaveNoticeTests()
    {
        w = new ScreensWorld(PrefStore.Open(folder.Path, new Log { ToConsole = false }, fs));
        notice = w.Engine.Scenes.Persistent.Find<SaveNotice>()!;
    }

    public void Dispose()
    {
        w.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The tests pass a new number each time, so the flush has a change to write.
    /// </summary>
    void Save(int coins)
    {
        w.Engine.Prefs.SetInt("UserCoin", coins);
        w.Engine.Prefs.Flush();
        w.Frames(1);
    }

    [Fact]
    public void A_save_that_fails_shows_one_notice_with_the_reason_and_it_goes_when_saving_works_again()
    {
        Save(1);
        Assert.False(notice.IsShowing);

        fs.Failing = (FaultyFileSystem.Call.Rename, FileFault.ENOSPC);
        Save(2);
        Assert.True(notice.IsShowing);
        Assert.Equal("Progress can't be saved: " + FileFault.Describe(FileFault.ENOSPC), notice.Text);
        // Three more failures while the notice is up do not count as new ones.
        for (int i = 3; i < 6; i++) Save(i);
        Assert.Equal(1, notice.TimesShown);

        // It leaves by itself, and the game plays on meanwhile.
        w.Seconds(ScreenTuning.SaveNoticeSeconds + 0.5f);
        Assert.False(notice.IsShowing);
        Assert.Equal(1, notice.TimesShown);

        // The good save ends the first run of failures, so the failure after it, at another call
        // and with another error, is the second showing. The last good save then takes the notice
        // down within its one frame, without waiting for the notice's time to run out.
        fs.Failing = null;
        Save(7);
        fs.Failing = (FaultyFileSystem.Call.Sync, FileFault.EIO);
        Save(8);
        Assert.Equal(2, notice.TimesShown);
        fs.Failing = null;
        Save(9);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void The_notice_hides_no_button_of_the_menu_or_the_fight_and_lets_every_click_through()
    {
        using var m = new Ragline.Probes.MatchWorld(1, 0, autopilot: false, noAds: true);
        var shown = m.Engine.Scenes.Persistent.Find<SaveNotice>()!;
        var panel = shown.panel!.GetComponent<Picture>()!;
        Assert.False(panel.RaycastTarget);
        // Its holder spans the reference frame at its centre, so its place there is its own rectangle.
        var noticeRect = UIRect.FromPivot(panel.Position, panel.Size, panel.Pivot);

        void NoButtonUnder(string where)
        {
            var buttons = new List<Button>();
            m.Engine.Scenes.Active.FindAll(buttons);
            var active = buttons.Where(b => b.IsActiveAndEnabled && b.Target != null).ToList();
            // Assert.All passes on an empty list, so without this a screen that had not come up
            // would look clear.
            Assert.NotEmpty(active);
            Assert.All(active, b => Assert.False(b.Target!.ReferenceRect.Overlaps(noticeRect), $"{where}: {b.GameObject.Name} is under the notice"));
        }

        void Press(string name)
        {
            var buttons = new List<Button>();
            m.Engine.Scenes.Active.FindAll(buttons);
            // More than one screen uses a name such as Close, so the filter picks a button that
            // can be pressed now.
            buttons.First(b => b.GameObject.Name == name && b.IsActiveAndEnabled && b.Interactable).Click();
            // Waits by the match's own clock: RunUntil returns once the 1.5 seconds have passed,
            // and 5 is its limit.
            double until = m.Seconds + 1.5; // past the screen's entrance
            m.RunUntil(() => m.Seconds > until, 5f);
        }

        m.RunUntil(() => m.Game.Phase == Ragline.Match.MatchPhase.Menu, 5f);
        double settled = m.Seconds + 3; // past the buttons' slide-in
        m.RunUntil(() => m.Seconds > settled, 5f);
        NoButtonUnder("menu");
        foreach (var screen in new[] { "Shop", "Missions", "Daily", "Options" })
        {
            Press(screen);
            NoButtonUnder(screen);
            Press("Close");
        }
        m.Game.LoadQuickPlay();
        Assert.True(m.RunUntil(() => m.Game.Phase == Ragline.Match.MatchPhase.Fight, 10f));
        settled = m.Seconds + 1;
        // Gives the fight's own buttons a second to arrive before they are measured.
        m.RunUntil(() => m.Seconds > settled, 5f);
        NoButtonUnder("fight");
    }
}
