/*
 * Drives the shop from the menu with presses by button name, and checks its labels, the last
 * outcome and the saved coins and levels. The constructor shows the menu and lets its entrance
 * run; OpenShop opens the shop if needed and chooses a tab and a tile; Press clicks inside the
 * shop's panel and runs one frame. Stored levels count from 0, with -1 for an item not owned,
 * while the labels count from 1. Video offers stay open until the test answers through w.Sdk,
 * where Reward followed by Close is a watched video and Close alone one left early.
 */
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;

namespace Ragline.Tests.Screens;

/// <summary>The shop pressed through its buttons, by name, from the menu on.</summary>
[Collection(SharedGameState.Name)]
public sealed class ShopScreenTests : IDisposable
{
    readonly ScreensWorld w = new();

    public ShopScreenTests()
    {
        w.Screens.Menu.Show();
        w.Seconds(1.5f);
    }

    public void Dispose() => w.Dispose();

    ShopItemUI Shop => w.Screens.Shop;
    GameObject Panel => Shop.Panel!;

    void Press(string name)
    {
        ScreensWorld.Click(Panel, name);
        w.Frames(1);
    }

    /// <summary>
    /// Opens the shop only when it is closed, so it can also switch tabs in an open one. The frames
    /// let the panel and then the new listing come up before the next press, since Click fails on a
    /// button that is not active. Tiles count from 0 within their tab.
    /// </summary>
    void OpenShop(string tab, int tile)
    {
        if (!Shop.IsShown) { ScreensWorld.Click(w.Screens.Menu.Panel!, "Shop"); w.Frames(2); }
        Press(tab);
        w.Frames(2);
        Press("Tile" + tile);
    }


    [Fact]
    public void The_upgrade_buttons_word_coin_and_price_stand_apart_in_every_language()
    {
        // An owned weapon at level 0 is upgraded for coins, so the ByCoins group measured below is
        // the one on show.
        PersistenData.SetWeaponLevel(0, 0);
        OpenShop("TabWeapons", 0);
        var byCoins = Panel.Transform.FindDeep("ByCoins")!;
        Assert.True(byCoins.GameObject.ActiveInHierarchy);
        var word = byCoins.Find("Text")!.GameObject.GetComponent<Label>()!;
        var price = byCoins.Find("Price")!.GameObject.GetComponent<Label>()!;
        var coinPicture = byCoins.Find("Coin")!.GameObject.GetComponent<UIElement>()!;
        var canvas = UICanvas.Of(w.Engine);
        for (int language = 0; language < Ragline.Content.GameLanguages.All.Length; language++)
        {
            PersistenData.Language = language;
            // The new language has to reach the labels and be drawn before anything is measured.
            w.Seconds(0.5f);
            canvas.Render(w.Host.Canvas);
            var coin = coinPicture.ReferenceRect;
            // Centred texts: what is printed spans half the printed width either side of the label's centre.
            float scale = word.ReferenceRect.Width / word.Width;
            float wordRight = word.ReferenceRect.Center.X + word.PrintedSize.X * scale / 2;
            float priceLeft = price.ReferenceRect.Center.X - price.PrintedSize.X * scale / 2;
            string where = $"{Ragline.Content.GameLanguages.All[language].Code}: '{word.Text}'";
            // Word, coin and price must follow in this order with at least 4 units between them:
            // with the coin starting at 100, the word may end at 96 at most.
            Assert.True(wordRight + 4f <= coin.XMin, $"{where} ends at {wordRight}, against the coin at {coin.XMin}");
            Assert.True(coin.XMax + 4f <= priceLeft, $"{where}: the price starts at {priceLeft}, against the coin at {coin.XMax}");
        }
        PersistenData.Language = 0;
    }


