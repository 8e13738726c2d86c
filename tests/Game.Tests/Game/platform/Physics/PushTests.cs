/*
 * Checks pushes against hand-computed speeds: the four force modes, steady forces, drag, the spin
 * cap and explosions. The scenes have no gravity, so a body's speed comes only from what the test
 * applies. The tests run one frame before pushing, then push or set velocities and compare, either
 * at once for instant modes or after the step that applies continuous ones. Expected values are
 * written as formulas in Dt, so they follow the fixed time step.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Physics;

public class PushTests
{
    const float Dt = Sim.Dt;

    // A ball of mass 2 and radius 0.5 has inertia 2/5·m·r² = 0.2, so its inverse inertia is 5.
    public static TheoryData<ForceMode, bool, float> Pushes => new()
    {
        { ForceMode.Force, false, 12f * Dt / 2f },
        { ForceMode.Acceleration, false, 12f * Dt },
        { ForceMode.Impulse, false, 12f / 2f },
        { ForceMode.VelocityChange, false, 12f },
        { ForceMode.Force, true, 12f * Dt * 5f },
        { ForceMode.Acceleration, true, 12f * Dt },
        { ForceMode.Impulse, true, 12f * 5f },
        { ForceMode.VelocityChange, true, 12f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Each_push_kind_changes_the_motion_of_a_mass_2_body_by_its_rule(ForceMode mode, bool torque, float expected)
    {
        using var e = Sim.NewEngine(gravity: false);
        var rb = Sim.Sphere(e, "Ball", new Vector3(0, 3, 0), mass: 2f);
        // Drag would reduce the expected spin, and the torque impulse gives 12 · 5 = 60 rad/s, so
        // the cap is raised well beyond that.
        rb.AngularDrag = 0f;
        rb.MaxAngularVelocity = 1000f;
        Sim.Run(e, 1);

        if (torque) rb.AddTorque(new Vector3(12f, 0, 0), mode);
        else rb.AddForce(new Vector3(0, 0, 12f), mode);
        Sim.Run(e, 1);

        float got = torque ? rb.AngularVelocity.X : rb.Velocity.Z;
        // The tolerance is relative, 0.1% of the expected value, because the cases range from
        // about 0.1 to 60.
        Assert.Equal(expected, got, expected * 1e-3f);
        // One step later nothing more has been added: continuous pushes last one step only.
        Sim.Run(e, 1);
        Assert.Equal(expected, torque ? rb.AngularVelocity.X : rb.Velocity.Z, expected * 1e-3f);
    }

    [Fact]
    public void Continuous_pushes_gather_until_the_step_and_instant_ones_act_at_once()
    {
        using var e = Sim.NewEngine(gravity: false);
        var rb = Sim.Box(e, "Box", Vector3.Zero, mass: 2f);
        Sim.Run(e, 1);
        rb.AddForce(new Vector3(0, 0, 6f));
        rb.AddForce(new Vector3(0, 0, 6f), ForceMode.Force);
        // Both forces are still waiting for the step, so the velocity has not changed yet.
        Assert.Equal(0f, rb.Velocity.Z);
        rb.AddForce(new Vector3(0, 4f, 0), ForceMode.Impulse);
        // The impulse acts without a step: 4 / 2 = 2.
        Assert.Equal(2f, rb.Velocity.Y, 1e-5f);
        Sim.Run(e, 1);
        // The two forces of 6 act together as 12 during one step, whether the mode was left out or
        // given as Force.
        Assert.Equal(12f * Dt / 2f, rb.Velocity.Z, 1e-5f);
    }

    [Fact]
    public void Constant_force_pushes_every_step()
    {
        using var e = Sim.NewEngine(gravity: false);
        var rb = Sim.Box(e, "Rocket", Vector3.Zero, mass: 2f);
        var cf = rb.GameObject.AddComponent<ConstantForce>();
        cf.Force = new Vector3(0, 0, 12f);
        Sim.Run(e, 10);
        // Each of the 10 steps adds 12 · Dt / 2, so the component must push again every step
        // without further calls.
        Assert.Equal(10 * 12f * Dt / 2f, rb.Velocity.Z, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(10f, 3f)]
    public void Drag_divides_the_speed_by_one_plus_drag_times_dt_each_step(float drag, float angularDrag)
    {
        using var e = Sim.NewEngine(gravity: false);
        var rb = Sim.Sphere(e, "Ball", Vector3.Zero);
        rb.Drag = drag;
        rb.AngularDrag = angularDrag;
        Sim.Run(e, 1);
        rb.Velocity = new Vector3(0, 0, 10f);
        rb.AngularVelocity = new Vector3(4f, 0, 0);
        Sim.Run(e, 1);
        // For a drag of 10 and a step of 1/60 s this is 10 / (1 + 1/6) = 8.57. Zero drag divides
        // by 1 and leaves the speed as it was.
        Assert.Equal(10f / (1f + drag * Dt), rb.Velocity.Z, 1e-4f);
        Assert.Equal(4f / (1f + angularDrag * Dt), rb.AngularVelocity.X, 1e-4f);
    }

    [Fact]
    public void Max_angular_velocity_caps_spin_even_under_a_steady_torque()
    {
        using var e = Sim.NewEngine(gravity: false);
        var rb = Sim.Box(e, "Spinner", Vector3.Zero);
        rb.AngularDrag = 0f;
        rb.MaxAngularVelocity = 7f;
        Sim.Run(e, 1);
        rb.AngularVelocity = new Vector3(50f, 0, 0);
        Sim.Run(e, 1);
        // The 50 rad/s set directly must be cut down to the cap within one step.
        Assert.Equal(7f, rb.AngularVelocity.Length(), 1e-3f);

        rb.MaxAngularVelocity = 3f;
        for (int i = 0; i < 30; i++)
        {
            // Each call adds 100 · Dt, about 1.7 rad/s, so the torque alone would pass the cap of
            // 3 on the second step. The check inside the loop catches an overshoot in any single
            // step.
            rb.AddTorque(new Vector3(0, 100f, 0), ForceMode.Acceleration);
            Sim.Run(e, 1);
            Assert.True(rb.AngularVelocity.Length() <= 3f + 1e-3f);
        }
    }

    [Fact]
    public void Explosion_pushes_near_bodies_away_fading_with_distance_and_leaves_far_ones_alone()
    {
        using var e = Sim.NewEngine(gravity: false);
        var near = Sim.Sphere(e, "Near", new Vector3(0, 0, 1f));
        var mid = Sim.Sphere(e, "Mid", new Vector3(0, 0, -2f));
        var far = Sim.Sphere(e, "Far", new Vector3(0, 6f, 0));
        Sim.Run(e, 1);
        foreach (var rb in new[] { near, mid, far })
            rb.AddExplosionForce(100f, Vector3.Zero, 4f, 0f, ForceMode.Impulse);

        // The push fades linearly to zero at the radius, measured to the body's centre. With mass
        // 1, the impulse equals the speed: 75 at distance 1, and 50 at distance 2 below.
        Assert.Equal(100f * (1f - 1f / 4f), near.Velocity.Z, 1e-3f);
        Assert.Equal(-100f * (1f - 2f / 4f), mid.Velocity.Z, 1e-3f);
        // At distance 6 the body is outside the radius of 4, so it must get exactly nothing.
        Assert.Equal(Vector3.Zero, far.Velocity);
        Sim.Run(e, 10);
        Assert.True(near.Position.Z > 1f && mid.Position.Z < -2f);
        Assert.Equal(new Vector3(0, 6f, 0), far.Position);
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_a_body_level_with_the_centre()
    {
        using var e = Sim.NewEngine(gravity: false);
        var rb = Sim.Sphere(e, "Crate", new Vector3(0, 0, 2f));
        Sim.Run(e, 1);
        rb.AddExplosionForce(50f, Vector3.Zero, 5f, upwardsModifier: 2f, ForceMode.VelocityChange);
        Vector3 v = rb.Velocity;
        Assert.True(v.Y > 0f && v.Z > 0f);
        // The strength uses the true distance of 2 and not the one from the lowered centre: 50 ·
        // 0.6 = 30. The modifier changes only the direction.
        Assert.Equal(50f * (1f - 2f / 5f), v.Length(), 1e-3f);
        Assert.Equal(v.Y, v.Z, 1e-3f); // apparent centre 2 below: the push leaves at 45°
    }
}
