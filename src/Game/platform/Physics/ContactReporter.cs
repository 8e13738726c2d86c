using System.Numerics;
using System.Runtime.CompilerServices;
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

    // Sized for a few fighters in a pile, so that steady play does not grow them.
    readonly List<Pair> pairs = new(128);
    HashSet<ArbiterKey> touching = new(256), touchingNow = new(256);
    readonly Collision collision = new();
    long step;

    const int HearsEnter = 1, HearsStay = 2;

    public void Report(World world)
    {
        step++;
        Gather(world);
        // Begins first, then stays.
        for (int i = 0; i < pairs.Count; i++)
            if (pairs[i].Begin) Deliver(pairs[i], begin: true);
        for (int i = 0; i < pairs.Count; i++)
            if (!pairs[i].Begin) Deliver(pairs[i], begin: false);
        pairs.Clear();
    }

    void Gather(World world)
    {
        pairs.Clear();
        touchingNow.Clear();
        var shapes = physics.shapes;
        var contacts = world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            // A contact that slides breaks at the end of the step it was solved in; the solver-phase nibble still
            // says it touched during the step, so a foot sliding along the ground keeps reporting its contact.
            uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (used == 0) continue;
            if (!shapes.TryGetValue(cd.Key.Key1, out var s1) || !shapes.TryGetValue(cd.Key.Key2, out var s2)) continue;
            if (s1.RigidBody.Handle != cd.Body1) (s1, s2) = (s2, s1);
            touchingNow.Add(cd.Key);
            bool begin = !touching.Contains(cd.Key);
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
            pairs.Add(pair);
        }
        // Jitter keeps its contacts in an order that hashing decides; reports go out in the order the shapes were
        // made, so handlers that keep the last report (a foot on two floors) replay the same way.
        pairs.Sort(ByShapes);
        (touching, touchingNow) = (touchingNow, touching);
    }

    static readonly Comparison<Pair> ByShapes = static (a, b) =>
        a.Key.Key1 != b.Key.Key1 ? a.Key.Key1.CompareTo(b.Key.Key1) : a.Key.Key2.CompareTo(b.Key.Key2);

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

    static int Hears(GameObject target)
    {
        int hears = 0;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.activeInWorld || comp.IsRemoved || comp.hooks == null) continue;
            if (comp.hooks.CollisionEnter) hears |= HearsEnter;
            if (comp.hooks.CollisionStay) hears |= HearsStay;
        }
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
        if (!pair.A.Collider.IsAlive || !pair.B.Collider.IsAlive) return;
        // The normals a side sees point from the other collider toward it.
        DeliverTo(pair.A, pair.B, pair, -1f, pair.RelativeVelocity, begin);
        DeliverTo(pair.B, pair.A, pair, 1f, -pair.RelativeVelocity, begin);
    }

    void DeliverTo(ColliderShape self, ColliderShape other, in Pair pair, float normalSign, Vector3 relativeVelocity, bool begin)
    {
        var me = self.Collider;
        if (me.world == null || !me.IsAlive) return;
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
        var body = self.Owner;
        if (body != null && body.GameObject != me.GameObject && body.IsAlive) Send(body.GameObject, begin);
    }

    void Send(GameObject target, bool begin)
    {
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
