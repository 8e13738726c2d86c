/*
 * Runs the versus lobby and a round headless, renders the canvas and measures what was laid out.
 * The first test compares printed text with label widths; the second starts a match in several
 * window shapes and measures the gap between the strips and the visible top edge.
 */
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Versus;

namespace Ragline.Tests.Versus;

/// <summary>Versus as the window draws it: the lobby's lines stay on their cards and the round's strips along the
/// window's top edge.</summary>
[Collection(SharedGameState.Name)]
public sealed class VersusLayoutTests
{
    [Fact]
    public void The_lobbys_texts_stay_inside_their_labels()
    {
        using var w = new VersusWorld(seed: 2);
        w.Host.Recorder.RecordsWorld = true;
        w.Keys.SetPadConnected(0, true);
        var lobby = w.Flow.Lobby;
        lobby.Join(VersusDevice.KeyboardLeft);
        lobby.Join(VersusDevice.KeyboardRight);
        lobby.Join(VersusDevice.Gamepad(0));
        // Three devices have joined, so this fills the remaining slot, index 3, and its card has
        // text to measure too.
        lobby.CycleEmpty(3);
        w.Frame();
        var canvas = UICanvas.Of(w.Engine);
        canvas.Render(w.Host.Canvas);
        var labels = w.Flow.lobbyPanel!.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled && l.Text.Length > 0).ToList();
        Assert.All(w.Flow.slotTexts, t => Assert.Contains(t!, labels));
        foreach (var label in labels)
        {
            // One unit of slack is allowed: a label 200 wide may print up to 201.
            Assert.True(label.PrintedSize.X <= label.Width + 1f,
                $"'{label.Text.Replace('\n', '|')}' prints {label.PrintedSize.X:F0} wide on a card of {label.Width:F0}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 700)]
    [InlineData(1080, 1920)]
    public void The_strips_keep_to_the_windows_top_edge_in_any_shape(int width, int height)
    {
        using var w = new VersusWorld(seed: 2);
        w.Host.Recorder.RecordsWorld = true;
        var lobby = w.Flow.Lobby;
        lobby.Join(VersusDevice.KeyboardLeft);
        lobby.SetReady(VersusDevice.KeyboardLeft, true);
        lobby.CycleEmpty(1);
        Assert.True(w.Flow.StartMatch());
        (w.Host.Recorder.Width, w.Host.Recorder.Height) = (width, height);
        // The strips are measured in the fight itself, which must begin within 10 s.
        Assert.True(w.RunUntil(() => w.Match.Phase == VersusPhase.Fight, 10f));
        var canvas = UICanvas.Of(w.Engine);
        canvas.Render(w.Host.Canvas);
        // Taken from the visible rectangle, since the top edge moves with the window's shape.
        var top = canvas.Scaler.VisibleRect.YMax;
        var strips = w.Engine.Scenes.Find<VersusHud>()!.strips.Where(s => s is { ActiveInHierarchy: true }).ToList();
        // One strip for the player who joined and one for the slot filled by CycleEmpty.
        Assert.Equal(2, strips.Count);
        foreach (var strip in strips)
        {
            var r = strip!.GetComponent<UIElement>()!.ReferenceRect;
            // The lower limit of 0 also fails a strip that sticks out above the window.
            Assert.InRange(top - r.YMax, 0f, 12f);
        }
    }
}
