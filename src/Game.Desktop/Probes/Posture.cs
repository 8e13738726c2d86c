using System.Numerics;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Desktop.Probes;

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
