namespace Ragline.Services;

/// <summary>What a sponsor break advertises: one of the game's own arenas (with its fighters) or outfits (worn by a
/// stickman head), drawn over a backdrop.</summary>
public sealed record SponsorPromotion(string Headline, string Line, string Backdrop, int? OutfitId)
{
}
