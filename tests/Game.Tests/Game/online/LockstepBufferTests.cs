using Ragline.Online;

namespace Ragline.Tests.Online;

[Collection(SharedGameState.Name)]
public class LockstepBufferTests
{
    [Fact]
    public void Frames_are_kept_only_in_step_order_inside_the_window_and_only_once()
    {
        var b = new LockstepBuffer();
        Assert.Null(b.Put(0, 0, 7));
        Assert.NotNull(b.Put(0, 0, 8)); // a second frame for one step: the first stays
        Assert.Equal(7, b.Get(0, 0));
        Assert.NotNull(b.Put(0, 2, 1)); // past a gap: step 1 is still on its way and keeps its cell
        Assert.False(b.Has(0, 2));
        Assert.Null(b.Put(0, 1, 1));
        Assert.Equal(2, b.Next(0));
        Assert.NotNull(b.Put(4, 1, 1));
        b.Advance();
        Assert.NotNull(b.Put(1, 0, 1)); // already run
        // In order all the way to the end of the ring, and no further.
        for (int step = 2; step <= OnlineTuning.StepWindow; step++) Assert.Null(b.Put(0, step, 1));
        Assert.NotNull(b.Put(0, OnlineTuning.StepWindow + 1, 1));
        Assert.True(b.Has(0, OnlineTuning.StepWindow));
        // The ring cell of a spent step is not mistaken for a later one.
        Assert.False(b.Has(0, OnlineTuning.StepWindow * 2));
    }
}
