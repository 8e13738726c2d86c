using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Match;

/// <summary>What the results screen asks of the share, rate and analytics services, found in the loaded scene. A
/// scene without them (a test's) logs what would have happened.</summary>
public static class ShareAndRate
{
    public static void TakeSSAndShare(Engine engine)
    {
        if (engine.Scenes.Find<ISocialShare>() is { } share) share.Share();
        else engine.Log.Info("Share: no share service in this scene.");
    }

    public static void LogShareGame(Engine engine) => engine.Scenes.Find<IGameAnalytics>()?.LogShareGame();

    public static void OpenStorePage(Engine engine)
    {
        if (engine.Scenes.Find<ISocialShare>() is { } share) share.Rate();
        else engine.Log.Info("Rate: no rate service in this scene.");
    }

    public static void LogKillPerGame(Engine engine, int kills) => engine.Scenes.Find<IGameAnalytics>()?.LogKillPerGame(kills);
}
