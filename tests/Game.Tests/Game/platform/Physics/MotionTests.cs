/*
 * Checks how bodies move and come to rest: plane locks, kinematic holding and sweeping, inertia,
 * collider placement, write-back to nested transforms, and life after the engine is disposed. The
 * tests build scenes with Sim and step them frame by frame, reading poses and velocities after the
 * steps that should have produced them. Some reads follow a push directly with no frame between,
 * because instant pushes must show at once. The one shared field is Vector3Near, a tolerance
 * comparer used where simulation and transform positions are compared.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Physics;

public class MotionTests
{
    [Theory]
    [InlineData(PlaneLock.PlayPlane)]
    [InlineData(PlaneLock.PlayPlaneWithYaw)]
    public void A_body_in_the_play_plane_stays_at_x_0_under_off_plane_pushes(PlaneLock planeLock)
    {
        using var e = Sim.NewEngine();
        Sim.Floor(e);
        // The crate starts 0.4 off the plane. Since maxX must be exactly 0 from the first frame
        // on, the lock has to bring it onto the plane in that first step as well as keep it there.
        var rb = Sim.Box(e, "Crate", new Vector3(0.4f, 2f, 0), mass: 2f, size: 0.6f);
        rb.PlaneLock = planeLock;
        float maxX = 0f, maxOffPlaneSpin = 0f;
        for (int i = 0; i < 180; i++)
        {
            // Pushes at frames 0, 30 and so on to 150, six in all. Unlocked, the x part of the
            // impulse alone would add 5 / 2 = 2.5 to the speed along x.
            if (i % 30 == 0)
            {
                rb.AddForceAtPosition(new Vector3(5f, 3f, 2f), rb.Position + new Vector3(0.3f, 0.3f, 0.3f), ForceMode.Impulse);
                rb.AddTorque(new Vector3(1f, 2f, 3f), ForceMode.Impulse);
            }
            Sim.Run(e, 1);
            maxX = MathF.Max(maxX, MathF.Abs(rb.Position.X));
            // Only z spin is tracked, since both locks forbid it; y spin is allowed under the yaw
            // lock.
            maxOffPlaneSpin = MathF.Max(maxOffPlaneSpin, MathF.Abs(rb.AngularVelocity.Z));
        }
        Assert.Equal(0f, maxX);
        Assert.Equal(0f, rb.Velocity.X);
        Assert.Equal(0f, maxOffPlaneSpin);
        // Right stays at unit x only while the body turns about x, so this cannot be asked of a
        // body that may yaw.
        if (planeLock == PlaneLock.PlayPlane)
            Assert.True(Vector3.Distance(Vector3.UnitX, rb.Transform.Right) < 1e-4f, $"turned only about x, right = {rb.Transform.Right}");
    }

    [Fact]
    public void Yaw_is_allowed_only_with_the_yaw_lock()
    {
        using var e = Sim.NewEngine(gravity: false);
        var flat = Sim.Box(e, "Flat", Vector3.Zero);
        flat.PlaneLock = PlaneLock.PlayPlane;
        var hip = Sim.Box(e, "Hip", new Vector3(0, 0, 5f));
        hip.PlaneLock = PlaneLock.PlayPlaneWithYaw;
        Sim.Run(e, 1);
        flat.AddTorque(new Vector3(0, 3f, 0), ForceMode.VelocityChange);
        hip.AddTorque(new Vector3(0, 3f, 0), ForceMode.VelocityChange);
        Sim.Run(e, 20);
        Assert.True(Vector3.Distance(Vector3.UnitX, flat.Transform.Right) < 1e-4f);
        // Turning by θ about y takes Right to (cos θ, 0, -sin θ). Undamped, 20 frames at 3 rad/s
        // give 1 rad and z = -0.84, so -0.3 leaves room for drag.
        Assert.True(hip.Transform.Right.Z < -0.3f, $"the hip turned about the vertical, right = {hip.Transform.Right}");
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_pushes_follows_its_transform_and_falls_once_dynamic_again()
    {
        using var e = Sim.NewEngine();
        Sim.Floor(e);
        var paddle = Sim.Box(e, "Paddle", new Vector3(0, 0.5f, -3f));
        paddle.IsKinematic = true;
        var crate = Sim.Box(e, "Crate", new Vector3(0, 0.5f, 0));
        var hover = Sim.Box(e, "Hover", new Vector3(0, 4f, 6f));
        hover.IsKinematic = true;

        for (int i = 0; i < 30; i++)
        {
            hover.AddForce(new Vector3(0, 0, 50f));
            hover.AddForce(new Vector3(10f, 0, 0), ForceMode.Impulse);
            hover.AddTorque(Vector3.One, ForceMode.VelocityChange);
            Sim.Run(e, 1);
        }
        // Exact, because no force, impulse or torque may leave a trace on a kinematic body.
        Assert.Equal(new Vector3(0, 4f, 6f), hover.Position);
        Assert.Equal(Vector3.Zero, hover.Velocity);
        Assert.Equal(Vector3.Zero, paddle.Velocity);

        // Moved by game code it sweeps to its new pose and shoves the crate along.
        float maxCrateSpeed = 0f;
        for (int i = 0; i < 60; i++)
        {
            // 60 moves of 3 · Dt add up to 3 units, taking the paddle from z = -3 to 0. Its
            // reported velocity comes from these moves, since none is ever set.
            paddle.Transform.Position += new Vector3(0, 0, 3f * Sim.Dt);
            Sim.Run(e, 1);
            maxCrateSpeed = MathF.Max(maxCrateSpeed, crate.Velocity.Z);
        }
        Assert.Equal(0f, paddle.Position.Z, 1e-3f);
        Assert.Equal(3f, paddle.Velocity.Z, 1e-2f);
        // The paddle's front face ends at z = 0.5, so a crate of half size 0.5 must have been
        // pushed to about z = 1; 0.9 allows for slight overlap.
        Assert.True(crate.Position.Z > 0.9f && maxCrateSpeed > 2.5f, $"crate z = {crate.Position.Z}, speed {maxCrateSpeed}");
        Sim.Run(e, 1);
        // After one frame without a move the velocity must be back to zero and not keep the last
        // sweep's value.
        Assert.Equal(Vector3.Zero, paddle.Velocity);

        hover.IsKinematic = false;
        Sim.Run(e, 30);
        Assert.True(hover.Position.Y < 3.5f, $"dynamic again, it falls: y = {hover.Position.Y}");
        hover.IsKinematic = true;
        float y = hover.Position.Y;
        Sim.Run(e, 10);
        // The body was falling when it was made kinematic again, so this shows that the old motion
        // does not carry on.
        Assert.Equal(y, hover.Position.Y, 1e-4f);
    }

    [Fact]
    public void Mass_sets_the_inertia_in_proportion_to_the_shape()
    {
        using var e = Sim.NewEngine(gravity: false);
        var light = Sim.Sphere(e, "Light", Vector3.Zero, mass: 1f);
        var heavy = Sim.Sphere(e, "Heavy", new Vector3(0, 0, 3f), mass: 4f);
        Sim.Run(e, 1);
        light.AddTorque(new Vector3(0.4f, 0, 0), ForceMode.Impulse);
        // Four times the mass gives I = 0.4, so the same impulse yields 0.4 / 0.4 = 1 rad/s.
        heavy.AddTorque(new Vector3(0.4f, 0, 0), ForceMode.Impulse);
        Assert.Equal(4f, light.AngularVelocity.X, 1e-3f); // I = 2/5 · 1 · 0.25 = 0.1
        Assert.Equal(1f, heavy.AngularVelocity.X, 1e-3f);

        heavy.Mass = 1f;
        // Spin is cleared so that the next impulse is measured from rest. No frame runs after the
        // mass change, so the new inertia must apply immediately.
        heavy.AngularVelocity = Vector3.Zero;
        heavy.AddTorque(new Vector3(0.4f, 0, 0), ForceMode.Impulse);
        Assert.Equal(4f, heavy.AngularVelocity.X, 1e-3f);
    }

    // A shape at its body's origin goes to Jitter bare, one placed off it in a transformed wrapper; both must rest
    // where the collider is, also after the collider moves within its body at run time.
    [Theory]
    [InlineData("centred box", 0.5f)]
    [InlineData("box centred below the origin", 1.5f)]
    [InlineData("box on a child below the origin", 1.5f)]
    [InlineData("capsule along z", 0.25f)]
    [InlineData("centre moved up after landing", -0.5f)]
    public void A_body_rests_on_the_floor_where_its_collider_is(string layout, float restingY)
    {
        using var e = Sim.NewEngine();
        Sim.Floor(e);
        var go = e.CreateObject("Body");
        go.Transform.Position = new Vector3(0, 3, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.PlaneLock = PlaneLock.PlayPlane;
        BoxCollider? box = null;
        switch (layout)
        {
            case "capsule along z":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.25f;
                capsule.Height = 1f;
                capsule.Direction = 2;
                break;
            case "box on a child below the origin":
                var child = e.CreateObject("Shape");
                child.Transform.SetParent(go.Transform, worldPositionStays: false);
                // The box hangs 1 below the body's origin and reaches 0.5 further down, so the
                // origin rests at 1.5.
                child.Transform.LocalPosition = new Vector3(0, -1, 0);
                child.AddComponent<BoxCollider>();
                break;
            default:
                box = go.AddComponent<BoxCollider>();
                if (layout == "box centred below the origin") box.Center = new Vector3(0, -1, 0);
                break;
        }
        Sim.Run(e, 120);
        if (layout == "centre moved up after landing")
        {
            // Makes sure the body has landed first, so the change of centre acts on a body already
            // at rest.
            Assert.Equal(0.5f, rb.Position.Y, 0.05f);
            // The box now lies 1 above the origin, its underside at +0.5, so the body drops until
            // its origin is at -0.5. Only the default case sets box, and this layout takes that
            // case.
            box!.Center = new Vector3(0, 1, 0);
            Sim.Run(e, 120);
        }
        Assert.Equal(restingY, rb.Position.Y, 0.05f);
        Assert.Equal(0f, rb.Velocity.Length(), 0.05f);
    }

    [Fact]
    public void A_body_moved_under_another_body_is_written_back_after_its_new_parent()
    {
        using var e = Sim.NewEngine();
        // The child is made first, so it comes first until the re-parenting is noticed.
        var child = Sim.Box(e, "Child", new Vector3(3, 5, 0));
        var parent = Sim.Box(e, "Parent", new Vector3(0, 5, 0));
        // The parent must be moving, as the order of writing back shows only when the parent's
        // move would shift the child.
        parent.AddForce(new Vector3(0, 0, 4), ForceMode.VelocityChange);
        Sim.Run(e, 5);
        child.Transform.SetParent(parent.Transform);
        for (int i = 0; i < 20; i++)
        {
            e.Frame(Sim.Dt);
            // A child written before its parent would be carried along by the parent's move afterwards.
            Assert.Equal(child.body!.Position.ToN(), child.Transform.Position, Vector3Near);
        }
    }

    /// <summary>
    /// Treats points closer than 1e-4 as equal. The constant hash is required because points that
    /// count as equal must have equal hashes.
    /// </summary>
    static readonly IEqualityComparer<Vector3> Vector3Near =
        EqualityComparer<Vector3>.Create((a, b) => Vector3.Distance(a, b) < 1e-4f, _ => 0);

    [Fact]
    public void A_body_that_outlives_its_engine_keeps_its_motion_and_touches_no_freed_physics()
    {
        // Not a using declaration, because the test disposes the engine midway and goes on using
        // the body.
        var e = Sim.NewEngine();
        var box = Sim.Box(e, "Box", new Vector3(0, 5, 0));
        Sim.Run(e, 10);
        Vector3 falling = box.Velocity;
        Assert.True(falling.Y < 0f);

        e.Dispose();
        Assert.False(box.IsSimulated);
        Assert.Equal(falling, box.Velocity);
        box.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        // With no engine to step, the velocity change must still add directly to the speed the
        // body kept.
        Assert.Equal(falling.Y + 3f, box.Velocity.Y, 1e-5f);
    }
}
