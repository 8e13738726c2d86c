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
        };
        w.DynamicTree.Filter = PairFilter.Tree;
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

    // ---- the step ----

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

    // ---- bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null) return;
        var b = Jitter.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        rb.ForgetDamping();
        rb.body = b;
        rb.world = this;
        rb.pairId = NextPairId();
        rb.colliders ??= new List<Collider>();
        rb.joints ??= new List<PhysicsJoint>();
        rb.jointed ??= new List<Rigidbody>();
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        rb.GetTargetPose(out var p, out var r);
        b.Position = p.ToJ();
        b.Orientation = r.ToJ();
        b.AllowedMotion = rb.AllowedMotion;
        rb.poseDirty = false;
        rb.depth = Depth(rb.Transform);
        InsertByDepth(rb);
        RefreshFollower(rb.GameObject);

        // Adopt the colliders that belong to this body: its own and those of children without a body.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.world != this || c.owner == rb || c.GetComponentInParent<Rigidbody>() != rb) continue;
            Detach(c);
            AttachToBody(c, rb);
        }
        scratchColliders.Clear();
        rb.UpdateMassInertia();
        rb.UpdateMaterial();
        rb.RestoreMotion();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        scratchJoints.Clear();
        scratchJoints.AddRange(rb.joints!);
        foreach (var j in scratchJoints) ReleaseJoint(j, requeue: true);
        scratchJoints.Clear();

        foreach (var c in rb.colliders!)
        {
            // The shapes leave with the body.
            if (c.shape != null) shapes.Remove(c.shape.ShapeId);
            c.shape = null;
            c.owner = null;
            if (c.world == this && !waiting.Contains(c)) waiting.Add(c);
        }
        rb.colliders.Clear();
        rb.KeepMotion();
        Jitter.Remove(b);
        rb.body = null;
        rb.world = null;
        bodies.Remove(rb);
        RefreshFollower(rb.GameObject);
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    void InsertByDepth(Rigidbody rb)
    {
        int i = bodies.Count;
        while (i > 0 && bodies[i - 1].depth > rb.depth) i--;
        bodies.Insert(i, rb);
    }

    static readonly Comparison<Rigidbody> ByDepth = static (a, b) => a.depth.CompareTo(b.depth);

    int depthsCheckedAt = -1;

    /// <summary>Re-parenting anywhere above a body changes its depth; after one the order is checked and restored
    /// when broken.</summary>
    void KeepParentsFirst()
    {
        if (engine.HierarchyVersion == depthsCheckedAt) return;
        depthsCheckedAt = engine.HierarchyVersion;
        bool sorted = true;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.depth = Depth(rb.Transform);
            if (i > 0 && rb.depth < bodies[i - 1].depth) sorted = false;
        }
        if (!sorted) bodies.Sort(ByDepth);
    }

    /// <summary>The object's pose follower: its body if it has one in the world, else one of its colliders.</summary>
    void RefreshFollower(GameObject go)
    {
        IPoseFollower? follower = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count && follower == null; i++)
            if (comps[i] is Rigidbody { body: not null } rb && rb.world == this) follower = rb;
        for (int i = 0; i < comps.Count && follower == null; i++)
            if (comps[i] is Collider { world: not null } c && c.world == this) follower = c;
        go.poseFollower = follower;
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.world != null) return;
        c.world = this;
        c.GameObject.LayerChanged += c.OnLayerChanged;
        c.GameObject.ParentChanged += c.OnParentChanged;
        Attach(c);
        RefreshFollower(c.GameObject);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        if (c.queuedForUpdate)
        {
            colliderUpdates.Remove(c);
            c.queuedForUpdate = false;
        }
        c.GameObject.LayerChanged -= c.OnLayerChanged;
        c.GameObject.ParentChanged -= c.OnParentChanged;
        c.world = null;
        RefreshFollower(c.GameObject);
    }

    void Attach(Collider c)
    {
        var owner = c.GetComponentInParent<Rigidbody>();
        if (owner == null) MakeStatic(c);
        else if (owner.body != null && owner.world == this) AttachToBody(c, owner);
        else if (!waiting.Contains(c)) waiting.Add(c);
    }

    void AttachToBody(Collider c, Rigidbody rb)
    {
        var shape = c.BuildShape(rb.Transform.Position, rb.Transform.Rotation, rb);
        StampPairValues(shape, rb.pairId, rb);
        rb.body!.AddShape(shape.Jitter, MassInertiaUpdateMode.Preserve);
        shapes[shape.ShapeId] = shape;
        c.shape = shape;
        c.owner = rb;
        rb.colliders!.Add(c);
        rb.UpdateMassInertia();
        rb.UpdateMaterial();
        waiting.Remove(c);
    }

    void MakeStatic(Collider c)
    {
        var t = c.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        var b = Jitter.CreateRigidBody();
        b.Tag = c;
        b.Position = pos.ToJ();
        b.Orientation = rot.ToJ();
        var shape = c.BuildShape(pos, rot, null);
        StampPairValues(shape, NextPairId(), null);
        b.AddShape(shape.Jitter, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        ApplyMaterial(b, c);
        c.staticBody = b;
        c.shape = shape;
        shapes[shape.ShapeId] = shape;
        statics.Add(c);
        waiting.Remove(c);
    }

    internal static void ApplyMaterial(RigidBody b, Collider c)
    {
        b.Friction = MathF.Max(0f, c.Friction);
        b.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
    }

    void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape != null) shapes.Remove(shape.ShapeId);
        if (c.staticBody != null)
        {
            Jitter.Remove(c.staticBody);
            statics.Remove(c);
            c.staticBody = null;
        }
        else if (c.owner != null)
        {
            var rb = c.owner;
            if (rb.body != null && shape != null) rb.body.RemoveShape(shape.Jitter, MassInertiaUpdateMode.Preserve);
            rb.colliders?.Remove(c);
            rb.UpdateMassInertia();
            rb.UpdateMaterial();
            c.owner = null;
        }
        c.shape = null;
        waiting.Remove(c);
    }

    /// <summary>The collider's object moved to another parent: it may belong to another body now.</summary>
    internal void Rehome(Collider c)
    {
        var owner = c.GetComponentInParent<Rigidbody>();
        bool same = owner == null ? c.staticBody != null : owner == c.owner;
        if (same)
        {
            c.poseDirty = true;
            QueueColliderUpdate(c);
        }
        else
        {
            Detach(c);
            Attach(c);
        }
        RefreshFollower(c.GameObject);
    }

    internal void ColliderObjectMoved(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.world != this) continue;
            c.poseDirty = true;
            QueueColliderUpdate(c);
        }
    }

    internal void QueueColliderUpdate(Collider c)
    {
        if (c.queuedForUpdate) return;
        c.queuedForUpdate = true;
        colliderUpdates.Add(c);
    }

    void ResolveWaiting()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            if (i >= waiting.Count) continue;
            var c = waiting[i];
            var owner = c.GetComponentInParent<Rigidbody>();
            if (owner == null) MakeStatic(c);
            else if (owner.body != null && owner.world == this) AttachToBody(c, owner);
            else continue;
            RefreshFollower(c.GameObject);
        }
    }

    void ProcessColliderUpdates()
    {
        for (int i = 0; i < colliderUpdates.Count; i++)
        {
            var c = colliderUpdates[i];
            c.queuedForUpdate = false;
            if (c.world != this) continue;
            if (c.geometryDirty)
            {
                c.geometryDirty = c.poseDirty = false;
                Detach(c);
                Attach(c);
                continue;
            }
            if (!c.poseDirty) continue;
            c.poseDirty = false;
            if (c.staticBody != null)
            {
                c.staticBody.Position = c.Transform.Position.ToJ();
                c.staticBody.Orientation = c.Transform.Rotation.ToJ();
            }
            else if (c.owner is { body: not null } rb && c.shape != null)
            {
                if (c.shape.IsBare && c.IsAtBodyOrigin(rb)) continue; // moves with its body, nothing to place
                c.ComputeLocalPose(rb.Transform.Position, rb.Transform.Rotation, c.AxisRotation, out var offset, out var rot);
                bool moved = Vector3.DistanceSquared(offset, c.shape.Offset) > 1e-10f
                    || MathF.Abs(Quaternion.Dot(rot, c.shape.LocalRotation)) < 1f - 1e-7f;
                if (moved && c.shape.TryMoveTo(offset, rot)) rb.UpdateMassInertia();
                else if (moved)
                {
                    // A bare shape cannot move within its body: build the collider's shape anew.
                    Detach(c);
                    Attach(c);
                }
            }
        }
        colliderUpdates.Clear();
    }

    // ---- joints ----

    internal void AddJoint(PhysicsJoint j)
    {
        if (j.world != null) return;
        j.world = this;
        pendingJoints.Add(j);
    }

    internal void RemoveJoint(PhysicsJoint j)
    {
        if (j.world != this) return;
        ReleaseJoint(j, requeue: false);
        pendingJoints.Remove(j);
        j.world = null;
    }

    internal void RebuildJoint(PhysicsJoint j)
    {
        if (j.world == this) ReleaseJoint(j, requeue: true);
    }

    void ReleaseJoint(PhysicsJoint j, bool requeue)
    {
        var b2 = j.body2;
        if (b2 != null)
        {
            var b1 = j.body1;
            j.RemoveConstraints(Jitter);
            b2.joints?.Remove(j);
            if (b1 != null)
            {
                b1.joints?.Remove(j);
                b1.jointed?.Remove(b2);
                b2.jointed?.Remove(b1);
                JointsChanged(b1);
                JointsChanged(b2);
                // The two may meet again: their overlapping shapes become candidates before the next step.
                RecheckPairsOf(b2);
            }
            j.body1 = j.body2 = null;
        }
        if (requeue && j.world == this && !pendingJoints.Contains(j)) pendingJoints.Add(j);
    }

    /// <summary>Jitter drops the constraints between two bodies that cannot move when one of them turns kinematic
    /// (a frozen stickman). Such joints wait and are built again, at their rest pose, once one of their bodies can
    /// move again, so a body frozen and thawed keeps its joints.</summary>
    internal void RequeueLostJoints(Rigidbody rb)
    {
        var list = rb.joints;
        if (list == null || list.Count == 0) return;
        scratchJoints.Clear();
        for (int i = 0; i < list.Count; i++)
            if (list[i].LostConstraints) scratchJoints.Add(list[i]);
        foreach (var j in scratchJoints) ReleaseJoint(j, requeue: true);
        scratchJoints.Clear();
    }

    void CreatePendingJoints()
    {
        for (int i = 0; i < pendingJoints.Count;)
        {
            var j = pendingJoints[i];
            if (!j.TryCreate(Jitter)) { i++; continue; }
            pendingJoints.RemoveAt(i);
            var b2 = j.body2;
            if (b2 == null) continue;
            b2.joints!.Add(j);
            var b1 = j.body1;
            if (b1 == null) continue;
            b1.joints!.Add(j);
            b1.jointed!.Add(b2);
            b2.jointed!.Add(b1);
            JointsChanged(b1);
            JointsChanged(b2);
            PurgeFilteredContacts(b2);
        }
    }

    // ---- filtering ----

    internal static bool ShouldCollide(ColliderShape a, ColliderShape b) =>
        (a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic) && PairFilter.Allows(a, b);

    internal void PurgeFilteredContacts(Rigidbody rb) => PurgeFilteredContacts(rb, null);

    /// <summary>Jitter keeps an existing contact even when the filter would now refuse the pair (a layer change, a new
    /// joint, a body turned kinematic); such contacts are dropped here.</summary>
    internal void PurgeFilteredContacts(Rigidbody? rb, RigidBody? staticBody)
    {
        var b = rb?.body ?? staticBody;
        if (b == null || world == null) return;
        scratchArbiters.Clear();
        foreach (var arb in b.Contacts)
        {
            ref var cd = ref arb.Handle.Data;
            if (!shapes.TryGetValue(cd.Key.Key1, out var s1) || !shapes.TryGetValue(cd.Key.Key2, out var s2)) continue;
            if (!ShouldCollide(s1, s2)) scratchArbiters.Add(arb);
        }
        foreach (var arb in scratchArbiters) world.Remove(arb);
        scratchArbiters.Clear();
    }

    void PurgeAllFilteredContacts()
    {
        if (world == null) return;
        for (int i = 0; i < bodies.Count; i++) PurgeFilteredContacts(bodies[i]);
    }
}
