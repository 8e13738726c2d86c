using Ragline.Desktop.Clips;
using Ragline.Desktop.Raylib;
using Ragline.Platform;
using Ragline.Replay;

namespace Ragline.Desktop;

/// <summary>The replay viewer in the window: its own engine for the replayed fight, drawn into the window with the
/// viewer's controls over it, until the player leaves or the window closes.</summary>
internal static class ReplayWindow
{
    public enum Ending { Left, Closed, Unreadable }

    /// <summary>Plays the replay at <paramref name="path"/>. A file that is not a replay this game can play is shown
    /// with its reason until the player leaves; <paramref name="problem"/> has it too.</summary>
    public static Ending Watch(RaylibHost host, string path, string dataDir, Func<bool> stop, out string? problem,
        long? frames = null, string? screenshot = null)
    {
        problem = null;
        ReplayViewer? viewer = null;
        using var studio = new RaylibClipStudio();
        try
        {
            try
            {
                var record = ReplayFiles.Load(path);
                viewer = new ReplayViewer(record, new ReplayHost(), studio, () => PicturesFolder.Resolve(dataDir));
            }
            catch (ReplayFormatException e) { problem = e.Message; }
            var overlay = new ViewerOverlay();
            for (long i = 0; frames is not { } n || i < n; i++)
            {
                if (stop() || host.CloseRequested) return Ending.Closed;
                host.BeginFrame();
                host.PollInput();
                if (viewer != null) viewer.Tick(host.Input, Raylib_cs.Raylib.GetFrameTime(), host.Canvas);
                else
                {
                    host.Canvas.Clear(new Color(0.12f, 0.13f, 0.16f));
                    overlay.Layout(host.ScreenWidth, host.ScreenHeight);
                    overlay.Card(host.Canvas, problem ?? "", null, Color.FromBytes(255, 120, 90));
                }
                bool last = frames is { } m && i == m - 1;
                host.EndFrame(last ? screenshot : null);
                if (viewer?.Left == true || viewer == null && host.Input.WasKeyPressed(Key.Escape)) break;
            }
            return viewer == null ? Ending.Unreadable : Ending.Left;
        }
        finally
        {
            viewer?.Dispose();
        }
    }
}
