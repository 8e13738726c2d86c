using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Ragline.Platform;

/// <summary>Turns Jitter's contacts after a step into contact reports: a begin the first step two colliders touch,
/// then a stay every following step while they touch. Both sides hear of it, the colliders' objects and, when the
/// collider sits on a child, the body's object. All contacts of the step are read before any handler runs, so a
/// handler that disables or moves things cannot disturb the rest of the reports.</summary>
internal sealed class ContactReporter(PhysicsWorld physics)
{
    [InlineArray(4)]
    struct FourPoints { ContactPoint element; }

    struct Pair
    {
        // A is Jitter's first body: the stored normals point from A toward B.
        public ColliderShape A, B;
        public ArbiterKey Key;
        public bool Begin;
        public int Count;
        public FourPoints Points;
        /// <summary>Velocity of B relative to A at the contact, from the velocities before the step (the impact speed).</summary>
        public Vector3 RelativeVelocity;
    }

    /// <summary>Where a pair sits in <see cref="pairs"/>, under the key it is reported by.</summary>
    readonly struct Slot(ulong key1, ulong key2, int index) : IComparable<Slot>
    {
        public readonly ulong Key1 = key1, Key2 = key2;
        public readonly int Index = index;
        public int CompareTo(Slot other) => Key1 != other.Key1 ? Key1.CompareTo(other.Key1) : Key2.CompareTo(other.Key2);
    }

    // Sized for a few fighters in a pile, so that steady play does not grow them.
    readonly List<Pair> pairs = new(128);
    // The report order; the pairs themselves are large and stay where they were gathered.
    Slot[] order = new Slot[128];
    /// <summary>A pair of shapes seen touching: found once, then kept while it touches.</summary>
    struct Known
    {
        // In the order of Jitter's bodies for the pair, fixed while the pair lasts (a shape moved to another body
        // is a new shape).
        public ColliderShape S1, S2;
        public long LastStep;
    }

    // Shape ids are never reused, so a key names one pair for good; pairs that stopped touching are swept out now
    // and then (see SweepInterval).
    readonly Dictionary<ArbiterKey, Known> known = new(256);
    readonly List<ArbiterKey> stale = new();
    readonly Collision collision = new();
    long step;

    const int SweepInterval = 60;

    const int HearsEnter = 1, HearsStay = 2;

    public void Report(World world)
    {
        step++;
        Gather(world);
        var all = CollectionsMarshal.AsSpan(pairs);
        int n = all.Length;
        // Begins first, then stays.
        for (int i = 0; i < n; i++)
        {
            ref readonly var pair = ref all[order[i].Index];
            if (pair.Begin) Deliver(pair, begin: true);
        }
        for (int i = 0; i < n; i++)
        {
            ref readonly var pair = ref all[order[i].Index];
            if (!pair.Begin) Deliver(pair, begin: false);
        }
        pairs.Clear();
    }

