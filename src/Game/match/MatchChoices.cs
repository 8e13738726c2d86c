using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Match;

/// <summary>The one way a choice reaches the fight: <see cref="Make"/> notes it in the run's recording and makes
/// it through <see cref="Perform"/>, the same call a replay makes at the same place. While a replay plays, the
/// screens' own choices are dropped: the recording's are made instead.</summary>
public static class MatchChoices
{
    // A choice made while another is being made (Play with no weapon owned goes straight on to "Fight!") is part of
    // the first: it is neither noted nor dropped, since making the first again makes it too, in the same place.
    [ThreadStatic] static int depth;

    public static void Make(Engine engine, MatchChoice kind, int value = 0)
    {
        var session = depth == 0 ? RunRecording.Of(engine) : null;
        if (session != null && !session.Note(kind, value)) return;
        Perform(engine, kind, value);
    }

    /// <summary>A match starts: the stored values it reads are noted with it.</summary>
    public static void StartMatch(Engine engine, MatchChoice kind)
    {
        var session = depth == 0 ? RunRecording.Of(engine) : null;
        if (session is { Recording: true }) session.Note(MatchChoice.Stored, session.TakeStored());
        Make(engine, kind);
    }

    public static void Perform(Engine engine, MatchChoice kind, int value)
    {
        depth++;
        try { PerformNow(engine, kind, value); }
        finally { depth--; }
    }

    static void PerformNow(Engine engine, MatchChoice kind, int value)
    {
        var game = Game.instance;
        switch (kind)
        {
            case MatchChoice.Play: game?.LoadQuickPlay(); break;
            case MatchChoice.NewMatch: game?.StartNewGame(); break;
            case MatchChoice.Fight: game?.TouchToStartGame(); break;
            case MatchChoice.CarryWeapon: PersistenData.UseWeapon(value); break;
            case MatchChoice.FreeWeapon: if (game != null) game.FreePlayingWeaponID = value; break;
            case MatchChoice.Pause: game?.PauseGame(); break;
            case MatchChoice.Resume: game?.ResumeGame(); break;
            case MatchChoice.Menu: game?.LoadMenu(value != 0); break;
            case MatchChoice.Continue: game?.TakeContinue(); break;
            case MatchChoice.Decline: game?.DeclineContinue(); break;
            case MatchChoice.Backpack: engine.Scenes.Find<BackpackUI>()?.TakeWeapon(value); break;
            case MatchChoice.KillOpponents: game?.KillComputerStickmen(); break;
            case MatchChoice.GiftWeapon: game?.GiftWeapon(); break;
            case MatchChoice.TogglePause: engine.Scenes.Find<PauseToggle>()?.ToggleNow(); break;
            case MatchChoice.PlayVersus: engine.Scenes.Load(SceneNames.Versus); break;
            case MatchChoice.TrainingBots: engine.Scenes.Find<TrainingGround>()?.SetBotsFighting(value != 0); break;
            default: engine.Scenes.Find<IChoiceTaker>()?.Take(kind, value); break;
        }
    }
}
