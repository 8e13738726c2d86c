using System.Numerics;
using Ragline.Content;
using Ragline.Probes;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

/// <summary>Stickmen that read as stick figures: their drawn bodies stay apart when they walk into each other.</summary>
[Collection(SharedGameState.Name)]
public class StickmanLooksTests
{
    const float Give = 0.03f;

    [Fact]
    public void Two_stickmen_walking_into_each_other_do_not_overlap()
    {
        using var w = new StickmanWorld();
        var player = w.Spawn(-1.5f, 0);
        var other = w.Spawn(1.5f, 1);
        var c = w.Engine.CreateObject("Controller").AddComponent<Controller>();
        c.SetControl(player, new Roster(player, other));
        c.ShowController();
        w.Run(0.5f);
        c.LeftPress(); // walks along +z, into the other
        float head = float.MaxValue, chest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            w.Run(1f / 60f);
            head = MathF.Min(head, Vector3.Distance(player.headTransform!.Position, other.headTransform!.Position));
            chest = MathF.Min(chest, MathF.Abs(player.mainRig!.Position.Z - other.mainRig!.Position.Z));
        }
        // The drawn heads and trunks may touch and give a little under the push, but not overlap: the heads by no more
        // than an eighth of their width.
        float drawnHead = StickmanTuning.HeadRadius * StickmanTuning.HeadPictureScale;
        Assert.True(head >= drawnHead * (1 - 1 / 8f), $"heads {head} apart, drawn {drawnHead} wide");
        Assert.True(chest >= 2 * StickmanTuning.ChestRadius - Give, $"chests {chest} apart");
        Assert.True(other.mainRig!.Position.Z > 1.6f, "the other stickman was pushed");
    }
}
