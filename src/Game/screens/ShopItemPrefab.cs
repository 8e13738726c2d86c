using System.Globalization;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Screens;

/// <summary>One tile of the shop's listing: an item's picture, name and price (or level, or count once owned).
/// Pressing it shows the item's details.</summary>
public sealed class ShopItemPrefab : Component
{
    public const string Frame = "khung_nho", FrameSelected = "khung_nho_chon";
    static readonly Color EquippedName = new(1f, 0.91764706f, 0f, 1f);
    /// <summary>An item not owned yet keeps its own colours, a little dimmed, so the player sees what the price buys;
    /// the lock says it is not theirs yet.</summary>
    public static readonly Color NotOwnedIcon = new(0.82f, 0.82f, 0.86f, 1f);

    [RuntimeState] public ShopItemUI? shopItemUI;
    public Picture? sprIcon;
    public Picture? sprNen;
    /// <summary>Darkens the picture of a weapon not owned yet, a little.</summary>
    public Picture? sprVeil;
    /// <summary>The lock mark on an item not owned yet.</summary>
    public Picture? sprLock;
    public Label? lbName;
    /// <summary>The price, or what is owned of the item.</summary>
    public Label? lbPrice;
    public ShopItemType showType;
    // What the card shows, set by SetItem: one of the three.
    [RuntimeState] public Weapon? weaponData;
    [RuntimeState] public PowerUp? powerUpData;
    [RuntimeState] public OutfitData? outfitData;

    public void SetItem(ShopItemUI shop, Weapon? weapon, PowerUp? powerUp, OutfitData? outfit)
    {
        shopItemUI = shop;
        weaponData = weapon;
        powerUpData = powerUp;
        outfitData = outfit;
        showType = weapon != null ? ShopItemType.Weapon : powerUp != null ? ShopItemType.PowerUp : ShopItemType.Outfit;
        if (lbName != null) lbName.Text = weapon?.itemName ?? powerUp?.itemName ?? outfit?.name ?? "";
        if (sprIcon != null)
        {
            sprIcon.SpriteName = weapon?.sprName ?? powerUp?.sprName ?? (outfit != null ? OutfitData.IconName(outfit.id) : "");
            sprIcon.MakePixelPerfect();
            float scale = showType switch { ShopItemType.Weapon => 0.7f, ShopItemType.PowerUp => 0.5f, _ => 0.6f };
            sprIcon.Size *= scale;
            if (sprVeil != null) sprVeil.Size = sprIcon.Size;
        }
        Transform.LocalScale = System.Numerics.Vector3.One;
        var button = GetComponent<Button>();
        if (button != null) button.Clicked += ClickItem;
        UpdateShowItem();
    }

    public bool Owned => showType switch
    {
        ShopItemType.Weapon => weaponData != null && PersistenData.GetWeaponLevel(weaponData.id) >= 0,
        ShopItemType.Outfit => outfitData != null && (outfitData.id == 0 || PersistenData.GetOutfitLevel(outfitData.id) >= 0),
        _ => true,
    };

    /// <summary>The coin price the tile shows (and the buy button charges).</summary>
    public int Price => weaponData?.priceCoin ?? powerUpData?.price ?? outfitData?.price ?? 0;

    public void UpdateShowItem()
    {
        bool equipped = outfitData != null && PersistenData.UsingOutfit == outfitData.id;
        if (lbName != null) lbName.Color = equipped ? EquippedName : Color.White;
        if (sprIcon != null) sprIcon.Color = Owned ? Color.White : NotOwnedIcon;
        // Weapon pictures darken under the veil; an outfit's bust keeps its colours and shows the lock alone.
        sprVeil?.GameObject.SetActive(!Owned && showType == ShopItemType.Weapon);
        sprLock?.GameObject.SetActive(!Owned);
        if (lbPrice == null) return;
        var inv = CultureInfo.InvariantCulture;
        lbPrice.Text = showType switch
        {
            ShopItemType.Weapon when Owned => "Level " + (PersistenData.GetWeaponLevel(weaponData!.id) + 1).ToString(inv),
            ShopItemType.Outfit when equipped => "Wearing",
            ShopItemType.Outfit when Owned => "Owned",
            ShopItemType.PowerUp => Price.ToString("N0", inv) + "  (x" + powerUpData!.Amount.ToString(inv) + ")",
            _ => Price.ToString("N0", inv),
        };
    }

    public void ClickItem() => shopItemUI?.ClickItem(this);

    public void Highlight(bool on)
    {
        if (sprNen != null) sprNen.SpriteName = on ? FrameSelected : Frame;
    }
}
