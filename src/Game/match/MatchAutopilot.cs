using Ragline.Platform;

namespace Ragline.Match;

/// <summary>Answers every question the game asks a player, so it plays itself match after match: Play on the menu,
/// the weapon choice, the continue offer (declined) and the results (replay). Waits are real time, long enough for
/// each screen to be seen.</summary>
public sealed class MatchAutopilot : Component
{
    public const float MenuSeconds = 1.5f;
    public const float WeaponChoiceSeconds = 0.5f;
    public const float ContinueSeconds = 1f;
    public const float ResultsSeconds = 3f;

    public Game? game;

    [RuntimeState] MatchPhase seen = (MatchPhase)(-1);
    [RuntimeState] double since;

    protected internal override void Update()
    {
        if (game == null || !game.Exists) return;
        var phase = game.Phase;
        if (phase != seen)
        {
            seen = phase;
            since = Time.RealNow;
        }
        double waited = Time.RealNow - since;
        switch (phase)
        {
            case MatchPhase.Menu when waited >= MenuSeconds:
                game.LoadGameplay(Game.GameplayMode.QUICK_PLAY, -1);
                break;
            case MatchPhase.WeaponChoice when waited >= WeaponChoiceSeconds:
                if (game.ingameUI != null) game.ingameUI.StartPlayGame();
                else game.TouchToStartGame();
                break;
            case MatchPhase.Continue when waited >= ContinueSeconds:
                game.watchToContinue?.NoThanks();
                break;
            case MatchPhase.Results when waited >= ResultsSeconds:
                if (game.ingameUI != null) game.ingameUI.Replay();
                else
                {
                    game.ResumeGame();
                    game.StartNewGame();
                }
                break;
        }
    }
}
