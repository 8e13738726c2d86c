namespace Ragline.Progression;

/// <summary>What a shop action came to; only <see cref="Done"/> changed anything.</summary>
public enum ShopResult
{
    Done,
    CannotAfford,
    AlreadyOwned,
    NotOwned,
    NotForCoins,
    TopLevel,
    VideoStarted,
    VideoNotWatched,
    NoVideo,
    UnknownItem,
}
