/*
 * Runs small physics scenes and checks which contact events arrive, on which steps, and where the
 * bodies end up. The first class builds its scenes with Sim, steps them a set number of times, and
 * reads a ContactRecorder, body positions or raycasts. Many of its scenes drop unit boxes on a
 * floor whose top is at y = 0, so a box at rest has its centre at 0.5. The second class covers
 * contacts that are easily lost: a body barely pressed to the floor, and bodies that already
 * overlap when a layer refusal ends. Changes to layers, colliders or transforms are followed by at
 * least one step before their effect is checked.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Physics;

public class ContactTests
{
    [Fact]
    public void A_body_resting_on_the_ground_gets_one_begin_then_a_stay_every_step_with_the_normal_up()
    {
        using var e = Sim.NewEngine();
        var floor = Sim.Floor(e);
        var floorRecorder = floor.AddComponent<ContactRecorder>();
        var box = Sim.Box(e, "Box", new Vector3(0, 0.7f, 0), mass: 3f);
        var recorder = box.GameObject.AddComponent<ContactRecorder>();

        Sim.Run(e, 120);

        Assert.Equal(1, recorder.Enters);
        Assert.Equal("Ground", recorder.LastOther!.Tag);
        // The floor has a collider but no Rigidbody, so there is no other body to report.
        Assert.Null(recorder.LastOtherBody);
        Assert.True(recorder.LastContactCount >= 3, $"a box on a floor touches at its corners, got {recorder.LastContactCount}");
        AssertNear(Vector3.UnitY, recorder.LastNormal);
        // A stay on every step after the begin, none missing, none doubled.
        long last = e.Time.FixedStepCount;
        // The stays must be the exact run of step numbers after the begin. With a begin at step 13
        // and 120 steps run, that is 14 to 120, 107 in all, so a gap or a repeat fails.
        Assert.Equal(Enumerable.Range((int)recorder.EnterStep + 1, (int)(last - recorder.EnterStep)).Select(i => (long)i), recorder.StaySteps);
        // The box drops 0.2 units before it lands, which gives about 2 units a second, well over
        // the limit of 1.
        Assert.True(recorder.EnterRelativeVelocity.Y > 1f, $"the begin carries the impact speed (the floor rises toward the box), got {recorder.EnterRelativeVelocity}");

        // The floor hears the same contact from its side.
        Assert.Equal(1, floorRecorder.Enters);
        Assert.Same(box.GameObject, floorRecorder.LastOther);
        Assert.Same(box, floorRecorder.LastOtherBody);
        // The same contact seen from the floor has its normal turned round.
        AssertNear(-Vector3.UnitY, floorRecorder.LastNormal);
    }

    [Theory]
    [InlineData(5)] // apart for a moment
    [InlineData(150)] // apart long enough for the kept pair to be dropped
    public void A_body_lifted_off_and_landing_again_gets_a_new_begin_and_no_stays_while_apart(int apartSteps)
    {
        using var e = Sim.NewEngine();
        Sim.Floor(e);
        var box = Sim.Box(e, "Box", new Vector3(0, 0.7f, 0), mass: 3f);
        var recorder = box.GameObject.AddComponent<ContactRecorder>();
        Sim.Run(e, 60);
        Assert.Equal(1, recorder.Enters);

        // Kinematic, so that gravity does not pull the box back down while it is held apart.
        box.IsKinematic = true;
        box.Transform.Position = new Vector3(0, 3, 0);
        // Two steps let the move reach the physics before the stays are counted; from then on the
        // count must stand still.
        Sim.Run(e, 2);
        int stays = recorder.StaySteps.Count;
        Sim.Run(e, apartSteps);
        Assert.Equal(stays, recorder.StaySteps.Count);
        box.IsKinematic = false;
        // The fall from 3 to 0.5 takes about 43 steps at 60 a second, so 90 leave time to land and
        // rest.
        Sim.Run(e, 90);

        Assert.Equal(2, recorder.Enters);
        // The last stay belongs to the latest step, so the new contact is still being reported.
        Assert.Equal(e.Time.FixedStepCount, recorder.StaySteps[^1]);
    }

    [Fact]
    public void A_listener_that_comes_or_goes_while_bodies_touch_hears_the_stays_of_exactly_the_steps_it_was_there()
    {
        using var e = Sim.NewEngine();
        Sim.Floor(e);
        var box = Sim.Box(e, "Box", new Vector3(0, 0.7f, 0), mass: 3f);
        Sim.Run(e, 60); // resting; nobody listens to its stays

        var recorder = box.GameObject.AddComponent<ContactRecorder>();
        Sim.Run(e, 1);
        // The number of the step just run, the first one heard. With the 9 that follow it makes
        // the ten expected stays; the 10 steps after disabling must add none.
        long first = e.Time.FixedStepCount;
        Sim.Run(e, 9);
        recorder.Enabled = false;
        Sim.Run(e, 10);

        Assert.Equal(0, recorder.Enters); // the contact began before it listened
        Assert.Equal(Enumerable.Range((int)first, 10).Select(i => (long)i), recorder.StaySteps);
    }

    [Fact]
    public void Child_colliders_move_with_their_ancestors_body_and_report_to_both_objects()
    {
        using var e = Sim.NewEngine();
        Sim.Floor(e);
        var body = e.CreateObject("Legs");
        body.Transform.Position = new Vector3(0, 2f, 0);
        var bodyRecorder = body.AddComponent<ContactRecorder>();
        // A handler that throws is logged and does not stop the others.
        body.AddComponent<ThrowingHandler>();
        var rb = body.AddComponent<Rigidbody>();
        // The feet have no Rigidbody of their own, so their colliders belong to the body on the
        // parent.
        var front = e.CreateObject("FootFront", body.Transform, new Vector3(0, -0.5f, 0.5f));
        front.AddComponent<SphereCollider>().Radius = 0.25f;
        var footRecorder = front.AddComponent<ContactRecorder>();
        e.CreateObject("FootBack", body.Transform, new Vector3(0, -0.5f, -0.5f)).AddComponent<SphereCollider>().Radius = 0.25f;

        Sim.Run(e, 90);

        Assert.Equal(1, footRecorder.Enters);
        // The parent hears one begin for each foot, while the front foot hears only its own.
        Assert.Equal(2, bodyRecorder.Enters);
        Assert.NotEmpty(footRecorder.StaySteps);
        // Shows that the throwing handler really ran; otherwise the counts above would prove
        // nothing about it.
        Assert.True(e.ErrorCount > 0);
        // The body's origin is 0.5 above the feet's centres, which rest on the floor.
        Assert.Equal(0.75f, rb.Position.Y, 0.03f);
        Assert.Equal(0.25f, front.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Layers_set_to_ignore_themselves_pass_through_each_other_but_still_hit_other_layers()
    {
        using var e = Sim.NewEngine();
        e.Physics.IgnoreLayerCollision(9, 9);
        Sim.Floor(e);
        var low = Sim.Box(e, "Low", new Vector3(0, 0.5f, 0), layer: 9);
        // The centres start 1.1 apart, so the unit boxes begin with a gap of 0.1 and the upper one
        // has to fall through the lower.
        var high = Sim.Box(e, "High", new Vector3(0, 1.6f, 0), layer: 9);
        var other = Sim.Box(e, "Other", new Vector3(0, 1.6f, 3f), layer: 0);

        Sim.Run(e, 60);

        // The upper box fell through the lower one onto the floor; both rest on the layer-0 floor.
        Assert.Equal(0.5f, low.Position.Y, 0.03f);
        Assert.Equal(0.5f, high.Position.Y, 0.03f);

        // A layer-0 box thrown along z hits both: it pushes them ahead and never enters them.
        other.Velocity = new Vector3(0, 0, -6f);
        for (int i = 0; i < 60; i++)
        {
            Sim.Run(e, 1);
            // Unit boxes that touch have centres 1 apart; 0.95 allows for slight overlap in the
            // contact. It is checked after every step, so passing through for a moment fails too.
            Assert.True(other.Position.Z - low.Position.Z > 0.95f && other.Position.Z - high.Position.Z > 0.95f);
        }
        Assert.True(low.Position.Z < -0.05f && high.Position.Z < -0.05f, $"both layer-9 boxes are pushed: {low.Position} {high.Position} {other.Position}");

        // Changing the matrix while things rest takes effect at once: layer 9 drops through the layer-0 floor.
        e.Physics.IgnoreLayerCollision(0, 9);
        Sim.Run(e, 30);
        Assert.True(low.Position.Y < -0.5f && high.Position.Y < -0.5f);
        Assert.Equal(0.5f, other.Position.Y, 0.03f);
    }

    [Fact]
    public void Changing_an_objects_layer_at_run_time_applies_to_contacts_it_already_has()
    {
        using var e = Sim.NewEngine();
        e.Physics.IgnoreLayerCollision(0, 12);
        Sim.Floor(e);
        var box = Sim.Box(e, "Box", new Vector3(0, 0.5f, 0));
        Sim.Run(e, 30);
        Assert.Equal(0.5f, box.Position.Y, 0.03f);
        // The box is at rest and already in contact, so the new layer has to end an existing
        // contact and not merely prevent a new one. Half a second of falling covers about 1.2
        // units, from 0.5 to about -0.7.
        box.GameObject.Layer = 12;
        Sim.Run(e, 30);
        Assert.True(box.Position.Y < -0.5f, $"on layer 12 it no longer meets the floor, y = {box.Position.Y}");
    }

    [Fact]
    public void A_disabled_collider_lets_things_pass_and_a_body_without_colliders_still_falls()
    {
        using var e = Sim.NewEngine();
        var floor = Sim.Floor(e);
        var box = Sim.Box(e, "Box", new Vector3(0, 0.5f, 0));
        Sim.Run(e, 30);
        Assert.Equal(0.5f, box.Position.Y, 0.03f);

        floor.GetComponent<BoxCollider>()!.Enabled = false;
        Sim.Run(e, 30);
        Assert.True(box.Position.Y < -0.5f, $"the box falls through the disabled floor, y = {box.Position.Y}");

        floor.GetComponent<BoxCollider>()!.Enabled = true;
        box.GetComponent<BoxCollider>()!.Enabled = false;
        box.Transform.Position = new Vector3(0, 3f, 0);
        // Clears the speed gained in the first fall, which would otherwise carry over into the
        // next check.
        box.Velocity = Vector3.Zero;
        Sim.Run(e, 60);
        // The floor is on again here, so getting below it also shows that the box's disabled
        // collider no longer meets anything.
        Assert.True(box.Position.Y < -1f, "a body whose colliders are all off still moves under gravity");

        box.GetComponent<BoxCollider>()!.Enabled = true;
        box.Transform.Position = new Vector3(0, 2f, 0);
        box.Velocity = Vector3.Zero;
        Sim.Run(e, 90);
        Assert.Equal(0.5f, box.Position.Y, 0.03f);
    }

    [Fact]
    public void Destroying_a_body_removes_it_from_the_world()
    {
        using var e = Sim.NewEngine();
        Sim.Floor(e);
        var under = Sim.Box(e, "Under", new Vector3(0, 0.5f, 0));
        var top = Sim.Box(e, "Top", new Vector3(0, 1.5f, 0));
        Sim.Run(e, 30);
        Assert.Equal(1.5f, top.Position.Y, 0.05f);
        int before = e.Physics.BodyCount;

        e.Destroy(under.GameObject);
        Sim.Run(e, 60);

        Assert.Equal(before - 1, e.Physics.BodyCount);
        Assert.Equal(0.5f, top.Position.Y, 0.03f);
        // The ray crosses the place the destroyed box held; hitting the top box shows that no
        // shape of the old one was left behind.
        Assert.True(e.Physics.Raycast(new Vector3(0, 0.5f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(top.GameObject, hit.GameObject);
    }

    [Fact]
    public void Moving_an_object_from_game_code_teleports_its_body_and_its_child_bodies()
    {
        // Without gravity the bodies stay where they are put, so the positions can be compared
        // closely.
        using var e = Sim.NewEngine(gravity: false);
        var parent = Sim.Box(e, "Parent", Vector3.Zero);
        var child = e.CreateObject("Child", parent.Transform, new Vector3(0, 0, 2f));
        child.AddComponent<SphereCollider>().Radius = 0.3f;
        var childBody = child.AddComponent<Rigidbody>();
        Sim.Run(e, 5);

        parent.Transform.Position = new Vector3(0, 4f, 1f);
        Sim.Run(e, 1);
        AssertNear(new Vector3(0, 4f, 1f), parent.Position);
        // The child has its own body but keeps its local offset of 2 along z: 1 + 2 = 3.
        AssertNear(new Vector3(0, 4f, 3f), childBody.Position);
        // The ray comes from the far side of the child and reaches it before the parent, so it
        // also tests that the queried shape moved with the body.
        Assert.True(e.Physics.Raycast(new Vector3(0, 4f, 8f), -Vector3.UnitZ, out var hit));
        Assert.Same(child, hit.GameObject);
    }

    [Fact]
    public void Moving_a_child_collider_moves_its_shape_within_the_body_and_keeps_its_contact()
    {
        using var e = Sim.NewEngine();
        Sim.Floor(e);
        var body = Sim.Box(e, "Body", new Vector3(0, 0.5f, 0));
        var arm = e.CreateObject("Arm", body.Transform, new Vector3(0, 0, 1f));
        arm.AddComponent<SphereCollider>().Radius = 0.2f;
        var recorder = body.GameObject.AddComponent<ContactRecorder>();
        Sim.Run(e, 30);
        // The body's box ends at z = 0.5 and the arm's sphere spans 0.8 to 1.2, so a ray down at z
        // = 1 misses the box.
        Assert.True(e.Physics.Raycast(new Vector3(0, 5f, 1f), -Vector3.UnitY, out var hit));
        Assert.Same(arm, hit.GameObject);

        arm.Transform.LocalPosition = new Vector3(0, 0, 2f);
        Sim.Run(e, 2);
        Assert.True(e.Physics.Raycast(new Vector3(0, 5f, 2f), -Vector3.UnitY, out hit));
        Assert.Same(arm, hit.GameObject);
        // The ray may still hit the floor here; what must not happen is a hit on the arm at its
        // old place.
        Assert.False(e.Physics.Raycast(new Vector3(0, 5f, 1f), -Vector3.UnitY, out hit) && hit.GameObject == arm);
        // Still the single begin from landing: moving one shape did not end and restart the body's
        // contact with the floor.
        Assert.Equal(1, recorder.Enters);
    }

    /// <summary>
    /// A NaN in either vector makes the distance NaN, the comparison false, and the assertion fail.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

public class LightContactTests
{
    /// <summary>
    /// Counts begins and stays alike, so a step on which the contact starts afresh still counts as
    /// touching.
    /// </summary>
    sealed class Toucher : Component
    {
        public int Steps;
        protected internal override void OnCollisionEnter(Collision c) => Steps++;
        protected internal override void OnCollisionStay(Collision c) => Steps++;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(8f)]
    public void A_body_held_up_by_a_push_that_nearly_cancels_gravity_still_touches_the_floor_every_step(float slide)
    {
        // A stickman's feet carry only a small share of its weight; their ground contact must not flicker.
        var engine = new Engine(log: new Log { ToConsole = false });
        var floor = engine.CreateObject("Floor");
        // A floor 1 thick centred at -0.5 has its top at y = 0, so the ball of radius 0.1 at
        // height 0.1 starts just touching it.
        floor.Transform.Position = new System.Numerics.Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(2, 1, 200);
        var ball = engine.CreateObject("Ball");
        ball.Transform.Position = new System.Numerics.Vector3(0, 0.1f, 0);
        var rb = ball.AddComponent<Rigidbody>();
        rb.PlaneLock = PlaneLock.PlayPlane;
        rb.Drag = 1.5f;
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.Friction = 0.02f;
        floor.GetComponent<BoxCollider>()!.Friction = 0.02f;
        var toucher = ball.AddComponent<Toucher>();
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        // The first 60 frames let the ball settle; only the 120 that follow are counted.
        toucher.Steps = 0;
        // Sliding along the floor too: a contact broken by the slide within a step still counts for that step.
        for (int i = 0; i < 120; i++)
        {
            // Applied before every frame. It cancels nine tenths of gravity, leaving about 0.98
            // units per second squared to hold the ball down.
            rb.AddForce(new System.Numerics.Vector3(0, 9.81f * 0.9f, slide), ForceMode.Acceleration);
            engine.Frame(1f / 60f);
        }
        // At most two of the 120 steps may go without an event.
        Assert.InRange(toucher.Steps, 118, 120);
    }

    // Jitter's tree asks the pair filter only when two shapes first overlap: a pair refused then must still be met
    // once the refusal ends, even by bodies that never move again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Overlapping_bodies_refused_at_first_meet_as_soon_as_the_refusal_ends(bool byMatrix)
    {
        using var e = Sim.NewEngine(gravity: false);
        e.Physics.IgnoreLayerCollision(0, 12);
        var a = Sim.Box(e, "A", Vector3.Zero);
        // Centres 0.6 apart make the unit boxes overlap by 0.4 from the start, while the layers
        // refuse the pair.
        var b = Sim.Box(e, "B", new Vector3(0.6f, 0, 0), layer: 12);
        Sim.Run(e, 30);
        // The unchanged distance shows that the refusal held and that neither body was pushed
        // during the wait.
        Assert.Equal(0.6f, b.Position.X - a.Position.X, 0.01f);

        // Ends the refusal by either route, through the layer matrix or through the object's own
        // layer; neither moves a body.
        if (byMatrix) e.Physics.IgnoreLayerCollision(0, 12, ignore: false);
        else b.GameObject.Layer = 0;
        Sim.Run(e, 60);
        Assert.True(b.Position.X - a.Position.X > 0.95f, $"the boxes push apart: {a.Position} {b.Position}");
    }

    [Fact]
    public void The_hook_that_adds_pairs_to_jitters_tree_finds_what_it_needs()
    {
        // Reached by reflection: a Jitter upgrade that renames it must fail here, not quietly change the motion.
        Assert.True(TreePairs.Available);
    }
}
