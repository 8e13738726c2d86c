using System.Diagnostics;
using System.Globalization;
using Ragline.Platform;

namespace Ragline.Replay;

/// <summary>Plays a replay in the window with the fight's own camera and HUD, under controls of its own: pause
/// (Space), speed 0.25x to 4x (Up, Down), 5 s back or forward (Left, Right), the timeline (click or drag), restart,
/// a marked span, "Save clip" and leave (Esc). A seek re-simulates from the start as fast as it goes, a share of it
/// each window frame behind a progress bar. At the end the fight's state hash is checked against the recorded one; a
/// replay that does not match says so and stops. Only the viewer's own keys and pointer are read: the replayed
/// fight sees none of them.</summary>
public sealed class ReplayViewer : IDisposable
{
    readonly ReplayRecord record;
    readonly ReplayHost host;
    readonly IClipStudio? studio;
    readonly Func<string> clipFolder;
    readonly double[] times;
    readonly ViewerOverlay overlay = new();
    ReplayRun run;

    int speed = ViewerTuning.NormalSpeed;
    double owed;
    int? seekTarget;
    int seekFrom;
    bool dragging;
    float dragFraction;
    int? markA, markB;
    bool endChecked;

    // A clip being drawn: its span, where to come back to, the next picture's time and the file it goes to.
    ClipSpan? capture;
    int captureReturn;
    double nextPicture;
    string? clipPath;

    string? notice;
    double noticeUntil;
    double clock;

    public ReplayViewer(ReplayRecord record, ReplayHost host, IClipStudio? studio, Func<string> clipFolder)
    {
        this.record = record;
        this.host = host;
        this.studio = studio;
        this.clipFolder = clipFolder;
        times = new double[record.FrameTimes.Length + 1];
        for (int i = 0; i < record.FrameTimes.Length; i++) times[i + 1] = times[i] + record.FrameTimes[i];
        run = ReplayRun.Start(record, host);
        // A replay of another build would replay another fight: it is not shown as this one.
        foreign = !ReplayBuild.IsOurs(record);
        Mismatch = foreign;
        // A match's replay holds the run from its start; the viewer opens on the fight.
        if (!foreign && First > 0) SeekTo(First);
    }

    /// <summary>The frame the fight starts at: what the timeline, Restart and a clip begin from.</summary>
    public int First => run.FirstFrame;

    readonly bool foreign;

    public ReplayRun Run => run;
    public int Frame => run.Frame;
    public int Length => run.Length;
    public bool Paused { get; private set; }
    public float Speed => ViewerTuning.Speeds[speed];
    public bool Seeking => seekTarget != null;
    public bool Capturing => capture != null;
    public bool Busy => Seeking || Capturing || pendingClip != null;
    /// <summary>The fight did not end as recorded, or the replay is another build's.</summary>
    public bool Mismatch { get; private set; }
    /// <summary>Esc or Leave was pressed.</summary>
    public bool Left { get; private set; }
    public int? MarkA => markA;
    public int? MarkB => markB;
    public string? Notice => clock < noticeUntil ? notice : null;

    /// <summary>The replay's time at the start of a frame.</summary>
    public double TimeAt(int frame) => times[Math.Clamp(frame, 0, times.Length - 1)];

