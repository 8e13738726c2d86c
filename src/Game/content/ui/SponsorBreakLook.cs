using System.Globalization;
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Services;

namespace Ragline.Content;

/// <summary>The sponsor break's card and what it advertises: the game's own arenas and outfits.</summary>
public static class SponsorBreakLook
{
    /// <summary>Arenas and outfits taking turns, so consecutive breaks differ without touching the game's random
    /// source (a seeded fight replays the same with or without ads).</summary>
    public static IReadOnlyList<SponsorPromotion> Promotions { get; } = BuildPromotions();

    static List<SponsorPromotion> BuildPromotions()
    {
        var arenas = Arenas.Layouts.Select(a => new SponsorPromotion(a.Name.ToUpperInvariant(),
            $"Brawl in the {a.Name} arena.\nTwelve arenas, five worlds, no mercy.", Backdrops.Name(a.Group), null)).ToList();
        var outfits = Catalogue.Outfits.Where(o => o.price > 0).Select(o => new SponsorPromotion(
            o.name.ToUpperInvariant() + " OUTFIT",
            string.Format(CultureInfo.InvariantCulture, "{0} health, {1} speed.\nYours for {2} coins in the shop.",
                Percent(o.hpModifier), Percent(o.speedModifier), o.price),
            Backdrops.Name(Backdrops.MenuBackdrop), o.id)).ToList();
        var all = new List<SponsorPromotion>();
        for (int i = 0; i < Math.Max(arenas.Count, outfits.Count); i++)
        {
            if (i < arenas.Count) all.Add(arenas[i]);
            if (i < outfits.Count) all.Add(outfits[i]);
        }
        return all;
    }

    static string Percent(int p) => (p >= 0 ? "+" : "") + p.ToString(CultureInfo.InvariantCulture) + "%";

    static readonly Color Gold = Color.FromBytes(250, 200, 40);
    static readonly Color Ink = Color.FromBytes(20, 22, 30);
    static readonly Color Shaded = Color.FromBytes(179, 179, 179);

    /// <summary>The full-screen card on <paramref name="holder"/>.</summary>
    public static SponsorBreakCard BuildCard(Engine engine, GameObject holder)
    {
        var cardObject = engine.CreateObject("Card", holder.Transform);
        var root = cardObject.AddComponent<UIElement>();
        root.Size = new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight);
        root.RaycastTarget = true; // the game underneath gets no clicks while a break runs
        root.SortingOrder = 1000;
        var card = cardObject.AddComponent<SponsorBreakCard>();
        var t = root.Transform;
        var full = new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight);
        // A window of another shape than the picture shows bands beside it: they are covered too, and take the
        // clicks, so nothing of the game shows or answers during a break. Where the picture fills the window (a window
        // of its shape) it paints every pixel, and the drawing starts at it: the base is not painted under it.
        UiKit.Picture(t, "Under", PictureLibrary.White, Vector2.Zero, new Vector2(ServiceTuning.CoverEverything), Ink);
        // The picture dimmed as a 30 % black veil over it would (its alpha byte is 76), with no blended window of
        // pixels more to pay for.
        card.backdrop = UiKit.Picture(t, "Backdrop", Backdrops.Name(Backdrops.MenuBackdrop), Vector2.Zero, full, Shaded);
        UiKit.Picture(t, "Panel", PictureLibrary.White, new Vector2(0, -10), new Vector2(780, 440), new Color(0.06f, 0.07f, 0.1f, 0.88f));
        UiKit.Picture(t, "Header", PictureLibrary.White, new Vector2(0, 180), new Vector2(780, 60), Gold);
        UiKit.Label(t, "Sponsor", "SPONSOR BREAK", new Vector2(-365, 180), 30, Ink, TextAlignment.Left, 500).Pivot = new Vector2(0, 0.5f);
        // The texts shrink rather than run off the panel, whatever the promotion and the window.
        card.headline = UiKit.Label(t, "Headline", "", new Vector2(0, 95), 60, Color.White, width: 740);
        card.headline.ShrinkToFit = true;
        card.line = UiKit.Label(t, "Line", "", new Vector2(0, 25), 24, new Color(1, 1, 1, 0.85f), width: 740);
        card.line.Height = 62;
        card.line.ShrinkToFit = true;
        card.outfitHead = UiKit.Picture(t, "Head", StickmanTemplate.HeadPicture, new Vector2(0, -85), new Vector2(70, 70),
            Color.FromBytes(60, 140, 255));
        card.outfit = UiKit.Picture(card.outfitHead.Transform, "Outfit", "", Vector2.Zero, new Vector2(70, 70));
        var head = card.outfitHead;
        var worn = card.outfit;
        card.dressOutfit = id => Dress(head, worn, OutfitLooks.For(id));
        var fighters = UiKit.Panel(t, "Fighters", new Vector2(0, -60), new Vector2(400, 90));
        for (int i = 0; i < StickmanSpawner.SlotColors.Length; i++)
            UiKit.Picture(fighters.Transform, "Fighter" + i, StickmanTemplate.HeadPicture, new Vector2(-150 + 100 * i, 0), new Vector2(70, 70),
                StickmanSpawner.SlotColors[i]);
        card.fighters = fighters.GameObject;
        card.countdown = UiKit.Label(t, "Countdown", "", new Vector2(0, -145), 28, Gold, width: 600);
        card.countdown.ShrinkToFit = true;
        var track = UiKit.Picture(t, "Track", PictureLibrary.White, new Vector2(-330, -190), new Vector2(660, 14), new Color(1, 1, 1, 0.15f));
        track.Pivot = new Vector2(0, 0.5f);
        card.progress = UiKit.Picture(t, "Progress", PictureLibrary.White, new Vector2(-330, -190), new Vector2(660, 14), Gold);
        card.progress.Pivot = new Vector2(0, 0.5f);
        var close = UiKit.Button(t, "Close", PictureLibrary.White, new Vector2(315, 180), new Vector2(120, 44));
        ((Picture)close.Target!).Color = Ink;
        card.closeText = UiKit.Label(close.Transform, "Text", "Close", Vector2.Zero, 24, Color.White, width: 110);
        close.Clicked += card.Close;
        card.closeButton = close;
        cardObject.SetActive(false);
        return card;
    }

    /// <summary>Places the outfit on the head as the stickman wears it, scaled from world units to the picture.</summary>
    static void Dress(Picture head, Picture outfit, OutfitLook look)
    {
        float k = head.Width / (StickmanTuning.HeadRadius * 2.3f);
        outfit.SpriteName = look.Picture;
        outfit.Size = look.Size * k;
        outfit.Position = new Vector2(look.Offset.X, look.Offset.Y) * k;
        outfit.SortingOrder = look.Behind ? -1 : 0;
    }
}
