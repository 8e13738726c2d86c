using System.Diagnostics;
using Ragline.Desktop.Raylib;
using Ragline.Online;
using Ragline.Platform;
using Ragline.Replay;
using Ragline.Stickman;
using Ragline.Versus;

namespace Ragline.Desktop;

/// <summary>An online match in the window: an engine of its own built as every other machine builds its own (the
/// versus scene from the match's seed, nothing of this machine's save), stepped in lockstep at 1/60 s a step, paced
/// to the clock, and drawn every frame, also while a step waits for another machine's frame.</summary>
internal static class OnlineWindow
{
    public enum Ending { Lobby, Menu, Closed }

    /// <summary>Two steps at most in one frame after a hiccup; a longer hold starts the pace again rather than rush.</summary>
    const int MaxStepsPerFrame = 2;
    const double CatchUpSeconds = 0.2;

    public static Ending Play(RaylibHost host, OnlineSession session, int language, LaunchOptions options, Func<bool> stop,
        out string? notice)
    {
        notice = null;
        using (session)
        {
            var log = new Log();
            log.OpenFile(DataFolder.Resolve(options.DataDir));
            // Every machine is told the same screen: the camera rig is a body in the state hash whose place follows the
            // screen's shape, so a window of another size would part from the others at the first hash (the picture
            // still follows the canvas it is drawn into).
            var engine = new Engine(host, session.Seed, log) { ScreenShown = (OnlineTuning.ScreenWidth, OnlineTuning.ScreenHeight) };
            try
            {
                if (options.Threads is int threads) engine.Physics.UseThreads(threads);
                engine.Prefs.SetInt("Language", language);
                GameSetup.Configure(engine, new LaunchOptions { Seed = session.Seed, Scene = SceneNames.Versus });
                engine.Scenes.Load(SceneNames.Versus);
                host.BeginFrame();
                engine.Frame(OnlineTuning.StepSeconds);
                host.EndFrame();
                return Run(host, engine, session, stop, options, out notice);
            }
            finally
            {
                engine.Dispose();
            }
        }
    }

    static Ending Run(RaylibHost host, Engine engine, OnlineSession session, Func<bool> stop, LaunchOptions options, out string? notice)
    {
        notice = null;
        var flow = engine.Scenes.Find<VersusFlow>()!;
        var match = engine.Scenes.Find<VersusMatch>()!;
        match.inputFor = device => new OnlineSlotInput(session, device.Pad);
        // Started as every machine starts it (headless ones too), and recorded as they record it.
        ReplayRecord? replay = null;
        var recording = ReplaySession.Of(engine);
        if (recording != null) recording.OnReplayMade += r => replay = r;
        flow.StartMatch(session.Setup!);
        var overlay = Content.Scenes.OnlineLobbyLayout.MatchOverlay(engine);
        flow.lobbyButton!.Clicked += () => overlay.Choose(OnlineMatchOverlay.OnlineExit.Lobby);
        flow.menuButton!.Clicked += () => overlay.Choose(OnlineMatchOverlay.OnlineExit.Menu);
        // No rematch online (the room is gone with the match): Lobby and Menu close up in the middle.
        flow.rematchButton?.GameObject.SetActive(false);
        if (flow.lobbyButton.GetComponent<Picture>() is { } lobbyFace) lobbyFace.Position = new System.Numerics.Vector2(-130, lobbyFace.Position.Y);
        if (flow.menuButton.GetComponent<Picture>() is { } menuFace) menuFace.Position = new System.Numerics.Vector2(130, menuFace.Position.Y);
        session.SayReady();

        bool kept = false;
        // The match's replay goes in the data folder as any match's does (beside the report when out of sync).
        Ending Leave(Ending ending)
        {
            if (!kept && replay != null && options.DataDir != null) Probes.OnlinePeer.WriteReplay(options.DataDir, replay);
            return ending;
        }
        var clock = Stopwatch.StartNew();
        double due = 0;
        double? heldSince = null;
        bool over = false;
        while (true)
        {
            if (stop() || host.CloseRequested) return Leave(Ending.Closed);
            host.BeginFrame();
            session.Poll();
            double now = clock.Elapsed.TotalSeconds;
            int steps = 0;
            if (!over && session.State == OnlineState.Playing && session.Go)
            {
                if (!session.CanStep)
                {
                    heldSince ??= now;
                    if (now - heldSince >= OnlineTuning.WaitingMessageSeconds) overlay.ShowWaiting(session.WaitingText());
                }
                else
                {
                    if (heldSince != null)
                    {
                        heldSince = null;
                        overlay.ShowWaiting(null);
                    }
                    if (now - due > CatchUpSeconds) due = now;
                    while (steps < MaxStepsPerFrame && now >= due && session.CanStep && match.Phase != VersusPhase.Results)
                    {
                        foreach (int slot in session.HandOffsNow().ToList()) match.HandToComputer(slot);
                        engine.Frame(OnlineTuning.StepSeconds);
                        int after = session.Step + 1;
                        session.Stepped(LocalFrame(host.Input), after % OnlineTuning.HashEvery == 0 ? StateHash.Of(engine) : 0);
                        due += OnlineTuning.StepSeconds;
                        steps++;
                    }
                }
                if (match.Phase == VersusPhase.Results)
                {
                    // Every machine reaches the same end at the same step; from here the results are ours alone.
                    session.Finish();
                    over = true;
                }
            }
            if (!over && session.State == OnlineState.Ended)
            {
                over = true;
                notice = session.EndMessage ?? "The host left the match.";
                // The fight stands still behind the card.
                engine.Time.TimeScale = 0f;
                overlay.ShowNotice(notice);
                if (session.DesyncAt != null)
                {
                    Probes.OnlinePeer.WriteDesyncReport(session, options, replay ?? recording?.CutHere());
                    kept = true;
                }
            }
            if (steps == 0)
            {
                if (over) engine.Frame(host.TakeFrameTime());
                else engine.Redraw();
            }
            host.EndFrame();
            if (overlay.Chosen is { } exit) return Leave(exit == OnlineMatchOverlay.OnlineExit.Menu ? Ending.Menu : Ending.Lobby);
            // Esc leaves the match: the others play on with a computer in our slot.
            if (!over && host.Input.WasKeyPressed(Key.Escape))
            {
                notice = "You left the match.";
                return Leave(Ending.Lobby);
            }
        }
    }

    /// <summary>The one person at this machine plays with either keyboard half or any pad.</summary>
    static InputFrame LocalFrame(IInput input)
    {
        var b = InputButtons.None;
        foreach (var device in VersusControls.AllDevices()) b |= VersusControls.Read(input, device).Buttons;
        return new InputFrame(b);
    }
}
