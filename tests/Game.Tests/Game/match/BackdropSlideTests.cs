using Ragline.Match;
using Ragline.Probes;

namespace Ragline.Tests.Match;

/// <summary>At a wave change the backdrop changes with the arena's slide: the old place stays on the screen until the
/// new arena arrives, and the new backdrop comes in glued to it.</summary>
[Collection(SharedGameState.Name)]
public class BackdropSlideTests
{
    const float PixelsPerUnit = 40f, Width = 1280f;

    [Fact]
    public void The_new_backdrop_comes_in_with_the_sliding_arena_not_before_it()
    {
        using var w = new MatchWorld(seed: 1, level: 30, autopilot: true);
        var game = w.Game;
        var backdrop = game.mapBackground!;
        Map? arrived = null;
        game.OnArenaSpawned += map =>
        {
            if (game.Phase == MatchPhase.WaveChange) arrived = map;
        };
        Assert.True(w.RunUntil(() => game.Phase == MatchPhase.WaveChange, 300f), "no wave was cleared");
        string before = backdrop.Picture!;

        // Slow motion and the taunt: the old place stays.
        Assert.True(w.RunUntil(() => arrived != null, 5f));
        var map = arrived!;
        string after = game.bgSprites[map.backgroundID];
        Assert.NotEqual(before, after);
        Assert.Equal(after, backdrop.Picture);
        Assert.Equal(before, backdrop.Outgoing);
        // The frame the new arena is made it is still far off the screen, and so is its backdrop.
        Assert.Equal(Width, backdrop.IncomingLeft(PixelsPerUnit, Width));

        var seen = new List<float>();
        w.RunUntil(() =>
        {
            float left = backdrop.IncomingLeft(PixelsPerUnit, Width);
            // Screen right is world −z: the new backdrop's edge is where the sliding arena is.
            float arena = Math.Clamp(-map.Transform.Position.Z * PixelsPerUnit, 0f, Width);
            Assert.Equal(arena, left, 0.01f);
            seen.Add(left);
            return game.Phase == MatchPhase.Countdown;
        }, 5f);
        Assert.Equal(0f, backdrop.IncomingLeft(PixelsPerUnit, Width));
        Assert.Contains(seen, left => left > 0f && left < Width);
        // It only ever moves one way: in.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1] + 0.01f, $"frame {i}: {seen[i - 1]} -> {seen[i]}");
    }
}
