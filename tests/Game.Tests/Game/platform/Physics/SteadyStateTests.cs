/*
 * Runs whole engine frames and checks what they cost or draw once things have settled. One test
 * lets ragdolls fight, first unmeasured and then with allocations counted frame by frame; the
 * other counts the lines and shapes a headless host records with collider outlines off and then
 * on.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Physics;

public class SteadyStateTests
{
    [Fact]
    public void Four_ragdolls_fighting_allocate_next_to_nothing_per_step_once_warm()
    {
        using var e = Sim.NewEngine();
        Sim.Floor(e);
        var dolls = new List<List<Rigidbody>>();
        // The dolls start at heights 0.3 and 2.6 in turn, and 0.7 apart along z, close enough to
        // meet.
        for (int i = 0; i < 4; i++) dolls.Add(Sim.Ragdoll(e, new Vector3(0, 0.3f + (i % 2) * 2.3f, i * 0.7f - 1f), 9 + i));
        var rng = new Random(1);
        void Kick()
        {
            // The impulse has no x part, which is why every body can be expected at x 0 at the
            // end.
            foreach (var d in dolls) d[1].AddForce(new Vector3(0, (float)rng.NextDouble() * 600f, (float)rng.NextDouble() * 3000f - 1500f), ForceMode.Impulse);
        }
        for (int i = 0; i < 600; i++)
        {
            // Kicks fall on frames 0, 90 and so on to 540, seven in each loop, so the dolls keep
            // moving throughout.
            if (i % 90 == 0) Kick();
            e.Frame(Sim.Dt);
        }

        long bytes = 0;
        for (int i = 0; i < 600; i++)
        {
            if (i % 90 == 0) Kick();
            // The count is taken after the kick, so only the frame itself is measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            e.Frame(Sim.Dt);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Jitter's own bookkeeping grows a little when new pairs appear; the game's side adds nothing per step.
        Assert.True(bytes / 600.0 < 64.0, $"{bytes / 600.0:F1} bytes per step");
        foreach (var d in dolls)
            foreach (var rb in d)
            {
                Assert.Equal(0f, rb.Position.X, 1e-5f);
                Assert.True(rb.Position.Y > -0.1f && float.IsFinite(rb.Position.Y));
            }
    }

    [Fact]
    public void Collider_outlines_are_drawn_only_when_asked_for()
    {
        var host = new HeadlessHost();
        using var e = new Engine(host);
        e.Log.ToConsole = false;
        Sim.Floor(e);
        var box = Sim.Box(e, "Box", new Vector3(0, 2f, 0));
        box.IsKinematic = true;
        Sim.Sphere(e, "Ball", new Vector3(0, 4f, 0));
        var capsule = e.CreateObject("Capsule");
        capsule.AddComponent<CapsuleCollider>();

        e.Frame(Sim.Dt);
        // Nothing else in this scene draws, so the numbers after the next frame come from the
        // outlines alone.
        Assert.Equal(0, host.Recorder.Lines + host.Recorder.Shapes);

        e.Drawing.ShowColliders = true;
        e.Frame(Sim.Dt);
        // Two boxes of four lines, a capsule of two lines and two circles, a ball of one circle.
        Assert.Equal(4 + 4 + 2, host.Recorder.Lines);
        Assert.Equal(2 + 1, host.Recorder.Shapes);
    }
}
