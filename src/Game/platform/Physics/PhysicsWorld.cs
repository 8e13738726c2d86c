using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Ragline.Platform;

/// <summary>The rigid-body world over Jitter2, stepped on the main thread. The Jitter world is made when the first
/// physics component joins, so engines without physics cost nothing.
/// A step: game-code moves reach the bodies (teleport; kinematic bodies sweep to their transform), the gathered pushes
/// are applied, Jitter steps, then spin is capped, drag applied and every dynamic pose written back to its transform.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    // For a world nobody tuned: stiff joints at some cost. A game sets what its bodies need (SubstepCount,
    // SolverIterations).
    // The solver runs in Jitter's deterministic mode: it solves contacts and joints island by island in the order the
    // shapes and joints were made. The regular mode solves them in the order its broad phase found the pairs, which
    // follows the process's randomised hash seed, so a seed and the same input did not replay across runs.
    public const int DefaultSubstepCount = 2;
    public static readonly (int Solver, int Relaxation) DefaultSolverIterations = (6, 2);

    /// <summary>Threads a step may use at most, the main thread among them: a 60 fps game leaves the rest of the
    /// machine alone.</summary>
    public static readonly int DefaultMaxThreads = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>Bodies from which a step spreads over several threads. Measured with the bench (stickmen of 11
    /// bodies walking and jumping, 4 threads against 1): no gain at 8 stickmen, about 1.25 times faster at 12,
    /// 1.4 at 24, 1.6 at 32; so a match of four stays on the main thread.</summary>
    public const int DefaultMultiThreadBodyCount = 120;

    /// <summary>Bodies from which a multi-threaded step uses all of <see cref="MaxThreads"/>; below it, two. Measured
    /// with the bench (2 threads against 4): the same frame time at 24 and 32 stickmen, two faster at 40, four
    /// faster from 48 (about 1.3 times); so a middling crowd leaves two more cores to the rest of the machine.</summary>
    public const int DefaultFullThreadBodyCount = 480;

    static readonly Lock WorkerPoolLock = new();

    readonly Engine engine;
    World? world;
    int maxThreads = DefaultMaxThreads;
    Vector3 gravity = new(0, -9.81f, 0);
    int substepCount = DefaultSubstepCount;
    (int Solver, int Relaxation) solverIterations = DefaultSolverIterations;

    // Bodies in the world, parents before children so that written-back poses compose correctly.
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> statics = new();
    // Colliders whose body is not in the world (disabled, or not joined yet).
    readonly List<Collider> waiting = new();
    readonly List<Collider> colliderUpdates = new();
    readonly List<PhysicsJoint> pendingJoints = new();
    internal readonly Dictionary<ulong, ColliderShape> shapes = new();
    readonly List<Collider> scratchColliders = new();
    readonly List<PhysicsJoint> scratchJoints = new();
    readonly List<Arbiter> scratchArbiters = new();
    ContactReporter? reporter;
    ColliderOutlines? outlines;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        Array.Fill(collisionMasks, uint.MaxValue);
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world != null) world.Gravity = value.ToJ();
        }
    }

    /// <summary>Solver substeps per physics step.</summary>
    public int SubstepCount
    {
        get => substepCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep is needed.");
            substepCount = value;
            if (world != null) world.SubstepCount = value;
        }
    }

    /// <summary>Velocity and relaxation iterations of the contact and joint solver.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => solverIterations;
        set
        {
            if (value.Solver < 1 || value.Relaxation < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The solver needs one iteration or more.");
            solverIterations = value;
            if (world != null) world.SolverIterations = value;
        }
    }

    /// <summary>Threads a step may use at most (the main thread counts); 1 keeps every step on the main thread. The
    /// solve is deterministic either way: one thread or several give the same motion bit for bit.</summary>
    public int MaxThreads
    {
        get => maxThreads;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A step needs one thread or more.");
            maxThreads = value;
        }
    }

    /// <summary>Whether Jitter's workers keep spinning between multi-threaded steps instead of being paused at the end
    /// of each and woken at the start of the next. Off: see the architecture notes for the figures.</summary>
    public bool KeepWorkersAwake
    {
        get => keepWorkersAwake;
        set
        {
            keepWorkersAwake = value;
            if (world != null) world.ThreadModel = value ? World.ThreadModelType.Persistent : World.ThreadModelType.Regular;
        }
    }

    bool keepWorkersAwake;

    /// <summary>Bodies in the world from which a step runs on <see cref="MaxThreads"/> threads; below it the
    /// threads cost more than they save.</summary>
    public int MultiThreadBodyCount { get; set; } = DefaultMultiThreadBodyCount;

    /// <summary>Bodies in the world from which a multi-threaded step uses all of <see cref="MaxThreads"/>.</summary>
    public int FullThreadBodyCount { get; set; } = DefaultFullThreadBodyCount;

    /// <summary>Runs every step on exactly <paramref name="threads"/> threads, whatever the number of bodies (for
    /// the probes and the benchmark).</summary>
    public void UseThreads(int threads)
    {
        MaxThreads = threads;
        MultiThreadBodyCount = 0;
        FullThreadBodyCount = 0;
    }

    /// <summary>Threads the last step ran on.</summary>
    public int Threads { get; private set; } = 1;

    /// <summary>Time spent inside Jitter's own step since the world was made, in <see cref="System.Diagnostics.Stopwatch"/>
    /// ticks: the benchmark sets the game's cost against it.</summary>
    public long JitterStepTicks { get; private set; }

    /// <summary>Number of bodies (game bodies and static colliders) in the world.</summary>
    public int BodyCount => bodies.Count + statics.Count;

    internal Log Log => engine.Log;
    internal Engine Engine => engine;
    internal IReadOnlyList<Rigidbody> Bodies => bodies;
    internal IReadOnlyList<Collider> StaticColliders => statics;
    /// <summary>Length of one solver substep, which joint springs are tuned for.</summary>
    internal float StepTime => engine.Time.FixedDeltaTime / substepCount;

    internal World Jitter => world ??= CreateWorld();

    Jitter2.World.WorldStep? substepPushes;

    // Bodies with a continuous push this step: most bodies have none, and the substeps visit only these.
    readonly List<Rigidbody> pushed = new();

    void ApplySubstepPushes(float substepDt)
    {
        for (int i = 0; i < pushed.Count; i++) pushed[i].ApplySubstepPushes(substepDt);
    }

    World CreateWorld()
    {
        var w = new World
        {
            AllowDeactivation = false,
            Gravity = gravity.ToJ(),
            SubstepCount = substepCount,
            SolverIterations = solverIterations,
            SolveMode = SolveMode.Deterministic,
            ThreadModel = keepWorkersAwake ? World.ThreadModelType.Persistent : World.ThreadModelType.Regular,
        };
        w.DynamicTree.Filter = PairFilter.Tree;
        w.BroadPhaseFilter = new ApartFilter();
        w.NarrowPhaseFilter = new PlanarContactFilter();
        w.PreSubStep += substepPushes ??= ApplySubstepPushes;
        reporter ??= new ContactReporter(this);
        if (outlines == null)
        {
            outlines = new ColliderOutlines(this);
            engine.Drawing.Add(outlines);
        }
        return w;
    }

    /// <summary>Frees Jitter's memory. Bodies and colliders forget their Jitter side first, so a component that
    /// outlives its engine (held by a static) moves nothing instead of writing into freed memory.</summary>
    public void Dispose()
    {
        foreach (var rb in bodies)
        {
            rb.KeepMotion();
            rb.body = null;
            rb.world = null;
        }
        foreach (var c in statics) c.staticBody = null;
        bodies.Clear();
        statics.Clear();
        world?.Dispose();
        world = null;
    }

    internal void Register(IPhysicsParticipant p) => p.JoinWorld(this);
    internal void Unregister(IPhysicsParticipant p) => p.LeaveWorld(this);
}
