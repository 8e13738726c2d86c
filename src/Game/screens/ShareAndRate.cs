using System.Globalization;
using Ragline.Platform;
using Ragline.Services;

namespace Ragline.Screens;

/// <summary>What the results screen asks of the share, rate and analytics services of the scene. A scene without
/// them (a test bench) only says in the log what would have happened.</summary>
public static class ShareAndRate
{
    public static void TakeSSAndShare(Engine engine)
    {
        if (engine.Scenes.Find<QXSO>() is { } share) share.Share();
        else engine.Log.Info("Share: no share service in this scene.");
    }

    public static void LogShareGame(Engine engine)
    {
        if (engine.Scenes.Find<QXFA>() is { } analytics) analytics.LogShareGame();
        else engine.Log.Info("Analytics: " + QXFA.ShareGameEvent);
    }

    public static void OpenStorePage(Engine engine)
    {
        if (engine.Scenes.Find<QXSO>() is { } share) share.Rate();
        else engine.Log.Info("Rate: no share service in this scene.");
    }

    public static void LogKillPerGame(Engine engine, int kills)
    {
        if (engine.Scenes.Find<QXFA>() is { } analytics) analytics.LogKillPerGame(kills);
        else engine.Log.Info("Analytics: " + QXFA.PlayerDataEvent + " " + QXFA.EnemiesKilledParameter + "=" + kills.ToString(CultureInfo.InvariantCulture));
    }
}