    [Fact]
    public void A_weapon_too_dear_is_refused_and_changes_nothing_then_bought_it_shows_its_level_and_upgrade_price()
    {
        // One coin short of the price; further down exactly 350 is enough and leaves 0, so the two
        // presses pin both sides of the limit.
        PersistenData.Coin = 349;
        OpenShop("TabWeapons", 1); // Revolver, 350
        Assert.Equal("Revolver", Shop.lbName!.Text);
        Assert.Equal("350", Shop.lbCoin!.Text);
        Assert.Equal("Not Unlocked", Shop.lbLevel!.Text);
        Press("Buy");
        Assert.Equal(ShopResult.CannotAfford, Shop.LastOutcome!.Value.Result);
        Assert.Contains("Not enough coins", Shop.lbMessage!.Text);
        Assert.Equal(349, PersistenData.Coin);
        Assert.Equal(-1, PersistenData.GetWeaponLevel(1));
        Assert.True(Shop.groupNotUnlocked!.ActiveSelf);

        PersistenData.Coin = 350;
        Press("Buy");
        Assert.Equal(0, PersistenData.Coin);
        Assert.Equal(0, PersistenData.GetWeaponLevel(1));
        Assert.True(Shop.groupUnlocked!.ActiveSelf);
        Assert.False(Shop.groupNotUnlocked.ActiveSelf);
        Assert.Equal("Level 1", Shop.lbLevel.Text);
        // The tile in the listing changes with the details: it shows the level once the weapon is
        // owned.
        Assert.Equal("Level 1", Shop.currentListing![1].lbPrice!.Text);
        // An upgrade costs the weapon's price times 1.25 to the power of the stored level, so at
        // level 0 it is the plain 350.
        Assert.Equal("350", Shop.lbUpgradePrice!.Text);

        // Too few coins for the upgrade: refused, level kept.
        PersistenData.Coin = 349;
        Press("Upgrade");
        Assert.Equal(ShopResult.CannotAfford, Shop.LastOutcome!.Value.Result);
        Assert.Equal(0, PersistenData.GetWeaponLevel(1));
        Assert.Equal(349, PersistenData.Coin);
        PersistenData.Coin = 350;
        Press("Upgrade");
        Assert.Equal(1, PersistenData.GetWeaponLevel(1));
        Assert.Equal(0, PersistenData.Coin);
        Assert.Equal("Level 2", Shop.lbLevel.Text);
        Assert.Equal("438", Shop.lbUpgradePrice.Text); // 350 × 1.25 = 437.5, a half to the even neighbour
        Assert.Equal("[FFFFFFFF]6[-] [FFEA00FF]+1[-]", Shop.lbAmmoCount!.Text);
    }

