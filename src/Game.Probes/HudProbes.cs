using System.Text.Json;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>The match HUD as a keyboard player meets it: the power-up counts, a freeze held through a pause, and
/// the camera's kick at each jump.</summary>
public static class HudProbes
{
    public static readonly string[] Names = ["hud"];

    public static string Run(string name, int seed, int? level, int? threads = null) => name switch
    {
        "hud" => JsonSerializer.Serialize(Hud(seed, level, threads)),
        _ => throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    public sealed record HudResult(string[] countsShown, bool countsOnScreen, bool hiddenAtZero, double freezeSeconds, int jumpShakes,
        int exceptions);

    /// <summary>Every power-up starts the match with this many.</summary>
    public const int StartStock = 3;
    public const float SecondsBetweenFreezes = 2f;
    public const float PauseAfterSecondFreeze = 1f;
    public const float PauseRealSeconds = 2f;
    /// <summary>Game seconds the probe watches for the freeze to end; a freeze that never ends reads as this much
    /// plus the second it ran before the pause.</summary>
    public const float FreezeWatchSeconds = 10f;
    public const int Jumps = 3;
    public const float SecondsPerJump = 1.2f;

    /// <summary>A match with three of each power-up and the opponents idle: the player heals once, freezes the world
    /// twice 2 s apart and pauses for 2 s in the second freeze, uses the heal down to none, then jumps three times.
    /// Everything goes through the keys, as a keyboard player plays.</summary>
    public static HudResult Hud(int seed, int? level, int? threads = null)
    {
        using var w = new MatchWorld(seed, level, autopilot: false, threads: threads);
        var game = w.Game;
        var keys = w.Host.ScriptedInput;
        // A key held for one frame; the game time when that frame took it.
        double Tap(Key key)
        {
            keys.SetKey(key, true);
            w.Frame();
            double at = w.Seconds;
            keys.SetKey(key, false);
            w.Frame();
            return at;
        }

        w.Frame();
        foreach (var p in Storage.instance!.powerUps) p.Amount = StartStock;
        game.AllowComputer = false;
        game.LoadQuickPlay();
        w.RunUntil(() => game.Phase == MatchPhase.Fight, 10f);
        var hud = game.ingameUI!;
        var opponents = game.players.Skip(1).Select(p => p!).ToArray();

        Tap(Key.One);
        Tap(Key.Three);
        w.Run(SecondsBetweenFreezes);
        double secondPress = Tap(Key.Three);
        w.Run(PauseAfterSecondFreeze);
        Tap(Key.Escape);
        bool paused = game.Paused;
        w.Run(PauseRealSeconds);
        Tap(Key.Escape);
        paused &= !game.Paused;
        w.RunUntil(() => opponents.All(p => !p.freeze), FreezeWatchSeconds);
        double freezeSeconds = paused ? w.Seconds - secondPress : -1;

        string[] shown = hud.lbPowerUpCount.Select(l => l.Text).ToArray();
        bool onScreen = CountsOnScreen(w, hud.lbPowerUpCount);

        for (int i = 1; i < StartStock; i++) Tap(Key.One);
        bool hidden = Storage.instance.powerUps[0].Amount == 0 && hud.powerUpButtons.Length > 0 && !hud.powerUpButtons[0].ActiveInHierarchy;

        int kicks = 0;
        var camera = CameraShakeController.Instance;
        void Kicked(System.Numerics.Vector3 _) => kicks++;
        if (camera != null) camera.OnKick += Kicked;
        for (int i = 0; i < Jumps; i++)
        {
            Tap(Key.W);
            w.Run(SecondsPerJump);
        }
        if (camera != null) camera.OnKick -= Kicked;
        return new HudResult(shown, onScreen, hidden, Math.Round(freezeSeconds, 3), kicks, w.Exceptions);
    }

    /// <summary>Every count is shown (active and drawn, not faded out) and lies inside the window.</summary>
    static bool CountsOnScreen(MatchWorld w, Label[] counts)
    {
        if (counts.Length == 0) return false;
        int width = w.Engine.ScreenWidth, height = w.Engine.ScreenHeight;
        var canvas = UICanvas.Of(w.Engine);
        canvas.Layout(width, height);
        foreach (var label in counts)
        {
            var disc = label.Transform.Parent?.GameObject.GetComponent<UIElement>();
            if (disc == null || !label.GameObject.ActiveInHierarchy || !disc.WasLaidOut || disc.worldAlpha <= 0f) return false;
            var r = canvas.Scaler.ReferenceToScreen(disc.ReferenceRect);
            if (r.X < 0 || r.Y < 0 || r.X + r.Width > width || r.Y + r.Height > height) return false;
        }
        return true;
    }
}
