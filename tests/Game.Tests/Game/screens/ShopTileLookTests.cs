using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;

namespace Ragline.Tests.Screens;

/// <summary>An item not owned yet reads on its tile: its picture in its own colours, its price, and a lock that
/// goes once it is bought.</summary>
[Collection(SharedGameState.Name)]
public sealed class ShopTileLookTests : IDisposable
{
    readonly ScreensWorld w = new();

    public ShopTileLookTests()
    {
        w.Screens.Menu.Show();
        w.Seconds(1.5f);
    }

    public void Dispose() => w.Dispose();

    ShopItemUI Shop => w.Screens.Shop;

    void Press(GameObject panel, string name)
    {
        ScreensWorld.Click(panel, name);
        w.Frames(2);
    }

    static float Brightness(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    static bool Shows(Picture? p) => p != null && p.GameObject.ActiveInHierarchy;

    [Fact]
    public void A_locked_outfit_shows_its_picture_price_and_lock_and_buying_it_takes_the_lock_off()
    {
        PersistenData.Coin = 1000;
        Press(w.Screens.Menu.Panel!, "Shop");
        Press(Shop.Panel!, "TabOutfits");
        var tiles = Shop.currentListing!;
        var owned = tiles[0];
        var ninja = tiles[2];
        Assert.False(ninja.Owned);
        Assert.True(Shows(ninja.sprLock));
        Assert.True(Shows(ninja.sprIcon));
        // Not dimmed into a silhouette: the picture keeps most of its light and all of its opacity.
        Assert.True(Brightness(ninja.sprIcon!.Color) > 0.75f, $"icon tint {ninja.sprIcon.Color}");
        Assert.Equal(1f, ninja.sprIcon.Color.A);
        Assert.False(Shows(ninja.sprVeil));
        Assert.Equal("900", ninja.lbPrice!.Text);
        Assert.False(Shows(owned.sprLock));

        Press(Shop.Panel!, "Tile2");
        Press(Shop.Panel!, "Buy");
        Assert.True(ninja.Owned);
        Assert.False(Shows(ninja.sprLock));
        Assert.Equal(Color.White, ninja.sprIcon.Color);
    }

    [Fact]
    public void A_locked_weapon_keeps_a_light_veil_and_the_lock()
    {
        Press(w.Screens.Menu.Panel!, "Shop");
        Press(Shop.Panel!, "TabWeapons");
        var revolver = Shop.currentListing![1];
        Assert.False(revolver.Owned);
        Assert.True(Shows(revolver.sprLock));
        Assert.True(Shows(revolver.sprVeil));
        Assert.True(revolver.sprVeil!.Color.A < 0.3f);
    }
}
