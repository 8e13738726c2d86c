using Ragline.Probes;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Probes;

/// <summary>The shop and daily probes give the figures the rules promise.</summary>
[Collection(SharedGameState.Name)]
public sealed class ShopProbeTests
{
    [Fact]
    public void The_shop_probe_buys_everything_at_the_prices_shown_and_a_poor_purchase_changes_nothing()
    {
        var r = ShopProbes.Shop(new LaunchOptions { Coins = 100000 });
        Assert.Equal(14 + 9 + 3, r.bought); // every weapon, every outfit but the free one, every power-up
        Assert.Equal(r.pricesShown, r.coinsSpent);
        // 15300 for the weapons, 12200 for the outfits, 700 for the power-ups, 7704 for the Pistol's coin upgrades.
        Assert.Equal(35904, r.coinsSpent);
        Assert.Equal(100000 - 35904, r.coinsLeft);
        Assert.Equal(16, r.weaponLevel); // stored 15, shown one higher
        Assert.Equal(3, r.usingOutfit);
        Assert.Equal(3, r.matchOutfit);
        Assert.True(r.refusedWhenPoor);
        Assert.Contains("Not enough coins", r.refusal);
        Assert.Equal(0, r.exceptions);
    }

    [Fact]
    public void Day_after_day_the_calendar_walks_on_past_missed_days_starts_over_after_day_7_and_ignores_a_clock_set_back()
    {
        using var folder = new TempFolder();
        (string day, int offered, int paid)[] days =
        [
            ("2026-03-10", 0, 100),
            ("2026-03-11", 1, 150),
            ("2026-03-15", 2, 200), // three days missed: the next day of the calendar, not day 1
            ("2026-03-14", -1, 0), // the clock set back a day
            ("2026-03-15", -1, 0), // the day already collected
            ("2026-03-16", 3, 300),
            ("2026-03-17", 4, 400),
            ("2026-03-18", 5, 500),
            ("2026-03-19", 6, 1000),
            ("2026-03-20", 0, 100), // after day 7, day 1
        ];
        foreach (var (day, offered, paid) in days)
        {
            var r = ShopProbes.Daily(new LaunchOptions { DataDir = folder.Path, Today = DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture) });
            Assert.Equal((day, offered, paid), (r.today, r.offered, r.paid));
            Assert.False(r.shownAgain);
            Assert.Equal(0, r.exceptions);
        }
    }
}
