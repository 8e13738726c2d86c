using System.Globalization;
using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>What the results screen asks of the share, rate and analytics services. Until those services exist in
/// the game these only say in the log what would have happened.</summary>
public static class ShareAndRate
{
    public static void TakeSSAndShare(Engine engine) => engine.Log.Info("Share: a screenshot of the results would be shared here.");

    public static void LogShareGame(Engine engine) => engine.Log.Info("Analytics: player_share_game");

    public static void OpenStorePage(Engine engine) => engine.Log.Info("Rate: the store page would open here.");

    public static void LogKillPerGame(Engine engine, int kills) =>
        engine.Log.Info("Analytics: player_data enemies_killed=" + kills.ToString(CultureInfo.InvariantCulture));
}
