/*
 * Draws one calendar tile: SetItem and SetNext choose the texts, colours and background, and Fill
 * writes them to whichever parts are set.
 */
using System.Globalization;
using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>One day of the reward calendar: its number (or "Today") and its coins (or "Rewarded").</summary>
public sealed class DailyRewardPrefab : Component
{
    public const string Background = "khung-1", BackgroundToday = "khung_nho_chon";
    static readonly Color PastDay = Color.FromBytes(165, 159, 115, 255);
    static readonly Color PastAmount = Color.FromBytes(115, 110, 80, 255);
    static readonly Color Today = Color.FromBytes(255, 234, 0, 255);

    public Label? lbDay;
    public Label? lbAmount;
    public Picture? spriteBG;
    public Picture? coin;

    /// <summary>
    /// Both day and today count from 1. With today at 3, day 2 reads "Rewarded" without a coin, day
    /// 3 is highlighted as "Today", and day 4 shows its number and amount.
    /// </summary>
    public void SetItem(int amount, int day, int today)
    {
        var inv = CultureInfo.InvariantCulture;
        string dayText = "Day " + day.ToString(inv);
        string amountText = "+" + amount.ToString(inv);
        if (day < today) Fill(dayText, "Rewarded", PastDay, PastAmount, Background, false);
        else if (day == today) Fill("Today", amountText, Today, Today, BackgroundToday, true);
        else Fill(dayText, amountText, Color.White, Color.White, Background, true);
    }

    /// <summary>The day after the last one collected, when nothing is on offer today.</summary>
    public void SetNext(int amount)
    {
        // The ordinary background stays, as the highlighted one marks a gift that is on offer.
        Fill("Tomorrow", "+" + amount.ToString(CultureInfo.InvariantCulture), Color.White, Color.White, Background, true);
    }

    void Fill(string day, string amount, Color dayColor, Color amountColor, string bg, bool showCoin)
    {
        if (lbDay != null) { lbDay.Text = day; lbDay.Color = dayColor; }
        if (lbAmount != null) { lbAmount.Text = amount; lbAmount.Color = amountColor; }
        if (spriteBG != null) spriteBG.SpriteName = bg;
        // Set both ways because tiles are refilled at each opening: one that hid its coin as a
        // past day must get it back.
        coin?.GameObject.SetActive(showCoin);
    }
}
