using Ragline.Online;

namespace Ragline.Tests.Online;

[Collection(SharedGameState.Name)]
public class LockstepBufferTests
{
    [Fact]
    public void Frames_are_kept_only_inside_the_window_and_only_once()
    {
        var b = new LockstepBuffer();
        Assert.Null(b.Put(0, 0, 7));
        Assert.NotNull(b.Put(0, 0, 8)); // a second frame for one step: the first stays
        Assert.Equal(7, b.Get(0, 0));
        Assert.NotNull(b.Put(0, OnlineTuning.StepWindow, 1)); // too far ahead
        Assert.Null(b.Put(0, OnlineTuning.StepWindow - 1, 1));
        Assert.NotNull(b.Put(4, 1, 1));
        b.Advance();
        Assert.NotNull(b.Put(1, 0, 1)); // already run
        Assert.False(b.Has(1, 1));
        Assert.Null(b.Put(1, 1, 3));
        Assert.True(b.Has(1, 1));
        // The ring slot of a spent step is not mistaken for a later one.
        Assert.False(b.Has(0, OnlineTuning.StepWindow));
    }
}
