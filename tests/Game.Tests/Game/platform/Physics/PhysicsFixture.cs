/*
 * Provides the scenes and contact probes that physics tests build on. Sim creates a quiet engine,
 * fills it with floors, boxes, spheres or a jointed ragdoll, and advances it by frames of exactly
 * the fixed time step. Callers own the engine and dispose it, and they can still change the
 * returned bodies before the first Run. The two components at the end are attached to objects to
 * observe collision callbacks or to fail inside them.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Physics;

/// <summary>Small scenes for physics tests: an engine stepped one physics step per frame.</summary>
internal static class Sim
{
    /// <summary>
    /// Passing the fixed step itself as the frame time keeps frames and physics steps in pace, so
    /// tests can compute results as a count of frames times Dt.
    /// </summary>
    public const float Dt = GameTime.DefaultFixedDeltaTime;

    public static Engine NewEngine(bool gravity = true)
    {
        var e = new Engine();
        e.Log.ToConsole = false;
        if (!gravity) e.Physics.Gravity = Vector3.Zero;
        return e;
    }

    public static void Run(Engine e, int frames)
    {
        for (int i = 0; i < frames; i++) e.Frame(Dt);
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static GameObject Floor(Engine e, string tag = "Ground", int layer = 0)
    {
        var go = e.CreateObject("Floor");
        go.Tag = tag;
        go.Layer = layer;
        // The box is 1 thick and centred at -0.5, which puts its top face at 0.
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return go;
    }

    public static Rigidbody Box(Engine e, string name, Vector3 position, float mass = 1f, float size = 1f, int layer = 0)
    {
        var go = e.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        // The collider is added before the body here. One number fills all three axes, so the box
        // is a cube and rests on the floor with its centre at size / 2.
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody Sphere(Engine e, string name, Vector3 position, float mass = 1f, float radius = 0.5f, int layer = 0)
    {
        var go = e.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        // Body first, collider second: the opposite order to Box, so both join orders are used.
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        go.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>
    /// A part must come after its parent, because Ragdoll looks the parent up among those already
    /// made and a missing name would throw. Y and JointY are heights above the figure's origin, not
    /// offsets from the parent; Low and High are twist limits in degrees. Hip has no parent, so its
    /// joint values are not used.
    /// </summary>
    static readonly (string Name, string? Parent, float Y, float Radius, float Height, float Mass, float JointY, float Low, float High)[] Parts =
    {
        ("Hip", null, 1.00f, 0.15f, 0.40f, 60f, 0f, 0f, 0f),
        ("Chest", "Hip", 1.40f, 0.16f, 0.60f, 60f, 1.14f, -30f, 30f),
        ("Head", "Chest", 1.85f, 0.12f, 0.30f, 15f, 1.72f, -40f, 40f),
        ("UpperArmL", "Chest", 1.50f, 0.06f, 0.32f, 15f, 1.66f, -150f, 150f),
        ("UpperArmR", "Chest", 1.50f, 0.06f, 0.32f, 15f, 1.66f, -150f, 150f),
        ("LowerArmL", "UpperArmL", 1.18f, 0.05f, 0.30f, 12f, 1.34f, -140f, 0f),
        ("LowerArmR", "UpperArmR", 1.18f, 0.05f, 0.30f, 12f, 1.34f, -140f, 0f),
        ("ThighL", "Hip", 0.70f, 0.08f, 0.46f, 30f, 0.93f, -100f, 100f),
        ("ThighR", "Hip", 0.70f, 0.08f, 0.46f, 30f, 0.93f, -100f, 100f),
        ("ShinL", "ThighL", 0.25f, 0.07f, 0.44f, 20f, 0.47f, 0f, 140f),
        ("ShinR", "ThighR", 0.25f, 0.07f, 0.44f, 20f, 0.47f, 0f, 140f),
    };

    /// <summary>A planar stick figure of 11 capsules (about 290 mass units) on its own layer, parts nested as a template
    /// would nest them, each joined to its parent part.</summary>
    public static List<Rigidbody> Ragdoll(Engine e, Vector3 origin, int layer)
    {
        var root = e.CreateObject("Stickman");
        root.Transform.Position = origin;
        var made = new Dictionary<string, Rigidbody>();
        var list = new List<Rigidbody>();
        foreach (var p in Parts)
        {
            var parent = p.Parent == null ? root.Transform : made[p.Parent].Transform;
            var go = e.CreateObject(p.Name, parent);
            // Set as a world position after parenting, so the nesting does not add the parent's
            // height a second time.
            go.Transform.Position = origin + new Vector3(0, p.Y, 0);
            go.Layer = layer;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = p.Radius;
            cap.Height = p.Height;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = p.Mass;
            // Only the hip may yaw; the other parts turn about x alone.
            rb.PlaneLock = p.Name == "Hip" ? PlaneLock.PlayPlaneWithYaw : PlaneLock.PlayPlane;
            if (p.Parent != null)
            {
                var j = go.AddComponent<BallSocketJoint>();
                j.ConnectedBody = made[p.Parent];
                // Turns the joint's height into an offset from the part's centre: for UpperArmL
                // 1.66 - 1.50 = 0.16 above it.
                j.Anchor = new Vector3(0, p.JointY - p.Y, 0);
                j.LowTwistLimit = p.Low;
                j.HighTwistLimit = p.High;
                if (p.Name.StartsWith("Shin")) j.TwistLimitSpring = new JointSpring(40, 5);
            }
            // Recorded under its name so that later rows can attach to it.
            made[p.Name] = rb;
            list.Add(rb);
        }
        // Overlapping parts would otherwise push each other apart. The rule covers the whole
        // layer, so two ragdolls on the same layer pass through each other too.
        e.Physics.IgnoreLayerCollision(layer, layer);
        return list;
    }
}

/// <summary>Records the contact reports its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public int Enters;
    /// <summary>
    /// Stays -1 until the first contact, which tells "never touched" from a contact at step 0. A
    /// later enter overwrites it, while Enters keeps counting.
    /// </summary>
    public long EnterStep = -1;
    /// <summary>
    /// Gathers one entry per stay callback, so a test can check for gaps or repeats in the steps.
    /// </summary>
    public readonly List<long> StaySteps = new();
    public Vector3 LastNormal;
    public GameObject? LastOther;
    public Rigidbody? LastOtherBody;
    public int LastContactCount;
    public Vector3 EnterRelativeVelocity;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Enters++;
        EnterStep = Time.FixedStepCount;
        EnterRelativeVelocity = collision.RelativeVelocity;
        Capture(collision);
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        StaySteps.Add(Time.FixedStepCount);
        Capture(collision);
    }

    void Capture(Collision c)
    {
        LastOther = c.GameObject;
        LastOtherBody = c.Rigidbody;
        LastContactCount = c.ContactCount;
        // Summing and then normalizing gives the mean direction of the contacts: two normals of
        // (0, 1, 0) add up to (0, 2, 0) and come out as (0, 1, 0).
        var n = Vector3.Zero;
        for (int i = 0; i < c.ContactCount; i++) n += c.GetContact(i).Normal;
        LastNormal = Vector3.Normalize(n);
    }
}

/// <summary>
/// Throws on the first touch and again on each stay report, so the exception reaches whatever code
/// is delivering the contacts.
/// </summary>
internal sealed class ThrowingHandler : Component
{
    protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("bad handler");
    protected internal override void OnCollisionStay(Collision collision) => throw new InvalidOperationException("bad handler");
}
