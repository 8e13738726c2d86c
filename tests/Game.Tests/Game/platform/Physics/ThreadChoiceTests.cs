/*
 * Grows and shrinks one crowd of boxes and checks how many threads the physics world picks at each
 * size. The steps build on each other, because the choice depends on the count before as well as
 * on the present one.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Physics;

public class ThreadChoiceTests
{
    [Fact]
    public void A_crowd_steps_on_one_two_or_all_threads_by_its_size_and_comes_down_only_well_below_the_line()
    {
        using var e = Sim.NewEngine(gravity: false);
        e.Physics.MaxThreads = 4;
        var boxes = new List<Rigidbody>();
        // Adds or destroys boxes at the end of the row until the count fits, then runs two frames
        // so the world can settle on its threads.
        int Step(int count)
        {
            while (boxes.Count < count) boxes.Add(Sim.Box(e, "Box", new Vector3(boxes.Count * 2f, 0, 0)));
            while (boxes.Count > count)
            {
                e.Destroy(boxes[^1].GameObject);
                boxes.RemoveAt(boxes.Count - 1);
            }
            Sim.Run(e, 2);
            // The pool the step ran on, not only what the world says.
            if (e.Physics.Threads > 1) Assert.Equal(e.Physics.Threads, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount);
            return e.Physics.Threads;
        }

        int full = PhysicsWorld.DefaultFullThreadBodyCount;
        Assert.Equal(1, Step(PhysicsWorld.DefaultMultiThreadBodyCount - 1));
        Assert.Equal(2, Step(PhysicsWorld.DefaultMultiThreadBodyCount));
        Assert.Equal(2, Step(full - 1));
        Assert.Equal(4, Step(full));
        Assert.Equal(4, Step(full - full / 10)); // shots coming and going do not resize the pool back and forth
        Assert.Equal(2, Step(full - full / 4));

        // A number asked for outright wins over the choice by size, even with ten boxes left.
        e.Physics.UseThreads(3);
        Assert.Equal(3, Step(10));
    }
}
