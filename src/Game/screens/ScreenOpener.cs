/*
 * Waits each frame until the menu is shown, then makes the same calls as the menu's own buttons
 * and switches itself off.
 */
using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>Opens one screen over the menu as soon as the menu is up (the --open flag).</summary>
public sealed class ScreenOpener : Component
{
    public MenuUI? menu;
    public string screen = "";

    protected internal override void Update()
    {
        if (menu == null || !menu.IsShown) return;
        // Switched off before the choice, so a screen opens once and an unknown name is not tried
        // again each frame.
        Enabled = false;
        switch (screen)
        {
            // OpenShop already lands on the weapons tab; the other two tabs need a second call.
            case "shop-weapons": menu.OpenShop(); break;
            case "shop-outfits": menu.OpenShop(); menu.shopItem?.ShowOutfit(); break;
            case "shop-powerups": menu.OpenShop(); menu.shopItem?.ShowPowerUps(); break;
            case "missions": menu.ShowDailyMission(); break;
            case "daily": menu.ShowDailyReward(); break;
            case "options": menu.ShowOptions(); break;
            case "replays": menu.ShowReplays(); break;
            case "touch-sticks": menu.ShowOptions(); menu.options?.TouchSticksButton(); break;
        }
    }
}
