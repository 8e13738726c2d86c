/*
 * Checks that joints hold, limit, release and rebuild as the simulation runs: chains, sprung twist
 * limits, pins, bodies disabled or held kinematic, and copied templates. Each test makes its own
 * engine, sets up bodies and joints, then steps frame by frame through Sim.Run and compares
 * positions, angles and connection state with the geometry it laid out. Knee builds the scene for
 * the spring test and MostBend steps that scene while measuring it. No state is shared between
 * tests, so the order of calls matters only within a test, where settings come before the frames
 * that are to show their effect.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Physics;

public class JointTests
{
    [Fact]
    public void A_chain_of_spheres_hanging_from_a_kinematic_anchor_stays_connected()
    {
        using var e = Sim.NewEngine();
        var anchor = Sim.Sphere(e, "Anchor", new Vector3(0, 5f, 0), radius: 0.1f);
        anchor.IsKinematic = true;
        var links = new List<Rigidbody>();
        var joints = new List<BallSocketJoint>();
        Rigidbody previous = anchor;
        for (int i = 1; i <= 5; i++)
        {
            // Centres are 0.5 apart, so a point 0.25 above this link is also 0.25 below the body
            // above it: link 1 sits at y = 4.5 and its joint at 4.75. With radii of 0.15 the
            // spheres do not touch at rest.
            var link = Sim.Sphere(e, $"Link{i}", new Vector3(0, 5f - 0.5f * i, 0), mass: 1f, radius: 0.15f);
            var joint = link.GameObject.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = previous;
            joint.Anchor = new Vector3(0, 0.25f, 0);
            // A range of -180° to 180° covers a whole turn, so the twist limit does not stop the
            // chain from bending.
            joint.LowTwistLimit = -180f;
            joint.HighTwistLimit = 180f;
            links.Add(link);
            joints.Add(joint);
            previous = link;
        }
        Sim.Run(e, 1);
        Assert.All(joints, j => Assert.True(j.IsConnected));
        // VelocityChange ignores mass, so the lowest link gets a sideways kick of 8 units per
        // second and whips the chain.
        links[^1].AddForce(new Vector3(0, 0, 8f), ForceMode.VelocityChange);

        // The gap of a joint: how far apart its anchor is on the two bodies (the top of a link, the bottom of the one above).
        float Gap(Rigidbody up, Rigidbody link) =>
            Vector3.Distance(up.Transform.TransformPoint(new Vector3(0, -0.25f, 0)), link.Transform.TransformPoint(new Vector3(0, 0.25f, 0)));
        float maxGap = 0f, endGap = 0f;
        for (int i = 0; i < 180; i++)
        {
            Sim.Run(e, 1);
            // Reset each frame, so after the loop endGap holds the worst gap of the last frame
            // alone, while maxGap keeps the worst of the whole run.
            endGap = 0f;
            Rigidbody up = anchor;
            foreach (var link in links)
            {
                endGap = MathF.Max(endGap, Gap(up, link));
                // Walks down the chain: each link becomes the upper body for the next, starting
                // from the anchor.
                up = link;
            }
            maxGap = MathF.Max(maxGap, endGap);
        }
        Assert.True(maxGap < 0.03f, $"largest joint gap while whipping {maxGap}");
        Assert.True(endGap < 0.005f, $"joint gap after 3 s {endGap}");
        // Hanging straight, the last link is at 5 - 5 · 0.5 = 2.5, so the bound of 3 leaves room
        // for some swing.
        Assert.True(links[^1].Position.Y < 3f, "the chain hangs below its anchor");
        // Compared exactly: a kinematic body must not be moved at all by the pull of the chain.
        Assert.Equal(new Vector3(0, 5f, 0), anchor.Position);
    }

    /// <summary>A shin held at one end by a twist limit of ±5° about x, which gravity pulls past the limit.</summary>
    static (Engine, BallSocketJoint) Knee(JointSpring spring)
    {
        // The engine goes back to the caller, who must dispose it.
        var e = Sim.NewEngine();
        var thigh = Sim.Box(e, "Thigh", new Vector3(0, 3f, 0), size: 0.2f);
        thigh.IsKinematic = true;
        var go = e.CreateObject("Shin");
        go.Transform.Position = new Vector3(0, 3f, 0.6f);
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Direction = 2;
        cap.Radius = 0.08f;
        cap.Height = 0.9f;
        var shin = go.AddComponent<Rigidbody>();
        shin.Mass = 5f;
        // With turning allowed only about x, the bend of the knee is the twist that the limits act
        // on.
        shin.PlaneLock = PlaneLock.PlayPlane;
        var joint = go.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = thigh;
        // The shin's centre is at z = 0.6, so an anchor at -0.6 puts the joint at the thigh's
        // centre. The shin's weight then acts 0.6 away from the joint and turns it.
        joint.Anchor = new Vector3(0, 0, -0.6f);
        joint.LowTwistLimit = -5f;
        joint.HighTwistLimit = 5f;
        joint.TwistLimitSpring = spring;
        return (e, joint);
    }

    /// <summary>The largest bend of the joint over the next frames, in degrees.</summary>
    static float MostBend(Engine e, BallSocketJoint joint, int frames)
    {
        // Takes the absolute angle after each frame, so a bend to either side counts. It carries
        // on from the engine's current state, which means that successive calls measure successive
        // stretches of the same motion.
        float most = 0f;
        for (int i = 0; i < frames; i++)
        {
            Sim.Run(e, 1);
            most = MathF.Max(most, MathF.Abs(joint.TwistAngle));
        }
        return most;
    }

    [Fact]
    public void A_stiffer_twist_limit_spring_holds_the_limit_more_firmly_and_can_change_at_run_time()
    {
        // The default spring stands for a hard limit. Each knee has an engine of its own, so the
        // three motions cannot influence one another.
        var (e1, hardJoint) = Knee(default);
        var (e2, stiffJoint) = Knee(new JointSpring(40f, 5f));
        var (e3, softJoint) = Knee(new JointSpring(4f, 0f));
        using (e1) using (e2) using (e3)
        {
            float hard = MostBend(e1, hardJoint, 120);
            float stiff = MostBend(e2, stiffJoint, 120);
            float soft = MostBend(e3, softJoint, 120);
            Assert.True(hard < 8f, $"a hard limit holds near 5°, bent {hard}°");
            // The bounds order the three knees: if the hard one bent 6°, the stiff one must pass
            // 11°, and the soft one must then bend more than 22° for the next check to hold.
            Assert.True(stiff > hard + 5f, $"a spring lets the limit give: {stiff}°");
            Assert.True(stiff < soft * 0.5f, $"spring 40/5 bent {stiff}°, spring 4/0 bent {soft}°");

            // The weak knee keeps swinging far past its limit until it is stiffened.
            Assert.True(MostBend(e3, softJoint, 60) > stiff + 15f);
            softJoint.TwistLimitSpring = new JointSpring(40f, 5f);
            // The result is dropped on purpose: these 120 frames let the old swing die down, so
            // that the next call measures only the stiffened knee.
            MostBend(e3, softJoint, 120);
            Assert.True(MostBend(e3, softJoint, 60) < stiff + 5f, "stiffened at run time, it holds like the stiff knee");
        }
    }

    [Fact]
    public void Jointed_bodies_do_not_collide_and_a_pin_keeps_the_relative_angle_until_destroyed()
    {
        using var e = Sim.NewEngine();
        Sim.Floor(e);
        var hand = Sim.Box(e, "Hand", new Vector3(0, 2f, 0), size: 0.3f);
        hand.IsKinematic = true;
        // The sword overlaps the hand: joined, they must not push each other apart.
        var sword = Sim.Box(e, "Sword", new Vector3(0, 2.3f, 0.2f), mass: 2f, size: 0.4f);
        var pin = sword.GameObject.AddComponent<PinJoint>();
        pin.ConnectedBody = hand;
        // The sword's centre is (0, 0.3, 0.2) from the hand's, so this anchor lands exactly on the
        // hand's centre, the point the hand turns about.
        pin.Anchor = new Vector3(0, -0.3f, -0.2f);
        Sim.Run(e, 5);
        // Measured after a few frames, so any small settling of the pin is part of the reference
        // and not counted as an error later.
        Vector3 offset = sword.Position - hand.Position;

        for (int i = 0; i < 60; i++)
        {
            // The hand turns 0.03 rad per frame and ends at 59 · 0.03 = 1.77 rad, about 101°.
            hand.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * 0.03f);
            Sim.Run(e, 1);
        }
        Vector3 expected = hand.Position + Vector3.Transform(offset, hand.Rotation);
        Assert.True(Vector3.Distance(expected, sword.Position) < 0.05f, $"expected {expected}, got {sword.Position}");
        // The absolute value is needed because q and -q are the same rotation. A dot product of
        // 0.999 allows about 5° between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(hand.Rotation, sword.Rotation)) > 0.999f);

        e.Destroy(pin);
        Sim.Run(e, 90);
        Assert.True(sword.Position.Y < 0.5f, $"let go, the sword falls: y = {sword.Position.Y}");
    }

    [Fact]
    public void A_joint_goes_with_its_body_and_comes_back_with_its_rest_pose_when_the_body_returns()
    {
        // Without gravity, b moves only by the velocity given to it below and by the joint.
        using var e = Sim.NewEngine(gravity: false);
        var a = Sim.Sphere(e, "A", Vector3.Zero, radius: 0.2f);
        a.IsKinematic = true;
        var b = Sim.Sphere(e, "B", new Vector3(0, 0, 1f), radius: 0.2f);
        b.PlaneLock = PlaneLock.PlayPlane;
        var joint = b.GameObject.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = a;
        joint.Anchor = new Vector3(0, 0, -0.5f);
        joint.LowTwistLimit = -5f;
        joint.HighTwistLimit = 5f;
        Sim.Run(e, 1);
        Assert.True(joint.IsConnected);

        a.Enabled = false;
        // No frame runs in between: disabling either body must drop the joint at once.
        Assert.False(joint.IsConnected);
        b.Velocity = new Vector3(0, 0, 2f);
        // One radian is about 57°, far outside the ±5° limits, and the velocity above carries b
        // out of reach of its anchor.
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        Sim.Run(e, 30);
        Assert.True(b.Position.Z > 1.5f);

        b.Velocity = Vector3.Zero;
        a.Enabled = true;
        Sim.Run(e, 60);
        Assert.True(joint.IsConnected);
        // Pulled back to the joint and turned back within the limits it had before.
        Assert.Equal(1f, Vector3.Distance(a.Position, b.Position), 0.02f);
        // This alone would also pass if the joint had taken b's turned pose as its new zero on
        // return. The check of the absolute rotation below rules that out.
        Assert.True(MathF.Abs(joint.TwistAngle) < 6f, $"twist {joint.TwistAngle}°");
        // The turn of a unit quaternion is 2 · acos|w|; 5° gives w = 0.99905. Min keeps a rounding
        // error above 1 from making Acos return NaN.
        float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(b.Rotation.W))) * MathX.Rad2Deg;
        Assert.True(turned < 6f, $"turned {turned}° from the rest pose");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bodies_held_kinematic_together_keep_their_joint_when_they_move_again(bool twice)
    {
        // A hanging pair: the top body on a joint to the world, the bottom one jointed to it. Holding both
        // kinematic makes the joints join two bodies that cannot move, which Jitter drops.
        using var e = Sim.NewEngine();
        var top = Sim.Sphere(e, "Top", new Vector3(0, 4f, 0), radius: 0.15f);
        var bottom = Sim.Sphere(e, "Bottom", new Vector3(0, 3f, 0), radius: 0.15f);
        // No ConnectedBody is set, so this joint ties the top body to the world at y = 4.5. The
        // link's joint lies at y = 3.5, midway between the bodies.
        var hang = top.GameObject.AddComponent<BallSocketJoint>();
        hang.Anchor = new Vector3(0, 0.5f, 0);
        var link = bottom.GameObject.AddComponent<BallSocketJoint>();
        link.ConnectedBody = top;
        link.Anchor = new Vector3(0, 0.5f, 0);
        link.LowTwistLimit = -180f;
        link.HighTwistLimit = 180f;
        Sim.Run(e, 30);

        for (int round = 0; round < (twice ? 2 : 1); round++)
        {
            top.IsKinematic = bottom.IsKinematic = true;
            var held = (top.Position, bottom.Position, bottom.Rotation);
            Sim.Run(e, 60);
            // Exact equality: while both are held, neither gravity nor the joints may shift them.
            Assert.Equal(held, (top.Position, bottom.Position, bottom.Rotation));
            top.IsKinematic = bottom.IsKinematic = false;
            // The scene has no floor, so in these frames a body whose joint was lost would fall
            // far below the height checked at the end.
            Sim.Run(e, 120);
        }
        Assert.True(hang.IsConnected && link.IsConnected);
        Assert.True(hang.AnchorGap < 0.01f, $"hang gap {hang.AnchorGap}");
        Assert.True(link.AnchorGap < 0.01f, $"link gap {link.AnchorGap}");
        Assert.True(bottom.Position.Y > 2.9f, $"the bottom body still hangs: y = {bottom.Position.Y}");
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_and_joints_of_their_own()
    {
        using var e = Sim.NewEngine();
        // The template is built outside the engine's scene; its parts must stay unsimulated, which
        // the last two assertions check.
        var template = new GameObject("Pendulum");
        var top = e.CreateObject("Top", template.Transform, new Vector3(0, 3f, 0));
        top.AddComponent<SphereCollider>().Radius = 0.2f;
        var topBody = top.AddComponent<Rigidbody>();
        topBody.IsKinematic = true;
        var bob = e.CreateObject("Bob", template.Transform, new Vector3(0, 2f, 0));
        bob.AddComponent<SphereCollider>().Radius = 0.2f;
        bob.AddComponent<Rigidbody>();
        var joint = bob.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = topBody;
        joint.Anchor = new Vector3(0, 1f, 0);

        var left = e.Instantiate(template, new Vector3(0, 0, -3f), Quaternion.Identity);
        var right = e.Instantiate(template, new Vector3(0, 0, 3f), Quaternion.Identity);
        Sim.Run(e, 1);
        // The copies are pushed in opposite directions, so each must swing by its own body and
        // joint.
        left.Transform.Find("Bob")!.GameObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 3f);
        right.Transform.Find("Bob")!.GameObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -3f);
        Sim.Run(e, 60);

        foreach (var copy in new[] { left, right })
        {
            var copyTop = copy.Transform.Find("Top")!;
            var copyBob = copy.Transform.Find("Bob")!;
            // The reference inside the copy must point to the copy's own Top and not to the
            // template's.
            Assert.Same(copyTop.GameObject.GetComponent<Rigidbody>(), copyBob.GameObject.GetComponent<BallSocketJoint>()!.ConnectedBody);
            Assert.Equal(1f, Vector3.Distance(copyTop.Position, copyBob.Position), 0.02f);
            Assert.True(MathF.Abs(copyBob.Position.Z - copyTop.Position.Z) > 0.2f, "each pendulum swings");
        }
        Assert.False(topBody.IsSimulated);
        Assert.Equal(new Vector3(0, 2f, 0), bob.Transform.Position);
    }
}