    void Gather(World world)
    {
        pairs.Clear();
        var contacts = world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            // A contact that slides breaks at the end of the step it was solved in; the solver-phase nibble still
            // says it touched during the step, so a foot sliding along the ground keeps reporting its contact.
            uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (used == 0) continue;
            ref Known pairKnown = ref Find(ref cd);
            if (Unsafe.IsNullRef(ref pairKnown)) continue;
            bool begin = pairKnown.LastStep != step - 1;
            pairKnown.LastStep = step;
            ColliderShape s1 = pairKnown.S1, s2 = pairKnown.S2;
            // Many steady contacts are stays nobody listens to (a fallen arm on the floor): no points, no report.
            if (((Hears(s1) | Hears(s2)) & (begin ? HearsEnter : HearsStay)) == 0) continue;

            var pair = new Pair { A = s1, B = s2, Key = cd.Key, Begin = begin };
            Vector3 posA = s1.RigidBody.Position.ToN(), posB = s2.RigidBody.Position.ToN();
            Vector3 centre = Vector3.Zero;
            for (int k = 0; k < 4; k++)
            {
                if ((used & (1u << k)) == 0) continue;
                ref ContactData.Contact c = ref ContactAt(ref cd, k);
                Vector3 onA = posA + c.RelativePosition1.ToN();
                Vector3 onB = posB + c.RelativePosition2.ToN();
                Vector3 n = c.Normal.ToN();
                Vector3 mid = 0.5f * (onA + onB);
                pair.Points[pair.Count++] = new ContactPoint(mid, n, Vector3.Dot(onB - onA, n));
                centre += mid;
            }
            centre /= pair.Count;
            pair.RelativeVelocity = PointVelocity(s2.Owner, posB, centre) - PointVelocity(s1.Owner, posA, centre);
            if (pairs.Count == order.Length) Array.Resize(ref order, order.Length * 2);
            order[pairs.Count] = new Slot(cd.Key.Key1, cd.Key.Key2, pairs.Count);
            pairs.Add(pair);
        }
        // Jitter keeps its contacts in an order that hashing decides; reports go out in the order the shapes were
        // made, so handlers that keep the last report (a foot on two floors) replay the same way.
        Array.Sort(order, 0, pairs.Count);
        if (step % SweepInterval == 0) Sweep();
    }

    /// <summary>The pair under this key, looked up among the world's shapes the first step it touches; a null
    /// reference when a side is not one of ours.</summary>
    ref Known Find(ref ContactData cd)
    {
        var key = cd.Key;
        ref Known k = ref CollectionsMarshal.GetValueRefOrNullRef(known, key);
        if (!Unsafe.IsNullRef(ref k)) return ref k;
        var shapes = physics.shapes;
        if (!shapes.TryGetValue(key.Key1, out var s1) || !shapes.TryGetValue(key.Key2, out var s2)) return ref Unsafe.NullRef<Known>();
        if (s1.RigidBody.Handle != cd.Body1) (s1, s2) = (s2, s1);
        known.Add(key, new Known { S1 = s1, S2 = s2, LastStep = -2 });
        return ref CollectionsMarshal.GetValueRefOrNullRef(known, key);
    }

    void Sweep()
    {
        foreach (var (key, k) in known)
            if (k.LastStep != step) stale.Add(key);
        foreach (var key in stale) known.Remove(key);
        stale.Clear();
    }

    /// <summary>Which reports anyone on this shape's side would hear, worked out once a step per shape.</summary>
    int Hears(ColliderShape shape)
    {
        if (shape.hearsStep == step) return shape.hears;
        var own = shape.Collider.GameObject;
        int hears = Hears(own);
        var body = shape.Owner;
        if (body != null && body.GameObject != own) hears |= Hears(body.GameObject);
        shape.hearsStep = step;
        shape.hears = hears;
        return hears;
    }

    /// <summary>Kept on the object until one of its components starts or stops running (only then can the answer
    /// change: a component's hooks are fixed, and one removed has stopped running first).</summary>
    static int Hears(GameObject target)
    {
        if (target.hearsVersion == target.runningVersion) return target.hears;
        int hears = 0;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.activeInWorld || comp.IsRemoved || comp.hooks == null) continue;
            if (comp.hooks.CollisionEnter) hears |= HearsEnter;
            if (comp.hooks.CollisionStay) hears |= HearsStay;
        }
        target.hears = hears;
        target.hearsVersion = target.runningVersion;
        return hears;
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    static Vector3 PointVelocity(Rigidbody? rb, Vector3 bodyPosition, Vector3 point) =>
        rb == null ? Vector3.Zero : rb.stepStartVelocity + Vector3.Cross(rb.stepStartAngularVelocity, point - bodyPosition);

    void Deliver(in Pair pair, bool begin)
    {
        if (!pair.A.Collider.Exists || !pair.B.Collider.Exists) return;
        // The normals a side sees point from the other collider toward it.
        DeliverTo(pair.A, pair.B, pair, -1f, pair.RelativeVelocity, begin);
        DeliverTo(pair.B, pair.A, pair, 1f, -pair.RelativeVelocity, begin);
    }

    void DeliverTo(ColliderShape self, ColliderShape other, in Pair pair, float normalSign, Vector3 relativeVelocity, bool begin)
    {
        var me = self.Collider;
        if (me.world == null || !me.Exists) return;
        // Mostly one side listens (a foot, not the floor under it). Asked of the objects, not the shape's answer
        // kept for the step: a handler earlier in this step may have started a listener.
        int need = begin ? HearsEnter : HearsStay;
        var body = self.Owner;
        bool bodyHears = body != null && body.GameObject != me.GameObject && body.Exists && (Hears(body.GameObject) & need) != 0;
        if ((Hears(me.GameObject) & need) == 0 && !bodyHears) return;
        var c = collision;
        c.GameObject = other.Collider.GameObject;
        c.Collider = other.Collider;
        c.Rigidbody = other.Owner;
        c.RelativeVelocity = relativeVelocity;
        c.contacts.Clear();
        for (int k = 0; k < pair.Count; k++)
        {
            var p = pair.Points[k];
            c.contacts.Add(new ContactPoint(p.Point, p.Normal * normalSign, p.Separation));
        }
        Send(me.GameObject, begin);
        if (body != null && body.GameObject != me.GameObject && body.Exists) Send(body.GameObject, begin);
    }

    void Send(GameObject target, bool begin)
    {
        if ((Hears(target) & (begin ? HearsEnter : HearsStay)) == 0) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.activeInWorld || comp.IsRemoved) continue;
            var hooks = comp.hooks;
            if (hooks == null || !(begin ? hooks.CollisionEnter : hooks.CollisionStay)) continue;
            try
            {
                if (begin) comp.OnCollisionEnter(collision);
                else comp.OnCollisionStay(collision);
            }
            catch (Exception e)
            {
                physics.Engine.ReportError(comp, begin ? nameof(Component.OnCollisionEnter) : nameof(Component.OnCollisionStay), e);
            }
        }
    }
}
