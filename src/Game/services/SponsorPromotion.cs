using System.Globalization;
using Ragline.Content;

namespace Ragline.Services;

/// <summary>What a sponsor break advertises: one of the game's own arenas (with its fighters) or outfits (worn by a
/// stickman head), drawn over a backdrop.</summary>
public sealed record SponsorPromotion(string Headline, string Line, string Backdrop, int? OutfitId)
{
    /// <summary>Arenas and outfits taking turns, so consecutive breaks differ without touching the game's random
    /// source (a seeded fight replays the same with or without ads).</summary>
    public static IReadOnlyList<SponsorPromotion> All { get; } = Build();

    static List<SponsorPromotion> Build()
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
}
