namespace Ragline.Content;

/// <summary>Every number that makes the stickman stand, walk, jump and tumble. Tuned by simulation (the headless
/// probes: stand, walk, jump, recover) and by eye in the training ground; change them together with the probes.</summary>
public static class StickmanTuning
{
    /// <summary>Seconds the stickman takes to glide to its spawn point between waves.</summary>
    public const float GlideSeconds = 0.6f;

    // Body: about two units tall, feet at y = 0 of the template.
    public const float HeadRadius = 0.2f;
    public const float HeadY = 1.84f;
    public const float NeckY = 1.64f;
    public const float ShoulderY = 1.58f;
    public const float ElbowY = 1.24f;
    public const float HandY = 0.92f;
    public const float WaistY = 1.2f;
    public const float HipJointY = 0.96f;
    public const float KneeY = 0.5f;
    public const float FootY = 0.02f;

    /// <summary>The head picture's width in head radii; the head's collider matches it.</summary>
    public const float HeadPictureScale = 2.3f;
    public const float ChestRadius = 0.14f;
    public const float HipRadius = 0.14f;
    public const float ArmRadius = 0.065f;
    public const float ThighRadius = 0.085f;
    public const float ShinRadius = 0.075f;

    // Masses: about 300 in all, heavy trunk, light limbs.
    public const float HeadMass = 12f;
    public const float ChestMass = 60f;
    public const float HipMass = 60f;
    public const float UpperArmMass = 14f;
    public const float LowerArmMass = 10f;
    public const float ThighMass = 30f;
    public const float ShinMass = 25f;
    public const float TotalMass = HeadMass + ChestMass + HipMass + 2 * (UpperArmMass + LowerArmMass + ThighMass + ShinMass);

    public const float BodyDrag = 2.5f;
    public const float BodyAngularDrag = 6.7f;
    /// <summary>Enough to settle a just-landed or just-spawned stickman's legs within a second or two.</summary>
    public const float LimbAngularDrag = 8f;
    /// <summary>Feet and floors both (the larger friction of a pair acts): low enough for the feet to slide a little,
    /// so a stride never trips the body.</summary>
    public const float Friction = 0.4f;

    // Joint limits in degrees (bending in the play plane is a twist about x).
    public const float NeckBend = 25f;
    public const float WaistCone = 30f;
    /// <summary>Degrees each arm is built away from the body (one to each side; they hang at about 20° under their
    /// weight), and how far it swings freely about that before the shoulder spring pulls it back: the arms read as
    /// arms, not as part of the trunk, and still swing some 20° with the stride.</summary>
    public const float ArmRestAngle = 38f;
    public const float ShoulderFree = 10f;
    public const float ShoulderSpring = 200f;
    public const float ShoulderDamper = 1f;
    public const float ElbowBendMin = -62f;
    public const float ElbowBendMax = 0f;
    /// <summary>Each thigh's cone about the hip's axis: wide enough for the stride, narrow enough that a hard landing
    /// cannot end in the splits.</summary>
    public const float HipCone = 35f;
    /// <summary>The knees bend one way only (a few degrees of give the other way), so the legs never cross into an X
    /// or a diamond.</summary>
    public const float KneeBendMin = -5f;
    public const float KneeBendMax = 100f;
    /// <summary>Degrees the knees are built bent: the legs hold about that bend in the air, so a jump tucks them,
    /// and straighten under the knee forces on the ground.</summary>
    public const float KneeRestBend = 30f;
    /// <summary>Knee strength: the running and standing knee springs are multiplied by it for these heavy legs.</summary>
    public const float KneeSpringScale = 1.75f;

    // Standing. The head is lifted, so the body hangs below it like a puppet. The lift curve is written as shares of
    // the whole body's weight by the head's height above the ground contact: a little under the whole weight at the
    // standing height keeps the feet pressed down, more when crouched or lying, none when stretched.
    public const float StandHeight = 1.774f;
    public const float StandShareRest = 0.589f;
    public const float StandShareLow = 1.6f;
    public const float StandShareFloor = 3f;
    /// <summary>The airborne pull's growth: low enough that a double jump lands at a speed the legs absorb without
    /// bouncing back off the ground.</summary>
    public const float GravityForceMultiplier = 300f;
    /// <summary>Downward pull on each shin while standing (acceleration): keeps the feet on the ground and the knees
    /// straight. The lift above carries it too, so much more yanks the head hard enough to open the neck.</summary>
    public const float KneeForce = 8f;
    /// <summary>Sideways pull on each shin while standing, one each way: the legs stand as a narrow V with the feet
    /// some 0.75 apart, which also lands a jump on a wider base.</summary>
    public const float KneeSpread = 6f;

    // Balance, gait and facing.
    public const float BalanceForce = 0.3f;
    public const float StepTorque = 1500f;
    public const float StepArmForce = 47f;
    public const float RotationForce = 110f;

    // The physics solver, measured with the benchmark and the probes: one substep and (4, 2) iterations keep the
    // stickmen's joints tight enough to look right and leave room for a crowd of 32 at eight times real time.
    public const int SolverSubsteps = 1;
    public static readonly (int Solver, int Relaxation) SolverIterations = (4, 2);

    // Walking and jumping.
    public const float WalkForce = 460f;
    public const float JumpVelocity = 10.3f;
    public const float JumpTime = 0.5f;
}
