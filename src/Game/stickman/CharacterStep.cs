/*
 * Produces a run from torques and pushes on the limbs instead of a recorded animation.
 * PlayRunAnimation and StopRunAnimation set the running flag and swap the knee springs, and Update
 * does the swinging while the flag is set. The sign in side says which way each leg turns and
 * flips whenever the stride is wide enough.
 */
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>The running gait: swings the legs against each other and the arms forward, switching legs when they
/// are spread wide.</summary>
public sealed class CharacterStep : Component
{
    public static readonly JointSpring RunningKnee = new(40f, 5f);
    public static readonly JointSpring StandingKnee = new(4f, 0f);

    public Rigidbody? leftLeg, rightLeg, leftElbow, leftHand, rightElbow, rightHand;
    public BallSocketJoint? leftKnee, rightKnee;
    public float torque;
    public float force;
    public CharacterInformation? info;
    public Transform? hip;
    public float legAngle = 70f;
    public float switchTime = 0.3f;
    public float counter;
    public float side = 1f;
    public bool running;

    public void PlayRunAnimation()
    {
        running = true;
        SetKnees(RunningKnee);
    }

    public void StopRunAnimation()
    {
        running = false;
        SetKnees(StandingKnee);
    }

    void SetKnees(JointSpring spring)
    {
        if (leftKnee != null) leftKnee.TwistLimitSpring = spring;
        if (rightKnee != null) rightKnee.TwistLimitSpring = spring;
    }

    protected internal override void Update()
    {
        // Death ends the run, so after a respawn PlayRunAnimation has to be called again before
        // the legs swing.
        if (info == null || !info.isAlive) { running = false; return; }
        float dt = Time.DeltaTime;
        counter += dt;
        if (hip == null || leftLeg == null || rightLeg == null) return;
        if (running && info.sinceGrounded < CharacterTuning.StrideAirTime)
        {
            var axis = hip.Right * (dt * side * torque);
            // Equal and opposite torques swing one leg forward as the other goes back.
            leftLeg.AddTorque(axis, ForceMode.Acceleration);
            rightLeg.AddTorque(-axis, ForceMode.Acceleration);
            var push = hip.Forward * (dt * force);
            leftElbow?.AddForce(push, ForceMode.Acceleration);
            leftHand?.AddForce(push, ForceMode.Acceleration);
            rightElbow?.AddForce(push, ForceMode.Acceleration);
            rightHand?.AddForce(push, ForceMode.Acceleration);
        }
        // Both the angle and the time must be exceeded. At the defaults, legs 80 degrees apart
        // after 0.2 seconds keep swinging and switch once 0.3 has passed; without the wait, legs
        // still spread wide would flip again on the next frame.
        if (MathX.Angle(leftLeg.Transform.Up, rightLeg.Transform.Up) > legAngle && counter > switchTime
            && info.sinceGrounded < CharacterTuning.LegSwitchGroundTime && running)
        {
            side = -side;
            counter = 0f;
        }
    }
}
