/*
 * Checks the scoring of a match on its own: EndRound takes the winning slot, or null for a draw,
 * until a slot reaches the target.
 */
using Ragline.Versus;

namespace Ragline.Tests.Versus;

[Collection(SharedGameState.Name)]
public sealed class VersusScoreTests
{
    /// <summary>
    /// In the second row slot 2 gets its third win in round five, after two draws, so the final 1
    /// is not counted.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 0, -1, 0 }, 0, 5, 1)]
    [InlineData(3, new[] { 2, 2, -1, -1, 2, 1 }, 2, 5, 2)]
    [InlineData(5, new[] { 1, 1, 1, 1, 0, 1, 3 }, 1, 6, 0)] // the round after the winner's is ignored
    public void The_first_to_the_round_wins_takes_the_match(int target, int[] rounds, int winner, int played, int draws)
    {
        var score = new VersusScore(target);
        // An int array cannot hold null, so -1 marks a draw in the rows.
        foreach (int r in rounds) score.EndRound(r < 0 ? null : r);
        Assert.Equal(winner, score.Winner);
        Assert.Equal(played, score.Rounds);
        Assert.Equal(draws, score.Draws);
        Assert.Equal(target, score.Wins[winner]);
    }

    [Fact]
    public void Draws_alone_never_end_the_match_and_bad_slots_are_refused()
    {
        var score = new VersusScore(3);
        for (int i = 0; i < 20; i++) score.EndRound(null);
        Assert.False(score.Over);
        Assert.Equal(20, score.Draws);
        // Slots run from 0 to 3, so 4 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => score.EndRound(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new VersusScore(0));
    }
}
