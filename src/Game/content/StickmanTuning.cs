namespace Ragline.Content;

/// <summary>Every number that makes the stickman stand, walk, jump and tumble. Tuned by simulation (the headless
/// probes) and by eye in the training ground; change them together with the probe results.</summary>
public static class StickmanTuning
{
    // Body: about two units tall, feet at y = 0 of the template.
    public static float HeadRadius = 0.2f;
    public static float HeadY = 1.84f;
    public static float NeckY = 1.64f;
    public static float ShoulderY = 1.58f;
    public static float ElbowY = 1.24f;
    public static float HandY = 0.92f;
    public static float WaistY = 1.2f;
    public static float HipJointY = 0.96f;
    public static float KneeY = 0.5f;
    public static float FootY = 0.02f;

    public static float ChestRadius = 0.14f;
    public static float HipRadius = 0.14f;
    public static float ArmRadius = 0.065f;
    public static float ThighRadius = 0.085f;
    public static float ShinRadius = 0.075f;

    // Masses: about 300 in all, heavy trunk, light limbs.
    public static float HeadMass = 12f;
    public static float ChestMass = 60f;
    public static float HipMass = 60f;
    public static float UpperArmMass = 14f;
    public static float LowerArmMass = 10f;
    public static float ThighMass = 30f;
    public static float ShinMass = 25f;

    public static float BodyDrag = 1.2f;
    public static float BodyAngularDrag = 6f;
    public static float LimbAngularDrag = 3f;
    public static float Friction = 0.8f;

    // Joint limits in degrees (bending in the play plane is a twist about x).
    public static float NeckBend = 25f;
    public static float WaistCone = 30f;
    public static float ShoulderBend = 170f;
    public static float ElbowBendMin = -140f;
    public static float ElbowBendMax = 0f;
    public static float HipCone = 110f;
    public static float KneeBendMin = 0f;
    public static float KneeBendMax = 130f;
    public static float KneeSpringScale = 1f;

    // Standing: the lift at the standing height holds the whole body up by the chest:
    // (total mass / chest mass) × 9.81 / step time ≈ 3000.
    public static float TotalMass => HeadMass + ChestMass + HipMass + 2 * (UpperArmMass + LowerArmMass + ThighMass + ShinMass);
    public static float StandHeight = 1.72f;
    public static float StandShareRest = 0.8f;
    public static float StandShareLow = 1.6f;
    public static float StandShareFloor = 3f;
    public static float LiftHead = 1f;
    public static int MoveRig = 1;
    public static float GravityForceMultiplier = 900f;
    public static float KneeForce = 0f;

    // Balance, gait and facing.
    public static float BalanceForce = 0.15f;
    public static float StepTorque = 1500f;
    public static float StepArmForce = 300f;
    public static float RotationForce = 300f;

    // Walking and jumping.
    public static float WalkForce = 300f;
    public static float JumpVelocity = 7f;
    public static float JumpTime = 0.5f;

    // Angular speed caps (radians per second).
    public static float HubAngularCap = 20f;
    public static float PartAngularCap = 30f;
}
