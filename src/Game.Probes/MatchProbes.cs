/*
 * Runs scripted matches in a headless world and turns each into a small result record, which the
 * entry point serialises to one JSON string. Each probe creates its own world, hooks handlers to
 * the game's events, then steps the world until a condition holds or a time limit passes. The
 * handlers write to local variables captured by the lambdas, so a probe's findings are gathered
 * while the world runs and read after it stops. Reaching a limit does not throw: the record is
 * still built, with "unfinished" or the starting values where nothing was seen.
 */
using System.Text.Json;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>Whole matches in the "Gameplay" scene: one autopiloted match, the first wave change, and the continue
/// offer paid with coins.</summary>
public static class MatchProbes
{
    /// <summary>
    /// Must agree with the arms of the switch in Run, whose error message prints this list as the
    /// known names.
    /// </summary>
    public static readonly string[] Names = ["match", "wavechange", "continue"];

    /// <summary>No match of the probes lasts this long; past it the probe reports what it saw.</summary>
    public const float MaxMatchSeconds = 1200f;

    public static string Run(string name, int seed, int? level, int? threads = null) => name switch
    {
        "match" => Json(Match(seed, level, threads)),
        "wavechange" => Json(WaveChange(seed, level, threads)),
        "continue" => Json(Continue(seed, level, threads)),
        _ => throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    /// <summary>
    /// Serialises by the record's runtime type, so the parameter names of the result records become
    /// the JSON property names; renaming one changes the output.
    /// </summary>
    static string Json(object o) => JsonSerializer.Serialize(o, o.GetType());

    /// <summary>
    /// waves is the length of arenas, and seconds runs from the first weapon choice to the end of
    /// the run.
    /// </summary>
    public sealed record MatchResult(string result, int waves, int[] arenas, int levelBefore, int levelAfter, double points, double target,
        int coinsBefore, int coinsAfter, double seconds, int exceptions);

    /// <summary>The autopilot presses Play on the menu and plays one match to its results.</summary>
    public static MatchResult Match(int seed, int? level, int? threads = null)
    {
        using var w = new MatchWorld(seed, level, autopilot: true, threads: threads);
        var game = w.Game;
        var arenas = new List<int>();
        int levelBefore = 0, coinsBefore = 0;
        double started = 0, target = 0;
        bool playing = false, done = false;
        game.OnPhaseChanged += p =>
        {
            // The first weapon choice marks the start of the match; playing then stays true, so
            // later ones cannot overwrite the starting level, target, coins and time.
            if (p == MatchPhase.WeaponChoice && !playing)
            {
                playing = true;
                levelBefore = game.gameSession!.Level;
                target = game.gameSession.GetLevelTarget();
                coinsBefore = PersistenData.Coin;
                started = w.Seconds;
            }
            if (p == MatchPhase.Results && playing) done = true;
        };
        game.OnArenaSpawned += map =>
        {
            // Arenas spawned before the first weapon choice or after the results are not counted
            // as waves.
            if (playing && !done) arenas.Add(map.id);
        };
        w.RunUntil(() => done, MaxMatchSeconds);
        var session = game.gameSession!;
        string result = !done ? "unfinished" : game.isWinQuickPlay ? "won" : "lost";
        return new MatchResult(result, arenas.Count, arenas.ToArray(), levelBefore, session.Level, session.currentLevelPoint,
            Math.Round(target, 3), coinsBefore, PersistenData.Coin, Math.Round(w.Seconds - started, 2), w.Exceptions);
    }

    /// <summary>
    /// An arena or group of -1 means none was seen, and a slow motion of 0 s means that none was
    /// seen to both start and end.
    /// </summary>
    public sealed record WaveChangeResult(double slowMotionRealSeconds, double timeScaleDuring, double stepDuring, int arenaBefore, int arenaAfter,
        int groupBefore, int groupAfter, bool allAtSpawnPoints, string[] countdown, int exceptions);

    /// <summary>A spawn point counts as reached when the main body is this close to it.</summary>
    public const float SpawnTolerance = 0.05f;

    /// <summary>Autopiloted matches until a wave is cleared without winning (at level 30 one wave cannot win), and
    /// that wave change measured.</summary>
    public static WaveChangeResult WaveChange(int seed, int? level, int? threads = null)
    {
        using var w = new MatchWorld(seed, level ?? 30, autopilot: true, threads: threads);
        var game = w.Game;
        var texts = new List<string>();
        double slowStart = -1, slowSeconds = 0, scale = 0, step = 0;
        int arenaBefore = -1, arenaAfter = -1, groupBefore = -1, groupAfter = -1;
        bool inChange = false, recording = false, done = false, atSpawns = false;
        game.OnSlowMotion += on =>
        {
            // Only the first slow motion is measured: slowStart leaves -1 once, and slowSeconds
            // leaves 0 once. It is timed on the real clock, while the time scale and fixed step
            // are sampled as it begins.
            if (on && slowStart < 0)
            {
                slowStart = w.Engine.Time.RealNow;
                scale = w.Engine.Time.TimeScale;
                step = w.Engine.Time.FixedDeltaTime;
            }
            else if (!on && slowStart >= 0 && slowSeconds == 0) slowSeconds = w.Engine.Time.RealNow - slowStart;
        };
        game.OnPhaseChanged += p =>
        {
            // The phases are followed in order: WaveChange opens the measurement and notes the old
            // arena, Countdown checks the positions, and Fight closes it. A Countdown or Fight
            // before any wave change is ignored because inChange is still false.
            if (p == MatchPhase.WaveChange && !inChange && !done)
            {
                inChange = recording = true;
                arenaBefore = game.playingMap?.id ?? -1;
                groupBefore = game.playingMap?.backgroundID ?? -1;
            }
            else if (p == MatchPhase.Countdown && inChange && !done) atSpawns = AllAtSpawnPoints(game);
            else if (p == MatchPhase.Fight && inChange)
            {
                recording = false;
                done = true;
            }
        };
        game.OnArenaSpawned += map =>
        {
            // Keeps the first arena spawned after the wave change began; one spawned earlier
            // belongs to the old wave.
            if (!inChange || arenaAfter >= 0) return;
            arenaAfter = map.id;
            groupAfter = map.backgroundID;
        };
        game.OnCentreText += t =>
        {
            if (recording && t.Length > 0) texts.Add(t);
        };
        w.RunUntil(() => done, MaxMatchSeconds * 3);
        return new WaveChangeResult(Math.Round(slowSeconds, 4), scale, step, arenaBefore, arenaAfter, groupBefore, groupAfter, atSpawns,
            texts.ToArray(), w.Exceptions);
    }

    /// <summary>
    /// Fails on a missing map, player or main body, or when there are more players than spawn
    /// positions. A distance of exactly 0.05 still passes.
    /// </summary>
    static bool AllAtSpawnPoints(Game game)
    {
        var map = game.playingMap;
        if (map == null) return false;
        for (int i = 0; i < game.players.Length; i++)
        {
            var p = game.players[i];
            if (p?.mainRig == null || i >= map.spawnPosition.Count) return false;
            if (System.Numerics.Vector3.Distance(p.mainRig.Position, game.SpawnChestPosition(i)) > SpawnTolerance) return false;
        }
        return true;
    }

    public sealed record ContinueResult(bool offered, double countdownSeconds, int coinsAfter, bool revived, double immortalSeconds, bool pointsKept,
        bool offeredAgain, string result, int exceptions);

    public const int StartCoins = 1500;

    /// <summary>With the computer stickmen idle, the player kills one of them, is killed with a video ready and 1500
    /// coins, pays for the continue, and dies again in the same wave.</summary>
    public static ContinueResult Continue(int seed, int? level, int? threads = null)
    {
        using var w = new MatchWorld(seed, level, autopilot: false, threads: threads);
        var game = w.Game;
        w.Frame();
        PersistenData.Coin = StartCoins;
        game.AllowComputer = false;
        game.LoadGameplay(Game.GameplayMode.QUICK_PLAY, -1);
        int offers = 0;
        // Counts offers rather than setting a flag, so that a second offer can be told from the
        // first.
        game.OnPhaseChanged += p =>
        {
            if (p == MatchPhase.Continue) offers++;
        };
        w.RunUntil(() => game.Phase == MatchPhase.Fight, 10f);
        // A missing ad service compares as not true, so the wait then runs to its limit and the
        // probe goes on.
        w.RunUntil(() => w.Ads?.IsRewardedReady() == true, 10f);
        var player = game.players[0]!;
        var enemy = game.players[1]!;
        enemy.GetComponent<CharacterHealth>()!.TakeDamage(10000f, player, false);
        w.Frame();
        // Read after the kill and before the player's own death, as the value the points must
        // still have after the revival.
        float points = game.gameSession!.currentLevelPoint;
        var health = player.GetComponent<CharacterHealth>()!;
        health.TakeDamage(10000f, game.players[2], false);
        w.RunUntil(() => game.Phase != MatchPhase.Fight, 3f);
        bool offered = game.Phase == MatchPhase.Continue;
        // Taken before paying, while the offer is still open.
        double countdown = game.watchToContinue?.timeToCount ?? 0;
        game.watchToContinue?.PayGoldToRevive();
        int coinsAfter = PersistenData.Coin;
        // No frame runs between paying and this check, so the revival counts only if the payment
        // itself puts the player back into the fight.
        bool revived = player.isAlive && game.Phase == MatchPhase.Fight;
        double t0 = w.Seconds;
        // The second blow has to wait for this, and the wait doubles as the measure of the
        // immortality, which reads as about 10 s if it never ends.
        w.RunUntil(() => health.CanTakeDamage, 10f);
        double immortal = w.Seconds - t0;
        // The points must be exactly equal, and above zero so that a kill that scored nothing does
        // not pass as points kept.
        bool kept = game.gameSession.currentLevelPoint == points && points > 0;
        int offersBefore = offers;
        health.TakeDamage(10000f, game.players[2], false);
        w.RunUntil(() => game.Phase == MatchPhase.Results, 10f);
        string result = game.Phase != MatchPhase.Results ? "unfinished" : game.isWinQuickPlay ? "won" : "lost";
        // If one offer came before the second death, offersBefore is 1, and only a count of 2 or
        // more makes offeredAgain true.
        return new ContinueResult(offered, countdown, coinsAfter, revived, Math.Round(immortal, 3), kept, offers > offersBefore, result, w.Exceptions);
    }
}
