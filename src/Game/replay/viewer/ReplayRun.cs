using Ragline.Platform;

namespace Ragline.Replay;

/// <summary>One replay re-simulated for the viewer through <see cref="ReplayPlayer"/>, in a fresh engine of its own,
/// one recorded frame at a time with the frame's own time, on the host the viewer points where it wants the picture.
/// Going back means a new run from the start: an engine cannot be wound back.</summary>
public sealed class ReplayRun : IDisposable
{
    readonly ReplayPlayer player;

    ReplayRun(ReplayPlayer player) => this.player = player;

    /// <summary>Starts the replay's run on <paramref name="host"/>, before its first frame. Throws
    /// <see cref="ReplayFormatException"/> for a replay this build cannot set up.</summary>
    public static ReplayRun Start(ReplayRecord record, IHost host) => new(new ReplayPlayer(record, draws: true, host: host));

    public Engine Engine => player.Engine;
    public ReplayRecord Record => player.Record;

    /// <summary>Recorded frames played so far.</summary>
    public int Frame => player.Frame;
    public int Length => player.Frames;
    public bool AtEnd => player.Finished;

    /// <summary>The frame the fight starts at: a match's replay holds its run from the start (the menu before the
    /// match), the training ground's is its fight.</summary>
    public int FirstFrame => Math.Clamp(player.MatchStartFrame, 0, Length);

    /// <summary>The state hash after the last frame played.</summary>
    public ulong Hash => player.StateHash;

    /// <summary>At the end: the replay is this build's and its fight ended exactly as recorded.</summary>
    public bool Matches => player.Matches;

    /// <summary>Plays the next recorded frame on <paramref name="canvas"/>. Frames that show no world leave what
    /// serves only the picture behind; the first frame that shows one again brings it back up to date.</summary>
    public void Step(ICanvas canvas)
    {
        if (AtEnd) return;
        if (Engine.Host is ReplayHost h) h.Target = canvas;
        bool world = Engine.Host.Canvas.ShowsWorld;
        if (world && !worldShown) ShowWorldAgain();
        worldShown = world;
        player.Step();
        if (!sideScreensClosed && Frame >= FirstFrame) CloseSideScreens();
    }

    readonly List<GameUI> screens = new();
    // Once the match is on, no menu screen opens again before the replay's end: closing them once is enough.
    bool sideScreensClosed;

    /// <summary>The menu's own screens (the daily reward, the shop, options…) do not change a fight, so the clicks
    /// that closed them are not in the replay: one open when the match starts would stay over the fight for good. The
    /// replay shows the match's HUD and nothing of the menu.</summary>
    void CloseSideScreens()
    {
        sideScreensClosed = true;
        screens.Clear();
        Engine.Scenes.Active.FindAll(screens);
        foreach (var screen in screens)
            if (screen is not Match.IngameUI && screen.IsShown) screen.Hide();
    }

    /// <summary>Plays the next recorded frame wherever the host draws now.</summary>
    public void Step() => Step(Engine.Host.Canvas);

    bool worldShown = true;
    readonly List<IWorldLook> looks = new();

    void ShowWorldAgain()
    {
        looks.Clear();
        Engine.Scenes.Active.FindAll(looks);
        foreach (var look in looks) look.ShowAgain();
    }

    /// <summary>Draws the fight as it stands into the host's canvas, without moving it on a frame.</summary>
    public void Redraw()
    {
        if (Engine.Host.Canvas.ShowsWorld && !worldShown)
        {
            ShowWorldAgain();
            worldShown = true;
        }
        Engine.Drawing.Render(Engine.Host.Canvas);
    }

    public void Dispose() => player.Dispose();
}
