/*
 * Lists one kind of item as tiles and acts on the one selected. ShowShop opens the screen and
 * calls Show(type), which rebuilds the tiles from Storage.instance and clicks one of them;
 * ClickItem then fills the details and records the selection in showType and the showing fields.
 * The action buttons work on that selection, pass it to ShopRules, redraw from PersistenData and
 * end in Answer. Show(type) must have run before ClearGrid, AddTile or FocusOrder, because it
 * creates currentListing.
 */
using System.Collections;
using System.Globalization;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Screens;

/// <summary>The shop: three tabs listing the catalogue, the selected item's details, and the buy, upgrade, equip and
/// free-coins buttons. Every action goes through <see cref="ShopRules"/>, which pays and stores in one change of the
/// store; a refusal is shown in <see cref="lbMessage"/> and changes nothing.</summary>
public sealed class ShopItemUI : GameUI
{
    /// <summary>The pictures of the chosen tab and of the others; the content draws them.</summary>
    public const string TabActive = "bt", TabIdle = "bt_select";

    static readonly Color EquipingColor = Color.FromBytes(171, 255, 69, 255);
    static readonly Color UpgradeColor = Color.FromBytes(255, 146, 40, 255);
    static readonly Color RecoilBaseColor = Color.FromBytes(255, 0, 0, 113);
    static readonly Color BaseColor = Color.FromBytes(235, 240, 255, 255);
    static readonly Color RefusedColor = Color.FromBytes(255, 110, 90, 255);

    public IMatchFlow? game;

    // ---- listing ----
    public Grid? grid;
    public ScrollView? scrollView;
    public ShopItemPrefab? shopItemPrefab;
    [RuntimeState] public List<ShopItemPrefab>? currentListing;
    public ShopItemType showType = ShopItemType.Outfit;
    [RuntimeState] public ShopItemPrefab? showingItemPrefab;

    // ---- tabs ----
    public Picture? sprButtonOutfit, sprButtonWeapons, sprButtonPowerUps;
    [RuntimeState] public Picture? sprShowing;

    // ---- details ----
    public Label? lbName;
    public GameObject? groupWeapon, groupPowerUp, groupOutfit, groupNotUnlocked, groupUnlocked;
    public Button? buttonCoin;
    public Label? lbCoin;
    public Grid? gridBuy;
    public GameObject? btnUpgrade;
    public GameObject? btnUse;
    /// <summary>Carries the shown weapon into matches (or stops carrying it).</summary>
    public GameObject? btnCarry;
    public Label? lbCarry;
    public Tween[] tweeners = [];
    /// <summary>
    /// After a selection one of these three is set and the other two are null; the Show method of
    /// each kind keeps it so, and the action buttons rely on it.
    /// </summary>
    [RuntimeState] public Weapon? showingWeapon;
    [RuntimeState] public PowerUp? showingPowerUp;
    [RuntimeState] public OutfitData? showingOutfit;

    public Picture? weaponspricon, sprDamage, sprDamageUpgr, sprROF, sprROFUpg, sprRecoil, sprRecoilUpg;
    public Label? lbAmmoCount, lbUpgradePrice, lbLevel;
    public Picture? boosterspricon;
    public Label? lbAmount, lbDesc;
    public Picture? outfitspricon, sprHealth, sprSpeed;
    public Label? lbEquip;
    /// <summary>What the last action came to, when it was refused or is waiting for a video.</summary>
    public Label? lbMessage;
    public FocusGroup? keys;
    /// <summary>The keys' buttons around the listing: the tabs before the tiles, the detail buttons after.</summary>
    public Button[] tabKeys = [], detailKeys = [];

    [RuntimeState] ShopRules? rules;
    [RuntimeState] Routine? relayout;

    /// <summary>The last action's answer; the probe and the tests read it.</summary>
    public ShopOutcome? LastOutcome { get; private set; }

    /// <summary>
    /// Built at first use, not with the component, because it needs the catalogue in
    /// Storage.instance and the engine. The same rules object is then kept.
    /// </summary>
    ShopRules Rules => rules ??= new ShopRules(Storage.instance!, new SceneVideo(Engine));

    /// <summary>The video service of the scene at the moment a video is asked for; none there is a video not watched.</summary>
    sealed class SceneVideo(Engine engine) : IRewardedVideo
    {
        public bool IsRewardedReady() => engine.Scenes.Find<IRewardedVideo>()?.IsRewardedReady() == true;

