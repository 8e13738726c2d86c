namespace Ragline.Progression;

/// <summary>Sharing the game and rating it, as the results screen sees them; the share service implements it.</summary>
public interface ISocialShare
{
    /// <summary>Shares a screenshot and the game's link.</summary>
    void Share();

    /// <summary>Opens the store page; false when it could not be opened.</summary>
    bool Rate();
}
