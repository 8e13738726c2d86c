using System.Globalization;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Match;

/// <summary>One tile of the starting-weapon choice: an owned weapon with its level, or bare hands. The tile of the
/// weapon in use is highlighted.</summary>
public sealed class SelectWeaponPrefab : Component
{
    public const string NoWeaponSprite = "no_weapon_sprite";
    public const string FrameNormal = "khung_nho", FrameSelected = "khung_nho_chon";

    public int connectWeaponID = -1;
    public Picture? sprIcon;
    public Picture? sprNen;
    public Label? lbName;
    public Label? lbLevel;
    /// <summary>The tick on the tile of the weapon in use.</summary>
    public Picture? sprChosen;
    [RuntimeState] public IngameUI? ingameUI;

    public void SetItem(Weapon? weaponData, IngameUI ui)
    {
        ingameUI = ui;
        connectWeaponID = weaponData?.id ?? -1;
        if (sprIcon != null) sprIcon.SpriteName = weaponData?.sprName ?? NoWeaponSprite;
        if (lbName != null) lbName.Text = weaponData?.itemName ?? "No Weapon";
        if (lbLevel != null)
            lbLevel.Text = weaponData == null ? "" : "Level " + (PersistenData.GetWeaponLevel(weaponData.id) + 1).ToString(CultureInfo.InvariantCulture);
        var button = GetComponent<Button>();
        if (button != null) button.Clicked += Click;
        ShowUsing();
    }

    public bool IsUsing => PersistenData.UsingWeapon == connectWeaponID;

    public void ShowUsing()
    {
        if (sprNen != null) sprNen.SpriteName = IsUsing ? FrameSelected : FrameNormal;
        sprChosen?.GameObject.SetActive(IsUsing);
    }

    public void Click() => ingameUI?.UseWeapon(connectWeaponID);
}
