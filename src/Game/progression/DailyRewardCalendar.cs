
namespace Ragline.Progression;

/// <summary>The rules of the daily gift: a fixed calendar of coin amounts walked one step per collection (a missed
/// day never resets the walk, and after the last day it starts over), offered once per local date later than the
/// last collection. The reward screen shows what <see cref="CheckToShowDailyReward"/> offers and calls the claims.</summary>
public sealed class DailyRewardCalendar
{
    readonly int[] rewards;
    readonly int tiles;

    /// <param name="rewards">Coins of each calendar day, by 0-based day.</param>
    /// <param name="tiles">Days on the calendar; <paramref name="rewards"/> must hold at least as many.</param>
    public DailyRewardCalendar(IReadOnlyList<int> rewards, int tiles)
    {
        if (tiles < 1) throw new ArgumentOutOfRangeException(nameof(tiles), "A calendar has at least one day.");
        if (rewards.Count < tiles) throw new ArgumentException($"{tiles} calendar days need {tiles} amounts, not {rewards.Count}.", nameof(rewards));
        this.rewards = rewards.ToArray();
        this.tiles = tiles;
    }

    /// <summary>0-based calendar day offered now; -1 while nothing is offered.</summary>
    public int rewardDay { get; private set; } = -1;

    public int DayCount => tiles;

    public int RewardOf(int day) => rewards[day];

    /// <summary>Whether a gift is on offer (until it is collected).</summary>
    public bool IsOffered => rewardDay >= 0;

    /// <summary>On a local date strictly later than the last collection, offers the calendar day after the last one
    /// collected. Returns the day offered, or -1 (same day, or the clock went back).</summary>
    public int CheckToShowDailyReward()
    {
        if (PersistenData.Today.Date > PersistenData.DailyRewardDay) Show(PersistenData.DailyRewardProgress + 1);
        return rewardDay;
    }

    /// <summary>Offers calendar day <paramref name="day"/>; past the last day the calendar starts over.</summary>
    public void Show(int day)
    {
        // A stored progress below -1 (a damaged save) would index before the calendar; it starts over instead.
        rewardDay = day >= tiles || day < 0 ? 0 : day;
    }

    /// <summary>The plain claim: pays the day's coins and stores today with the day collected.</summary>
    public void Collect()
    {
        if (!IsOffered) return;
        Pay(1);
    }

    /// <summary>The doubled claim: a rewarded video first; only a completed view pays, twice the day's coins. A
    /// video not watched pays and stores nothing, and the offer stays.</summary>
    public void CollectX2(IRewardedVideo ads, Action? onPaid = null)
    {
        if (!IsOffered) return;
        int day = rewardDay;
        ads.ShowRewarded(() =>
        {
            // The screen may have been claimed plainly while the video ran.
            if (rewardDay != day) return;
            Pay(2);
            onPaid?.Invoke();
        });
    }

    void Pay(int factor)
    {
        int day = rewardDay;
        PersistenData.Earn(factor * rewards[day], () => PersistenData.SaveRewardProgress(day));
        rewardDay = -1;
    }
}