    [Fact]
    public void At_level_4_the_upgrade_is_a_video_and_only_a_watched_one_raises_the_level()
    {
        PersistenData.SetWeaponLevel(0, 4);
        OpenShop("TabWeapons", 0);
        // The button has two faces as its first two children: 0 is the coin price, 1 the video.
        // The test finds them by index, so their order under the button matters.
        var upgrade = Shop.btnUpgrade!.Transform;
        Assert.False(upgrade.GetChild(0).GameObject.ActiveSelf);
        Assert.True(upgrade.GetChild(1).GameObject.ActiveSelf);
        w.Seconds(0.2f);

        Press("Upgrade");
        // The level stays at 4 and the offer stands, so the same button can be pressed again.
        w.Sdk.Shared.Close(); // closed early
        w.Frames(2);
        Assert.Equal(4, PersistenData.GetWeaponLevel(0));

        Press("Upgrade");
        w.Sdk.Shared.Reward();
        w.Sdk.Shared.Close();
        w.Frames(2);
        Assert.Equal(5, PersistenData.GetWeaponLevel(0));
        // From level 5 the coin face is back: the video took the place of that one upgrade's
        // price, and the coins stay at 0.
        Assert.True(upgrade.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal("305", Shop.lbUpgradePrice!.Text); // 100 × 1.25^5
        Assert.Equal(0, PersistenData.Coin);
    }

    [Fact]
    public void Buying_an_outfit_puts_it_on_and_equip_takes_it_off_back_to_outfit_0()
    {
        PersistenData.Coin = 1000;
        OpenShop("TabOutfits", 2); // Ninja, 900
        Press("Buy");
        Assert.Equal(100, PersistenData.Coin);
        Assert.Equal(0, PersistenData.GetOutfitLevel(2));
        // Buying alone puts the outfit on; Equip has not been pressed yet.
        Assert.Equal(2, PersistenData.UsingOutfit);
        Assert.Equal("Equiping", Shop.lbEquip!.Text);
        Assert.Equal("Wearing", Shop.currentListing![2].lbPrice!.Text);

        // Equip on the outfit being worn takes it off, and the player falls back to outfit 0
        // rather than to none.
        Press("Equip");
        Assert.Equal(0, PersistenData.UsingOutfit);
        Assert.Equal("Equip", Shop.lbEquip.Text);
        Press("Tile0");
        // Outfit 0 is what taking off leads to, so pressing Equip while it is worn changes
        // nothing.
        Press("Equip");
        Assert.Equal(0, PersistenData.UsingOutfit);

        // The menu shows the outfit worn.
        PersistenData.UsingOutfit = 2;
        Press("Close");
        Assert.Contains("LoadMenu(False)", w.Flow.Calls);
        // FlowLog only notes the LoadMenu call and brings no menu up, so the test shows it itself;
        // the label then follows the outfit set above.
        w.Screens.Menu.Show();
        Assert.Equal("Ninja", w.Screens.Menu.lbOutfit!.Text);
    }

    [Fact]
    public void A_power_up_adds_one_to_the_count_and_the_free_coins_need_a_watched_video()
    {
        PersistenData.Coin = 150;
        OpenShop("TabPowerUps", 0); // Heal, 150
        Assert.Equal("x3", Shop.lbAmount!.Text);
        Press("Buy");
        Assert.Equal("x4", Shop.lbAmount.Text);
        // The fallback 3 is the count a fresh player has, so reading 4 proves that the purchase
        // was stored under this key.
        Assert.Equal(4, PersistenData.Store.GetInt("PowerUpHeal", 3));
        Assert.Equal(0, PersistenData.Coin);
        // No coins are left, so this press is refused and the count stays at 4.
        Press("Buy");
        Assert.Equal(4, PersistenData.Store.GetInt("PowerUpHeal", 3));

        w.Seconds(0.2f);
        Press("FreeCoins");
        w.Sdk.Shared.Close();
        w.Frames(2);
        Assert.Equal(0, PersistenData.Coin);
        Press("FreeCoins");
        w.Sdk.Shared.Reward();
        w.Sdk.Shared.Close();
        w.Frames(2);
        Assert.Equal(250, PersistenData.Coin);
    }

    [Fact]
    public void Keys_move_the_focus_press_the_focused_button_and_Esc_closes_the_shop()
    {
        OpenShop("TabWeapons", 0);
        var keys = Shop.keys!;
        w.Frames(2);
        // OpenShop last clicked Tile0, yet the focus is on the first tab: the click did not take
        // it along.
        Assert.Equal("TabWeapons", keys.Focused!.GameObject.Name);
        w.Key(Key.Right);
        Assert.Equal("TabOutfits", keys.Focused!.GameObject.Name);
        // Moving the focus only picks a button; Enter presses it, and that switches the listing to
        // outfits.
        w.Key(Key.Enter);
        Assert.Equal(ShopItemType.Outfit, Shop.showType);
        // Down from the tab reaches the tile under it; Left walks the row; Enter shows the tile's item.
        w.Key(Key.Down);
        // The step goes by place on the screen, not by number, so moving the tabs or tiles changes
        // the names expected here.
        Assert.Equal("Tile2", keys.Focused!.GameObject.Name);
        w.Key(Key.Left);
        Assert.Equal("Tile1", keys.Focused!.GameObject.Name);
        w.Key(Key.Enter);
        Assert.Equal(Storage.instance!.outfits[1].name, Shop.lbName!.Text);
        w.Key(Key.Up);
        // Up from Tile1 reaches the tab above that tile, not TabOutfits, from which the focus came
        // down.
        Assert.Equal("TabWeapons", keys.Focused!.GameObject.Name);
        w.Key(Key.Escape);
        Assert.False(Shop.IsShown);
        Assert.Contains("LoadMenu(False)", w.Flow.Calls);
    }

    [Fact]
    public void The_last_tile_the_keys_reach_lies_inside_the_listing()
    {
        OpenShop("TabWeapons", 0);
        var keys = Shop.keys!;
        w.Frames(2);
        // Taken from the catalogue's count, so the test follows when weapons are added.
        string last = "Tile" + (Storage.instance!.weapons.Count - 1);
        // The limit of 40 presses ends the loop if the tile cannot be reached, and the check below
        // then names the button where the focus stopped.
        for (int n = 0; n < 40 && keys.Focused!.GameObject.Name != last; n++) w.Key(Key.Tab);
        Assert.Equal(last, keys.Focused!.GameObject.Name);
        // One more frame for the listing to scroll to the focused tile before the edges are read.
        w.Frames(1);
        var tile = keys.Focused.GetComponent<UIElement>()!.ReferenceRect;
        var view = Shop.scrollView!.ReferenceRect;
        // Both edges must lie within the view, so a tile cut off at either end fails; the 0.01
        // allows for float rounding at the border.
        Assert.InRange(tile.YMin, view.YMin - 0.01f, view.YMax);
        Assert.InRange(tile.YMax, view.YMin, view.YMax + 0.01f);
    }
}
