namespace Ragline.Progression;

/// <summary>A rewarded video, as everything that pays for one sees it: the ad service implements it, and the shop,
/// the daily gift, the continue offer and the results take it, so none of them knows the ad service.</summary>
public interface IRewardedVideo
{
    bool IsRewardedReady();

    /// <summary>Plays a video: <paramref name="onCompleted"/> runs when it was watched to the end,
    /// <paramref name="onFailed"/> when it was not or none was ready.</summary>
    void ShowRewarded(Action? onCompleted = null, Action? onFailed = null);
}
