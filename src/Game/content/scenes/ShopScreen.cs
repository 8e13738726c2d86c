/*
 * Assembles the shop's widget tree in code and connects it to a ShopItemUI component, which is
 * given the labels, pictures and groups it works with. Build creates the root and that component
 * first, because the button handlers are methods on it, then fills the card and calls helpers for
 * the coin box, the sample tile and the three detail groups. The helpers keep no state: they take
 * a parent transform and hand their widgets over through fields, out parameters or return values.
 * Key focus is set up near the end, once the buttons exist, and the tree is returned switched off.
 */
using System.Numerics;
using Ragline.Platform;
using Ragline.Screens;

namespace Ragline.Content.Scenes;

/// <summary>Builds the shop: tabs and coins along the top, the listing on the left, the details and their buttons on
/// the right, all inside the 1280 × 720 frame so it fits 4:3 and 16:9 windows alike.</summary>
public static class ShopScreen
{
    /// <summary>
    /// Centre of the details panel on the card. At 540 wide the panel spans 50 to 590, which leaves
    /// 30 units after the listing's right edge at 20 and stays inside the card's half width of 620.
    /// </summary>
    const float DetailX = 320f;

    /// <summary>
    /// The root comes back inactive, so the shop stays hidden until something shows it. A second
    /// call on the same parent would make a second, separate shop.
    /// </summary>
    public static ShopItemUI Build(Transform ui)
    {
        var root = UiKit.Panel(ui, "ShopUI", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        var shop = root.GameObject.AddComponent<ShopItemUI>();
        shop.Panel = root.GameObject;
        // With the 3-unit edge that CardPanel puts round it, the card measures 1246 by 696, still
        // inside the 1280 by 720 frame.
        var card = ScreenKit.CardPanel(root.Transform, "Card", Vector2.Zero, new Vector2(1240, 690));
        // The pop scales the card and leaves the root alone. PopIn makes it ignore the time scale,
        // so it would play even while game time is stopped.
        shop.tweeners = [ScreenKit.PopIn(card.GameObject)];
        var t = card.Transform;
        var buttons = new List<Button>();

        // Tabs, coins and close along the top.
        Button TabButton(string name, string text, float x, Action click, out Picture face)
        {
            // A tab starts on the idle picture, and its face goes out to a field of the shop,
            // which can then repaint it. The cast on the next line holds as long as UiKit.Button
            // targets a Picture.
            var b = UiKit.Button(t, name, ShopItemUI.TabIdle, new Vector2(x, 300), new Vector2(200, 60));
            face = (Picture)b.Target!;
            UiKit.Label(b.Transform, "Text", text, Vector2.Zero, 28, Color.White, width: 190);
            b.Clicked += click;
            // The order of the TabButton calls becomes the order of the tabs in tabKeys and in the
            // focus group.
            buttons.Add(b);
            return b;
        }
        // The out arguments write straight into the shop, so the three sprButton members must stay
        // fields: C# does not accept a property as an out argument.
        TabButton("TabWeapons", "Weapons", -470, shop.ShowWeapons, out shop.sprButtonWeapons);
        TabButton("TabOutfits", "Outfits", -220, shop.ShowOutfit, out shop.sprButtonOutfit);
        TabButton("TabPowerUps", "Power-ups", 30, shop.ShowPowerUps, out shop.sprButtonPowerUps);
        BuildCoins(t, shop);
        var close = ScreenKit.TextButton(t, "Close", "Close", new Vector2(530, 300), new Vector2(150, 56), ScreenKit.Grey, 26);
        close.Clicked += shop.HideShop;

        // The listing.
        var scroll = ScreenKit.Element<ScrollView>(t, "Scroll", new Vector2(-290, -45), new Vector2(620, 580));
        // Four columns of 145 with three gaps of 8 take 604 of the 620 units, and four rows of 137
        // with their gaps take 572 of the 580. The cell has to match the size that Tile gives its
        // button.
        var grid = ScreenKit.Grid(scroll.Transform, "Grid", Vector2.Zero, new Vector2(620, 580), new Vector2(145, ShopTileHeight),
            new Vector2(8, 8), GridConstraint.Columns, 4, GridAlignment.TopLeft);
        scroll.Content = grid;
        shop.scrollView = scroll;
        shop.grid = grid;
        // The sample hangs on the card and not in the grid, so it takes up no cell there.
        shop.shopItemPrefab = Tile(card.Transform);

        // The details.
        var detail = UiKit.Picture(t, "Details", PictureLibrary.White, new Vector2(DetailX, -45), new Vector2(540, 580), new Color(1f, 1f, 1f, 0.05f));
        detail.RaycastTarget = false;
        var d = detail.Transform;
        shop.lbName = UiKit.Label(d, "Name", "", new Vector2(0, 250), 40, Color.White, width: 520);
        // The three groups lie on the same spot of the details panel, so they can be read one at a
        // time. Each comes back as a GameObject that the shop can switch on or off.
        shop.groupWeapon = WeaponGroup(d, shop);
        shop.groupOutfit = OutfitGroup(d, shop);
        shop.groupPowerUp = PowerUpGroup(d, shop);

        // This panel and the Unlocked one below share the place at y -170: one serves an item
        // still to buy, the other an owned one. Showing both at once would lay their buttons over
        // each other.
        var locked = UiKit.Panel(d, "NotUnlocked", new Vector2(0, -170), new Vector2(520, 70));
        shop.groupNotUnlocked = locked.GameObject;
        var gridBuy = ScreenKit.Grid(locked.Transform, "BuyGrid", Vector2.Zero, new Vector2(520, 70), new Vector2(260, 66),
            Vector2.Zero, GridConstraint.Rows, 1, GridAlignment.Center);
        shop.gridBuy = gridBuy;
        // The caption is left empty because CoinPrice lays out its own word, coin and price on the
        // button. ScreenKit.Caption would return that empty label here, not the price.
        var buy = ScreenKit.TextButton(gridBuy.Transform, "Buy", "", Vector2.Zero, new Vector2(260, 66), ScreenKit.Main, 30);
        CoinPrice(buy.Transform, out shop.lbCoin);
        buy.Clicked += shop.BuyWithCoin;
        shop.buttonCoin = buy;

        var owned = UiKit.Panel(d, "Unlocked", new Vector2(0, -170), new Vector2(520, 70));
        shop.groupUnlocked = owned.GameObject;
        // Upgrade and Carry stand side by side, from -255 to -5 and from 5 to 255, within the
        // 520-unit panel. Equip is centred on the same strip, from -150 to 150, so it needs these
        // two hidden.
        var upgrade = UiKit.Button(owned.Transform, "Upgrade", PictureLibrary.White, new Vector2(-130, 0), new Vector2(250, 66));
        ((Picture)upgrade.Target!).Color = ScreenKit.Main;
        upgrade.Clicked += shop.UpgradeWeapon;
        var byCoins = UiKit.Panel(upgrade.Transform, "ByCoins", Vector2.Zero, new Vector2(250, 66));
        // Word, coin and price each keep to their own stretch of the button, with a gap either side of the coin: a
        // longer word ("Verbessern") or price shrinks rather than running into the coin.
        UiKit.Label(byCoins.Transform, "Text", "Upgrade", new Vector2(-50, 0), 26, ScreenKit.Ink, width: 128).ShrinkToFit = true;
        UiKit.Picture(byCoins.Transform, "Coin", Pictures.UiDisc, new Vector2(36, 0), new Vector2(24, 24), ScreenKit.Ink).RaycastTarget = false;
        // The word ends at 14, the coin spans 24 to 48 and the price runs from 55 to 119, inside
        // the button's half width of 125.
        shop.lbUpgradePrice = UiKit.Label(byCoins.Transform, "Price", "", new Vector2(87, 0), 26, ScreenKit.Ink, TextAlignment.Center, 64);
        shop.lbUpgradePrice.ShrinkToFit = true;
        var byVideo = UiKit.Panel(upgrade.Transform, "ByVideo", Vector2.Zero, new Vector2(250, 66));
        UiKit.Label(byVideo.Transform, "Text", "Upgrade: watch video", Vector2.Zero, 22, ScreenKit.Ink, width: 240);
        shop.btnUpgrade = upgrade.GameObject;
        var carry = ScreenKit.TextButton(owned.Transform, "Carry", "Carry", new Vector2(130, 0), new Vector2(250, 66), ScreenKit.Blue, 28);
        carry.Clicked += shop.CarryWeapon;
        shop.btnCarry = carry.GameObject;
        // Caption looks up the child named "Text" that TextButton makes. Renaming that child would
        // break this lookup and the one for Equip.
        shop.lbCarry = ScreenKit.Caption(carry);
        var use = ScreenKit.TextButton(owned.Transform, "Equip", "Equip", Vector2.Zero, new Vector2(300, 66), ScreenKit.Blue, 30);
        use.Clicked += shop.EquipOutfit;
        shop.btnUse = use.GameObject;
        shop.lbEquip = ScreenKit.Caption(use);

        // Sits in the 32-unit strip between the button panels, which end at -205, and the
        // free-coins button, which starts at -237. That is room for one line at size 20.
        shop.lbMessage = UiKit.Label(d, "Message", "", new Vector2(0, -220), 20, Color.White, width: 520);
        var free = ScreenKit.TextButton(d, "FreeCoins", "Watch a video: +250 coins", new Vector2(0, -262), new Vector2(420, 50), ScreenKit.Green, 24);
        free.Clicked += shop.WatchVideoGet250Coins;

        // The copy is taken while the list holds just the three tabs. If the detail buttons were
        // appended first, they would end up among the tab keys too.
        shop.tabKeys = [.. buttons];
        shop.detailKeys = [buy, upgrade, carry, use, free, close];
        buttons.AddRange(shop.detailKeys);
        var keys = card.GameObject.AddComponent<FocusGroup>();
        // The group receives nine buttons: the three tabs, then Buy, Upgrade, Carry, Equip, the
        // free coins and Close.
        keys.Add([.. buttons]);
        keys.Back = shop.HideShop;
        shop.keys = keys;
        root.GameObject.SetActive(false);
        return shop;
    }

    static void BuildCoins(Transform t, ShopItemUI shop)
    {
        var box = UiKit.Picture(t, "Coins", PictureLibrary.White, new Vector2(310, 300), new Vector2(230, 56), new Color(0f, 0f, 0f, 0.35f));
        box.RaycastTarget = false;
        // ShopCoinUI sits on the box and holds both labels, so the coin and life counts belong to
        // it and not to ShopItemUI.
        var coins = box.GameObject.AddComponent<ShopCoinUI>();
        UiKit.Picture(box.Transform, "Coin", Pictures.UiDisc, new Vector2(-90, 0), new Vector2(30, 30), ScreenKit.Gold).RaycastTarget = false;
        coins.lbCoin = UiKit.Label(box.Transform, "Text", "0", new Vector2(-10, 0), 30, Color.White, TextAlignment.Left, 110);
        UiKit.Picture(box.Transform, "Heart", "powerup_heal", new Vector2(72, 0), new Vector2(26, 26)).RaycastTarget = false;
        coins.lbLife = UiKit.Label(box.Transform, "Life", "5", new Vector2(110, 0), 26, Color.White, TextAlignment.Left, 30);
    }

    static void CoinPrice(Transform button, out Label? price)
    {
        // On the 260-unit button the word runs from -120 to -30, the coin from -28 to -2 and the
        // price from 0 to 120. The gaps are 2 units, so widening one part means moving its
        // neighbours.
        UiKit.Label(button, "Word", "Buy", new Vector2(-75, 0), 30, ScreenKit.Ink, width: 90);
        UiKit.Picture(button, "Coin", Pictures.UiDisc, new Vector2(-15, 0), new Vector2(26, 26), ScreenKit.Ink).RaycastTarget = false;
        price = UiKit.Label(button, "Price", "", new Vector2(60, 0), 30, ScreenKit.Ink, width: 120);
    }

    /// <summary>Low enough for four rows in the listing, so all fourteen weapons show without scrolling.</summary>
    const float ShopTileHeight = 137f;

    /// <summary>
    /// Builds the sample at the size of a grid cell and leaves it inactive. The icon, veil and lock
    /// take no pointer, so a press on them still reaches the button underneath.
    /// </summary>
    static ShopItemPrefab Tile(Transform parent)
    {
        var b = UiKit.Button(parent, "ShopTile", ShopItemPrefab.Frame, Vector2.Zero, new Vector2(145, ShopTileHeight));
        var tile = b.GameObject.AddComponent<ShopItemPrefab>();
        tile.sprNen = (Picture)b.Target!;
        tile.sprIcon = UiKit.Picture(b.Transform, "Icon", "", new Vector2(0, 18), new Vector2(110, 70));
        tile.sprIcon.RaycastTarget = false;
        // A light veil only: the picture stays readable, the lock in the corner says it is not owned.
        tile.sprVeil = UiKit.Picture(tile.sprIcon.Transform, "Veil", PictureLibrary.White, Vector2.Zero, new Vector2(110, 70), new Color(0f, 0f, 0f, 0.16f));
        tile.sprVeil.RaycastTarget = false;
        // The lock reaches 67 across and 65 up from the centre, just inside the tile's half size
        // of 72.5 by 68.5.
        tile.sprLock = UiKit.Picture(b.Transform, "Lock", ShopPictures.Lock, new Vector2(52, 48), new Vector2(30, 34));
        tile.sprLock.RaycastTarget = false;
        tile.lbName = UiKit.Label(b.Transform, "Name", "", new Vector2(0, -35), 15, Color.White, width: 138);
        tile.lbPrice = UiKit.Label(b.Transform, "Price", "", new Vector2(0, -55), 17, ScreenKit.Gold, width: 138);
        b.GameObject.SetActive(false);
        return tile;
    }

    /// <summary>
    /// Makes a label, unlike ScreenKit.Caption, which finds one. The text runs from -255 to -95,
    /// clear of the bar tracks that start at -62, and callers pass the bar's own y to line the two
    /// up.
    /// </summary>
    static Label Caption(Transform parent, string name, string text, float y) =>
        UiKit.Label(parent, name, text, new Vector2(-175, y), 24, ScreenKit.Soft, TextAlignment.Left, 160);

    /// <summary>Two fills on one track: the base figure and the upgraded one.</summary>
    static void PairBar(Transform parent, string name, float y, Color upgraded, Color baseColor, out Picture baseFill, out Picture upFill)
    {
        // Bar returns the fill, so the fill's parent is the track. The base fill is added there as
        // a sibling of the upgraded one.
        upFill = ScreenKit.Bar(parent, name, new Vector2(90, y), new Vector2(300, 18), upgraded);
        baseFill = UiKit.Picture(upFill.Transform.Parent!, "Base", PictureLibrary.White, Vector2.Zero, new Vector2(300, 18), baseColor);
        baseFill.RaycastTarget = false;
        // Draws the base over the upgraded fill, so the upgraded colour shows where it reaches
        // past the base. With a base of 150 units and an upgrade of 210, the last 60 show in the
        // upgraded colour.
        baseFill.SortingOrder = 1;
    }

    static GameObject WeaponGroup(Transform d, ShopItemUI shop)
    {
        var g = UiKit.Panel(d, "WeaponDetails", Vector2.Zero, new Vector2(520, 400)).Transform;
        shop.lbLevel = UiKit.Label(g, "Level", "", new Vector2(0, 212), 24, ScreenKit.Gold, width: 400);
        shop.weaponspricon = UiKit.Picture(g, "Icon", "", new Vector2(0, 130), new Vector2(160, 100));
        shop.weaponspricon.RaycastTarget = false;
        var up = Color.FromBytes(255, 146, 40, 255);
        Caption(g, "DamageText", "Damage", 50);
        // The colours go in upgraded first, but the fills come out base first: sprDamage is the
        // base and sprDamageUpgr the upgraded one.
        PairBar(g, "Damage", 50, up, Color.FromBytes(235, 240, 255), out shop.sprDamage, out shop.sprDamageUpgr);
        Caption(g, "RofText", "Fire rate", 10);
        PairBar(g, "ROF", 10, up, Color.FromBytes(235, 240, 255), out shop.sprROF, out shop.sprROFUpg);
        Caption(g, "RecoilText", "Recoil", -30);
        // Both fills have the same colour here, so they merge and the bar looks as long as the
        // longer one.
        PairBar(g, "Recoil", -30, up, up, out shop.sprRecoil, out shop.sprRecoilUpg);
        Caption(g, "AmmoText", "Rounds", -70);
        // Centred on 90, 300 wide and left-aligned, so the figure starts at -60, level with the
        // fills above.
        shop.lbAmmoCount = UiKit.Label(g, "Ammo", "", new Vector2(90, -70), 26, Color.White, TextAlignment.Left, 300);
        return g.GameObject;
    }

    static GameObject OutfitGroup(Transform d, ShopItemUI shop)
    {
        var g = UiKit.Panel(d, "OutfitDetails", Vector2.Zero, new Vector2(520, 400)).Transform;
        shop.outfitspricon = UiKit.Picture(g, "Icon", "", new Vector2(0, 110), new Vector2(150, 150));
        shop.outfitspricon.RaycastTarget = false;
        Caption(g, "HealthText", "Health", -20);
        // An outfit shows one figure per bar, so a plain Bar does here, with the position and size
        // that PairBar uses to keep the columns alike.
        shop.sprHealth = ScreenKit.Bar(g, "Health", new Vector2(90, -20), new Vector2(300, 18), ScreenKit.Green);
        Caption(g, "SpeedText", "Speed", -60);
        shop.sprSpeed = ScreenKit.Bar(g, "Speed", new Vector2(90, -60), new Vector2(300, 18), ScreenKit.Blue);
        return g.GameObject;
    }

    static GameObject PowerUpGroup(Transform d, ShopItemUI shop)
    {
        var g = UiKit.Panel(d, "PowerUpDetails", Vector2.Zero, new Vector2(520, 400)).Transform;
        shop.boosterspricon = UiKit.Picture(g, "Icon", "", new Vector2(0, 120), new Vector2(110, 110));
        shop.boosterspricon.RaycastTarget = false;
        // The text is centred on 10, between the icon's lower edge at 65 and the amount at -50, so
        // a long description has little height to grow into.
        shop.lbDesc = UiKit.Label(g, "Desc", "", new Vector2(0, 10), 20, Color.White, width: 510);
        shop.lbAmount = UiKit.Label(g, "Amount", "", new Vector2(0, -50), 34, ScreenKit.Gold, width: 300);
        return g.GameObject;
    }
}
