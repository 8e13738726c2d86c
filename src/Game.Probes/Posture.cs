using System.Numerics;
using Ragline.Content;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>What a player sees of a stickman's posture.</summary>
public static class Posture
{
    public const float UprightChestAngle = 20f;
    public const float UprightHeadHeight = 1.2f;

    /// <summary>The legs as the balance holds them: thighs and shins, left then right.</summary>
    static CharacterBalance Legs(CharacterInformation info) => info.GetComponent<CharacterBalance>()!;

    static float FootY(Rigidbody shin) => shin.Transform.Find(StickmanTemplate.LimbBottom)!.Position.Y;

    /// <summary>The height of the lower foot (the bottom of the lower shin).</summary>
    public static float LowerFoot(CharacterInformation info)
    {
        var legs = Legs(info);
        return MathF.Min(FootY(legs.leftKnee!), FootY(legs.rightKnee!));
    }

    public static float HeadHeight(CharacterInformation info) => info.headTransform!.Position.Y - LowerFoot(info);

    public static float ChestTilt(CharacterInformation info) => MathX.Angle(info.mainRig!.Transform.Up, MathX.Up);

    /// <summary>Degrees between the two thighs.</summary>
    public static float Stride(CharacterInformation info) => MathX.Angle(Legs(info).leftLeg!.Transform.Up, Legs(info).rightLeg!.Transform.Up);

    /// <summary>Whether the legs are drawn as an X or a diamond: the knees lie the other way round along the screen
    /// than the feet (each pair clearly apart), or they bow out well beyond the feet.</summary>
    public static bool KneesCrossed(CharacterInformation info)
    {
        var legs = Legs(info);
        float knees = KneeZ(legs.leftKnee!) - KneeZ(legs.rightKnee!);
        float feet = FeetGap(info);
        bool crossed = MathF.Abs(knees) > CrossGap && MathF.Abs(feet) > CrossGap && MathF.Sign(knees) != MathF.Sign(feet);
        return crossed || MathF.Abs(knees) > MathF.Abs(feet) + BowGap;
    }

    static float KneeZ(Rigidbody shin) => shin.Transform.Find(StickmanTemplate.LimbTop)!.Position.Z;

    /// <summary>Signed distance along the screen between the feet.</summary>
    public static float FeetGap(CharacterInformation info)
    {
        var legs = Legs(info);
        return legs.leftKnee!.Transform.Find(StickmanTemplate.LimbBottom)!.Position.Z
               - legs.rightKnee!.Transform.Find(StickmanTemplate.LimbBottom)!.Position.Z;
    }

    public const float BowGap = 0.12f;
    public const float CrossGap = 0.04f;

    /// <summary>The upper arms, as the gait swings them.</summary>
    public static Rigidbody UpperArm(CharacterInformation info, bool left)
    {
        var step = info.GetComponent<CharacterStep>()!;
        return left ? step.leftElbow! : step.rightElbow!;
    }

    /// <summary>Signed degrees in the play plane from the chest's axis to an upper arm's (0: hanging flat against the
    /// body).</summary>
    public static float ArmAngle(CharacterInformation info, bool left) =>
        PlaneAngle(info.mainRig!.Transform.Up, UpperArm(info, left).Transform.Up);

    /// <summary>Degrees an upper arm stands away from the chest's axis, either way.</summary>
    public static float ArmSpread(CharacterInformation info, bool left) => MathF.Abs(ArmAngle(info, left));

    /// <summary>Degrees a knee is bent (between thigh and shin).</summary>
    public static float KneeBend(CharacterInformation info, bool left)
    {
        var legs = Legs(info);
        return left ? MathX.Angle(legs.leftLeg!.Transform.Up, legs.leftKnee!.Transform.Up)
                    : MathX.Angle(legs.rightLeg!.Transform.Up, legs.rightKnee!.Transform.Up);
    }

    /// <summary>Signed angle from a to b about the x axis (the play plane is y–z).</summary>
    static float PlaneAngle(Vector3 a, Vector3 b) =>
        MathF.Atan2(a.Y * b.Z - a.Z * b.Y, a.Y * b.Y + a.Z * b.Z) * MathX.Rad2Deg;

    /// <summary>Standing tall: upright with the head near its standing height, not crouched.</summary>
    public static bool StandingTall(CharacterInformation info) =>
        ChestTilt(info) <= UprightChestAngle && HeadHeight(info) >= StandingHeadHeight;

    public const float StandingHeadHeight = 1.6f;

    public static bool Upright(CharacterInformation info) =>
        ChestTilt(info) <= UprightChestAngle && HeadHeight(info) >= UprightHeadHeight;

    /// <summary>A joint opened wider than this has come apart.</summary>
    public const float BrokenJointGap = 0.1f;

    /// <summary>The largest gap between the two sides of any of the stickman's joints.</summary>
    public static float MaxJointGap(CharacterInformation info)
    {
        float gap = 0;
        foreach (var j in info.GameObject.GetComponentsInChildren<PhysicsJoint>()) gap = MathF.Max(gap, j.AnchorGap);
        return gap;
    }

    /// <summary>Upright with every joint holding.</summary>
    public static bool Standing(CharacterInformation info) => Upright(info) && MaxJointGap(info) < BrokenJointGap;
}
