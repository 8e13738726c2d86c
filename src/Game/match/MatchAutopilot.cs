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
        // A replay makes the recorded answers instead.
        if (game == null || !game.Exists || RunRecording.Of(Engine) is { Playing: true }) return;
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
                MatchChoices.StartMatch(Engine, MatchChoice.Play);
                break;
            case MatchPhase.WeaponChoice when waited >= WeaponChoiceSeconds:
                if (game.ingameUI != null) game.ingameUI.StartPlayGame();
                else MatchChoices.Make(Engine, MatchChoice.Fight);
                break;
            case MatchPhase.Continue when waited >= ContinueSeconds:
                game.watchToContinue?.NoThanks();
                break;
            case MatchPhase.Results when waited >= ResultsSeconds:
                if (game.ingameUI != null) game.ingameUI.Replay();
                else
                {
                    MatchChoices.Make(Engine, MatchChoice.Resume);
                    MatchChoices.StartMatch(Engine, MatchChoice.NewMatch);
                }
                break;
        }
    }
}
