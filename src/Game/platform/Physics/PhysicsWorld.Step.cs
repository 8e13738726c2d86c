using Jitter2;
using Jitter2.Dynamics;

namespace Ragline.Platform;

public sealed partial class PhysicsWorld
{
    internal void Step(float dt)
    {
        var w = world;
        if (w == null) return;
        ResolveWaiting();
        ProcessColliderUpdates();
        KeepParentsFirst();
        pushed.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.BeforeStep(dt);
            if (rb.HasStepPushes) pushed.Add(rb);
        }
        CreatePendingJoints();
        RecheckRefusedPairs();
        bool multi = maxThreads > 1 && bodies.Count >= MultiThreadBodyCount;
        Threads = multi ? ThreadsFor(bodies.Count) : 1;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // Jitter's worker pool is one for the process. It is sized to this world's wish before each multi-threaded
        // step, never while another world's step uses it; and every step takes the same turn, because Jitter pauses
        // the pool at the end of a single-threaded step too, which during a resize left a worker waiting for good
        // and the resize waiting for it (seen with worlds stepping side by side in the tests).
        lock (WorkerPoolLock)
        {
            if (multi)
            {
                var pool = Jitter2.Parallelization.ThreadPool.Instance;
                if (pool.ThreadCount != Threads) pool.ChangeThreadCount(Threads);
            }
            w.Step(dt, multiThread: multi);
        }
        JitterStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        for (int i = 0; i < pushed.Count; i++) pushed[i].EndStepPushes();
        pushed.Clear();
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep(dt);
    }

    int ThreadsFor(int count)
    {
        if (maxThreads <= 2 || count >= FullThreadBodyCount) return maxThreads;
        // Resizing Jitter's pool stops and starts its threads, so a crowd that went over the line (shots come and
        // go) stays on all of them until it is well below it.
        if (Threads == maxThreads && count >= FullThreadBodyCount - FullThreadBodyCount / 8) return maxThreads;
        return 2;
    }

    internal void ReportContacts() => reporter?.Report(Jitter);
}
