/*
 * Keeps the stickman upright with forces applied on each physics step, using the ground state that
 * CharacterInformation works out. On the ground, one body is lifted according to head height; in
 * the air, a growing pull acts on the bodies. CharacterMovement.Jump also writes the gravity field
 * to start that pull early.
 */
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Lifts the stickman while grounded, pulls it down harder the longer it is airborne, and switches the
/// knees' constant forces.</summary>
public sealed class CharacterStanding : Component
{
    public Rigidbody? rigToLift;
    public AnimationCurve standForceCurve = new();
    public float standForceMultiplier = 1f;
    public float gravityForceMultiplayer = 1f;
    /// <summary>The extra-gravity ramp: airborne physics time, 0 on the ground.</summary>
    public float gravity;
    public List<Rigidbody> rigs = new();
    public bool useGravity = true;
    public ConstantForce? leftKneeForce, rightKneeForce;
    public CharacterInformation? info;

    protected internal override void Start()
    {
        rigs.Clear();
        GameObject.GetComponentsInChildren(rigs);
    }

    protected internal override void FixedUpdate()
    {
        if (info == null || info.freeze) return;
        if (Time.TimeScale < 0.1f) return;
        float dt = Time.DeltaTime;
        if (leftKneeForce != null && rightKneeForce != null)
        {
            // The knees keep their force for a short time after leaving the ground, so brief gaps
            // in contact do not switch it off. Death does, as it makes isFallen negative.
            bool on = info.sinceGrounded < CharacterTuning.KneeForceAirTime && info.isFallen > 0f;
            leftKneeForce.Enabled = on;
            rightKneeForce.Enabled = on;
        }
        // Half a second in the air from zero gives a ramp value of 0.5; landing or turning
        // useGravity off resets it.
        if (!info.isGrounded && useGravity) gravity += dt;
        else gravity = 0f;

        // Placed after the knee switch and the ramp, which must keep updating while the stickman
        // is dead; only the forces below are withheld.
        if (info.isFallen <= 0f) return;
        var down = MathX.Down * (dt * gravity * gravityForceMultiplayer);
        if (gravity > 0f)
        {
            for (int i = 0; i < rigs.Count; i++)
            {
                var rb = rigs[i];
                var parent = rb.Transform.Parent;
                // Bodies directly under a parent with this tag are left out of the extra pull.
                if (parent != null && parent.GameObject.CompareTag(Tags.IgnoreRigidbody)) continue;
                rb.AddForce(down, ForceMode.Acceleration);
            }
        }
        if (info.isGrounded && rigToLift != null)
        {
            float lift = standForceCurve.Evaluate(info.shortestDistanceFromHeadToGround) * standForceMultiplier
                         + rigToLift.Velocity.Length() * CharacterTuning.LiftSpeedDamping;
            rigToLift.AddForce(MathX.Up * (lift * dt), ForceMode.Acceleration);
        }
    }
}
