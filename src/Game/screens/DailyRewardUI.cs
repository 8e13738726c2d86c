using System.Collections;
using System.Globalization;
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Screens;

/// <summary>The daily gift calendar. It opens by itself when the gameplay scene loads on a day later than the last
/// collection, and from the menu's button at any time (then without a gift when today's is taken). The claims go
/// through <see cref="DailyRewardCalendar"/>, which pays and stores the day in one change of the store.</summary>
public sealed class DailyRewardUI : GameUI
{
    public IMatchFlow? game;
    /// <summary>The menu the calendar opens over; an offer waits until the menu's buttons have been up a moment
    /// with no other screen over them.</summary>
    public MenuUI? menu;
    public int[] rewards = [];
    public DailyRewardPrefab[] rewardItems = [];
    public PositionTween[] DayTweener = [];
    public PositionTween[] ClaimButtonTweener = [];
    public Button? btnCollect, btnCollectX2;
    public Label? lbNote;
    /// <summary>The buttons' rest positions, where each entrance ends.</summary>
    public Vector3[] dayHomes = [], claimHomes = [];

    [RuntimeState] DailyRewardCalendar? calendar;
    [RuntimeState] bool fromMenu;
    [RuntimeState] Routine? entrance;
    [RuntimeState] int pendingDay = -1;
    [RuntimeState] float menuUpFor;

    public DailyRewardCalendar Calendar => calendar ??= new DailyRewardCalendar(rewards, rewardItems.Length);

    /// <summary>0-based day on offer, -1 when none.</summary>
    public int rewardDay => Calendar.rewardDay;

    /// <summary>Whether the entrance animation is still running.</summary>
    public bool IsEntering => entrance != null;

    protected internal override void Start() => CheckToShowDailyReward();

    public void CheckToShowDailyReward()
    {
        int day = Calendar.CheckToShowDailyReward();
        if (day < 0) return;
        if (menu == null) Show(day);
        else pendingDay = day;
    }

    protected internal override void Update()
    {
        if (pendingDay < 0 || menu == null) return;
        bool menuFree = menu.IsShown && menu.outmenu is not { ActiveSelf: false };
        menuUpFor = menuFree ? menuUpFor + Time.UnscaledDeltaTime : 0f;
        if (menuUpFor < ScreenTuning.DailyOfferDelay) return;
        int day = pendingDay;
        pendingDay = -1;
        if (Calendar.rewardDay == day) Show(day);
    }

    public void Show(int day)
    {
        Calendar.Show(day);
        for (int i = 0; i < rewardItems.Length; i++) rewardItems[i].SetItem(rewards[i], i + 1, Calendar.rewardDay + 1);
        Claims(true);
        if (lbNote != null) lbNote.Text = "Come back every day: the gifts grow.";
        Show();
        StartEntrance();
    }

    /// <summary>The menu's button: today's offer if there is one, else the calendar with the next day marked.</summary>
    public void OpenFromMenu()
    {
        fromMenu = true;
        if (Calendar.IsOffered) { Show(Calendar.rewardDay); return; }
        int progress = PersistenData.DailyRewardProgress;
        int next = progress + 1 >= rewardItems.Length || progress + 1 < 0 ? 0 : progress + 1;
        for (int i = 0; i < rewardItems.Length; i++)
        {
            if (i == next) rewardItems[i].SetNext(rewards[i]);
            else rewardItems[i].SetItem(rewards[i], i + 1, next == 0 ? 1 : next + 1);
        }
        Claims(false);
        if (lbNote != null)
            lbNote.Text = "Today's gift is collected. Come back tomorrow for day " + (next + 1).ToString(CultureInfo.InvariantCulture) + ".";
        Show();
        StartEntrance();
    }

    void Claims(bool on)
    {
        btnCollect?.GameObject.SetActive(on);
        btnCollectX2?.GameObject.SetActive(on);
    }

    public void Collect()
    {
        if (!Calendar.IsOffered) return;
        Calendar.Collect();
        Close();
    }

    public void CollectX2()
    {
        if (!Calendar.IsOffered) return;
        var ads = Engine.Scenes.Find<IRewardedVideo>();
        if (ads == null) return;
        if (lbNote != null) lbNote.Text = "Watch the video to the end to double your gift.";
        Calendar.CollectX2(ads, Close);
    }

    /// <summary>Closes the screen; an offer not collected waits for the next time the scene loads.</summary>
    public void Close()
    {
        if (!IsShown) return;
        Hide();
        if (fromMenu) game?.LoadMenu(false);
        fromMenu = false;
    }

    void StartEntrance()
    {
        if (entrance != null) StopRoutine(entrance);
        entrance = StartRoutine(Entrance());
    }

    /// <summary>The tiles rise 600 units into place one after another, then the claim buttons 200; real time, so
    /// a paused or slowed game does not hold it.</summary>
    IEnumerator Entrance()
    {
        if (dayHomes.Length != DayTweener.Length) dayHomes = DayTweener.Select(t => t.Transform.LocalPosition).ToArray();
        if (claimHomes.Length != ClaimButtonTweener.Length) claimHomes = ClaimButtonTweener.Select(t => t.Transform.LocalPosition).ToArray();
        Prepare(DayTweener, dayHomes, 600f, 0.5f);
        Prepare(ClaimButtonTweener, claimHomes, 200f, 0.4f);
        foreach (var t in DayTweener)
        {
            yield return new WaitForSecondsRealtime(0.1f);
            t.PlayForward();
        }
        yield return new WaitForSecondsRealtime(0.25f);
        foreach (var t in ClaimButtonTweener)
        {
            yield return new WaitForSecondsRealtime(0.1f);
            t.PlayForward();
        }
        yield return null;
        entrance = null;
    }

    static void Prepare(PositionTween[] tweens, Vector3[] homes, float drop, float seconds)
    {
        for (int i = 0; i < tweens.Length; i++)
        {
            var t = tweens[i];
            t.from = homes[i] - Vector3.UnitY * drop;
            t.to = homes[i];
            t.duration = seconds;
            t.ignoreTimeScale = true;
            t.Stop();
            t.ResetToBeginning();
        }
    }
}