    /// <summary>The frame that starts at or just before <paramref name="seconds"/> into the replay.</summary>
    public int FrameAt(double seconds)
    {
        int i = Array.BinarySearch(times, seconds);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, Length);
    }

    public void SetPaused(bool paused) => Paused = paused;

    public void ChangeSpeed(int step) => speed = Math.Clamp(speed + step, 0, ViewerTuning.Speeds.Length - 1);

    /// <summary>Goes to <paramref name="frame"/>: on from here, or from a fresh start when it lies behind.</summary>
    public void SeekTo(int frame)
    {
        if (Capturing || Mismatch) return;
        frame = Math.Clamp(frame, First, Length);
        if (frame < run.Frame) Restart();
        owed = 0;
        seekFrom = run.Frame;
        seekTarget = frame == run.Frame ? null : frame;
    }

    public void Jump(float seconds) => SeekTo(FrameAt(TimeAt(Seeking ? seekTarget!.Value : run.Frame) + seconds + 1e-6));

    void Restart()
    {
        run.Dispose();
        run = ReplayRun.Start(record, host);
        endChecked = false;
    }

    /// <summary>Marks one end of a span, then the other; a third press clears both.</summary>
    public void Mark()
    {
        if (markA == null) markA = run.Frame;
        else if (markB == null) markB = run.Frame;
        else markA = markB = null;
    }

    public ClipSpan ClipSpanNow() => ClipSpan.For(run.Frame, markA, markB, Length, TimeAt, First);

    public bool CanClip => studio != null && !Busy && !studio.Encoding && !Mismatch && SpanLongEnough(ClipSpanNow());

    bool SpanLongEnough(ClipSpan s) => TimeAt(s.End) - TimeAt(s.Start) >= ViewerTuning.MinClipSeconds;

    /// <summary>Saves the clip of <see cref="ClipSpanNow"/>. A replay not yet known to match is played to its end
    /// first (a clip of a fight that turns out not to be the recorded one is never written); then back to the
    /// clip's first frame, every frame of it played with a picture kept at the clip's rate, and back to where the
    /// viewer was.</summary>
    public bool SaveClip()
    {
        if (!CanClip) return false;
        var span = ClipSpanNow();
        if (verified) return StartCapture(span, run.Frame);
        pendingClip = span;
        pendingReturn = run.Frame;
        SeekTo(Length);
        return true;
    }

    ClipSpan? pendingClip;
    int pendingReturn;
    // The replay was played to its end once and matched: a restart does not make it less so.
    bool verified;

    bool StartCapture(ClipSpan span, int returnTo)
    {
        string folder;
        try
        {
            folder = clipFolder();
            GameFiles.EnsureOwnFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"The clip could not be saved: {e.Message}");
            return false;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        clipPath = Path.Combine(folder, $"ragline-clip-{stamp}.gif");
        for (int i = 2; File.Exists(clipPath); i++) clipPath = Path.Combine(folder, $"ragline-clip-{stamp}-{i}.gif");
        studio!.Reset();
        captureReturn = returnTo;
        seekTarget = null;
        if (span.Start < run.Frame) Restart();
        // Played up to the clip without pictures first.
        seekFrom = run.Frame;
        seekTarget = span.Start > run.Frame ? span.Start : null;
        capture = span;
        nextPicture = TimeAt(span.Start);
        Paused = true;
        return true;
    }

    void Say(string line)
    {
        notice = line;
        noticeUntil = clock + ViewerTuning.NoticeSeconds;
    }

    /// <summary>One window frame: reads the viewer's keys and pointer, moves the fight on (or seeks, or draws a
    /// clip's share), draws it into <paramref name="window"/> and the controls over it.</summary>
    public void Tick(IInput input, float realDeltaTime, ICanvas window)
    {
        clock += realDeltaTime;
        overlay.Layout(window.Width, window.Height);
        HandleInput(input);
        if (studio is { Encoding: false, Written: { } written })
        {
            Say($"Clip saved to {written}");
            studio.Reset();
        }
        else if (studio is { Encoding: false, Failure: { } failure })
        {
            Say($"The clip could not be saved: {failure}");
            studio.Reset();
        }

        bool drawn = false;
        if (Capturing) drawn = CaptureShare(window);
        else if (Seeking) SeekShare();
        else if (!Paused && !run.AtEnd && !Mismatch) drawn = Play(realDeltaTime, window);
        CheckEnd();
        if (pendingClip is { } pending && !Seeking)
        {
            pendingClip = null;
            if (!Mismatch) StartCapture(pending, pendingReturn);
        }
        // Another build's fight is not shown at all: its first picture would pass for this build's.
        if (foreign) window.Clear(run.Engine.Drawing.Background);
        else if (!drawn)
        {
            host.Target = window;
            run.Redraw();
        }
        host.Target = host.Nowhere;
        DrawControls(window, input);
    }

    /// <summary>Plays on as far as the time owed at this speed reaches; the last frame played draws the window.</summary>
    bool Play(float realDeltaTime, ICanvas window)
    {
        owed += Math.Min(realDeltaTime, 0.1f) * Speed;
        int n = 0;
        double left = owed;
        while (run.Frame + n < Length && n < ViewerTuning.MaxStepsPerFrame && left >= record.FrameTimes[run.Frame + n])
        {
            left -= record.FrameTimes[run.Frame + n];
            n++;
        }
        owed = n == ViewerTuning.MaxStepsPerFrame ? 0 : left;
        for (int i = 0; i < n; i++)
        {
            run.Step(i == n - 1 ? window : host.Unseen);
        }
        return n > 0;
    }

    void SeekShare()
    {
        host.Target = host.Nowhere;
        long start = Stopwatch.GetTimestamp();
        while (run.Frame < seekTarget!.Value && Stopwatch.GetElapsedTime(start).TotalMilliseconds < ViewerTuning.SeekBudgetMs)
            run.Step(seekTarget.Value - run.Frame <= ViewerTuning.LooksLeadFrames ? host.Unseen : host.Nowhere);
        if (run.Frame >= seekTarget.Value) seekTarget = null;
    }

    /// <summary>Plays a share of the clip's frames, keeping a picture off-screen whenever the clip's clock is due.</summary>
    bool CaptureShare(ICanvas window)
    {
        if (Seeking)
        {
            SeekShare();
            return false;
        }
        var span = capture!.Value;
        int w = Math.Min(ViewerTuning.MaxClipWidth, window.Width) & ~1;
        int h = Math.Max(2, (int)MathF.Round(w * (float)window.Height / window.Width) & ~1);
        int hundredths = 100 / ViewerTuning.ClipFps;
        long start = Stopwatch.GetTimestamp();
        while (run.Frame < span.End && Stopwatch.GetElapsedTime(start).TotalMilliseconds < ViewerTuning.SeekBudgetMs)
        {
            bool picture = TimeAt(run.Frame + 1) >= nextPicture - 1e-9;
            run.Step(picture ? studio!.BeginFrame(w, h) : host.Unseen);
            if (!picture) continue;
            studio!.EndFrame(hundredths);
            nextPicture += 1.0 / ViewerTuning.ClipFps;
        }
        host.Target = host.Nowhere;
        if (run.Frame < span.End) return false;
        capture = null;
        if (studio!.FramesKept > 0) studio.StartEncoding(clipPath!);
        if (captureReturn != run.Frame) SeekTo(captureReturn);
        return false;
    }

    void CheckEnd()
    {
        if (endChecked || !run.AtEnd || Seeking || Capturing) return;
        endChecked = true;
        Paused = true;
        if (!run.Matches) Mismatch = true;
        else verified = true;
    }

    void HandleInput(IInput input)
    {
        if (input.WasKeyPressed(Key.Escape))
        {
            Left = true;
            return;
        }
        var p = input.PointerPosition;
        if (dragging)
        {
            dragFraction = overlay.FractionAt(p.X);
            if (!input.IsPointerDown(PointerButton.Left))
            {
                dragging = false;
                SeekTo(FrameAt(TimeAt(First) + dragFraction * (TimeAt(Length) - TimeAt(First))));
            }
            return;
        }
        // A replay that does not match stops where it found out: only leaving is left.
        if (Capturing || Mismatch || pendingClip != null) return;
        if (input.WasKeyPressed(Key.Space)) Paused = !Paused;
        if (input.WasKeyPressed(Key.Up)) ChangeSpeed(+1);
        if (input.WasKeyPressed(Key.Down)) ChangeSpeed(-1);
        if (input.WasKeyPressed(Key.Left)) Jump(-ViewerTuning.JumpSeconds);
        if (input.WasKeyPressed(Key.Right)) Jump(+ViewerTuning.JumpSeconds);
        if (!input.WasPointerPressed(PointerButton.Left)) return;
        if (overlay.OnTimeline(p))
        {
            dragging = true;
            dragFraction = overlay.FractionAt(p.X);
            return;
        }
        Press(overlay.ButtonAt(p));
    }

    /// <summary>What an on-screen button does.</summary>
    public void Press(ViewerControl control)
    {
        if ((Mismatch || Capturing || pendingClip != null) && control != ViewerControl.Leave) return;
        switch (control)
        {
            case ViewerControl.Restart: SeekTo(First); Paused = false; break;
            case ViewerControl.Back: Jump(-ViewerTuning.JumpSeconds); break;
            case ViewerControl.PlayPause: Paused = !Paused; break;
            case ViewerControl.Forward: Jump(+ViewerTuning.JumpSeconds); break;
            case ViewerControl.Slower: ChangeSpeed(-1); break;
            case ViewerControl.Faster: ChangeSpeed(+1); break;
            case ViewerControl.Mark: Mark(); break;
            case ViewerControl.SaveClip: SaveClip(); break;
            case ViewerControl.Leave: Left = true; break;
        }
    }

    void DrawControls(ICanvas c, IInput input)
    {
        // The timeline and the clock run from the fight's first frame: what a run played before it (the menu) is
        // not the fight.
        double zero = TimeAt(First), total = TimeAt(Length) - zero;
        float Fraction(int f) => total <= 0 ? 0 : (float)((TimeAt(f) - zero) / total);
        int shown = seekTarget ?? run.Frame;
        string speedText = Speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        string markLabel = markA == null ? "Mark start" : markB == null ? "Mark end" : "Clear marks";
        var hovered = Mismatch ? ViewerControl.Leave : overlay.ButtonAt(input.PointerPosition);
        overlay.Draw(c, new ViewerOverlay.View(
            Fraction(run.Frame), dragging ? dragFraction : Seeking ? Fraction(shown) : null,
            markA is int a ? Fraction(a) : null, markB is int b ? Fraction(b) : null,
            $"{Clock(TimeAt(shown) - zero)} / {Clock(total)}", speedText, Paused, markLabel, CanClip, hovered, Mismatch));
        if (Capturing)
        {
            var span = capture!.Value;
            float p = Seeking ? 0f : (float)((TimeAt(run.Frame) - TimeAt(span.Start)) / Math.Max(1e-6, TimeAt(span.End) - TimeAt(span.Start)));
            overlay.Card(c, Seeking ? "Going to the clip's start..." : "Drawing the clip...", p, Color.White);
        }
        else if (studio is { Encoding: true })
            overlay.Card(c, "Saving the clip...", studio.Progress, Color.White);
        else if (Seeking)
        {
            float p = (float)(run.Frame - seekFrom) / Math.Max(1, seekTarget!.Value - seekFrom);
            overlay.Card(c, pendingClip != null ? "Checking the replay to its end before the clip..." : "Seeking...", p, Color.White);
        }
        else if (Mismatch)
            overlay.Card(c, ReplayTuning.MismatchMessage, null, Color.FromBytes(255, 120, 90));
        else if (Notice is { } line)
            overlay.Card(c, line, null, Color.White);
        else if (run.AtEnd)
            overlay.Card(c, "End of the replay: it matches this version of the game.", null, Color.FromBytes(120, 230, 140));
    }

    // Before the match's start (the menu part of a run, or a replay of another build that never plays) reads 0:00.0.
    internal static string Clock(double seconds)
    {
        int tenths = Math.Max(0, (int)Math.Floor(seconds * 10 + 1e-6));
        return $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}";
    }

    public void Dispose() => run.Dispose();
}
