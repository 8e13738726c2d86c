namespace Ragline.Content;

/// <summary>Every number that makes the stickman stand, walk, jump and tumble. Tuned by simulation (the headless
/// probes) and by eye in the training ground; change them together with the probe results.</summary>
public static class StickmanTuning
{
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

    public const float BodyDrag = 1.2f;
    public const float BodyAngularDrag = 6f;
    public const float LimbAngularDrag = 3f;
    public const float Friction = 0.8f;

    // Joint limits in degrees (bending in the play plane is a twist about x).
    public const float NeckBend = 25f;
    public const float WaistCone = 30f;
    public const float ShoulderBend = 170f;
    public const float ElbowBendMin = -140f;
    public const float ElbowBendMax = 0f;
    public const float HipCone = 110f;
    public const float KneeBendMin = 0f;
    public const float KneeBendMax = 130f;

    // Standing: the lift at the standing height holds the whole body up by the chest:
    // (total mass / chest mass) × 9.81 / step time ≈ 3000.
    public const float StandForceAtRest = 3000f;
    public const float StandHeight = 1.8f;
    public const float StandForceCrouched = 5200f;
    public const float StandForceStretched = 0f;
    public const float GravityForceMultiplier = 900f;
    public const float KneeForce = 0f;

    // Balance, gait and facing.
    public const float BalanceForce = 0.15f;
    public const float StepTorque = 1500f;
    public const float StepArmForce = 300f;
    public const float RotationForce = 300f;

    // Walking and jumping.
    public const float WalkForce = 300f;
    public const float JumpVelocity = 7f;
    public const float JumpTime = 0.5f;

    // Angular speed caps (radians per second).
    public const float HubAngularCap = 20f;
    public const float PartAngularCap = 30f;
}
