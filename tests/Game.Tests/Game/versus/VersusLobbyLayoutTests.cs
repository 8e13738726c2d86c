using Ragline.Platform;
using Ragline.Probes;
using Ragline.Versus;

namespace Ragline.Tests.Versus;

/// <summary>The lobby as the window draws it: every line of a seated person stays on its slot card, and the keys'
/// legend on the lobby.</summary>
[Collection(SharedGameState.Name)]
public sealed class VersusLobbyLayoutTests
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
        lobby.CycleEmpty(3);
        w.Frame();
        var canvas = UICanvas.Of(w.Engine);
        canvas.Render(w.Host.Canvas);
        var labels = w.Flow.lobbyPanel!.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled && l.Text.Length > 0).ToList();
        Assert.All(w.Flow.slotTexts, t => Assert.Contains(t!, labels));
        foreach (var label in labels)
        {
            Assert.True(label.PrintedSize.X <= label.Width + 1f,
                $"'{label.Text.Replace('\n', '|')}' prints {label.PrintedSize.X:F0} wide on a card of {label.Width:F0}");
        }
    }
}
