using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Pushes the knee of the more upright leg along the legs' lean, so the feet stay under the body.</summary>
public sealed class CharacterBalance : Component
{
    public CharacterInformation? info;
    public Rigidbody? leftKnee, rightKnee, leftLeg, rightLeg;
    public float balanceForce = 1f;

    protected internal override void Update()
    {
        if (info == null || info.isFallen <= 0f || !info.isGrounded) return;
        if (leftLeg == null || rightLeg == null) return;
        Vector3 upL = leftLeg.Transform.Up, upR = rightLeg.Transform.Up;
        float aL = MathX.Angle(upL, MathX.Up);
        float aR = MathX.Angle(upR, MathX.Up);
        var knee = aL < aR ? leftKnee : rightKnee;
        if (knee == null) return;
        Vector3 s = upL + upR;
        knee.AddForce(new Vector3(s.X, 0, s.Z) * (CharacterTuning.BalancePush * balanceForce * Time.DeltaTime), ForceMode.Acceleration);
    }
}
