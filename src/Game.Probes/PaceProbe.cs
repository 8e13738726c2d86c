using System.Numerics;
using System.Text.Json;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>A match played at a person's pace: Play, a long look at the weapon choice, the choice made with the keys,
/// the fight left to the autopilot's brain, and a long look at the results. Whatever happens behind a screen shows.</summary>
public static class PaceProbe
{
    public static readonly string[] Names = ["pace"];

    /// <summary>Game seconds spent looking at the weapon choice before a key is pressed.</summary>
    public const float ChoiceSeconds = 20f;
    /// <summary>Game seconds spent looking at the results.</summary>
    public const float ResultsSeconds = 30f;
    /// <summary>A person takes this long between two key presses.</summary>
    public const float KeyGapSeconds = 0.4f;
    /// <summary>The continue offer is read for this long, then declined.</summary>
    public const float ContinueSeconds = 2f;
    /// <summary>Weapons owned before Play, so that there is a choice to make.</summary>
    public static readonly int[] OwnedWeapons = [0, 1, 2];

    public static string Run(string name, int seed, int? level, int? threads = null) => name switch
    {
        "pace" => JsonSerializer.Serialize(Pace(seed, level, threads)),
        _ => throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    public sealed record PaceResult(double movedBeforeFight, double damageBeforeFight, int deathsBeforeFight, bool chosenByKeys, int endings,
        int levelsGained, int timesPaid, bool resultsChanged, double[] waveSeconds, string? blocked, int exceptions);

    public static PaceResult Pace(int seed, int? level, int? threads = null)
    {
        using var w = new MatchWorld(seed, level, autopilot: true, threads: threads);
        var game = w.Game;
        // The brain plays the fight, but every screen is answered here, by keys and at a person's pace.
        foreach (var pilot in FindAll<MatchAutopilot>(w.Engine)) pilot.Enabled = false;
        w.Frame();
        foreach (int id in OwnedWeapons)
            if (PersistenData.GetWeaponLevel(id) < 0) PersistenData.SetWeaponLevel(id, 0);
        PersistenData.UsingWeapon = -1;
        int levelBefore = game.gameSession!.Level;

        var watch = new Watch(w);
        game.OnPhaseChanged += watch.OnPhase;
        game.LoadGameplay(Game.GameplayMode.QUICK_PLAY, -1);
        w.Frame();
        watch.Arm();
        if (game.Phase != MatchPhase.WeaponChoice)
            return watch.Result(levelBefore, false, "the weapon choice did not open");

        w.Run(ChoiceSeconds);
        Press(w, Key.Right);
        Press(w, Key.Enter);
        int chosen = PersistenData.UsingWeapon;
        Press(w, Key.Enter);
        string? blocked = null;
        if (!w.RunUntil(() => game.Phase is MatchPhase.Countdown or MatchPhase.Fight, 2f))
        {
            // Said, and the rest of the match still measured through the button itself.
            blocked = "the keys did not start the countdown";
            game.ingameUI?.StartPlayGame();
        }
        w.RunUntil(() => game.Phase == MatchPhase.Fight, 10f);
        var held = game.players[0]?.GetComponent<Ragline.Combat.CharacterFighting>()?.weapon;
        bool chosenByKeys = chosen >= 0 && held != null && held.id == chosen;

        // The fight: the continue offer, when made, is read and declined.
        bool ended = w.RunUntil(() =>
        {
            if (game.Phase == MatchPhase.Continue && w.Seconds - watch.PhaseStarted >= ContinueSeconds)
                game.watchToContinue?.NoThanks();
            return game.Phase == MatchPhase.Results;
        }, MatchProbes.MaxMatchSeconds);
        if (!ended) return watch.Result(levelBefore, chosenByKeys, blocked ?? "the match did not reach the results");

        w.Frame();
        var card = ResultsCard(game.ingameUI);
        w.RunUntil(() =>
        {
            if (!card.SequenceEqual(ResultsCard(game.ingameUI))) watch.ResultsChanged = true;
            return false;
        }, ResultsSeconds);
        return watch.Result(levelBefore, chosenByKeys, blocked);
    }

    /// <summary>A key held for one frame, then a person's pause.</summary>
    static void Press(MatchWorld w, Key key)
    {
        w.Host.ScriptedInput.SetKey(key, true);
        w.Frame();
        w.Host.ScriptedInput.SetKey(key, false);
        w.Run(KeyGapSeconds);
    }

    static string[] ResultsCard(IngameUI? ui) => ui == null ? [] :
        [ui.lbMissionLevel?.Text ?? "", ui.lbMissionKill?.Text ?? "", ui.lbMissionDamage?.Text ?? "", ui.lbMissionHeadshot?.Text ?? "",
         ui.lbTotalCoin?.Text ?? "", ui.lbWinOrLose?.Text ?? "", ui.panelPostGame?.ActiveSelf == true ? "shown" : "hidden"];

    static List<T> FindAll<T>(Engine engine) where T : class
    {
        var found = new List<T>();
        engine.Scenes.Active.FindAll(found);
        return found;
    }

    /// <summary>What the probe sees of the match while it plays.</summary>
    sealed class Watch(MatchWorld w)
    {
        readonly Game game = w.Game;
        readonly Vector3[] heldAt = new Vector3[4];
        readonly List<double> waves = new();
        double fightStarted = -1, lastDeath = -1;
        bool before;

        public double PhaseStarted { get; private set; }
        public double Moved { get; private set; }
        public double Damage { get; private set; }
        public int Deaths { get; private set; }
        public int Endings { get; private set; }
        public int Paid { get; private set; }
        public bool ResultsChanged { get; set; }

        /// <summary>Listens to the stickmen once they exist and takes their places as the wave's spawn points.</summary>
        public void Arm()
        {
            foreach (var p in game.players)
            {
                var health = p?.GetComponent<CharacterHealth>();
                if (health == null) continue;
                health.OnStickmanTakeDamage += (_, dmg) =>
                {
                    if (before) Damage += dmg;
                };
                health.OnStickmanDie += (_, _) =>
                {
                    if (before) Deaths++;
                    if (fightStarted >= 0) lastDeath = w.Seconds;
                };
            }
            HoldHere();
            w.AfterFrame += Measure;
        }

        void HoldHere()
        {
            before = true;
            for (int i = 0; i < heldAt.Length; i++)
                heldAt[i] = game.players[i]?.mainRig?.Position ?? Vector3.Zero;
        }

        void Measure()
        {
            if (!before) return;
            for (int i = 0; i < heldAt.Length; i++)
            {
                var rig = game.players[i]?.mainRig;
                if (rig != null) Moved = Math.Max(Moved, Vector3.Distance(rig.Position, heldAt[i]));
            }
        }

        public void OnPhase(MatchPhase p)
        {
            PhaseStarted = w.Seconds;
            switch (p)
            {
                case MatchPhase.Countdown when fightStarted < 0 && game.HasReached(MatchPhase.WaveChange):
                    // A later wave's stickmen have glided to their new spawn points by now.
                    HoldHere();
                    break;
                case MatchPhase.Fight:
                    before = false;
                    if (fightStarted < 0) fightStarted = w.Seconds;
                    break;
                case MatchPhase.Results:
                    // The results pay as they open.
                    Paid++;
                    break;
                case MatchPhase.WaveChange or MatchPhase.Ending:
                    if (p == MatchPhase.Ending) Endings++;
                    if (fightStarted >= 0) waves.Add(Math.Round((lastDeath >= fightStarted ? lastDeath : w.Seconds) - fightStarted, 2));
                    fightStarted = -1;
                    lastDeath = -1;
                    break;
            }
        }

        public PaceResult Result(int levelBefore, bool chosenByKeys, string? blocked) =>
            new(Math.Round(Moved, 4), Math.Round(Damage, 3), Deaths, chosenByKeys, Endings, game.gameSession!.Level - levelBefore, Paid,
                ResultsChanged, waves.ToArray(), blocked, w.Exceptions);
    }
}