        public void ShowRewarded(Action? onCompleted = null, Action? onFailed = null)
        {
            // The service is looked up at each call, so a change of scene is noticed. With none
            // present the failure callback runs at once, and the caller is not left waiting.
            if (engine.Scenes.Find<IRewardedVideo>() is { } ads) ads.ShowRewarded(onCompleted, onFailed);
            else onFailed?.Invoke();
        }
    }

    public void ShowShop()
    {
        Show();
        Say(null);
        // The overload without an argument opens the screen; this one picks the tab, so the shop
        // opens on weapons whichever tab was used last.
        Show(ShopItemType.Weapon);
        foreach (var t in tweeners)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    public void HideShop()
    {
        // Closing a shop that is not open must not send the game back to the menu.
        if (!IsShown) return;
        Hide();
        game?.LoadMenu(false);
    }

    public void ShowOutfit() => Show(ShopItemType.Outfit);
    public void ShowWeapons() => Show(ShopItemType.Weapon);
    public void ShowPowerUps() => Show(ShopItemType.PowerUp);

    public void Show(ShopItemType type)
    {
        // Pressing the open tab again keeps its tiles and selection. The null test lets the first
        // call through even when the type asked for equals the field's starting value.
        if (type == showType && currentListing != null) return;
        currentListing ??= new List<ShopItemPrefab>();
        if (sprShowing != null) Tab(sprShowing, false);
        showType = type;
        sprShowing = type switch { ShopItemType.Outfit => sprButtonOutfit, ShopItemType.Weapon => sprButtonWeapons, _ => sprButtonPowerUps };
        ClearGrid();
        var catalogue = Storage.instance;
        if (catalogue != null && grid != null && shopItemPrefab != null)
        {
            switch (type)
            {
                case ShopItemType.Weapon: foreach (var w in catalogue.weapons) AddTile(w, null, null); break;
                case ShopItemType.PowerUp: foreach (var p in catalogue.powerUps) AddTile(null, p, null); break;
                default: foreach (var o in catalogue.outfits) AddTile(null, null, o); break;
            }
        }
        if (sprShowing != null) Tab(sprShowing, true);
        // Needs the new tiles and sprShowing in place, since both decide the key order and where
        // the focus lands.
        FocusOrder();
        if (currentListing.Count > 0)
        {
            int first = type == ShopItemType.Outfit && PersistenData.UsingOutfit != 0 && currentListing.Count > 1 ? 1 : 0;
            // Goes through the tile's own click, so the first selection fills the details and sets
            // the highlight just as a press does.
            currentListing[first].ClickItem();
        }
        // Quick tab changes would otherwise leave several layouts pending; only the latest one is
        // wanted.
        if (relayout != null) StopRoutine(relayout);
        relayout = StartRoutine(Relayout());
    }

    /// <summary>Tab walks the tabs, then the tiles, then the detail buttons (the arrows go by the screen).</summary>
    void FocusOrder()
    {
        if (keys == null) return;
        // Read before the button list is emptied, because the choice at the end depends on where
        // the focus was.
        var focused = keys.Focused;
        keys.buttons.Clear();
        keys.buttons.AddRange(tabKeys);
        foreach (var t in currentListing!)
            if (t.GetComponent<Button>() is { } b) keys.buttons.Add(b);
        keys.buttons.AddRange(detailKeys);
        // On the tabs the focus follows the tab shown, so the frame never marks one tab while another is open.
        var shownTab = Array.Find(tabKeys, b => b.Target != null && b.Target == sprShowing);
        // No focus counts as being on the tabs, so the shown tab gets it; focus on any other
        // button is given back to that button.
        bool onTabs = focused == null || Array.IndexOf(tabKeys, focused) >= 0;
        if (onTabs && shownTab != null) keys.FocusOn(shownTab);
        else if (focused != null) keys.FocusOn(focused);
    }

    static void Tab(Picture tab, bool active)
    {
        tab.Width = active ? 250 : 200;
        tab.SpriteName = active ? TabActive : TabIdle;
        // Dark text on the bright active tab, white on the dim ones.
        if (tab.GetComponentInChildren<Label>() is { } caption)
            caption.Color = active ? Color.FromBytes(20, 22, 30) : Color.White;
    }

    void ClearGrid()
    {
        // Counts down so that the indices still to come stay valid if a child leaves the parent as
        // it is destroyed.
        if (grid != null)
            for (int i = grid.Transform.ChildCount - 1; i >= 0; i--) Destroy(grid.Transform.GetChild(i).GameObject);
        currentListing!.Clear();
        // The highlighted tile was among those destroyed, so ClickItem must not try to dim it.
        showingItemPrefab = null;
    }

    /// <summary>
    /// Callers pass exactly one of the three items; SetItem takes the tile's kind from whichever is
    /// not null.
    /// </summary>
    void AddTile(Weapon? w, PowerUp? p, OutfitData? o)
    {
        var go = Instantiate(shopItemPrefab!.GameObject, grid!.Transform);
        // The count is read before the tile is added, so the number matches its place in
        // currentListing: the first is Tile0.
        go.Name = "Tile" + currentListing!.Count.ToString(CultureInfo.InvariantCulture);
        go.SetActive(true);
        var tile = go.GetComponent<ShopItemPrefab>()!;
        tile.SetItem(this, w, p, o);
        currentListing.Add(tile);
    }

    IEnumerator Relayout()
    {
        // Lays the grid out a moment after the rebuild rather than inside it. Real time is used,
        // so a stopped game clock does not hold it up.
        yield return new WaitForSecondsRealtime(0.02f);
        grid?.Reposition();
        scrollView?.ResetPosition();
        // Cleared at the end so that Show does not try to stop a routine that has finished.
        relayout = null;
    }

    public void ClickItem(ShopItemPrefab tile)
    {
        if (tile.weaponData != null) ShowWeapon(tile.weaponData);
        else if (tile.powerUpData != null) ShowPowerUp(tile.powerUpData);
        else if (tile.outfitData != null) ShowOutfit(tile.outfitData);
        // The old tile is dimmed before the new one is lit, so pressing the selected tile again
        // leaves it lit.
        showingItemPrefab?.Highlight(false);
        showingItemPrefab = tile;
        tile.Highlight(true);
        Say(null);
    }

    // ---- details ----

    void Groups(ShopItemType type)
    {
        // BuyWithCoin and ShownPrice choose by this value, so it has to change together with the
        // visible group.
        showType = type;
        groupWeapon?.SetActive(type == ShopItemType.Weapon);
        groupPowerUp?.SetActive(type == ShopItemType.PowerUp);
        groupOutfit?.SetActive(type == ShopItemType.Outfit);
    }

    void ShowWeapon(Weapon weapon)
    {
        Groups(ShopItemType.Weapon);
        // A negative level means not owned and 0 is the first owned level, which the label shows
        // as "Level 1".
        int level = PersistenData.GetWeaponLevel(weapon.id);
        // Written to the same weapon object the tile holds, and before its stats are read below.
        // An unowned weapon is treated as level 0.
        weapon.Level = Math.Max(level, 0);
        showingWeapon = weapon;
        showingOutfit = null;
        showingPowerUp = null;
        if (lbName != null) lbName.Text = weapon.itemName;
        Icon(weaponspricon, weapon.sprName, 1f);
        // Bars run from 0 to 1: damage 45 fills 0.45, and 100 or more fills the bar.
        Fill(sprDamage, weapon.WeaponBaseDamage / 100f);
        Fill(sprDamageUpgr, weapon.WeaponDamage / 100f);
        // Inverted, so a faster weapon shows a longer bar: a cooldown of 0.2 fills 0.8, and 1 or
        // more leaves it empty.
        Fill(sprROF, 1f - weapon.WeaponBaseShootCooldown);
        Fill(sprROFUpg, 1f - weapon.WeaponShootCooldown);
        Fill(sprRecoil, weapon.WeaponBaseRecoilForce / 500f);
        Fill(sprRecoilUpg, weapon.WeaponRecoilForce / 500f);
        // The two recoil bars swap order with the level. At level 0 the base bar takes the upgrade
        // colour and the higher sorting order; at any other level, not owned included, the
        // upgraded bar has the higher order and the base bar turns translucent red.
        if (sprRecoilUpg != null) { sprRecoilUpg.Color = UpgradeColor; sprRecoilUpg.SortingOrder = level == 0 ? 0 : 1; }
        if (sprRecoil != null) { sprRecoil.Color = level == 0 ? UpgradeColor : RecoilBaseColor; sprRecoil.SortingOrder = level == 0 ? 1 : 0; }
        var inv = CultureInfo.InvariantCulture;
        // The bonus is added only above level 0: 30 base rounds with 5 per upgrade at level 2 read
        // "30 +10". The bracketed codes colour the text.
        if (lbAmmoCount != null)
            lbAmmoCount.Text = "[FFFFFFFF]" + weapon.baseAmmo.ToString(inv) + "[-]"
                + (level > 0 ? " [FFEA00FF]+" + (weapon.upgradeAmmo * level).ToString(inv) + "[-]" : "");
        bool video = ShopRules.UpgradeKindAt(level) == UpgradeKind.Video;
        // No price at this level comes back as null and shows as a dash.
        if (lbUpgradePrice != null)
            lbUpgradePrice.Text = ShopRules.UpgradePrice(weapon, level) is { } up ? up.ToString("N0", inv) : "-";
        Prices(weapon.priceCoin);
        btnUse?.SetActive(false);
        btnUpgrade?.SetActive(true);
        btnCarry?.SetActive(true);
        // The upgrade button carries two faces as its first two children: child 0 when the upgrade
        // is not by video, child 1 when it is. A button with fewer children is left as it is.
        if (btnUpgrade != null && btnUpgrade.Transform.ChildCount >= 2)
        {
            btnUpgrade.Transform.GetChild(0).GameObject.SetActive(!video);
            btnUpgrade.Transform.GetChild(1).GameObject.SetActive(video);
        }
        if (lbLevel != null) lbLevel.Text = level < 0 ? "Not Unlocked" : "Level " + (level + 1).ToString(inv);
        if (lbCarry != null) lbCarry.Text = PersistenData.UsingWeapon == weapon.id ? "Carrying" : "Carry";
        CheckShowItemUnlocked(level >= 0);
    }

    void ShowOutfit(OutfitData outfit)
    {
        Groups(ShopItemType.Outfit);
        showingOutfit = outfit;
        showingWeapon = null;
        showingPowerUp = null;
        if (lbName != null) lbName.Text = outfit.name;
        Icon(outfitspricon, OutfitData.IconName(outfit.id), 0.9f);
        // A modifier of 0 still fills a quarter of the bar: 100 health gives 0.4 + 0.25 = 0.65,
        // and 10 speed gives the same.
        Fill(sprHealth, outfit.hpModifier / 250f + 0.25f);
        Fill(sprSpeed, outfit.speedModifier / 25f + 0.25f);
        Prices(outfit.price);
        btnUse?.SetActive(true);
        btnUpgrade?.SetActive(false);
        btnCarry?.SetActive(false);
        // Outfit 0 counts as owned without a stored level, the same rule the tiles follow.
        CheckShowItemUnlocked(outfit.id == 0 || PersistenData.GetOutfitLevel(outfit.id) >= 0);
        CheckOutfit();
    }

    void ShowPowerUp(PowerUp powerUp)
    {
        Groups(ShopItemType.PowerUp);
        showingPowerUp = powerUp;
        showingWeapon = null;
        showingOutfit = null;
        if (lbName != null) lbName.Text = powerUp.itemName;
        Icon(boosterspricon, powerUp.sprName, 1f);
        if (lbDesc != null) lbDesc.Text = powerUp.desc;
        // Power-ups are bought by the amount and have no owned state, so the buying group stays up
        // however many the player has.
        groupNotUnlocked?.SetActive(true);
        groupUnlocked?.SetActive(false);
        ShowAmount();
        Prices(powerUp.price);
        RefreshTiles();
    }

    void ShowAmount()
    {
        if (lbAmount != null && showingPowerUp != null)
            lbAmount.Text = "x" + showingPowerUp.Amount.ToString(CultureInfo.InvariantCulture);
    }

    void Prices(int price)
    {
        // An item with no price hides the coin button. The grid is repositioned after that, so it
        // is laid out for the buttons left.
        buttonCoin?.GameObject.SetActive(price > 0);
        if (lbCoin != null) lbCoin.Text = price.ToString("N0", CultureInfo.InvariantCulture);
        gridBuy?.Reposition();
    }

    public void CheckShowItemUnlocked(bool unlocked)
    {
        // The tiles are redrawn too, so after a purchase or a change of outfit the listing agrees
        // with the details.
        RefreshTiles();
        groupNotUnlocked?.SetActive(!unlocked);
        groupUnlocked?.SetActive(unlocked);
    }

    void RefreshTiles()
    {
        if (currentListing == null) return;
        foreach (var t in currentListing) t.UpdateShowItem();
    }

    public void CheckOutfit()
    {
        if (lbEquip == null || showingOutfit == null) return;
        bool on = PersistenData.UsingOutfit == showingOutfit.id;
        lbEquip.Text = on ? "Equiping" : "Equip";
        lbEquip.Color = on ? EquipingColor : Color.White;
    }

    // ---- actions ----

    /// <summary>The coin price the buy button shows now.</summary>
    public int ShownPrice => showType switch
    {
        ShopItemType.Weapon => showingWeapon?.priceCoin ?? 0,
        ShopItemType.Outfit => showingOutfit?.price ?? 0,
        _ => showingPowerUp?.price ?? 0,
    };

    public void BuyWithCoin()
    {
        ShopOutcome outcome;
        switch (showType)
        {
            // The guards send a tab with nothing selected to the default case, which returns and
            // leaves the last message standing. Details are redrawn only when the store changed.
            case ShopItemType.Weapon when showingWeapon != null:
                outcome = Rules.BuyWeapon(showingWeapon.id);
                if (outcome.Changed) ShowWeapon(showingWeapon);
                break;
            case ShopItemType.Outfit when showingOutfit != null:
                outcome = Rules.BuyOutfit(showingOutfit.id);
                if (outcome.Changed) ShowOutfit(showingOutfit);
                break;
            case ShopItemType.PowerUp when showingPowerUp != null:
                outcome = Rules.BuyPowerUp(showingPowerUp.type);
                if (outcome.Changed) { ShowAmount(); RefreshTiles(); }
                break;
            default: return;
        }
        Answer(outcome);
    }

    public void UpgradeWeapon()
    {
        if (showingWeapon == null) return;
        // Kept in a local because the callback can answer after this method has returned, when the
        // player may have selected another weapon. The details are then left alone and only the
        // message is shown.
        var weapon = showingWeapon;
        var outcome = Rules.UpgradeWeapon(weapon.id, ended =>
        {
            if (ended.Changed && showingWeapon == weapon) ShowWeapon(weapon);
            Answer(ended);
        });
        if (outcome.Changed) ShowWeapon(weapon);
        Answer(outcome);
    }

    /// <summary>Carries the shown weapon into every match; pressed again, carries none.</summary>
    public void CarryWeapon()
    {
        if (showingWeapon == null) return;
        // Works as a toggle: -1 stands for no weapon. The details are redrawn whatever the answer,
        // since the caption is read back from the store.
        var outcome = Rules.EquipWeapon(PersistenData.UsingWeapon == showingWeapon.id ? -1 : showingWeapon.id);
        ShowWeapon(showingWeapon);
        Answer(outcome);
    }

    public void EquipOutfit()
    {
        if (showingOutfit == null) return;
        var outcome = Rules.EquipOutfit(showingOutfit.id);
        // Reads the stored outfit, so a refused change leaves the button as it was. After a
        // successful one the tiles are redrawn as well, and the outfit worn before loses its
        // "Wearing" text.
        CheckOutfit();
        if (outcome.Changed) CheckShowItemUnlocked(true);
        Answer(outcome);
    }

    /// <summary>
    /// Answer serves twice: for the immediate outcome and as the callback for one that comes later.
    /// </summary>
    public void WatchVideoGet250Coins() => Answer(Rules.WatchVideoGet250Coins(Answer));

    void Answer(ShopOutcome outcome)
    {
        LastOutcome = outcome;
        Say(outcome);
    }

    void Say(ShopOutcome? outcome)
    {
        if (lbMessage == null) return;
        // Null clears the line; the colour then falls to the refused one, which does not show on
        // empty text.
        lbMessage.Text = outcome?.Message ?? "";
        lbMessage.Color = outcome?.Result switch
        {
            ShopResult.Done => EquipingColor,
            ShopResult.VideoStarted => Color.White,
            _ => RefusedColor,
        };
    }

    static void Fill(Picture? bar, float amount)
    {
        if (bar != null) bar.FillAmount = Math.Clamp(amount, 0f, 1f);
    }

    static void Icon(Picture? icon, string sprite, float scale)
    {
        if (icon == null) return;
        icon.SpriteName = sprite;
        // The size is taken from the sprite before scaling. Without that, each selection would
        // shrink the last size again: 0.9, then 0.81.
        icon.MakePixelPerfect();
        icon.Size *= scale;
    }
}
