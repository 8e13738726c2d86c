namespace Ragline.Progression;

/// <summary>The events the game reports; the analytics service implements it and decides whether they are sent.</summary>
public interface IGameAnalytics
{
    void LogTutorialCompleted();

    /// <summary>A level reached; only some levels are reported.</summary>
    void LogLevel(int level);

    void LogKillPerGame(int num);
    void LogShareGame();
}
